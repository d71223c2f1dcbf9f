/*
 * Tests static helpers that act on an object and what lies below it: setting or fading opacity,
 * scaling, retiming tweens by id and binding button clicks. Most tests build a small tree under a
 * canvas, call one helper, run the engine for a set time and read back colours, positions or
 * clicks. Several trees include an inactive child, because the helpers must reach those as well.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Core.Widgets;

public class HelperUiTests : GameFixture
{
    private readonly Canvas _canvas;

    public HelperUiTests() => _canvas = UiFactory.Canvas("Ui");

    /// <summary>A banner with one of each kind of element, one of them on an inactive child, and a puppet.</summary>
    private (RectTransform Root, IHasColor[] Faded, SkeletonAnimation Puppet) Banner()
    {
        var root = UiFactory.Object("Banner", _canvas.Transform);
        var image = root.GameObject.AddComponent<Image>();
        image.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var raw = UiFactory.Object("Raw", root.Transform).GameObject.AddComponent<RawImage>();
        var label = UiFactory.Label("Text", root.Transform, "Final wave");
        var hidden = new GameObject("Hidden", root.Transform);
        // The sprite sits on an inactive child so that a walk over active objects alone would miss
        // it and fail the alpha checks.
        hidden.SetActive(false);
        var sprite = hidden.AddComponent<SpriteRenderer>();
        var puppet = new GameObject("Puppet", root.Transform).AddComponent<SkeletonAnimation>();
        // The puppet is returned apart from the faded elements because the opacity helper must
        // leave it unchanged.
        return (root, new IHasColor[] { image, raw, label, sprite }, puppet);
    }

    [Fact]
    public void Cascade_opacity_sets_the_alpha_of_pictures_sprites_and_texts_below_keeping_their_colour()
    {
        var (root, faded, puppet) = Banner();
        Helper.set_cascade_opacity(root.Transform, 0.25f);
        Assert.All(faded, c => Assert.Equal(0.25f, c.Color.A, 4));
        // The image is the first entry and has three different colour channels, so a helper that
        // overwrote more than the alpha would show here.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.25f), faded[0].Color);
        Assert.Equal(1f, puppet.Color.A);
    }

    [Fact]
    public void A_looping_cascade_fade_goes_back_and_forth()
    {
        var (root, faded, _) = Banner();
        Helper.tween_cascade_opacity(root.Transform, 0f, 0.5f, true);
        // One leg lasts 0.5 s: the alpha is near 0 after the first and back near 1 after the
        // second.
        Run(0.5f);
        Assert.All(faded, c => Assert.Equal(0f, c.Color.A, 2));
        Run(0.5f);
        Assert.All(faded, c => Assert.Equal(1f, c.Color.A, 2));

        var (once, others, _) = Banner();
        Helper.tween_cascade_opacity(once.Transform, 0.4f, 0.2f, false);
        // Five times the fade's length, so a fade that wrongly repeated would have had time to
        // move away from 0.4.
        Run(1f);
        Assert.All(others, c => Assert.Equal(0.4f, c.Color.A, 3));
    }

    [Fact]
    public void Tween_scale_starts_at_its_from_value_at_once()
    {
        var t = new GameObject("Box").Transform;
        Helper.tween_scale(t, 0.2f, 1f, 0.3f, Ease.OutBack);
        // Read before any frame runs: the start scale must be applied by the call itself, or the
        // box would show at full size for a moment.
        Assert.Equal(new Vector3(0.2f), t.LocalScale);
        Run(0.35f);
        Assert.Equal(new Vector3(1f), t.LocalScale);
    }

    [Fact]
    public void Tween_time_scale_retimes_one_id_and_an_unknown_id_changes_nothing()
    {
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        // Linear easing makes distance proportional to time, so at half speed one second covers 50
        // of the 100 units.
        var slowed = a.TweenLocalMoveX(100, 1f).SetId(7).SetEase(Ease.Linear);
        var other = b.TweenLocalMoveX(100, 1f).SetId(8).SetEase(Ease.Linear);
        // A scale of 0 would freeze a tween, so an unknown id that wrongly matched would show up
        // in the positions below.
        Helper.tween_time_scale(99, 0f, true);
        Helper.tween_time_scale(7, 0.5f, true);
        Assert.Equal(0.5f, slowed.TimeScale);
        Assert.Equal(1f, other.TimeScale);
        Run(1f);
        Assert.Equal(50f, a.LocalPosition.X, 0);
        Assert.Equal(100f, b.LocalPosition.X, 0);
    }

    [Fact]
    public void Alloc_callback_binds_every_button_below_inactive_ones_included()
    {
        var sites = UiFactory.Object("Sites", _canvas.Transform);
        var buttons = Enumerable.Range(0, 3).Select(i => UiFactory.Button("Site" + i, sites.Transform)).ToArray();
        // Inactive when the callbacks are bound and switched on only before its press, so its
        // click arrives only if binding included inactive buttons.
        buttons[2].GameObject.SetActive(false);
        var clicked = new List<Button>();
        Helper.alloc_callback(sites.GameObject, clicked.Add);
        buttons[1].Press();
        buttons[2].GameObject.SetActive(true);
        buttons[2].Press();
        Assert.Equal(new[] { buttons[1], buttons[2] }, clicked);
    }
}
