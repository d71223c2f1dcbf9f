/*
 * Gives the interface tests short ways to build canvases and widgets, to play pointer gestures and
 * to look at what was drawn. A gesture sets the simulated pointer state and then runs frames,
 * since the engine acts on that state only while stepping. Tap and Drag are composed from Press,
 * MoveTo and Release, which can also be used alone to check what happens in the middle of a
 * gesture.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Input;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Tests.Ui;

/// <summary>Interface tests: canvases on the recording renderer, taps through the simulated pointer.</summary>
public abstract class UiFixture : EngineFixture
{
    protected void SetCanvasSize(float width, float height)
    {
        Renderer.CanvasWidth = width;
        Renderer.CanvasHeight = height;
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0) => UiFactory.Canvas(name, order);

    protected static RectTransform Box(Transform parent, string name, AnchorPreset preset, Vector2 position, Vector2 size)
    {
        var rt = UiFactory.Object(name, parent);
        rt.Place(preset, position, size);
        return rt;
    }

    /// <summary>A plain coloured image placed by a preset.</summary>
    protected static Image Panel(Transform parent, string name, AnchorPreset preset, Vector2 position, Vector2 size, Color? color = null)
    {
        var img = UiFactory.Image(name, parent, null, color ?? Color.White);
        img.RectTransform.Place(preset, position, size);
        return img;
    }

    protected static Button MakeButton(Transform parent, string name, Vector2 centre, Vector2 size, Action? onClick = null)
    {
        var b = UiFactory.Button(name, parent, null, onClick);
        var rt = b.GetComponent<RectTransform>()!;
        rt.Place(AnchorPreset.BottomLeft, centre, size);
        // The BottomLeft preset positions the rectangle by its corner. Moving the pivot to the
        // middle and then writing the position again makes it refer to the button's centre, as the
        // parameter promises.
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = centre;
        return b;
    }

    protected void Press(Vector2 screen)
    {
        Input.Input.Simulate(screen, true);
        Frames();
    }

    protected void MoveTo(Vector2 screen)
    {
        // The same input as Press: it counts as a move only because the pointer is already down,
        // so without an earlier Press it would start a new touch.
        Input.Input.Simulate(screen, true);
        Frames();
    }

    protected void Release(Vector2 screen)
    {
        Input.Input.Simulate(screen, false);
        Frames();
    }

    protected void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>Drags in small steps (so drags see movement every frame).</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Press(from);
        // The cast avoids integer division, which would give 0 until the last step. The final step
        // has a factor of 1 and lands on the end point.
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release(to);
    }

    /// <summary>
    /// The filter runs only when the result is enumerated, so use it up before running more frames.
    /// </summary>
    protected IEnumerable<DrawCall> Calls(string kind) => Renderer.LastFrame.Where(c => c.Kind == kind);

    protected static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
                    && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
