using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Widgets;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// Where the wave-call buttons stand. Each follows its road from the road's first way-point (pushed inside the
/// boundary when the portal lies off the view) and stands at the first spot where it covers no HUD control
/// (the new-monster icons, the hero portraits and every other control of the HUD), no tower site and no other
/// wave-call button. The spots are found again every frame, so the rule holds while the map is dragged or
/// zoomed and while HUD controls come and go, at every window shape.
/// </summary>
public sealed class WaveCallLayout : Behaviour
{
    /// <summary>The button's side, the clear gap kept round it, and its caption's box under it.</summary>
    public const float BUTTON = 88f;
    public const float GAP = 6f;
    public const float CAPTION_W = 132f, CAPTION_H = 24f;

    /// <summary>Distance between two spots tried along a road.</summary>
    public const float STEP = 8f;

    /// <summary>The part of a site that is kept clear, in the sites' own space (map units): the pad and its flag.</summary>
    public static readonly RectF SITE_AREA = new(-50f, -36f, 100f, 96f);

    /// <summary>The HUD whose controls are kept clear (the buttons' own canvas root).</summary>
    public Transform? m_hud;

    /// <summary>The rectangle the centres stay inside.</summary>
    public RectTransform? m_bounds;

    private readonly List<RectF> m_blocked = new(64);
    private readonly List<Vector2> m_roads = new(256);
    private readonly List<Vector2> m_road = new(64);
    private readonly List<int> m_roadEnds = new(4);
    private readonly List<FollowButton> m_done = new(4);

    // What the spots were last found from, and the spots found (one for each button, in the order of m_done):
    // most frames nothing of it changes, and the search along the roads is not run again.
    private readonly List<RectF> m_lastBlocked = new(64);
    private readonly List<Vector2> m_lastRoads = new(256);
    private readonly List<int> m_lastRoadEnds = new(4);
    private readonly List<FollowButton> m_lastDone = new(4);
    private readonly List<Vector2> m_spots = new(4);
    private RectF m_lastBounds;
    private bool m_found;

    /// <summary>Searches along the roads run so far (the spots were found again because something changed).</summary>
    public int searches { get; private set; }

    protected override void LateUpdate() => layout();

    /// <summary>Places every shown wave-call button of the battle.</summary>
    public void layout()
    {
        var logic = QmGameLogic.instance;
        if (logic == null || m_bounds == null || !m_bounds.IsAlive) return;
        m_blocked.Clear();
        if (m_hud != null) gather_hud(m_hud, Transform, m_blocked);
        gather_sites(logic, m_blocked);
        var bounds = m_bounds.GetWorldRect();
        var space = logic.m_rootBattle?.Transform;
        m_done.Clear();
        m_roads.Clear();
        m_roadEnds.Clear();
        var starts = logic.m_listStart;
        for (int i = 0; i < starts.Count && i < logic.m_pathPoints.Count; i++)
        {
            var f = starts[i];
            if (f == null || !f.IsAlive || !f.GameObject.ActiveInHierarchy || m_done.Contains(f)) continue;
            m_done.Add(f);
            var pts = logic.m_pathPoints[i];
            for (int k = 0; k < pts.Length; k++)
                m_roads.Add(space != null ? space.TransformPoint(pts[k]) : pts[k]);
            m_roadEnds.Add(m_roads.Count);
        }
        if (!m_found || !bounds.Equals(m_lastBounds) || !same(m_blocked, m_lastBlocked) || !same(m_roads, m_lastRoads)
            || !same(m_roadEnds, m_lastRoadEnds) || !same_buttons(m_done, m_lastDone))
            find_spots(bounds);
        for (int b = 0; b < m_done.Count; b++)
        {
            if (float.IsNaN(m_spots[b].X)) continue;
            var f = m_done[b];
            f.Transform.Position = new Vector3(m_spots[b], f.Transform.Position.Z);
        }
    }

    /// <summary>Finds each button's spot along its road, every button placed keeping its area from the next ones,
    /// and keeps what they were found from.</summary>
    private void find_spots(RectF bounds)
    {
        searches++;
        copy(m_blocked, m_lastBlocked);
        copy(m_roads, m_lastRoads);
        copy(m_roadEnds, m_lastRoadEnds);
        copy(m_done, m_lastDone);
        m_lastBounds = bounds;
        m_found = true;
        m_spots.Clear();
        int start = 0;
        for (int b = 0; b < m_roadEnds.Count; b++)
        {
            int end = m_roadEnds[b];
            if (end == start)
            {
                m_spots.Add(new Vector2(float.NaN));
                continue;
            }
            m_road.Clear();
            for (int k = start; k < end; k++) m_road.Add(m_roads[k]);
            var at = place(m_road, bounds, m_blocked, out _);
            m_spots.Add(at);
            m_blocked.Add(button_area(at));
            start = end;
        }
    }

    private static bool same<T>(List<T> a, List<T> b) where T : IEquatable<T>
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

    private static bool same_buttons(List<FollowButton> a, List<FollowButton> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    private static void copy<T>(List<T> from, List<T> into)
    {
        into.Clear();
        into.AddRange(from);
    }

    /// <summary>The area a button at <paramref name="centre"/> keeps to itself, its gap included.</summary>
    public static RectF button_area(Vector2 centre)
    {
        float w = MathF.Max(BUTTON, CAPTION_W) + 2 * GAP;
        float h = BUTTON + CAPTION_H + 2 * GAP;
        return new RectF(centre.X - w * 0.5f, centre.Y - BUTTON * 0.5f - CAPTION_H - GAP, w, h);
    }

    /// <summary>How far a spot may stand off its road: rings of eight spots round each road point.</summary>
    public static readonly float[] OFFSETS = { 0f, 56f, 112f };

    private static readonly Vector2[] s_dirs =
    {
        new(0, 1), new(0, -1), new(1, 0), new(-1, 0),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>The first spot along the road (world points, from its start) whose button area, with its centre
    /// pushed inside <paramref name="bounds"/>, meets none of <paramref name="blocked"/>: at each road point the
    /// point itself, then the spots round it, nearest first. When the whole road has no such spot, the road's
    /// start pushed inside the bounds, and <paramref name="clear"/> is false.</summary>
    public static Vector2 place(IReadOnlyList<Vector2> road, RectF bounds, IReadOnlyList<RectF> blocked, out bool clear)
    {
        clear = true;
        if (try_near(road[0], bounds, blocked, out var at)) return at;
        for (int k = 1; k < road.Count; k++)
        {
            var a = road[k - 1];
            var b = road[k];
            float len = Vector2.Distance(a, b);
            int n = Math.Max(1, (int)MathF.Ceiling(len / STEP));
            for (int s = 1; s <= n; s++)
                if (try_near(Vector2.Lerp(a, b, s / (float)n), bounds, blocked, out at)) return at;
        }
        // A road whose whole way in is taken (a short road under the HUD's corner, a view zoomed onto its sites):
        // the nearest clear spot round its start, ring by ring.
        var start = FollowButton.place(road[0], bounds);
        for (float r = 2 * OFFSETS[^1] - OFFSETS[^2]; r <= FAR; r += OFFSETS[1])
        {
            int n = Math.Max(8, (int)(r * 2 * MathF.PI / OFFSETS[1]));
            for (int d = 0; d < n; d++)
            {
                float a = d * 2 * MathF.PI / n;
                at = FollowButton.place(start + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r, bounds);
                if (is_free(at, blocked)) return at;
            }
        }
        clear = false;
        return start;
    }

    /// <summary>The farthest a button may stand from its road's start when its road has no clear spot.</summary>
    public const float FAR = 1280f;

    private static bool try_near(Vector2 p, RectF bounds, IReadOnlyList<RectF> blocked, out Vector2 at)
    {
        var c = FollowButton.place(p, bounds);
        at = c;
        if (is_free(c, blocked)) return true;
        for (int r = 1; r < OFFSETS.Length; r++)
            for (int d = 0; d < s_dirs.Length; d++)
            {
                at = FollowButton.place(c + s_dirs[d] * OFFSETS[r], bounds);
                if (is_free(at, blocked)) return true;
            }
        return false;
    }

    private static bool is_free(Vector2 centre, IReadOnlyList<RectF> blocked)
    {
        var r = button_area(centre);
        for (int i = 0; i < blocked.Count; i++)
            if (r.Overlaps(blocked[i])) return false;
        return true;
    }

    /// <summary>The world rectangles of every shown picture and text of the HUD under <paramref name="hud"/>,
    /// except under <paramref name="skip"/> (the wave-call buttons themselves) and except full-view layers.</summary>
    public static void gather_hud(Transform hud, Transform? skip, List<RectF> into)
    {
        for (int i = 0; i < hud.ChildCount; i++)
        {
            var c = hud.GetChild(i);
            if (ReferenceEquals(c, skip) || !c.GameObject.ActiveSelf) continue;
            gather_graphics(c, into);
        }
    }

    private static void gather_graphics(Transform t, List<RectF> into)
    {
        if (t.GameObject.GetComponent<Graphic>() is { } g && g.IsAlive && g.Enabled)
        {
            var r = RectTransform.Of(t.GameObject).GetWorldRect();
            // A layer over the whole view (a shade, a full-view catcher) is no control.
            if (r.Width > 0 && r.Height > 0 && r.Width < 1000f) into.Add(r);
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.ActiveSelf) gather_graphics(c, into);
        }
    }

    /// <summary>The world rectangles of every tower site of the battle (built on or not).</summary>
    public static void gather_sites(QmGameLogic logic, List<RectF> into)
    {
        var sites = logic.m_arrBtnSites;
        for (int i = 0; i < sites.Count; i++)
        {
            var b = sites[i];
            if (b == null || !b.IsAlive) continue;
            into.Add(site_area(b.Transform.Position, b.Transform.Parent?.LossyScale.X ?? 1f));
        }
    }

    /// <summary>The kept-clear area of a site at world point <paramref name="centre"/> whose space is scaled by
    /// <paramref name="scale"/>.</summary>
    public static RectF site_area(Vector3 centre, float scale) =>
        new(centre.X + SITE_AREA.X * scale, centre.Y + SITE_AREA.Y * scale, SITE_AREA.Width * scale, SITE_AREA.Height * scale);
}
