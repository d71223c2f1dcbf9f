/*
 * Checks how a vertical scroll list answers drags, flicks, the wheel and positions set from code.
 * MakeList builds the same list for each case, with only the movement type and the row's click
 * action varying. Results are read from the content's AnchoredPosition.Y, which is 0 at the top
 * and grows as the list scrolls towards its end. The normalized position runs the other way, from
 * 1 at the top to 0 at the bottom.
 */
using System.Numerics;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

public class ScrollRectTests : UiFixture
{
    /// <summary>A 300 x 200 view at (100, 100) over a 300 x 1000 content pinned to its top, with a button row.</summary>
    private (ScrollRect Scroll, RectTransform Content, Button Row) MakeList(ScrollMovement movement, Action? onRow = null)
    {
        var canvas = MakeCanvas();
        var view = Panel(canvas.Transform, "View", AnchorPreset.BottomLeft, new Vector2(100, 100), new Vector2(300, 200));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = UiFactory.Object("Content", view.Transform);
        // With 1000 units of content in a 200-unit view, the offset can run from 0 to 800; the
        // expected values in the tests rest on that range.
        content.Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 1000));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var row = UiFactory.Button("Row", content.Transform, null, onRow);
        // The row starts 10 below the content's top and is 80 tall, so with the list at its top it
        // covers y = 210 to 290 on screen.
        row.GetComponent<RectTransform>()!.Place(AnchorPreset.StretchTop, new Vector2(0, -10), new Vector2(-20, 80));
        Frames();
        return (scroll, content, row);
    }

    [Fact]
    public void A_clamped_list_stops_at_its_ends()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Clamped);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Pulling down at the top does nothing.
        Drag(new Vector2(250, 200), new Vector2(250, 100));
        Frames(30);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);

        // Pushing up far past the end stops at the bottom of the content.
        Drag(new Vector2(250, 120), new Vector2(250, 290));
        Drag(new Vector2(250, 120), new Vector2(250, 290));
        Drag(new Vector2(250, 120), new Vector2(250, 290));
        Drag(new Vector2(250, 120), new Vector2(250, 290));
        Drag(new Vector2(250, 120), new Vector2(250, 290));
        Drag(new Vector2(250, 120), new Vector2(250, 290));
        Frames(120);
        Assert.Equal(800f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_list_reaches_a_position_set_from_code_and_reports_it()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Elastic);
        var reported = new List<Vector2>();
        scroll.OnValueChanged.AddListener(reported.Add);
        // A quarter of the way up from the bottom is an offset of (1 - 0.25) * 800 = 600.
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.25f, scroll.VerticalNormalizedPosition, 3);
        Frames(5);
        // Inside the ends: it stays there.
        Assert.Equal(600f, content.AnchoredPosition.Y, 2);
        // One assignment gives one report, and the five frames that follow must add no more.
        Assert.Single(reported);
        Assert.Equal(0.25f, reported[0].Y, 3);

        scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void An_elastic_list_springs_back_and_a_flick_glides_on()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Elastic);
        // The finger stays down so that the stretched offset can be read before the spring pulls
        // it back. A pull of 100 must show as less than 100.
        Drag(new Vector2(250, 250), new Vector2(250, 150), 10, release: false);
        float pulled = content.AnchoredPosition.Y;
        Assert.True(pulled < -5 && pulled > -100, $"pulled to {pulled}: rubber-banded, not one to one");
        Release(new Vector2(250, 150));
        Frames(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // A fast upward flick keeps moving after the finger lifts.
        Drag(new Vector2(250, 110), new Vector2(250, 260), 3, release: false);
        float atRelease = content.AnchoredPosition.Y;
        Release(new Vector2(250, 260));
        Frames(20);
        Assert.True(content.AnchoredPosition.Y > atRelease + 20, $"{content.AnchoredPosition.Y} after {atRelease}");
        Assert.True(scroll.Velocity.Y > 0);
    }

    [Fact]
    public void A_drag_that_starts_on_a_row_scrolls_and_does_not_click_it()
    {
        int clicks = 0;
        var (_, content, _) = MakeList(ScrollMovement.Clamped, () => clicks++);
        content.AnchoredPosition = new Vector2(0, 300);
        Frames();
        // The row lies 10 below the content's top; the content's top is 300 above the view's top.
        Assert.Equal(0, clicks);
        content.AnchoredPosition = Vector2.Zero;
        Frames();
        Tap(new Vector2(250, 250));
        Assert.Equal(1, clicks);
        // This press lands on the same spot as the tap that has just clicked, so only the movement
        // can explain the missing click. Of the 40 units dragged, more than 30 must reach the
        // content.
        Drag(new Vector2(250, 250), new Vector2(250, 290));
        Assert.Equal(1, clicks);
        Assert.True(content.AnchoredPosition.Y > 30);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Clamped);
        scroll.ScrollSensitivity = 30;
        // Two notches down at 30 units each give an offset of 60. Five notches up would lead to
        // -90, which the clamped list holds at 0.
        Input.Input.SimulateWheel(new Vector2(250, 200), -2);
        Frames();
        Assert.Equal(60f, content.AnchoredPosition.Y, 2);
        Input.Input.SimulateWheel(new Vector2(250, 200), 5);
        Frames();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // This point is outside the view, which ends at (400, 300). The list is at its top, so a
        // wheel event that did reach it would show as an offset of 60.
        Input.Input.SimulateWheel(new Vector2(900, 600), -2);
        Frames();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_short_list_stays_at_its_top()
    {
        var (scroll, content, _) = MakeList(ScrollMovement.Elastic);
        // The content is now half the height of the view, so there is nothing to scroll and a drag
        // can only stretch the list until it springs back.
        content.SizeDelta = new Vector2(0, 100);
        Drag(new Vector2(250, 150), new Vector2(250, 250));
        Frames(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // It cannot scroll; it reads back what the list builder asked for.
        scroll.VerticalNormalizedPosition = 1f;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }
}
