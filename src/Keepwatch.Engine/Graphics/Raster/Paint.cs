using System.Numerics;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Graphics.Raster;

/// <summary>How a new colour combines with the pixels already on the canvas.</summary>
public enum BlendMode
{
    /// <summary>Source over: the new paint covers what is there by its alpha.</summary>
    Normal,
    /// <summary>Destination over: the new paint shows only through the transparent parts (shadows, outlines).</summary>
    Behind,
    /// <summary>Source atop: paints only where the canvas already has colour, keeping its alpha (shading inside a shape).</summary>
    Atop,
    /// <summary>Adds light (glows, sparkles).</summary>
    Add,
    /// <summary>Multiplies by the new colour (shade that keeps detail).</summary>
    Multiply,
    /// <summary>Destination out: removes alpha where the paint covers.</summary>
    Erase,
}

/// <summary>A colour stop of a gradient; <see cref="Offset"/> runs 0..1 along it.</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>What a shape is filled with: one colour, or a linear or radial gradient in local (untransformed)
/// canvas coordinates. Colours are straight alpha.</summary>
public sealed class Paint
{
    private enum Kind { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly GradientStop[] _stops;
    private readonly Vector2 _p0, _p1;
    private readonly float _radiusX, _radiusY;

    private readonly float[] _offsets;
    private readonly float[] _premul;
    private readonly Vector2 _axis;

    private Paint(Kind kind, Color color, GradientStop[] stops, Vector2 p0, Vector2 p1, float rx, float ry)
    {
        _kind = kind;
        Color = color;
        _stops = stops;
        _p0 = p0;
        _p1 = p1;
        _radiusX = rx;
        _radiusY = ry;
        var d = p1 - p0;
        float len2 = d.LengthSquared();
        _axis = len2 > 1e-8f ? d / len2 : Vector2.Zero;
        _offsets = new float[stops.Length];
        _premul = new float[stops.Length * 4];
        for (int i = 0; i < stops.Length; i++)
        {
            var c = stops[i].Color;
            _offsets[i] = stops[i].Offset;
            _premul[i * 4] = c.R * c.A;
            _premul[i * 4 + 1] = c.G * c.A;
            _premul[i * 4 + 2] = c.B * c.A;
            _premul[i * 4 + 3] = c.A;
        }
    }

    /// <summary>The gradient position (0..1 between the ends) at a local point.</summary>
    internal float Position(Vector2 p)
    {
        if (_kind == Kind.Linear) return Vector2.Dot(p - _p0, _axis);
        float dx = (p.X - _p0.X) / _radiusX, dy = (p.Y - _p0.Y) / _radiusY;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The premultiplied colour at a gradient position.</summary>
    internal void SamplePremultiplied(float t, out float r, out float g, out float b, out float a)
    {
        var o = _offsets;
        var pm = _premul;
        int last = o.Length - 1;
        if (t <= o[0] || last == 0)
        {
            r = pm[0]; g = pm[1]; b = pm[2]; a = pm[3];
            return;
        }
        if (t >= o[last])
        {
            r = pm[last * 4]; g = pm[last * 4 + 1]; b = pm[last * 4 + 2]; a = pm[last * 4 + 3];
            return;
        }
        int i = 1;
        while (t > o[i]) i++;
        float span = o[i] - o[i - 1];
        float f = span > 1e-6f ? (t - o[i - 1]) / span : 1f;
        int j = (i - 1) * 4, k = i * 4;
        r = pm[j] + (pm[k] - pm[j]) * f;
        g = pm[j + 1] + (pm[k + 1] - pm[j + 1]) * f;
        b = pm[j + 2] + (pm[k + 2] - pm[j + 2]) * f;
        a = pm[j + 3] + (pm[k + 3] - pm[j + 3]) * f;
    }

    /// <summary>The colour of a solid paint (the first stop of a gradient).</summary>
    public Color Color { get; }

    public bool IsSolid => _kind == Kind.Solid;

    public static Paint Solid(Color c) => new(Kind.Solid, c, Array.Empty<GradientStop>(), default, default, 0, 0);

    public static implicit operator Paint(Color c) => Solid(c);

    /// <summary>From <paramref name="from"/> (colour <paramref name="a"/>) to <paramref name="to"/> (colour <paramref name="b"/>),
    /// held flat beyond both ends.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) =>
        Linear(from, to, new GradientStop(0, a), new GradientStop(1, b));

    public static Paint Linear(Vector2 from, Vector2 to, params GradientStop[] stops) =>
        new(Kind.Linear, stops.Length > 0 ? stops[0].Color : Color.Clear, Sorted(stops), from, to, 0, 0);

    /// <summary>A vertical gradient from <paramref name="top"/> at y0 to <paramref name="bottom"/> at y1.</summary>
    public static Paint Vertical(float y0, float y1, Color top, Color bottom) =>
        Linear(new Vector2(0, y0), new Vector2(0, y1), top, bottom);

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) =>
        Radial(centre, radius, radius, new GradientStop(0, inner), new GradientStop(1, outer));

    /// <summary>An elliptical radial gradient: offset 0 at the centre, 1 on the ellipse of the two radii.</summary>
    public static Paint Radial(Vector2 centre, float radiusX, float radiusY, params GradientStop[] stops) =>
        new(Kind.Radial, stops.Length > 0 ? stops[0].Color : Color.Clear, Sorted(stops), centre, default,
            MathF.Max(radiusX, 1e-4f), MathF.Max(radiusY, 1e-4f));

    private static GradientStop[] Sorted(GradientStop[] stops)
    {
        if (stops.Length == 0) return new[] { new GradientStop(0, Color.Clear) };
        var copy = (GradientStop[])stops.Clone();
        // Insertion sort: stop lists are short and usually in order already; equal offsets keep their order.
        for (int i = 1; i < copy.Length; i++)
        {
            var s = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Offset > s.Offset)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = s;
        }
        return copy;
    }

    /// <summary>The paint's straight colour at a point in local coordinates.</summary>
    public Color At(Vector2 p)
    {
        switch (_kind)
        {
            case Kind.Solid:
                return Color;
            case Kind.Linear:
            {
                var d = _p1 - _p0;
                float len2 = d.LengthSquared();
                float t = len2 > 1e-8f ? Vector2.Dot(p - _p0, d) / len2 : 0;
                return Sample(t);
            }
            default:
            {
                float dx = (p.X - _p0.X) / _radiusX, dy = (p.Y - _p0.Y) / _radiusY;
                return Sample(MathF.Sqrt(dx * dx + dy * dy));
            }
        }
    }

    private Color Sample(float t)
    {
        var s = _stops;
        if (t <= s[0].Offset) return s[0].Color;
        for (int i = 1; i < s.Length; i++)
        {
            if (t <= s[i].Offset)
            {
                float span = s[i].Offset - s[i - 1].Offset;
                float f = span > 1e-6f ? (t - s[i - 1].Offset) / span : 1;
                return LerpPremultiplied(s[i - 1].Color, s[i].Color, f);
            }
        }
        return s[^1].Color;
    }

    /// <summary>Blends through premultiplied alpha, so a fade to a transparent stop does not darken.</summary>
    private static Color LerpPremultiplied(Color a, Color b, float t)
    {
        float alpha = a.A + (b.A - a.A) * t;
        if (alpha <= 1e-6f) return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 0);
        float wa = a.A * (1 - t), wb = b.A * t;
        return new Color((a.R * wa + b.R * wb) / alpha, (a.G * wa + b.G * wb) / alpha, (a.B * wa + b.B * wb) / alpha, alpha);
    }
}
