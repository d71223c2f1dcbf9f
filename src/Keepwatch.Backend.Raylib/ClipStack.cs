using Keepwatch.Engine.Core;

namespace Keepwatch.Backend.Raylib;

/// <summary>The nested clips of a frame: each one is the intersection of the rectangle pushed with the clip around
/// it, kept to the pixels it touches by OpenGL's scissor (which hands the draws so far over first).</summary>
internal sealed class ClipStack
{
    /// <summary>How deep clips may nest.</summary>
    public const int MaxDepth = 32;

    private readonly RectF[] _clips = new RectF[MaxDepth];

    public int Depth { get; private set; }

    /// <summary>Clips to <paramref name="rect"/> within the current clip; <paramref name="bounds"/> (canvas units),
    /// when given, is never left (the bars round the view).</summary>
    public void Push(in RectF rect, in PixelMap map, RectF? bounds)
    {
        if (Depth == _clips.Length) throw new InvalidOperationException("clips are nested too deeply");
        var r = Depth > 0 ? _clips[Depth - 1].Intersect(rect) : rect;
        _clips[Depth++] = r;
        Apply(r, map, bounds);
    }

    /// <summary>Goes back to the clip around the last one pushed; false when no clip is left, and the caller puts
    /// back the scissor it draws with outside clips.</summary>
    public bool Pop(in PixelMap map, RectF? bounds)
    {
        if (Depth == 0) throw new InvalidOperationException("PopClip without PushClip");
        Depth--;
        if (Depth == 0) return false;
        Apply(_clips[Depth - 1], map, bounds);
        return true;
    }

    /// <summary>Forgets the clips left pushed (the end of a frame).</summary>
    public void Clear() => Depth = 0;

    private static void Apply(in RectF clip, in PixelMap map, RectF? bounds)
    {
        var r = bounds is { } b ? clip.Intersect(b) : clip;
        var (x, y, w, h) = map.Cover(r);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }
}
