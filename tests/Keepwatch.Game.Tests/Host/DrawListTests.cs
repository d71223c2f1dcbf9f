/*
 * Checks that DrawList, which records drawing calls and replays them into another renderer, loses
 * and changes nothing. Each sample in Frames is a delegate run twice: straight into a Capture, and
 * through a Writer into a DrawList whose Replay feeds a second Capture. Capture turns calls into
 * lines of text, so a lost, moved or altered call shows as a difference between two lists. The
 * other tests cover what the list answers, throws or allocates while it is in use. Its order of
 * use is Begin, the drawing calls, then Replay; the next Begin drops the earlier frame.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Tests.Host;

/// <summary>A frame written down and made later is the frame drawn at once: the same calls with the same arguments
/// in the same order, deletions where they came, and the same answers to the caller while it is written.</summary>
public class DrawListTests
{
    /// <summary>Writes every call it gets as one line, with all its arguments.</summary>
    private sealed class Capture : IRenderer
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Taking a FormattableString leaves the formatting to this method, so numbers come out in
        /// the invariant culture. A plain string parameter would arrive already formatted in the
        /// current one.
        /// </summary>
        private void Log(FormattableString s) => Calls.Add(s.ToString(CultureInfo.InvariantCulture));
        /// <summary>
        /// A span cannot be held by a FormattableString, and the caller may reuse its memory, so
        /// the corners become text during the call. An empty span gives an empty string, logged as
        /// "polygon []".
        /// </summary>
        private static string P(ReadOnlySpan<Vector2> points)
        {
            var parts = new List<string>();
            foreach (var p in points) parts.Add(p.ToString("R", CultureInfo.InvariantCulture));
            return string.Join(" ", parts);
        }

        public float CanvasWidth => 1280;
        public float CanvasHeight => 720;
        public void BeginFrame(Color clear) => Log($"begin {clear}");
        public void EndFrame() => Log($"end");
        /// <summary>
        /// The caller needs the new id at once, so creation cannot wait for a replay; a call that
        /// arrives here fails the test.
        /// </summary>
        public TextureId CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => throw new InvalidOperationException("answered by the front");
        public void DeleteTexture(TextureId id) => Log($"delete {id.Value}");
        public void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint) =>
            Log($"texture {texture.Value} {source} {dest} {origin} {rotationDegrees} {tint}");
        public void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint) =>
            Log($"quad {texture.Value} {source} {tl} {tr} {br} {bl} {tint}");
        public void FillRect(in RectF rect, Color color) => Log($"rect {rect} {color}");
        public void FillRectGradientV(in RectF rect, Color top, Color bottom) => Log($"gradient {rect} {top} {bottom}");
        public void DrawRectLines(in RectF rect, float thickness, Color color) => Log($"rect-lines {rect} {thickness} {color}");
        public void FillRoundedRect(in RectF rect, float radius, Color color) => Log($"rounded {rect} {radius} {color}");
        public void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color) => Log($"rounded-lines {rect} {radius} {thickness} {color}");
        public void FillCircle(Vector2 centre, float radius, Color color) => Log($"circle {centre} {radius} {color}");
        public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) => Log($"ellipse {centre} {radiusX} {radiusY} {color}");
        public void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color) =>
            Log($"ellipse-lines {centre} {radiusX} {radiusY} {thickness} {color}");
        public void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
            Log($"ring {centre} {innerRadius} {outerRadius} {startDegrees} {endDegrees} {color}");
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Log($"triangle {a} {b} {c} {color}");
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Log($"polygon [{P(points)}] {color}");
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Log($"line {a} {b} {thickness} {color}");
        public void DrawText(string text, Vector2 position, float size, Color color, FontFace face) => Log($"text '{text}' {position} {size} {color} {face}");
        /// <summary>
        /// Measuring draws nothing, so it leaves no line in the log; the zero only satisfies the
        /// interface.
        /// </summary>
        public Vector2 MeasureText(string text, float size, FontFace face) => Vector2.Zero;
        public void PushClip(in RectF rect) => Log($"push {rect}");
        public void PopClip() => Log($"pop");
        public bool SaveScreenshot(string path) => false;
        public bool SupportsRenderTargets => true;
        /// <summary>
        /// Accepts any target, since the refusals are tested on the list. The true also satisfies
        /// the assertion inside the render target sample when it runs directly.
        /// </summary>
        public bool BeginRenderTarget(TextureId target, Color clear)
        {
            Log($"target {target.Value} {clear}");
            return true;
        }
        public void EndRenderTarget() => Log($"target-end");
    }

    /// <summary>Sends a frame's calls into a draw list, as the window's renderer does while a frame is written.</summary>
    private sealed class Writer : HeadlessRenderer
    {
        public readonly DrawList List = new();
        /// <summary>
        /// The ids that count as render targets here. The tests use 3 and 99 as ids that are not in
        /// the set.
        /// </summary>
        public readonly HashSet<int> Targets = new() { 7, 8 };
        /// <summary>
        /// Only the start of a frame is passed on. EndFrame is not overridden, so the list hears
        /// nothing of the end and Replay has to supply that call itself.
        /// </summary>
        public override void BeginFrame(Color clear) => List.Begin(clear);
        public override void DeleteTexture(TextureId id) => List.DeleteTexture(id);
        public override void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint) =>
            List.DrawTexture(texture, source, dest, origin, rotationDegrees, tint);
        public override void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint) =>
            List.DrawTextureQuad(texture, source, tl, tr, br, bl, tint);
        public override void FillRect(in RectF rect, Color color) => List.FillRect(rect, color);
        public override void FillRectGradientV(in RectF rect, Color top, Color bottom) => List.FillRectGradientV(rect, top, bottom);
        public override void DrawRectLines(in RectF rect, float thickness, Color color) => List.DrawRectLines(rect, thickness, color);
        public override void FillRoundedRect(in RectF rect, float radius, Color color) => List.FillRoundedRect(rect, radius, color);
        public override void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color) => List.DrawRoundedRectLines(rect, radius, thickness, color);
        public override void FillCircle(Vector2 centre, float radius, Color color) => List.FillCircle(centre, radius, color);
        public override void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) => List.FillEllipse(centre, radiusX, radiusY, color);
        public override void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color) =>
            List.DrawEllipseLines(centre, radiusX, radiusY, thickness, color);
        public override void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color) =>
            List.DrawRing(centre, innerRadius, outerRadius, startDegrees, endDegrees, color);
        public override void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => List.FillTriangle(a, b, c, color);
        public override void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => List.FillPolygon(points, color);
        public override void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => List.DrawLine(a, b, thickness, color);
        public override void DrawText(string text, Vector2 position, float size, Color color, FontFace face) => List.DrawText(text, position, size, color, face);
        public override void PushClip(in RectF rect) => List.PushClip(rect);
        public override void PopClip() => List.PopClip();
        /// <summary>
        /// The list is told whether the texture is a render target and joins that with what it has
        /// recorded: open clips, a target already begun, deletions. Its answer goes back to the
        /// caller during writing, long before the replay.
        /// </summary>
        public override bool BeginRenderTarget(TextureId target, Color clear) => List.BeginRenderTarget(target, clear, Targets.Contains(target.Value));
        public override void EndRenderTarget() => List.EndRenderTarget();
    }

    /// <summary>
    /// The four parts of Half all differ, so swapped channels would show, as would one colour used
    /// in place of the other.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0, 1), Half = new(0.2f, 0.4f, 0.6f, 0.5f);

    /// <summary>
    /// Each delegate runs once per renderer, so it must make the same calls both times and keep no
    /// state between runs. The string names the case in the test's output.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>> Frames => new()
    {
        { "pictures: a turned sprite and a quad", r =>
            {
                // Fractions such as 100.5 and 33.5 would show a value cut to an integer on its way
                // through the list.
                r.DrawTexture(new TextureId(3), new RectF(1, 2, 30, 40), new RectF(100.5f, 200.25f, 60, 80), new Vector2(30, 40), 33.5f, Half);
                r.DrawTextureQuad(new TextureId(4), new RectF(0, 0, 64, 64), new(1, 2), new(65, 3), new(66, 70), new(0.5f, 68), Red);
            } },
        { "every shape", r =>
            {
                // The numbers mostly climb from shape to shape, so an argument read from the wrong
                // slot or from a neighbouring call gives a different line.
                r.FillRect(new RectF(1, 2, 3, 4), Red);
                r.FillRectGradientV(new RectF(5, 6, 7, 8), Red, Half);
                r.DrawRectLines(new RectF(9, 10, 11, 12), 2.5f, Half);
                r.FillRoundedRect(new RectF(13, 14, 15, 16), 4, Red);
                r.DrawRoundedRectLines(new RectF(17, 18, 19, 20), 5, 1.5f, Half);
                r.FillCircle(new(21, 22), 23, Red);
                r.FillEllipse(new(24, 25), 26, 27, Half);
                r.DrawEllipseLines(new(28, 29), 30, 31, 3, Red);
                // Starts at a negative angle, which has to come back as -90 and not wrapped to
                // 270.
                r.DrawRing(new(32, 33), 10, 20, -90, 135, Half);
                r.FillTriangle(new(1, 1), new(9, 1), new(5, 8), Red);
                r.DrawLine(new(0, 0), new(100, 50), 4, Half);
            } },
        { "polygons: each keeps its own corners, even when the caller's buffer is used again", r =>
            {
                // Stack memory is gone once the delegate returns, and Replay runs after that, so
                // the list must have copied the corners by then.
                Span<Vector2> pts = stackalloc Vector2[] { new(0, 0), new(10, 0), new(12, 8), new(-2, 8) };
                r.FillPolygon(pts, Red);
                // Changes the buffer after the first polygon was given: the first must still
                // replay with (0, 0) as its first corner, the second with (99, 99).
                pts[0] = new(99, 99);
                // Corner counts of 4, 3 and 0 in a row check that each polygon takes only its own
                // share of the stored points.
                r.FillPolygon(pts[..3], Half);
                // A polygon without corners is still a call and must be replayed as one.
                r.FillPolygon(ReadOnlySpan<Vector2>.Empty, Red);
            } },
        { "texts in every face", r =>
            {
                r.DrawText("Wave 1/6", new(10, 20), 18, Red, FontFace.Sans);
                r.DrawText("Höhlenfledermaus", new(10.5f, 40), 14, Half, FontFace.SansBold);
                r.DrawText("영웅", new(0, 0), 20, Red, FontFace.Cjk);
                // An empty text must also keep its place among the calls.
                r.DrawText("", new(1, 1), 10, Red, FontFace.Sans);
            } },
        { "nested clips", r =>
            {
                r.PushClip(new RectF(0, 0, 500, 400));
                // Reaches far beyond the clip on purpose: the list must hand on the full rectangle
                // and leave the clipping to the renderer.
                r.FillRect(new RectF(1, 1, 1000, 1000), Red);
                r.PushClip(new RectF(100, 100, 50, 50));
                r.DrawText("clipped", new(90, 90), 12, Half, FontFace.Sans);
                r.PopClip();
                r.PopClip();
            } },
        { "a render target painted, then drawn", r =>
            {
                // Holds for the Writer because 7 is in Targets and no clip or other target is open
                // at this point.
                Assert.True(r.BeginRenderTarget(new TextureId(7), Color.Clear));
                r.FillRect(new RectF(0, 0, 64, 64), Red);
                // Opened and closed within the target. A clip already open before the target began
                // would have had it refused.
                r.PushClip(new RectF(0, 0, 32, 32));
                r.FillCircle(new(16, 16), 8, Half);
                r.PopClip();
                r.EndRenderTarget();
                r.DrawTextureQuad(new TextureId(7), new RectF(0, 0, 64, 64), new(0, 0), new(64, 0), new(64, 64), new(0, 64), Color.White);
            } },
        { "a texture deleted between two draws of it", r =>
            {
                // The same id is drawn on both sides of its deletion, so a list that gathered
                // deletions at either end of the frame would put "delete 5" in the wrong place.
                r.DrawTexture(new TextureId(5), new RectF(0, 0, 8, 8), new RectF(0, 0, 8, 8), Vector2.Zero, 0, Red);
                r.DeleteTexture(new TextureId(5));
                r.DrawTexture(new TextureId(5), new RectF(0, 0, 8, 8), new RectF(10, 0, 8, 8), Vector2.Zero, 0, Red);
                // Texture 6 is never drawn in this frame, yet its deletion must be replayed too.
                r.DeleteTexture(new TextureId(6));
            } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_replayed_makes_the_calls_it_was_given(string name, Action<IRenderer> frame)
    {
        var direct = new Capture();
        direct.BeginFrame(Half);
        frame(direct);
        direct.EndFrame();

        var writer = new Writer();
        var replayed = new Capture();
        // A frame written before, with more calls, leaves nothing behind.
        writer.BeginFrame(Red);
        // Far more calls than any sample makes, so anything left of them would trail behind the
        // shorter frame.
        for (int i = 0; i < 3000; i++) writer.FillCircle(new(i, i), 1, Red);
        writer.DrawText("old", Vector2.Zero, 9, Red, FontFace.Sans);
        // Begins anew without a Replay in between, so the unfinished frame must be dropped and not
        // joined to this one.
        writer.BeginFrame(Half);
        frame(writer);
        // The expected list has a begin and an end line, and the writer was never told of an end,
        // so Replay must make both calls.
        writer.List.Replay(replayed);

        // Begin and end alone make two lines; more than two proves that the sample drew something
        // and the comparison is not empty.
        Assert.True(direct.Calls.Count > 2, name);
        Assert.Equal(direct.Calls, replayed.Calls);
    }

    /// <summary>
    /// An open clip, an open target or the deletion of 8 itself refuses it, and closing the clip or
    /// target lifts the refusal. Id 99 is not in Targets, so it is refused, yet the caller still
    /// ends it; that end must leave the list ready to accept 8.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>, bool> TargetAnswers => new()
    {
        // what came before in the frame; whether target 8 is then drawn into
        { "nothing", r => { }, true },
        { "a clip pushed", r => r.PushClip(new RectF(0, 0, 10, 10)), false },
        { "a clip pushed and popped", r => { r.PushClip(new RectF(0, 0, 10, 10)); r.PopClip(); }, true },
        { "another target begun", r => r.BeginRenderTarget(new TextureId(7), Color.Clear), false },
        { "another target begun and ended", r => { r.BeginRenderTarget(new TextureId(7), Color.Clear); r.EndRenderTarget(); }, true },
        { "a target refused and ended", r => { r.BeginRenderTarget(new TextureId(99), Color.Clear); r.EndRenderTarget(); }, true },
        { "the target deleted", r => r.DeleteTexture(new TextureId(8)), false },
        { "another texture deleted", r => r.DeleteTexture(new TextureId(5)), true },
    };

    [Theory]
    [MemberData(nameof(TargetAnswers))]
    public void A_render_target_is_refused_while_written_where_drawing_would_refuse_it(string name, Action<IRenderer> before, bool drawn)
    {
        var writer = new Writer();
        writer.BeginFrame(Red);
        before(writer);
        // Compared inside Assert.True because that overload takes a message, which here names the
        // case that failed.
        Assert.True(drawn == writer.BeginRenderTarget(new TextureId(8), Color.Clear), name);
        // A texture that is no render target is never drawn into.
        writer.BeginFrame(Red);
        // The new frame has cleared what the earlier calls left open, so this refusal can only
        // come from 3 not being in Targets.
        Assert.False(writer.BeginRenderTarget(new TextureId(3), Color.Clear));
    }

    [Fact]
    public void Clips_popped_too_often_or_nested_too_deeply_fail_at_the_call()
    {
        var list = new DrawList();
        list.Begin(Red);
        // Throwing here, and not at replay, keeps the faulty caller on the stack trace.
        Assert.Throws<InvalidOperationException>(list.PopClip);
        // Exactly MaxClipDepth open clips are allowed; the next push is the first to fail.
        for (int i = 0; i < DrawList.MaxClipDepth; i++) list.PushClip(new RectF(0, 0, 10, 10));
        Assert.Throws<InvalidOperationException>(() => list.PushClip(new RectF(0, 0, 10, 10)));
        // A new frame starts with no clip.
        list.Begin(Red);
        // The frame before ended with MaxClipDepth clips still open; had Begin kept them, this pop
        // would succeed.
        Assert.Throws<InvalidOperationException>(list.PopClip);
    }

    [Fact]
    public void A_frame_of_the_same_size_as_the_last_allocates_nothing()
    {
        var list = new DrawList();
        var sink = new HeadlessRenderer();
        // The corners and the caption are made once, outside Frame, so the test's own data adds
        // nothing to the count.
        var pts = new Vector2[] { new(0, 0), new(10, 0), new(5, 9) };
        const string caption = "Wave 1/6";
        // Called directly and never turned into a delegate, so the calls to it allocate nothing
        // themselves.
        void Frame()
        {
            list.Begin(Red);
            // Gives 9,000 drawing calls and 9,000 polygon corners a frame, enough that storage
            // which is not kept between frames would show.
            for (int i = 0; i < 3000; i++)
            {
                list.DrawTexture(new TextureId(3), new RectF(0, 0, 8, 8), new RectF(i, 0, 8, 8), Vector2.Zero, 0, Red);
                list.FillPolygon(pts, Half);
                list.DrawText(caption, new(i, 0), 12, Red, FontFace.Sans);
            }
            // Part of the measured work, so replaying must be free of allocations as well as
            // writing.
            list.Replay(sink);
        }
        // The first run lets the list grow to the size it needs; only the second is measured.
        Frame();
        // Counts this thread only, so tests running on other threads do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        // The second reading is taken before Assert.Equal is entered, so whatever the assertion
        // allocates is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
