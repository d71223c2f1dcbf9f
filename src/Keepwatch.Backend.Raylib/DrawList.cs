using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// The draw calls of one frame, held to be made later in the same order: pictures, shapes, texts, clips, render
/// targets and texture deletions. Each call is one entry of a reused array; the texts and the corners of polygons
/// go to lists beside it, so a frame allocates nothing once the lists have grown to its size. What a caller is told
/// at once is told as the renderer that replays the list would tell it at that point: a clip popped that was never
/// pushed, or clips nested too deeply, throw; a render target is refused when a clip is pushed, when another target
/// is being drawn into, when it is no render target or when it was deleted earlier in the frame.
/// </summary>
internal sealed class DrawList
{
    private enum Op : byte
    {
        Texture, TextureQuad, FillRect, Gradient, RectLines, RoundedRect, RoundedRectLines, Circle, Ellipse,
        EllipseLines, Ring, Triangle, Polygon, Line, Text, PushClip, PopClip, BeginTarget, EndTarget, Delete,
    }

    /// <summary>One call. Points and sizes go in <see cref="A"/>..<see cref="D"/>, a rectangle or four more
    /// numbers in <see cref="R"/>, a texture or target in <see cref="Texture"/>, a text or a run of polygon
    /// corners in the side lists at <see cref="Side"/>.</summary>
    private struct Entry
    {
        public Op Op;
        public FontFace Face;
        public int Texture;
        public int Side;
        public int Count;
        public Vector2 A, B, C, D;
        public Vector4 R;
        public Color Tint, Tint2;
    }

    /// <summary>As deep as the replaying renderer lets clips nest.</summary>
    public const int MaxClipDepth = ClipStack.MaxDepth;

    private Entry[] _entries = new Entry[2048];
    private int _count;
    private readonly List<string> _texts = new(256);
    private Vector2[] _points = new Vector2[256];
    private int _pointCount;
    private readonly List<int> _deleted = new();
    private Color _clear;
    private int _clipDepth;
    private bool _inTarget;

    /// <summary>Calls held.</summary>
    public int Count => _count;

    /// <summary>Starts a frame cleared to <paramref name="clear"/>, forgetting the calls of the last one.</summary>
    public void Begin(Color clear)
    {
        _clear = clear;
        _count = 0;
        _texts.Clear();
        _pointCount = 0;
        _deleted.Clear();
        _clipDepth = 0;
        _inTarget = false;
    }

    private ref Entry Add(Op op)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
        ref var e = ref _entries[_count++];
        e.Op = op;
        return ref e;
    }

    private static Vector4 Rect(in RectF r) => new(r.X, r.Y, r.Width, r.Height);
    private static RectF Rect(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public void DrawTexture(TextureId texture, in RectF source, in RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        ref var e = ref Add(Op.Texture);
        e.Texture = texture.Value;
        e.R = Rect(source);
        e.A = dest.Min;
        e.B = dest.Size;
        e.C = origin;
        e.D = new Vector2(rotationDegrees, 0);
        e.Tint = tint;
    }

    public void DrawTextureQuad(TextureId texture, in RectF source, Vector2 tl, Vector2 tr, Vector2 br, Vector2 bl, Color tint)
    {
        ref var e = ref Add(Op.TextureQuad);
        e.Texture = texture.Value;
        e.R = Rect(source);
        e.A = tl;
        e.B = tr;
        e.C = br;
        e.D = bl;
        e.Tint = tint;
    }

    private void AddRect(Op op, in RectF rect, float a, float b, Color color)
    {
        ref var e = ref Add(op);
        e.R = Rect(rect);
        e.A = new Vector2(a, b);
        e.Tint = color;
    }

    public void FillRect(in RectF rect, Color color) => AddRect(Op.FillRect, rect, 0, 0, color);

    public void FillRectGradientV(in RectF rect, Color top, Color bottom)
    {
        AddRect(Op.Gradient, rect, 0, 0, top);
        _entries[_count - 1].Tint2 = bottom;
    }

    public void DrawRectLines(in RectF rect, float thickness, Color color) => AddRect(Op.RectLines, rect, thickness, 0, color);
    public void FillRoundedRect(in RectF rect, float radius, Color color) => AddRect(Op.RoundedRect, rect, radius, 0, color);
    public void DrawRoundedRectLines(in RectF rect, float radius, float thickness, Color color) =>
        AddRect(Op.RoundedRectLines, rect, radius, thickness, color);

    private void AddPoints(Op op, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        ref var e = ref Add(op);
        e.A = a;
        e.B = b;
        e.C = c;
        e.D = d;
        e.Tint = color;
    }

    public void FillCircle(Vector2 centre, float radius, Color color) => AddPoints(Op.Circle, centre, new Vector2(radius, 0), default, default, color);
    public void FillEllipse(Vector2 centre, float radiusX, float radiusY, Color color) =>
        AddPoints(Op.Ellipse, centre, new Vector2(radiusX, radiusY), default, default, color);
    public void DrawEllipseLines(Vector2 centre, float radiusX, float radiusY, float thickness, Color color) =>
        AddPoints(Op.EllipseLines, centre, new Vector2(radiusX, radiusY), new Vector2(thickness, 0), default, color);

    public void DrawRing(Vector2 centre, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Color color)
    {
        AddPoints(Op.Ring, centre, default, default, default, color);
        _entries[_count - 1].R = new Vector4(innerRadius, outerRadius, startDegrees, endDegrees);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => AddPoints(Op.Triangle, a, b, c, default, color);
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => AddPoints(Op.Line, a, b, new Vector2(thickness, 0), default, color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (_pointCount + points.Length > _points.Length)
            Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + points.Length));
        points.CopyTo(_points.AsSpan(_pointCount));
        ref var e = ref Add(Op.Polygon);
        e.Side = _pointCount;
        e.Count = points.Length;
        e.Tint = color;
        _pointCount += points.Length;
    }

    public void DrawText(string text, Vector2 position, float size, Color color, FontFace face)
    {
        ref var e = ref Add(Op.Text);
        e.Side = _texts.Count;
        e.A = position;
        e.B = new Vector2(size, 0);
        e.Face = face;
        e.Tint = color;
        _texts.Add(text);
    }

    public void PushClip(in RectF rect)
    {
        if (_clipDepth == MaxClipDepth) throw new InvalidOperationException("clips are nested too deeply");
        _clipDepth++;
        Add(Op.PushClip).R = Rect(rect);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) throw new InvalidOperationException("PopClip without PushClip");
        _clipDepth--;
        Add(Op.PopClip);
    }

    /// <summary>Holds the start of drawing into a target and says whether the replaying renderer will draw into it;
    /// <paramref name="isRenderTarget"/>: the texture is a live render target now.</summary>
    public bool BeginRenderTarget(TextureId target, Color clear, bool isRenderTarget)
    {
        ref var e = ref Add(Op.BeginTarget);
        e.Texture = target.Value;
        e.Tint = clear;
        if (_inTarget || !isRenderTarget || _deleted.Contains(target.Value) || _clipDepth > 0) return false;
        _inTarget = true;
        return true;
    }

    public void EndRenderTarget()
    {
        _inTarget = false;
        Add(Op.EndTarget);
    }

    /// <summary>Holds a deletion: the texture goes when the calls before it have been made.</summary>
    public void DeleteTexture(TextureId id)
    {
        Add(Op.Delete).Texture = id.Value;
        _deleted.Add(id.Value);
    }

    /// <summary>Makes the frame's calls on <paramref name="to"/>, from its BeginFrame to its EndFrame.</summary>
    public void Replay(IRenderer to)
    {
        to.BeginFrame(_clear);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var e = ref _entries[i];
            var tex = new TextureId(e.Texture);
            switch (e.Op)
            {
                case Op.Texture:
                    to.DrawTexture(tex, Rect(e.R), new RectF(e.A.X, e.A.Y, e.B.X, e.B.Y), e.C, e.D.X, e.Tint);
                    break;
                case Op.TextureQuad: to.DrawTextureQuad(tex, Rect(e.R), e.A, e.B, e.C, e.D, e.Tint); break;
                case Op.FillRect: to.FillRect(Rect(e.R), e.Tint); break;
                case Op.Gradient: to.FillRectGradientV(Rect(e.R), e.Tint, e.Tint2); break;
                case Op.RectLines: to.DrawRectLines(Rect(e.R), e.A.X, e.Tint); break;
                case Op.RoundedRect: to.FillRoundedRect(Rect(e.R), e.A.X, e.Tint); break;
                case Op.RoundedRectLines: to.DrawRoundedRectLines(Rect(e.R), e.A.X, e.A.Y, e.Tint); break;
                case Op.Circle: to.FillCircle(e.A, e.B.X, e.Tint); break;
                case Op.Ellipse: to.FillEllipse(e.A, e.B.X, e.B.Y, e.Tint); break;
                case Op.EllipseLines: to.DrawEllipseLines(e.A, e.B.X, e.B.Y, e.C.X, e.Tint); break;
                case Op.Ring: to.DrawRing(e.A, e.R.X, e.R.Y, e.R.Z, e.R.W, e.Tint); break;
                case Op.Triangle: to.FillTriangle(e.A, e.B, e.C, e.Tint); break;
                case Op.Polygon: to.FillPolygon(_points.AsSpan(e.Side, e.Count), e.Tint); break;
                case Op.Line: to.DrawLine(e.A, e.B, e.C.X, e.Tint); break;
                case Op.Text: to.DrawText(_texts[e.Side], e.A, e.B.X, e.Tint, e.Face); break;
                case Op.PushClip: to.PushClip(Rect(e.R)); break;
                case Op.PopClip: to.PopClip(); break;
                case Op.BeginTarget: to.BeginRenderTarget(tex, e.Tint); break;
                case Op.EndTarget: to.EndRenderTarget(); break;
                case Op.Delete: to.DeleteTexture(tex); break;
            }
        }
        to.EndFrame();
    }
}
