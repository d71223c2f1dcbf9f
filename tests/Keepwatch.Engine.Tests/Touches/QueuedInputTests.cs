using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Input;
using Keepwatch.Engine.Tests.Ui;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Engine.Tests.Touches;

/// <summary>Presses, releases and keys as a device delivers them between two frames, however short the click.</summary>
public sealed class QueuedInputTests : UiFixture
{
    // The button sits at (640, 300) on the y-up canvas: (640, 420) from the top of a 720-high canvas.
    private static readonly Vector2 OnButton = new(640, 420);
    private static readonly Vector2 OffButton = new(100, 100);

    private int _clicks;

    public QueuedInputTests()
    {
        SetCanvasSize(1280, 720);
        var canvas = MakeCanvas();
        MakeButton(canvas.Transform, "Counter", new Vector2(640, 300), new Vector2(200, 100), () => _clicks++);
        Frames();
    }

    private HeadlessInput Device => (HeadlessInput)Platform.Input;

    private sealed record Played(int Taps, int Began, int Ended, int PressedFrames, int ReleasedFrames, bool DownAtEnd);

    /// <summary>Queues each frame's events ("P" press, "R" release at the button), runs that frame, then a few
    /// more for whatever had to wait, and counts what the game saw.</summary>
    private Played Play(string[] frames)
    {
        int began = 0, ended = 0, pressed = 0, released = 0;
        void Count()
        {
            for (int i = 0; i < EngineInput.TouchCount; i++)
            {
                var t = EngineInput.GetTouch(i);
                if (t.Phase == TouchPhase.Began) began++;
                if (t.Phase == TouchPhase.Ended) ended++;
            }
            if (EngineInput.MousePressed) pressed++;
            if (EngineInput.MouseReleased) released++;
        }
        foreach (var frame in frames)
        {
            foreach (char c in frame)
            {
                if (c == 'P') Device.Press(OnButton);
                else Device.Release(OnButton);
            }
            Frames();
            Count();
        }
        for (int i = 0; i < 10; i++)
        {
            Frames();
            Count();
        }
        return new Played(_clicks, began, ended, pressed, released, EngineInput.MouseDown);
    }

    [Theory]
    [InlineData(1, "PR")] // a press and release queued within one frame
    [InlineData(2, "PRPR")] // two quick clicks within one frame
    [InlineData(1, "P", "", "", "R")] // a press, and its release three frames later
    [InlineData(2, "PR", "PR")]
    [InlineData(2, "P", "RPR")] // a held click let go, then a quick one, all before the next frame
    [InlineData(5, "PRPRPRPRPR")]
    public void Every_click_is_one_tap(int taps, params string[] frames)
    {
        var played = Play(frames);
        Assert.Equal(new Played(taps, taps, taps, taps, taps, false), played);
    }

    [Fact]
    public void A_click_spanning_frames_begins_once_and_stays_down_until_its_release()
    {
        Device.Press(OnButton);
        Frames();
        Assert.True(EngineInput.MousePressed);
        Assert.Equal(TouchPhase.Began, EngineInput.GetTouch(0).Phase);
        for (int i = 0; i < 3; i++)
        {
            Frames();
            Assert.True(EngineInput.MouseDown);
            Assert.False(EngineInput.MousePressed);
            Assert.Equal(1, EngineInput.TouchCount);
            Assert.Equal(TouchPhase.Stationary, EngineInput.GetTouch(0).Phase);
        }
        Assert.Equal(0, _clicks);
        Device.Release(OnButton);
        Frames();
        Assert.True(EngineInput.MouseReleased);
        Assert.Equal(TouchPhase.Ended, EngineInput.GetTouch(0).Phase);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_quick_click_lands_where_it_was_made_not_where_the_pointer_went_after()
    {
        Device.Press(OnButton);
        Device.Release(OnButton);
        Device.MoveTo(OffButton);
        Frames();
        Assert.Equal(1, _clicks);
        Assert.Equal(new Vector2(640, 300), EngineInput.MousePosition);
        Frames();
        Assert.Equal(new Vector2(100, 620), EngineInput.MousePosition);
    }

    [Fact]
    public void A_press_and_release_off_the_button_in_one_frame_is_a_tap_on_the_world()
    {
        var taps = new List<Vector2>();
        Keepwatch.Engine.Ui.EventSystem.WorldTap += taps.Add;
        Device.Press(OffButton);
        Device.Release(OffButton);
        Frames();
        Assert.Equal(new[] { new Vector2(100, 620) }, taps);
        Assert.Equal(0, _clicks);
    }

    [Theory]
    [InlineData(1, "E")] // a press and release of the key within one frame
    [InlineData(2, "EE")] // pressed twice before the next frame: two presses, in two frames
    [InlineData(2, "E", "", "E")]
    public void Every_key_press_counts_once(int presses, params string[] frames)
    {
        int seen = 0;
        foreach (var frame in frames)
        {
            foreach (char _ in frame) Device.Key("Escape");
            Frames();
            if (EngineInput.BackPressed) seen++;
        }
        for (int i = 0; i < 5; i++)
        {
            Frames();
            if (EngineInput.BackPressed) seen++;
        }
        Assert.Equal(presses, seen);
    }

    [Fact]
    public void Keys_and_clicks_of_one_frame_play_together()
    {
        Device.Key("Space");
        Device.Press(OnButton);
        Device.Release(OnButton);
        Device.Key("P");
        Frames();
        Assert.True(EngineInput.GetKeyDown("Space"));
        Assert.True(EngineInput.GetKeyDown("P"));
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_script_taking_the_pointer_drops_the_device_clicks_still_waiting()
    {
        Device.Press(OnButton);
        Device.Release(OnButton);
        Device.Press(OnButton);
        Device.Release(OnButton);
        Frames(); // the first click plays; the second waits
        EngineInput.Simulate(new Vector2(100, 620), false);
        Frames(4);
        Assert.Equal(1, _clicks);
        EngineInput.Simulate(new Vector2(640, 300), true);
        Frames();
        EngineInput.Simulate(new Vector2(640, 300), false);
        Frames();
        Assert.Equal(2, _clicks);
    }
}
