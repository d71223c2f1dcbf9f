using System.Numerics;

namespace Keepwatch.Game.Map.Stage;

/// <summary>Plane geometry the map painter, the map generator and the map checks share.</summary>
public static class MapGeometry
{
    /// <summary>
    /// The curve monsters walk through a path's way-points (the path tween's Catmull-Rom curve, with the ends
    /// mirrored), sampled <paramref name="resolution"/> times per segment; the way-points themselves are included.
    /// </summary>
    public static List<Vector2> catmull_rom(IReadOnlyList<Vector2> pts, int resolution = 10)
    {
        var list = new List<Vector2>();
        int n = pts.Count;
        if (n == 0) return list;
        list.Add(pts[0]);
        if (n == 1) return list;
        for (int s = 0; s < n - 1; s++)
        {
            var p0 = s == 0 ? 2f * pts[0] - pts[1] : pts[s - 1];
            var p1 = pts[s];
            var p2 = pts[s + 1];
            var p3 = s + 2 >= n ? 2f * pts[n - 1] - pts[n - 2] : pts[s + 2];
            for (int j = 1; j <= resolution; j++)
            {
                if (j == resolution) { list.Add(p2); break; }
                float u = (float)j / resolution, u2 = u * u, u3 = u2 * u;
                list.Add(0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3));
            }
        }
        return list;
    }

    public static float distance_to_segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Shortest distance from <paramref name="p"/> to a polyline (a single point counts as one).</summary>
    public static float distance_to_polyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        if (line.Count == 0) return float.PositiveInfinity;
        if (line.Count == 1) return Vector2.Distance(p, line[0]);
        float best = float.PositiveInfinity;
        for (int i = 1; i < line.Count; i++) best = MathF.Min(best, distance_to_segment(p, line[i - 1], line[i]));
        return best;
    }

    public static float length(IReadOnlyList<Vector2> line)
    {
        float d = 0;
        for (int i = 1; i < line.Count; i++) d += Vector2.Distance(line[i - 1], line[i]);
        return d;
    }

    /// <summary>The point at distance <paramref name="d"/> along a polyline, with the unit direction there.</summary>
    public static (Vector2 point, Vector2 dir) point_at(IReadOnlyList<Vector2> line, float d)
    {
        if (line.Count == 1) return (line[0], Vector2.UnitX);
        d = MathF.Max(0, d);
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            float seg = Vector2.Distance(a, b);
            if (seg <= 0) continue;
            if (d <= seg || i == line.Count - 1)
                return (a + (b - a) * MathF.Min(1f, d / seg), (b - a) / seg);
            d -= seg;
        }
        return (line[^1], Vector2.UnitX);
    }

    /// <summary>The polyline moved sideways by <paramref name="offset"/> (positive: to the left of its direction).</summary>
    public static Vector2[] offset_polyline(IReadOnlyList<Vector2> line, float offset)
    {
        var result = new Vector2[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            var prev = line[Math.Max(0, i - 1)];
            var next = line[Math.Min(line.Count - 1, i + 1)];
            var d = next - prev;
            float len = d.Length();
            var normal = len > 0 ? new Vector2(-d.Y / len, d.X / len) : Vector2.Zero;
            result[i] = line[i] + normal * offset;
        }
        return result;
    }

    /// <summary>Splits a simple polygon (either winding) into triangles, three indices each, by ear clipping.
    /// A polygon that is not simple gives what could be clipped (never throws).</summary>
    public static int[] triangulate(IReadOnlyList<Vector2> poly)
    {
        int n = poly.Count;
        var result = new List<int>();
        if (n < 3) return result.ToArray();
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        float area = 0;
        for (int i = 0, j = n - 1; i < n; j = i++) area += poly[j].X * poly[i].Y - poly[i].X * poly[j].Y;
        if (area < 0) idx.Reverse(); // counter-clockwise from here on
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k + idx.Count - 1) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
                if (cross(b - a, c - b) <= 0) continue; // reflex corner
                bool empty = true;
                foreach (var o in idx)
                {
                    if (o == ia || o == ib || o == ic) continue;
                    if (in_triangle(poly[o], a, b, c)) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result.ToArray();
    }

    private static float cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool in_triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        cross(b - a, p - a) >= 0 && cross(c - b, p - b) >= 0 && cross(a - c, p - c) >= 0;
}
