/*
 * Tests a set of small widgets and helper components, from sliders and sorting layers to timers,
 * hit filters and endless animations. Each test builds its own objects, with UI ones placed under
 * the shared canvas field, then either calls the component directly or lets frames pass and reads
 * the changed state. Components that act on being enabled are set up on an inactive object, which
 * is switched on once the fields are filled in. Time comes from the fixture's Frames and Run, and
 * one test replaces the clock to control the frame length exactly.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Effects;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Physics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Tests.Core.Widgets;

public class SmallComponentTests : GameFixture
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no widgets are left on the
    /// canvas from another test.
    /// </summary>
    private readonly Canvas _canvas;

    public SmallComponentTests() => _canvas = UiFactory.Canvas("Ui");

    [Fact]
    public void A_whole_number_slider_shows_the_steps_below_its_top_and_caps_its_value()
    {
        var slider = UiFactory.Object("Slider", _canvas.Transform).GameObject.AddComponent<Slider>();
        // The slider itself would allow 10, so the lower caps seen below come from
        // SliderWholeNumber.
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var steps = slider.GameObject.AddComponent<SliderWholeNumber>();
        steps.m_imageBackgrounds = Enumerable.Range(0, 5).Select(i => UiFactory.Image("Bg" + i, slider.Transform)).ToArray<Image?>();
        steps.m_imageCovers = Enumerable.Range(0, 5).Select(i => UiFactory.Image("Cover" + i, slider.Transform)).ToArray<Image?>();
        steps.m_max = 2;
        // The first frame lets the component find the slider on its own object and take its
        // starting value from m_max.
        Frames(1);
        Assert.Same(slider, steps.m_slider);
        Assert.Equal(2, slider.Value);

        // A top of 4 shows three steps: images 0 to 2 are on, 3 and 4 are off, and the value
        // starts at 3. set_value still goes up to 4, so 9 is cut to 4 while 1 passes unchanged.
        steps.init_slider(4);
        Assert.Equal(new[] { true, true, true, false, false }, steps.m_imageBackgrounds.Select(i => i!.GameObject.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false, false }, steps.m_imageCovers.Select(i => i!.GameObject.ActiveSelf));
        Assert.Equal(3, slider.Value);
        steps.set_value(9);
        Assert.Equal(4, slider.Value);
        steps.set_value(1);
        Assert.Equal(1, slider.Value);
    }

    [Fact]
    public void Sorting_components_put_renderers_on_one_layer_in_consecutive_orders()
    {
        SortingLayers.Define("Default", "Effect");
        var holder = new GameObject("Fx");
        var parts = Enumerable.Range(0, 3).Select(i => new GameObject("P" + i, holder.Transform).AddComponent<ParticleSystem>()).ToArray();
        var sorting = holder.AddComponent<SortingLayer>();
        sorting.m_meshRenderers = parts.ToArray<Drawable?>();
        // The given order goes to the first renderer and the others count up in array order, so
        // the array decides who is drawn on top.
        sorting.set_order(100);
        sorting.set_layer("Effect");
        Assert.Equal(new[] { 100, 101, 102 }, parts.Select(p => p.SortingOrder));
        Assert.All(parts, p => Assert.Equal("Effect", p.SortingLayer));

        var sprites = Enumerable.Range(0, 2).Select(i => new GameObject("S" + i).AddComponent<SpriteRenderer>()).ToArray();
        var spriteSorting = holder.AddComponent<SpriteSortingLayer>();
        spriteSorting.m_spriteRenderers = sprites.ToArray<SpriteRenderer?>();
        spriteSorting.set_order(7);
        Assert.Equal(new[] { 7, 8 }, sprites.Select(s => s.SortingOrder));

        var trailObject = new GameObject("Trail");
        // Kept off while being set up, because the layer name is applied to the trail without any
        // call from here, once the object is switched on. The order of 1 arrives the same way.
        trailObject.SetActive(false);
        var trail = trailObject.AddComponent<TrailRenderer>();
        var layer = trailObject.AddComponent<TrailRendererLayer>();
        layer.m_sortingLayer = "Effect";
        trailObject.SetActive(true);
        Assert.Equal("Effect", trail.SortingLayer);
        Assert.Equal(1, trail.SortingOrder);
    }

    /// <summary>
    /// on_invert_active flips both objects, so two calls restore the start. on_toggle goes by IsOn
    /// instead: on shows m_gameObject, off shows m_invertObject.
    /// </summary>
    [Fact]
    public void Button_invert_swaps_two_objects_and_follows_a_toggle()
    {
        var shown = new GameObject("On");
        var hidden = new GameObject("Off");
        hidden.SetActive(false);
        var invert = new GameObject("Switch").AddComponent<ButtonInvert>();
        invert.m_gameObject = shown;
        invert.m_invertObject = hidden;

        invert.on_invert_active();
        Assert.False(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
        invert.on_invert_active();
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);

        var toggle = UiFactory.Image("Toggle", _canvas.Transform).GameObject.AddComponent<Toggle>();
        toggle.IsOn = false;
        invert.on_toggle(toggle);
        Assert.False(shown.ActiveSelf);
        Assert.True(hidden.ActiveSelf);
        toggle.IsOn = true;
        invert.on_toggle(toggle);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void The_frame_rate_label_shows_whole_frames_per_second_once_a_second()
    {
        var label = UiFactory.Label("Fps", _canvas.Transform, "");
        var fps = label.GameObject.AddComponent<FpsDisplayer>();
        // 58 frames of this length make about 0.993 s and 59 make 1.01 s, so the label first
        // changes on frame 59. It then shows 59 / 1.01 = 58.4 as 58.
        Host.Clock = new ManualClock(1.01f / 59f);
        Frames(58);
        Assert.Equal("", label.Text);
        Frames(1);
        Assert.Equal("fps : 58", label.Text);
        // Both counters restart from zero, so the 0.01 s beyond the full second is dropped and not
        // carried over.
        Assert.Equal(0, fps.m_cntFrame);
        Assert.Equal(0f, fps.m_fElTime);
    }

    [Fact]
    public void A_touch_inside_the_rect_but_outside_the_collider_does_not_reach_the_widget()
    {
        var button = UiFactory.Button("Round", _canvas.Transform);
        button.GetComponent<RectTransform>()!.SizeDelta = new Vector2(100, 100);
        // The button is off while the collider and filter are added, so both are complete when it
        // is enabled.
        button.GameObject.SetActive(false);
        button.GameObject.AddComponent<CircleCollider2D>().Radius = 40;
        var filter = button.GameObject.AddComponent<Collider2DRaycastFilter>();
        button.GameObject.SetActive(true);
        Frames(1);
        Assert.NotNull(filter.myCollider);

        // The rect reaches 50 from its centre and the circle 40. A point 38 away lies in both;
        // (45, 45) lies in the rect but about 63.6 from the centre, so the filter must reject it.
        var centre = new Vector2(640, 360);
        Assert.Same(button.GameObject, EventSystem.Raycast(centre).GameObject);
        Assert.Same(button.GameObject, EventSystem.Raycast(centre + new Vector2(0, 38)).GameObject);
        Assert.False(EventSystem.Raycast(centre + new Vector2(45, 45)).IsValid);

        // At zero scale a point cannot be mapped back into local space, so even the centre has to
        // be refused.
        button.Transform.LocalScale = Vector3.Zero;
        Assert.False(filter.IsRaycastLocationValid(centre));
    }

    /// <summary>
    /// The height alone is copied: 120 replaces 50, while the width stays 50 although the child is
    /// 200 wide.
    /// </summary>
    [Fact]
    public void Copy_child_size_takes_the_child_height_two_frames_after_it_starts()
    {
        var own = UiFactory.Object("Box", _canvas.Transform);
        own.SizeDelta = new Vector2(50, 50);
        var child = UiFactory.Object("Text", own.Transform);
        child.SizeDelta = new Vector2(200, 120);
        var copy = own.GameObject.AddComponent<CopyChildSize>();
        copy.m_rtChild = child;
        Frames(2);
        Assert.Equal(new Vector2(50, 50), own.SizeDelta);
        Frames(1);
        Assert.Equal(new Vector2(50, 120), own.SizeDelta);
    }

    /// <summary>
    /// 0.45 s is short of the 0.5 s limit and 0.55 s is past it. The second round shows that the
    /// countdown starts again from zero.
    /// </summary>
    [Fact]
    public void Active_parent_deactivates_its_object_a_set_time_after_each_enabling()
    {
        var go = new GameObject("Flash");
        go.SetActive(false);
        go.AddComponent<ActiveParent>().m_deactiveTime = 0.5f;
        for (int round = 0; round < 2; round++)
        {
            go.SetActive(true);
            Run(0.45f);
            Assert.True(go.ActiveSelf);
            Run(0.1f);
            Assert.False(go.ActiveSelf);
        }
    }

    /// <summary>
    /// Two images are involved. Enabled changes the icon in m_iconAlpha, down to 0.3, while
    /// SetAlpha changes the image on the object itself, down to 0.6 when the toggle is off.
    /// </summary>
    [Fact]
    public void UI_object_dims_its_icon_while_disabled_and_binds_toggles()
    {
        var icon = UiFactory.Object("Icon", _canvas.Transform).GameObject.AddComponent<RawImage>();
        var host = UiFactory.Object("Slot", _canvas.Transform).GameObject;
        var own = host.AddComponent<RawImage>();
        var ui = host.AddComponent<UIObject>();
        ui.m_iconAlpha = icon;
        ui.Enabled = false;
        Assert.Equal(0.3f, icon.Color.A, 3);
        ui.Enabled = true;
        Assert.Equal(Color.White, icon.Color);

        var toggle = UiFactory.Image("Toggle", _canvas.Transform).GameObject.AddComponent<Toggle>();
        toggle.IsOn = false;
        ui.SetAlpha(toggle);
        Assert.Equal(Color.White.WithAlpha(0.6f), own.Color);
        toggle.IsOn = true;
        ui.SetAlpha(toggle);
        Assert.Equal(Color.White, own.Color);

        // The argument is reversed: true switches the object off.
        ui.SetActiveInverse(true);
        Assert.False(host.ActiveSelf);
    }

    [Fact]
    public void Spinners_and_pulses_run_for_ever()
    {
        var gauge = UiFactory.Object("Wait", _canvas.Transform).GameObject.AddComponent<WaitGauge>();
        gauge.m_duration = 1f;
        var pulse = new GameObject("Pulse").AddComponent<SpriteRenderer>();
        var scaler = pulse.GameObject.AddComponent<SimpleScaler>();
        scaler.m_sprTarget = pulse;
        scaler.m_fScaleToX = 1.2f;
        scaler.m_fScaleToY = 0.8f;
        var swell = new GameObject("Swell").AddComponent<ScaleForever>();

        Run(0.25f);
        float quarter = gauge.Transform.LocalRotation;
        // A turn takes 1 s, so 0.25 s gives -90 degrees. The margin of 7 degrees is about 0.02 s
        // of turning.
        Assert.InRange(quarter, -90f - 7f, -90f + 7f);
        Run(1f);
        // One more full turn must end at the same angle. The C# remainder keeps the sign, so -450
        // % 360 is -90 and can be compared directly.
        Assert.Equal(quarter, gauge.Transform.LocalRotation % 360f, 1);

        // The extremes are gathered frame by frame, as a single reading could fall anywhere in the
        // pulse. maxX starts too low and minY too high, so that real readings replace them.
        float maxX = 0, minY = 2, lastX = 0;
        for (int i = 0; i < 120; i++)
        {
            Frames(1);
            var s = pulse.Transform.LocalScale;
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            lastX = s.X;
        }
        Assert.Equal(1.2f, maxX, 2);
        Assert.Equal(0.8f, minY, 2);
        Assert.True(lastX < 1.2f - 1e-3f || lastX > 1f, "the pulse keeps going");

        Run(4f);
        float top = 0;
        for (int i = 0; i < 200; i++)
        {
            Frames(1);
            top = MathF.Max(top, swell.Transform.LocalScale.X);
        }
        // The peak must come close to 2.5 without passing it; the 1e-3 leaves room for float
        // rounding.
        Assert.InRange(top, 2.3f, 2.5f + 1e-3f);
    }
}
