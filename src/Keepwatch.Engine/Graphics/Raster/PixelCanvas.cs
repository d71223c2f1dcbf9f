using System.Runtime.CompilerServices;
using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics.Raster;

/// <summary>
/// An RGBA picture drawn by code: antialiased paths, shapes, thick lines, gradients, masks, shadows and outlines.
/// Colours go in and come out as straight alpha; the pixels are kept premultiplied so that every blend is exact.
/// Coordinates are pixels from the top left (y down), under <see cref="Transform"/>. Drawing is deterministic.
/// One canvas is used by one thread at a time.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>Largest distance, in pixels, a flattened curve may stray from the true curve.</summary>
    public const float CurveTolerance = 0.03f;

    private readonly float[] _px;
    private readonly ScanConverter _scan = new();
    private readonly List<Vector2> _flat = new();
    private readonly List<int> _starts = new();
    private readonly List<bool> _closed = new();
    private readonly Stack<(Matrix3x2 m, RectI clip, Mask? mask)> _saved = new();
    private RectI _clip;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "canvas size must be positive");
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
        _clip = new RectI(0, 0, width, height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Local to pixel coordinates for every path, shape and gradient.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>When set, every drawing is multiplied by this coverage (it must be the canvas's size).</summary>
    public Mask? ClipMask { get; set; }

    /// <summary>The pixels, premultiplied RGBA floats, row 0 at the top.</summary>
    internal float[] Premultiplied => _px;

    private readonly record struct RectI(int X0, int Y0, int X1, int Y1)
    {
        public RectI Intersect(RectI o) =>
            new(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Max(Math.Max(X0, o.X0), Math.Min(X1, o.X1)),
                Math.Max(Math.Max(Y0, o.Y0), Math.Min(Y1, o.Y1)));
    }

    // ---- State ----------------------------------------------------------------------------------------------

    /// <summary>Remembers the transform and the clip until the matching <see cref="Restore"/>.</summary>
    public void Save() => _saved.Push((Transform, _clip, ClipMask));

    public void Restore()
    {
        if (_saved.Count == 0) throw new InvalidOperationException("Restore without Save");
        (Transform, _clip, ClipMask) = _saved.Pop();
    }

    public void Translate(float x, float y) => Transform = Matrix3x2.CreateTranslation(x, y) * Transform;

    public void Scale(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * Transform;

    public void Rotate(float degrees) => Transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f) * Transform;

    /// <summary>Restricts drawing to a rectangle (in pixels, not transformed), within the current clip.</summary>
    public void ClipRect(in RectF r)
    {
        var ri = new RectI((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.XMax), (int)MathF.Ceiling(r.YMax));
        _clip = _clip.Intersect(ri);
    }

    // ---- Pixels ---------------------------------------------------------------------------------------------

    public void Clear() => Array.Clear(_px);

    public void Clear(Color c)
    {
        for (int i = 0; i < Width * Height; i++)
        {
            _px[i * 4] = c.R * c.A;
            _px[i * 4 + 1] = c.G * c.A;
            _px[i * 4 + 2] = c.B * c.A;
            _px[i * 4 + 3] = c.A;
        }
    }

    /// <summary>The straight colour of a pixel; outside the canvas, transparent.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        if (a <= 1e-6f) return Color.Clear;
        return new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        _px[i] = c.R * c.A; _px[i + 1] = c.G * c.A; _px[i + 2] = c.B * c.A; _px[i + 3] = c.A;
    }

    /// <summary>Straight RGBA bytes, row 0 at the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        CopyRgba(bytes, Width * 4, 0, 0);
        return bytes;
    }

    /// <summary>Writes the straight RGBA bytes into a larger image with <paramref name="stride"/> bytes per row,
    /// with this canvas's top left at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyRgba(Span<byte> dest, int stride, int x, int y)
    {
        for (int row = 0; row < Height; row++)
        {
            int d = (y + row) * stride + x * 4;
            int s = row * Width * 4;
            for (int col = 0; col < Width; col++, d += 4, s += 4)
            {
                float a = _px[s + 3];
                if (a <= 0.5f / 255f)
                {
                    dest[d] = dest[d + 1] = dest[d + 2] = dest[d + 3] = 0;
                    continue;
                }
                float inv = 1f / a;
                dest[d] = ToByte(_px[s] * inv);
                dest[d + 1] = ToByte(_px[s + 1] * inv);
                dest[d + 2] = ToByte(_px[s + 2] * inv);
                dest[d + 3] = ToByte(a);
            }
        }
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>The alpha of every pixel as a mask.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Mask Alpha()
    {
        var m = new Mask(Width, Height);
        for (int i = 0; i < m.Values.Length; i++) m.Values[i] = _px[i * 4 + 3];
        return m;
    }

    /// <summary>Multiplies every pixel's alpha (and colour) by a factor.</summary>
    public void Fade(float factor)
    {
        factor = Math.Clamp(factor, 0f, 1f);
        for (int i = 0; i < _px.Length; i++) _px[i] *= factor;
    }

    // ---- Paths ----------------------------------------------------------------------------------------------

    /// <summary>Fills a path.</summary>
    public void Fill(VectorPath path, Paint paint, FillRule rule = FillRule.NonZero, BlendMode mode = BlendMode.Normal)
    {
        if (!Rasterise(path, rule)) return;
        Composite(_scan.Coverage, _scan.BoundsX, _scan.BoundsY, _scan.BoundsWidth, _scan.BoundsHeight, paint, mode);
    }

    /// <summary>Draws a path's outline as a line of <paramref name="width"/> local units with round joins and caps.</summary>
    public void Stroke(VectorPath path, float width, Paint paint, BlendMode mode = BlendMode.Normal)
    {
        if (width <= 0) return;
        Fill(StrokeOutline(path, width), paint, FillRule.NonZero, mode);
    }

    /// <summary>The filled outline that <see cref="Stroke"/> paints.</summary>
    public VectorPath StrokeOutline(VectorPath path, float width)
    {
        float scale = TransformScale();
        var pts = new List<Vector2>();
        var starts = new List<int>();
        var closed = new List<bool>();
        path.Flatten(Matrix3x2.Identity, CurveTolerance / MathF.Max(scale, 1e-3f), pts, starts, closed);
        var outline = new VectorPath();
        Stroker.Build(outline, pts, starts, closed, width);
        return outline;
    }

    /// <summary>The coverage of a path as a mask (clipped to the canvas and the clip rectangle, not the clip mask).</summary>
    public Mask MaskOf(VectorPath path, FillRule rule = FillRule.NonZero)
    {
        var m = new Mask(Width, Height);
        if (!Rasterise(path, rule)) return m;
        var c = _scan.Coverage;
        for (int row = 0; row < _scan.BoundsHeight; row++)
        {
            Array.Copy(c, row * _scan.BoundsWidth, m.Values, (_scan.BoundsY + row) * Width + _scan.BoundsX, _scan.BoundsWidth);
        }
        return m;
    }

    private bool Rasterise(VectorPath path, FillRule rule)
    {
        _flat.Clear();
        _starts.Clear();
        _closed.Clear();
        path.Flatten(Transform, CurveTolerance, _flat, _starts, _closed);
        return _scan.Run(_flat, _starts, rule, _clip.X0, _clip.Y0, _clip.X1, _clip.Y1);
    }

    private float TransformScale()
    {
        var m = Transform;
        return MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    // ---- Masks ----------------------------------------------------------------------------------------------

    /// <summary>Paints through a mask the size of the canvas.</summary>
    public void FillMask(Mask mask, Paint paint, BlendMode mode = BlendMode.Normal)
    {
        if (mask.Width != Width || mask.Height != Height) throw new ArgumentException("mask and canvas differ in size", nameof(mask));
        int x0 = _clip.X0, y0 = _clip.Y0, w = _clip.X1 - _clip.X0, h = _clip.Y1 - _clip.Y0;
        if (w <= 0 || h <= 0) return;
        if (x0 == 0 && y0 == 0 && w == Width && h == Height)
        {
            Composite(mask.Values, 0, 0, Width, Height, paint, mode);
            return;
        }
        var sub = new float[w * h];
        for (int row = 0; row < h; row++) Array.Copy(mask.Values, (y0 + row) * Width + x0, sub, row * w, w);
        Composite(sub, x0, y0, w, h, paint, mode);
    }

    /// <summary>A soft shadow of everything drawn so far, put behind it.</summary>
    public void DropShadow(Vector2 offset, float blur, Color color)
    {
        var m = Alpha();
        ShadowOf(m, offset, blur, color, BlendMode.Behind);
    }

    /// <summary>A soft shadow of a shape, painted over what is there (draw it before the shape).</summary>
    public void FillShadow(VectorPath path, Vector2 offset, float blur, Color color)
    {
        var m = MaskOf(path);
        ShadowOf(m, offset, blur, color, BlendMode.Normal);
    }

    private void ShadowOf(Mask m, Vector2 offset, float blur, Color color, BlendMode mode)
    {
        var shifted = m.Shifted((int)MathF.Round(offset.X), (int)MathF.Round(offset.Y));
        shifted.Blur(blur);
        FillMaskRaw(shifted, color, mode);
    }

    /// <summary>An outline of <paramref name="width"/> pixels round everything drawn so far, put behind it.</summary>
    public void Outline(float width, Color color)
    {
        var m = Alpha();
        // Alpha below a trace is noise from soft effects: outline what is really there.
        for (int i = 0; i < m.Values.Length; i++) m.Values[i] = Math.Clamp((m.Values[i] - 0.02f) * 1.5f, 0f, 1f);
        m.Dilate(width);
        FillMaskRaw(m, color, BlendMode.Behind);
    }

    /// <summary>Paints through a mask ignoring the transform (the mask is already in pixels).</summary>
    private void FillMaskRaw(Mask m, Paint paint, BlendMode mode)
    {
        var keep = Transform;
        Transform = Matrix3x2.Identity;
        FillMask(m, paint, mode);
        Transform = keep;
    }

    // ---- Images ---------------------------------------------------------------------------------------------

    /// <summary>Draws another canvas with its top left at a whole pixel (no transform), at an opacity.</summary>
    public void DrawCanvas(PixelCanvas src, int x, int y, float opacity = 1f, BlendMode mode = BlendMode.Normal)
    {
        int x0 = Math.Max(_clip.X0, x), y0 = Math.Max(_clip.Y0, y);
        int x1 = Math.Min(_clip.X1, x + src.Width), y1 = Math.Min(_clip.Y1, y + src.Height);
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                int si = ((py - y) * src.Width + (px - x)) * 4;
                float a = src._px[si + 3];
                if (a <= 0f) continue;
                float k = opacity * ClipAt(px, py);
                var c = new Color(src._px[si] / a, src._px[si + 1] / a, src._px[si + 2] / a, 1);
                Blend((py * Width + px) * 4, c, a * k, mode);
            }
        }
    }

    /// <summary>Blends a solid block of whole pixels (no transform, no antialiasing): pixel fonts, swatches.</summary>
    public void FillBlock(int x, int y, int w, int h, Color color, BlendMode mode = BlendMode.Normal)
    {
        int x0 = Math.Max(_clip.X0, x), y0 = Math.Max(_clip.Y0, y);
        int x1 = Math.Min(_clip.X1, x + w), y1 = Math.Min(_clip.Y1, y + h);
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                float a = color.A * (ClipMask == null ? 1f : ClipMask.Values[py * Width + px]);
                if (a > 0f) Blend((py * Width + px) * 4, color, a, mode);
            }
        }
    }

    // ---- Shapes ---------------------------------------------------------------------------------------------

    public void FillRect(in RectF r, Paint paint, BlendMode mode = BlendMode.Normal) => Fill(new VectorPath().AddRect(r), paint, FillRule.NonZero, mode);

    public void StrokeRect(in RectF r, float width, Paint paint) =>
        Fill(new VectorPath().AddRect(r.Inflate(width * 0.5f)).AddRect(r.Inflate(-width * 0.5f)), paint, FillRule.EvenOdd);

    public void FillRoundedRect(in RectF r, float radius, Paint paint, BlendMode mode = BlendMode.Normal) =>
        Fill(new VectorPath().AddRoundedRect(r, radius), paint, FillRule.NonZero, mode);

    /// <summary>A rounded frame centred on the rectangle's edge.</summary>
    public void StrokeRoundedRect(in RectF r, float radius, float width, Paint paint)
    {
        float h = width * 0.5f;
        var p = new VectorPath().AddRoundedRect(r.Inflate(h), radius + h);
        var inner = r.Inflate(-h);
        if (inner.Width > 0 && inner.Height > 0) p.AddRoundedRect(inner, MathF.Max(0, radius - h));
        Fill(p, paint, FillRule.EvenOdd);
    }

    public void FillCircle(Vector2 c, float r, Paint paint, BlendMode mode = BlendMode.Normal) =>
        Fill(new VectorPath().AddCircle(c, r), paint, FillRule.NonZero, mode);

    public void StrokeCircle(Vector2 c, float r, float width, Paint paint) => StrokeEllipse(c, r, r, width, paint);

    public void FillEllipse(Vector2 c, float rx, float ry, Paint paint, BlendMode mode = BlendMode.Normal) =>
        Fill(new VectorPath().AddEllipse(c, rx, ry), paint, FillRule.NonZero, mode);

    public void StrokeEllipse(Vector2 c, float rx, float ry, float width, Paint paint)
    {
        float h = width * 0.5f;
        var p = new VectorPath().AddEllipse(c, rx + h, ry + h);
        if (rx > h && ry > h) p.AddEllipse(c, rx - h, ry - h);
        Fill(p, paint, FillRule.EvenOdd);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, FillRule rule = FillRule.NonZero, BlendMode mode = BlendMode.Normal) =>
        Fill(new VectorPath().AddPolygon(points), paint, rule, mode);

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float width, Paint paint) =>
        Stroke(new VectorPath().AddPolygon(points, close: true), width, paint);

    /// <summary>A thick line with round caps.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Paint paint, BlendMode mode = BlendMode.Normal) =>
        Stroke(new VectorPath().MoveTo(a).LineTo(b), width, paint, mode);

    /// <summary>A thick open (or closed) polyline with round joins and caps.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Paint paint, bool closed = false, BlendMode mode = BlendMode.Normal) =>
        Stroke(new VectorPath().AddPolygon(points, closed), width, paint, mode);

    /// <summary>A ring sector; angles in degrees, 0 to the right, growing clockwise on screen.</summary>
    public void FillRing(Vector2 c, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Paint paint) =>
        Fill(new VectorPath().AddRing(c, innerRadius, outerRadius, startDegrees, endDegrees), paint);

    /// <summary>An arc line of <paramref name="width"/> with round caps.</summary>
    public void Arc(Vector2 c, float r, float startDegrees, float endDegrees, float width, Paint paint) =>
        Stroke(new VectorPath().ArcTo(c, r, startDegrees, endDegrees), width, paint);

    // ---- Compositing ----------------------------------------------------------------------------------------

    private float ClipAt(int x, int y)
    {
        if (x < _clip.X0 || y < _clip.Y0 || x >= _clip.X1 || y >= _clip.Y1) return 0f;
        return ClipMask == null ? 1f : ClipMask.Values[y * Width + x];
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Composite(float[] cov, int bx, int by, int bw, int bh, Paint paint, BlendMode mode)
    {
        bool solid = paint.IsSolid;
        var colour = paint.Color;
        Matrix3x2.Invert(Transform, out var inv);
        var clipMask = ClipMask?.Values;
        int cx0 = Math.Max(bx, _clip.X0), cy0 = Math.Max(by, _clip.Y0);
        int cx1 = Math.Min(bx + bw, _clip.X1), cy1 = Math.Min(by + bh, _clip.Y1);
        var px = _px;
        if (solid && mode == BlendMode.Normal && clipMask == null)
        {
            // The common case, kept tight: one premultiplied colour over the canvas.
            float r = colour.R, g = colour.G, b = colour.B, ca = colour.A;
            for (int y = cy0; y < cy1; y++)
            {
                int crow = (y - by) * bw - bx;
                int prow = y * Width * 4;
                for (int x = cx0; x < cx1; x++)
                {
                    float a = cov[crow + x] * ca;
                    if (a <= 0f) continue;
                    int i = prow + x * 4;
                    float k = 1f - a;
                    px[i] = r * a + px[i] * k;
                    px[i + 1] = g * a + px[i + 1] * k;
                    px[i + 2] = b * a + px[i + 2] * k;
                    px[i + 3] = a + px[i + 3] * k;
                }
            }
            return;
        }
        float pr = colour.R * colour.A, pg = colour.G * colour.A, pb = colour.B * colour.A, pa = colour.A;
        for (int y = cy0; y < cy1; y++)
        {
            int crow = (y - by) * bw - bx;
            // Local coordinates of the pixel centres move by a fixed step along a row.
            var local = Vector2.Transform(new Vector2(cx0 + 0.5f, y + 0.5f), inv);
            var step = new Vector2(inv.M11, inv.M12);
            for (int x = cx0; x < cx1; x++, local += step)
            {
                float c = cov[crow + x];
                if (c <= 0f) continue;
                if (clipMask != null)
                {
                    c *= clipMask[y * Width + x];
                    if (c <= 0f) continue;
                }
                if (!solid) paint.SamplePremultiplied(paint.Position(local), out pr, out pg, out pb, out pa);
                if (pa * c <= 0f) continue;
                Blend((y * Width + x) * 4, pr * c, pg * c, pb * c, pa * c, mode);
            }
        }
    }

    private void Blend(int i, Color c, float a, BlendMode mode) => Blend(i, c.R * a, c.G * a, c.B * a, a, mode);

    /// <summary>Combines a premultiplied source colour with pixel <paramref name="i"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Blend(int i, float sr, float sg, float sb, float a, BlendMode mode)
    {
        var px = _px;
        float da = px[i + 3];
        switch (mode)
        {
            case BlendMode.Normal:
            {
                float k = 1f - a;
                px[i] = sr + px[i] * k;
                px[i + 1] = sg + px[i + 1] * k;
                px[i + 2] = sb + px[i + 2] * k;
                px[i + 3] = a + da * k;
                break;
            }
            case BlendMode.Behind:
            {
                float k = 1f - da;
                px[i] += sr * k;
                px[i + 1] += sg * k;
                px[i + 2] += sb * k;
                px[i + 3] = da + a * k;
                break;
            }
            case BlendMode.Atop:
            {
                float k = 1f - a;
                px[i] = sr * da + px[i] * k;
                px[i + 1] = sg * da + px[i + 1] * k;
                px[i + 2] = sb * da + px[i + 2] * k;
                break;
            }
            case BlendMode.Add:
            {
                float na = MathF.Min(1f, da + a);
                px[i] = MathF.Min(na, px[i] + sr);
                px[i + 1] = MathF.Min(na, px[i + 1] + sg);
                px[i + 2] = MathF.Min(na, px[i + 2] + sb);
                px[i + 3] = na;
                break;
            }
            case BlendMode.Multiply:
            {
                float ks = 1f - da, kd = 1f - a;
                px[i] = sr * ks + px[i] * kd + sr * px[i];
                px[i + 1] = sg * ks + px[i + 1] * kd + sg * px[i + 1];
                px[i + 2] = sb * ks + px[i + 2] * kd + sb * px[i + 2];
                px[i + 3] = a + da - a * da;
                break;
            }
            case BlendMode.Erase:
            {
                float k = 1f - a;
                px[i] *= k;
                px[i + 1] *= k;
                px[i + 2] *= k;
                px[i + 3] *= k;
                break;
            }
        }
    }
}
