using System.Numerics;

namespace Keepwatch.Engine.Graphics.Raster;

/// <summary>
/// Builds the outline of a thick line as a set of same-direction pieces (a box per segment, a disc or wedge per
/// joint, a disc per end) whose non-zero union is the stroke with round joins and round caps.
/// </summary>
internal static class Stroker
{
    /// <summary>Joints that turn less than this (radians) get a flat wedge; the round disc would add nothing visible.</summary>
    private const float RoundJoinAngle = 0.35f;

    public static void Build(VectorPath output, List<Vector2> pts, List<int> starts, List<bool> closed, float width)
    {
        float hw = width * 0.5f;
        Span<Vector2> quad = stackalloc Vector2[4];
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int s = 0; s < starts.Count; s++)
        {
            int a = starts[s], b = s + 1 < starts.Count ? starts[s + 1] : pts.Count;
            bool isClosed = closed[s];
            // Drop repeated points so every segment has a direction.
            var line = new List<Vector2>(b - a + 1);
            for (int i = a; i < b; i++)
            {
                if (line.Count == 0 || Vector2.DistanceSquared(line[^1], pts[i]) > 1e-8f) line.Add(pts[i]);
            }
            if (isClosed && line.Count > 2 && Vector2.DistanceSquared(line[0], line[^1]) <= 1e-8f) line.RemoveAt(line.Count - 1);
            if (line.Count == 1)
            {
                output.AddCircle(line[0], hw);
                continue;
            }
            if (line.Count == 0) continue;
            int segs = isClosed && line.Count > 2 ? line.Count : line.Count - 1;
            for (int i = 0; i < segs; i++)
            {
                var p = line[i];
                var q = line[(i + 1) % line.Count];
                var d = Vector2.Normalize(q - p);
                var n = new Vector2(-d.Y, d.X) * hw;
                quad[0] = p + n; quad[1] = q + n; quad[2] = q - n; quad[3] = p - n;
                AddPositive(output, quad);
            }
            int first = isClosed && line.Count > 2 ? 0 : 1;
            int last = isClosed && line.Count > 2 ? line.Count - 1 : line.Count - 2;
            for (int i = first; i <= last; i++)
            {
                var prev = line[(i - 1 + line.Count) % line.Count];
                var p = line[i];
                var next = line[(i + 1) % line.Count];
                var d1 = Vector2.Normalize(p - prev);
                var d2 = Vector2.Normalize(next - p);
                float turn = MathF.Acos(Math.Clamp(Vector2.Dot(d1, d2), -1f, 1f));
                if (turn < RoundJoinAngle)
                {
                    // Fill the small notch on the outer side with a wedge.
                    float cross = d1.X * d2.Y - d1.Y * d2.X;
                    var n1 = new Vector2(-d1.Y, d1.X) * hw;
                    var n2 = new Vector2(-d2.Y, d2.X) * hw;
                    if (cross > 0) { n1 = -n1; n2 = -n2; }
                    tri[0] = p; tri[1] = p + n1; tri[2] = p + n2;
                    AddPositive(output, tri);
                }
                else
                {
                    output.AddCircle(p, hw);
                }
            }
            if (!(isClosed && line.Count > 2))
            {
                output.AddCircle(line[0], hw);
                output.AddCircle(line[^1], hw);
            }
        }
    }

    private static void AddPositive(VectorPath output, ReadOnlySpan<Vector2> poly)
    {
        float area = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (MathF.Abs(area) < 1e-9f) return;
        if (area > 0)
        {
            output.MoveTo(poly[0]);
            for (int i = 1; i < poly.Length; i++) output.LineTo(poly[i]);
        }
        else
        {
            output.MoveTo(poly[^1]);
            for (int i = poly.Length - 2; i >= 0; i--) output.LineTo(poly[i]);
        }
        output.Close();
    }
}
