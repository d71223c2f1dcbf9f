using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The road drawn through the gates of a chapter: a smooth curve through its end points (in the owner's
/// units), shown as a row of dots laid out evenly along it. The dots are made once and reused.
/// </summary>
public sealed class MapSpline : Behaviour
{
    public const float DOT_SPACING = 26f;
    public const int MAX_DOTS = 120;

    public readonly List<Vector2> m_points = new();
    private readonly List<Image> m_dots = new();

    public int dot_count { get; private set; }

    public void set_point_count(int n)
    {
        while (m_points.Count < n) m_points.Add(Vector2.Zero);
        if (m_points.Count > n) m_points.RemoveRange(n, m_points.Count - n);
    }

    public void set_point(int i, Vector2 p)
    {
        if (i >= m_points.Count) set_point_count(i + 1);
        m_points[i] = p;
    }

    /// <summary>Lays the dots along the curve through the points.</summary>
    public void draw()
    {
        var samples = sample(m_points, 12);
        int used = 0;
        float carry = DOT_SPACING * 0.5f;
        for (int i = 1; i < samples.Count && used < MAX_DOTS; i++)
        {
            var a = samples[i - 1];
            var b = samples[i];
            float len = Vector2.Distance(a, b);
            float at = carry;
            while (at <= len && used < MAX_DOTS)
            {
                var p = Vector2.Lerp(a, b, len <= 0 ? 0 : at / len);
                dot(used++).Transform.LocalPosition = new Vector3(p, 0);
                at += DOT_SPACING;
            }
            carry = at - len;
        }
        for (int i = 0; i < m_dots.Count; i++) m_dots[i].GameObject.SetActive(i < used);
        dot_count = used;
    }

    private Image dot(int i)
    {
        while (m_dots.Count <= i)
        {
            var img = UiFactory.Image("Dot", Transform, Sprites.Get("UI_MapPath_Dot"));
            img.RaycastTarget = false;
            RectTransform.Of(img.GameObject).SizeDelta = new Vector2(14, 14);
            m_dots.Add(img);
        }
        return m_dots[i];
    }

    /// <summary>Points along a Catmull-Rom curve through <paramref name="pts"/>, <paramref name="steps"/> per span.</summary>
    public static List<Vector2> sample(IReadOnlyList<Vector2> pts, int steps)
    {
        var r = new List<Vector2>();
        if (pts.Count == 0) return r;
        r.Add(pts[0]);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var p0 = pts[Math.Max(0, i - 1)];
            var p1 = pts[i];
            var p2 = pts[i + 1];
            var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
            for (int s = 1; s <= steps; s++)
            {
                float t = s / (float)steps, t2 = t * t, t3 = t2 * t;
                r.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        return r;
    }
}
