/*
 * Checks buttons, toggles and sliders as a user meets them: through simulated presses, through
 * values set from code and through the rectangles drawn in the last frame. Each test builds its
 * own canvas, acts on it, and compares click counters or lists filled by listeners with what
 * should have happened. State carries over between the steps of a test, so expected counts are
 * running totals unless the log is cleared.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

public class WidgetTests : UiFixture
{
    private static readonly Vector2 At = new(200, 200);
    /// <summary>
    /// Far outside the widgets centred on At, the largest of which reaches 100 units from it.
    /// </summary>
    private static readonly Vector2 Off = new(600, 600);

    [Fact]
    public void A_button_clicks_on_release_inside_only()
    {
        var canvas = MakeCanvas();
        int clicks = 0;
        var button = MakeButton(canvas.Transform, "Button", At, new Vector2(100, 60), () => clicks++);

        Press(At);
        Assert.Equal(0, clicks);
        // The release is 10 by 5 units away from the press but still within the button's 50 by 30
        // half-size, so a small slip of the finger must not lose the click.
        Release(At + new Vector2(10, 5));
        Assert.Equal(1, clicks);

        // Pressed inside, released outside.
        Press(At);
        MoveTo(Off);
        Release(Off);
        Assert.Equal(1, clicks);

        // Pressed outside, released inside.
        Press(Off);
        MoveTo(At);
        Release(At);
        Assert.Equal(1, clicks);

        // Out and back in before the release still clicks (there is no drag handler to take it).
        Press(At);
        MoveTo(Off);
        MoveTo(At);
        Release(At);
        Assert.Equal(2, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Removed_listeners_are_not_called_and_a_failing_listener_does_not_stop_the_others()
    {
        var canvas = MakeCanvas();
        var calls = new List<string>();
        var button = MakeButton(canvas.Transform, "Button", At, new Vector2(100, 60));
        // The delegates are kept in variables because RemoveListener has to be given the same one
        // that was added.
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        button.OnClick.AddListener(b);
        var errors = new List<Exception>();
        // Takes the exception from the failing listener, so the test can count it while the tap
        // carries on to the listener after it.
        World.ExceptionHandler = (e, _) => errors.Add(e);

        Tap(At);
        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.Single(errors);

        button.OnClick.RemoveListener(a);
        Tap(At);
        Assert.Equal(new[] { "a", "b", "b" }, calls);

        button.OnClick.RemoveAllListeners();
        Tap(At);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_button_that_cannot_be_used_does_nothing_but_still_takes_the_tap()
    {
        var canvas = MakeCanvas();
        int clicks = 0, under = 0;
        MakeButton(canvas.Transform, "Under", At, new Vector2(200, 200), () => under++);
        // Made after Under at the same place, so it lies on top. Under's counter staying at 0
        // shows that the disabled button swallowed the tap rather than passing it on.
        var button = MakeButton(canvas.Transform, "Button", At, new Vector2(100, 60), () => clicks++);
        button.Interactable = false;
        Tap(At);
        Assert.Equal(0, clicks);
        Assert.Equal(0, under);
        // A press made from code must respect Interactable just as a tap does.
        button.Press();
        Assert.Equal(0, clicks);

        button.Interactable = true;
        // The group sits on the canvas, above the button, so this checks that the button also
        // obeys its ancestors and not only its own flag.
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap(At);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        Tap(At);
        Assert.Equal(1, clicks);

        button.Enabled = false;
        Tap(At);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_pressed_button_is_drawn_darker_and_two_units_lower_and_a_disabled_one_grey()
    {
        var canvas = MakeCanvas();
        var button = MakeButton(canvas.Transform, "Button", At, new Vector2(100, 60));
        UiFactory.Label("Caption", button.Transform, "Go", 20);
        Frames();
        // Single also checks that the button is the one rectangle drawn; the caption is recorded
        // separately in Texts.
        var idle = Calls("rect").Single();
        var idleText = Renderer.Texts.Single();
        Assert.Equal(Color.White, idle.Color);

        Press(At);
        var pressed = Calls("rect").Single();
        // Drawn bounds have y growing downwards, so two units lower is +2, and the caption must
        // shift by the same amount.
        Assert.Equal(idle.Bounds.Y + 2, pressed.Bounds.Y, 3);
        Assert.Equal(idleText.Bounds.Y + 2, Renderer.Texts.Single().Bounds.Y, 3);
        Assert.True(pressed.Color.R < 0.9f);

        // Dragged off the button: the press look goes while the finger is away.
        MoveTo(Off);
        Assert.Equal(idle.Bounds, Calls("rect").Single().Bounds);
        Release(Off);
        // The transform itself never moved.
        Assert.Equal(At, button.GetComponent<RectTransform>()!.AnchoredPosition);

        button.Interactable = false;
        Frames();
        var grey = Calls("rect").Single().Color;
        Assert.True(grey.R < 0.7f && grey.A == 1f);
    }

    [Fact]
    public void Toggles_in_a_group_are_exclusive()
    {
        var canvas = MakeCanvas();
        var groupObject = UiFactory.Object("Tabs", canvas.Transform);
        groupObject.Stretch();
        var group = groupObject.GameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var img = UiFactory.Image("Tab" + i, groupObject.Transform);
            // The tabs start at x = 100, 220 and 340 and are 100 wide, so the later taps at x =
            // 260 and x = 380 land on the second and third.
            img.RectTransform.Place(AnchorPreset.BottomLeft, new Vector2(100 + 120 * i, 100), new Vector2(100, 50));
            var t = img.GameObject.AddComponent<Toggle>();
            var check = UiFactory.Image("Check", img.Transform);
            t.Graphic = check;
            t.Group = group;
            // A for loop has a single i shared by all closures; without this copy each listener
            // would log 3.
            int k = i;
            t.OnValueChanged.AddListener(on => log.Add($"{k}:{on}"));
            toggles[i] = t;
        }
        Frames();
        // A group that must have one on switches its first toggle on.
        Assert.True(toggles[0].IsOn);
        Assert.Equal(new[] { "0:True" }, log);
        log.Clear();

        Tap(new Vector2(260, 120));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The toggle that was on is switched off and reported before the new one reports that it
        // is on.
        Assert.Equal(new[] { "0:False", "1:True" }, log);
        Assert.Same(toggles[1], group.ActiveToggle);

        // The one that is on stays on when tapped again.
        log.Clear();
        Tap(new Vector2(260, 120));
        Assert.True(toggles[1].IsOn);
        Assert.Empty(log);

        // Switching one on from code works the same way.
        toggles[2].IsOn = true;
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));

        // With this allowed, tapping the active toggle turns it off, where the same tap earlier in
        // the test changed nothing.
        group.AllowSwitchOff = true;
        Tap(new Vector2(380, 120));
        Assert.False(group.AnyTogglesOn());

        // The check mark shows only while on.
        toggles[0].SetIsOnWithoutNotify(true);
        Frames();
        int checks = Calls("rect").Count();
        Assert.Equal(4, checks); // three tabs and one check mark
    }

    [Fact]
    public void A_slider_keeps_its_value_in_range_and_follows_a_drag()
    {
        var canvas = MakeCanvas();
        var back = Panel(canvas.Transform, "Slider", AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(200, 20));
        var slider = back.GameObject.AddComponent<Slider>();
        var fillArea = UiFactory.Object("FillArea", back.Transform);
        fillArea.Stretch();
        var fill = UiFactory.Image("Fill", fillArea.Transform);
        fill.RectTransform.Stretch();
        slider.FillRect = fill.RectTransform;
        slider.MinValue = 0;
        slider.MaxValue = 7;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // Whole numbers round 3.4 to 3, which fills 3/7 of the 200-unit bar, about 85.7. The 12
        // set afterwards is held at the maximum of 7.
        slider.Value = 3.4f;
        Assert.Equal(3, slider.Value);
        Assert.Equal(200 * 3 / 7f, fill.RectTransform.Width, 3);
        slider.Value = 12;
        Assert.Equal(7, slider.Value);
        slider.SetValueWithoutNotify(0);
        // Two entries only: the listener gets the corrected values, and the silent reset to 0 is
        // not reported.
        Assert.Equal(new float[] { 3, 7 }, values);

        Drag(new Vector2(110, 110), new Vector2(250, 110), 5);
        // The bar starts at x = 100, so the drag ends 150 units along it: 0.75 * 7 = 5.25, which
        // rounds to 5.
        Assert.Equal(MathF.Round(150 / 200f * 7), slider.Value);
        Assert.Equal(slider.Value, values[^1]);
    }

    [Fact]
    public void A_copied_button_keeps_its_bindings_in_an_event_of_its_own()
    {
        var canvas = MakeCanvas();
        int a = 0, b = 0;
        var button = MakeButton(canvas.Transform, "Row", At, new Vector2(100, 60), () => a++);
        var copyObject = GameObject.Instantiate(button.GameObject, canvas.Transform);
        var copy = copyObject.GetComponent<Button>()!;
        // Added to the copy after cloning, so a tap on the original must leave b at 0. The copy
        // runs both the inherited binding and this one, which takes the totals from (1, 0) to (2,
        // 1).
        copy.OnClick.AddListener(() => b++);
        copy.GetComponent<RectTransform>()!.AnchoredPosition = Off;
        Tap(At);
        Assert.Equal((1, 0), (a, b));
        Tap(Off);
        Assert.Equal((2, 1), (a, b));
    }
}
