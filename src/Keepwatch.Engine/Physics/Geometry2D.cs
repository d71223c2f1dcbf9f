/*
 * Stateless ray and overlap tests on circles and polygons, built on the 2D cross product and the
 * squared distance from a point to a segment. Ray tests need a unit direction, so that the
 * distance they return is in world units; on a miss they give distance 0 and a default normal.
 * Polygon loops close themselves: each walk pairs a vertex with its predecessor, starting from the
 * last one. Overlap tests check containment as well as edges, because a shape wholly inside
 * another crosses none of its edges.
 */
using System.Numerics;

namespace Keepwatch.Engine.Physics;

/// <summary>The shape tests behind colliders and queries. Polygons are world-space vertex loops of either winding.</summary>
internal static class Geometry2D
{
    /// <summary>Nearest hit of the ray (unit direction) with the circle within <paramref name="maxDistance"/>.
    /// A start inside the circle hits at distance 0.</summary>
    public static bool RayCircle(Vector2 origin, Vector2 dir, float maxDistance, Vector2 centre, float radius,
        out float distance, out Vector2 normal)
    {
        var m = origin - centre;
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0)
        {
            distance = 0;
            normal = -dir;
            return true;
        }
        float b = Vector2.Dot(m, dir);
        distance = 0;
        normal = default;
        // The origin is outside here (c > 0), so a ray pointing away from the centre has both
        // roots behind it.
        if (b > 0) return false;
        float disc = b * b - c;
        if (disc < 0) return false;
        // Smaller root of t² + 2bt + c = 0, the entry point. From (0,0) along (1,0) to a circle at
        // (5,0) of radius 2: b = -5, c = 21, disc = 4, t = 3.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0) t = 0;
        if (t > maxDistance) return false;
        distance = t;
        normal = Vector2.Normalize(origin + dir * t - centre);
        return true;
    }

    /// <summary>Nearest crossing of the ray with a polygon edge; a start inside hits at distance 0.</summary>
    public static bool RayPolygon(Vector2 origin, Vector2 dir, float maxDistance, ReadOnlySpan<Vector2> poly,
        out float distance, out Vector2 normal)
    {
        distance = 0;
        normal = default;
        if (poly.Length < 3) return false;
        // Must come before the edge loop, which from inside would report the exit edge.
        if (ContainsPoint(poly, origin))
        {
            normal = -dir;
            return true;
        }
        float best = float.PositiveInfinity;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var e = poly[i] - a;
            float den = Cross(dir, e);
            // A parallel edge would divide by about zero; its neighbours still catch a ray that
            // runs along it.
            if (MathF.Abs(den) < 1e-12f) continue;
            var ao = a - origin;
            // Solves origin + dir * t = a + e * s. With origin (0,0), dir (1,0), a (4,-1), e
            // (0,2): den = 2, t = 4, s = 0.5.
            float t = Cross(ao, e) / den;
            float s = Cross(ao, dir) / den;
            if (t < 0 || t > maxDistance || s < 0 || s > 1 || t >= best) continue;
            best = t;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            // Either winding is allowed, so the perpendicular is flipped to face the ray.
            normal = Vector2.Dot(n, dir) > 0 ? -n : n;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    /// <summary>Even-odd test; points on an edge count as inside.</summary>
    public static bool ContainsPoint(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if (DistanceToSegmentSquared(p, a, b) < 1e-10f) return true;
            // The strict/non-strict pair counts a shared vertex once and rules out horizontal
            // edges, so the division never sees zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static bool CircleOverlapsPolygon(Vector2 centre, float radius, ReadOnlySpan<Vector2> poly)
    {
        if (ContainsPoint(poly, centre)) return true;
        float r2 = radius * radius;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if (DistanceToSegmentSquared(centre, poly[j], poly[i]) <= r2) return true;
        return false;
    }

    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        // With no edges meeting, one loop holds the other entirely or not at all, so one vertex
        // decides.
        return (b.Length > 0 && ContainsPoint(a, b[0])) || (a.Length > 0 && ContainsPoint(b, a[0]));
    }

    public static float DistanceToSegmentSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A zero-length segment is treated as the point a.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    private static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1), d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1), d4 = Cross(p2 - p1, q2 - p1);
        // Proper crossing: each segment's ends lie strictly on opposite sides of the other's line.
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(q1, q2, p1)) || (d2 == 0 && OnSegment(q1, q2, p2)) ||
               (d3 == 0 && OnSegment(p1, p2, q1)) || (d4 == 0 && OnSegment(p1, p2, q2));
    }

    /// <summary>
    /// Only a bounding-box check, so p must already be known to be collinear with a and b.
    /// </summary>
    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= MathF.Min(a.X, b.X) && p.X <= MathF.Max(a.X, b.X) && p.Y >= MathF.Min(a.Y, b.Y) && p.Y <= MathF.Max(a.Y, b.Y);

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
