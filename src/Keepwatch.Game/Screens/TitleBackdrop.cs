/*
 * Paints a whole landscape from back to front on each Draw call; later shapes cover earlier ones,
 * so the order of calls in Draw is the depth order. The constructor scatters the grass and flowers
 * once, as fractions that Draw scales to the current canvas, so they keep their places between
 * frames and spread with the canvas size. RoadPath fills the shared m_road way-points before Along
 * reads them to trace the curve. The other helpers are static and work only from the position and
 * sizes passed in, while Tree, Pine, Outline and the shared colours come from TitleArt.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using static Keepwatch.Game.Screens.TitleArt;

namespace Keepwatch.Game.Screens;

/// <summary>
/// The title screen's landscape in canvas coordinates: sky and clouds, far hills, a meadow with a winding road,
/// a watchtower on the right-hand hill, trees, tufts and flowers. It fills any canvas height.
/// </summary>
public sealed class TitleBackdrop : Drawable
{
    /// <summary>
    /// Tufts draw from the number sequence before the flowers do, three numbers each, so changing
    /// this count also moves the flowers. Changing FLOWER_COUNT only adds or drops flowers at the
    /// end.
    /// </summary>
    private const int TUFT_COUNT = 46;
    private const int FLOWER_COUNT = 38;

    private static readonly Color SkyTop = Color.Hex("5DB7EA");
    private static readonly Color SkyLow = Color.Hex("CDEFFB");
    private static readonly Color HillFar = Color.Hex("A6D98A");
    private static readonly Color HillFarLight = Color.Hex("BCE6A0");
    private static readonly Color HillMid = Color.Hex("7FC451");
    private static readonly Color HillMidLight = Color.Hex("93D462");
    private static readonly Color Roof = Color.Hex("C8392F");
    private static readonly Color RoofDark = Color.Hex("962A22");
    private static readonly Color SunCore = Color.Hex("FFE37A");
    private static readonly Color SunLight = Color.Hex("FFF2B8");
    private static readonly Color CloudShade = Color.Hex("D6ECF7");
    private static readonly Color PetalYellow = Color.Hex("FFE066");
    private static readonly Color PetalPink = Color.Hex("F59AC0");
    private static readonly Color HeartOrange = Color.Hex("E8863C");

    // Spots of grass detail, as fractions of the meadow (x across, y from the horizon down), made once.
    private readonly Vector3[] m_tufts = new Vector3[TUFT_COUNT];
    /// <summary>
    /// Here z is the flower's kind (0, 1 or 2), whereas in m_tufts it is a size factor.
    /// </summary>
    private readonly Vector3[] m_flowers = new Vector3[FLOWER_COUNT];
    /// <summary>
    /// Way-points in canvas units, near end first; RoadPath rewrites them on each draw because they
    /// depend on the canvas size.
    /// </summary>
    private readonly Vector2[] m_road = new Vector2[7];

    public TitleBackdrop()
    {
        // The fixed seed gives the same meadow on every run.
        uint state = 0x4B57u;
        float Next()
        {
            // A linear congruential step that relies on uint arithmetic wrapping at 32 bits.
            state = state * 1664525u + 1013904223u;
            // The top 24 bits divided by 2^24 fit a float exactly and stay below 1, so the flower
            // kind, Floor(Next() * 3), cannot reach 3.
            return (state >> 8) / 16777216f;
        }
        for (int i = 0; i < TUFT_COUNT; i++) m_tufts[i] = new Vector3(Next(), 0.12f + Next() * 0.88f, 0.7f + Next() * 0.6f);
        for (int i = 0; i < FLOWER_COUNT; i++) m_flowers[i] = new Vector3(Next(), 0.15f + Next() * 0.85f, MathF.Floor(Next() * 3f));
    }

    public override void Draw(in DrawContext ctx)
    {
        var r = ctx.Renderer;
        float w = ctx.CanvasWidth, h = ctx.CanvasHeight;
        // On a canvas 720 high the horizon is at 288, and the meadow, which starts 40 lower, at
        // 328.
        float horizon = MathF.Round(h * 0.40f);

        // The sky runs 20 units past the meadow's top edge, so no gap can show between them.
        r.FillRectGradientV(new RectF(0, 0, w, horizon + 60), SkyTop, SkyLow);
        Sun(r, new Vector2(w * 0.31f, horizon * 0.24f));
        Cloud(r, new Vector2(w * 0.12f, horizon * 0.40f), 1.1f);
        Cloud(r, new Vector2(w * 0.60f, horizon * 0.17f), 0.8f);
        Cloud(r, new Vector2(w * 0.76f, horizon * 0.58f), 0.6f);

        // Far hills, paler with distance.
        Hill(r, new Vector2(w * 0.10f, horizon + 36), 330, 92, HillFar, HillFarLight);
        Hill(r, new Vector2(w * 0.47f, horizon + 44), 360, 74, HillFar, HillFarLight);
        Hill(r, new Vector2(w * 0.80f, horizon + 30), 340, 104, HillFar, HillFarLight);
        // The remainders vary the row: feet alternate between 38 and 44 below the horizon, and
        // scales cycle through 0.34, 0.38 and 0.42.
        for (int i = 0; i < 7; i++) Pine(r, new Vector2(w * (0.27f + i * 0.035f), horizon + 38 + (i % 2) * 6), 0.34f + (i % 3) * 0.04f);

        // Drawn after the far hills and pines to hide whatever of them lies below this edge.
        r.FillRectGradientV(new RectF(0, horizon + 40, w, h - horizon - 40), Grass, GrassDark);
        Hill(r, new Vector2(-30, horizon + 118), 400, 120, HillMid, HillMidLight);
        Hill(r, new Vector2(w + 10, horizon + 100), 420, 150, HillMid, HillMidLight);

        RoadPath(r, w, h, horizon);
        // The flagpole ends 246 units above the foot, so dividing by 260 keeps it on a low canvas.
        // A horizon at 200 gives about 0.69 and a tower some 170 high; at 288 the upper limit of
        // 0.95 applies. It is drawn after the road, whose far end its base covers.
        Watchtower(r, new Vector2(w * 0.885f, horizon - 6), Math.Clamp((horizon - 20f) / 260f, 0.6f, 0.95f));

        float meadow = h - horizon - 40;
        for (int i = 0; i < TUFT_COUNT; i++)
        {
            var t = m_tufts[i];
            // Size grows towards the viewer: the factor from t.Y is about 0.67 at 0.12 and nears
            // 1.2 at the bottom.
            Tuft(r, new Vector2(t.X * w, horizon + 40 + t.Y * meadow), t.Z * (0.6f + t.Y * 0.6f));
        }
        for (int i = 0; i < FLOWER_COUNT; i++)
        {
            var f = m_flowers[i];
            Flower(r, new Vector2(f.X * w, horizon + 40 + f.Y * meadow), 0.7f + f.Y * 0.6f, (int)f.Z);
        }

        // Foreground trees go from far to near on each side, so that a nearer crown covers a
        // farther one.
        Pine(r, new Vector2(w * 0.035f, horizon + 120), 0.9f);
        Tree(r, new Vector2(w * 0.09f, h * 0.72f), 1.05f);
        Tree(r, new Vector2(w * 0.17f, h * 0.86f), 0.9f);
        Tree(r, new Vector2(w * 0.045f, h * 0.97f), 1.35f);
        Pine(r, new Vector2(w * 0.945f, h * 0.70f), 1.0f);
        Tree(r, new Vector2(w * 0.90f, h * 0.84f), 1.2f);
        Tree(r, new Vector2(w * 0.80f, h * 0.97f), 1.0f);

        r.FillRectGradientV(new RectF(0, h - 90, w, 90), new Color(0, 0, 0, 0), new Color(0.1f, 0.2f, 0.05f, 0.25f));
    }

    private static void Sun(IRenderer r, Vector2 c)
    {
        r.FillCircle(c, 86, new Color(1f, 0.97f, 0.75f, 0.18f));
        r.FillCircle(c, 64, new Color(1f, 0.95f, 0.70f, 0.30f));
        r.FillCircle(c, 44, SunCore);
        r.FillCircle(c + new Vector2(-10, -10), 26, SunLight);
    }

    private static void Cloud(IRenderer r, Vector2 c, float s)
    {
        var shade = CloudShade;
        // The shaded shapes come first; the white ones are smaller and sit higher, leaving shade
        // along the underside. For the left puff the shade reaches 8 + 34 = 42 down and the white
        // only 2 + 30 = 32.
        r.FillEllipse(c + new Vector2(0, 22) * s, 118 * s, 20 * s, shade);
        r.FillCircle(c + new Vector2(-62, 8) * s, 34 * s, shade);
        r.FillCircle(c + new Vector2(58, 6) * s, 38 * s, shade);
        r.FillCircle(c + new Vector2(-4, -6) * s, 50 * s, shade);
        r.FillEllipse(c + new Vector2(0, 16) * s, 112 * s, 18 * s, Color.White);
        r.FillCircle(c + new Vector2(-62, 2) * s, 30 * s, Color.White);
        r.FillCircle(c + new Vector2(56, 0) * s, 34 * s, Color.White);
        r.FillCircle(c + new Vector2(-6, -12) * s, 46 * s, Color.White);
    }

    private static void Hill(IRenderer r, Vector2 c, float rx, float ry, Color baseColour, Color light)
    {
        // The point c is the ellipse's centre, not the hill's foot, so the top lies ry above it.
        r.FillEllipse(c, rx, ry, baseColour);
        r.FillEllipse(c + new Vector2(-rx * 0.12f, -ry * 0.10f), rx * 0.78f, ry * 0.82f, light);
        // Tones down the middle of the light ellipse, leaving a bright band at the upper left:
        // above the centre, light reaches 0.92 of ry and this one 0.72.
        r.FillEllipse(c + new Vector2(-rx * 0.02f, ry * 0.04f), rx * 0.74f, ry * 0.76f, baseColour.WithAlpha(0.55f));
    }

    private void RoadPath(IRenderer r, float w, float h, float horizon)
    {
        // From the bottom of the canvas up to the foot of the watchtower's hill, narrowing with distance.
        m_road[0] = new Vector2(w * 0.40f, h + 40);
        m_road[1] = new Vector2(w * 0.30f, h * 0.86f);
        m_road[2] = new Vector2(w * 0.36f, h * 0.72f);
        m_road[3] = new Vector2(w * 0.56f, h * 0.64f);
        m_road[4] = new Vector2(w * 0.70f, horizon + 92);
        m_road[5] = new Vector2(w * 0.82f, horizon + 40);
        m_road[6] = new Vector2(w * 0.885f, horizon - 8);
        // Each pass paints the full length before the next, so a wider edge colour never cuts
        // across the road surface at a bend.
        for (int pass = 0; pass < 3; pass++)
        {
            var colour = pass == 0 ? GrassDark : pass == 1 ? RoadDark : Road;
            // Extra width over the road surface, split between both sides: at the near end the
            // passes are 106, 102 and 96 wide.
            float extra = pass == 0 ? 10 : pass == 1 ? 6 : 0;
            for (int i = 0; i < m_road.Length - 1; i++)
            {
                float w0 = RoadWidth(i), w1 = RoadWidth(i + 1);
                const int steps = 8;
                for (int k = 0; k < steps; k++)
                {
                    float t0 = k / (float)steps, t1 = (k + 1) / (float)steps;
                    var p0 = Along(i, t0);
                    var p1 = Along(i, t1);
                    // The extra shrinks with distance too; dividing by the point count, 7, keeps
                    // it above zero up to the last step.
                    float width = w0 + (w1 - w0) * t0 + extra * (1f - (i + t0) / m_road.Length);
                    r.DrawLine(p0, p1, width, colour);
                    // The disc fills the wedge left open where two straight pieces meet at an
                    // angle. The very first end has none, but it lies 40 below the canvas.
                    r.FillCircle(p1, width * 0.5f, colour);
                }
            }
        }
        // Wheel ruts.
        for (int i = 0; i < m_road.Length - 2; i++)
        {
            // Stepping by two draws every other eighth, which makes the ruts dashed. The outer
            // loop leaves out the last, narrowest span.
            for (int k = 0; k < 8; k += 2)
            {
                var p0 = Along(i, k / 8f);
                var p1 = Along(i, (k + 1) / 8f);
                float off = RoadWidth(i) * 0.22f;
                // Needs two distinct points, as normalizing a zero vector gives NaN; n is then the
                // sideways offset of one rut from the middle.
                var d = Vector2.Normalize(p1 - p0);
                var n = new Vector2(-d.Y, d.X) * off;
                r.DrawLine(p0 + n, p1 + n, 2.5f, RoadDark.WithAlpha(0.6f));
                r.DrawLine(p0 - n, p1 - n, 2.5f, RoadDark.WithAlpha(0.6f));
            }
        }
    }

    /// <summary>
    /// Width at way-point i, from 96 at the near end to 18 at the last (i = 6). It turns negative
    /// from i = 8, so a longer road needs a smaller step.
    /// </summary>
    private static float RoadWidth(int i) => 96f - i * 13f;

    /// <summary>A point on the smooth road curve (Catmull-Rom through the way-points).</summary>
    private Vector2 Along(int i, float t)
    {
        // Takes i from 0 to the last span; t = 0 gives way-point i and t = 1 way-point i + 1, so
        // spans join without a break. At both ends the missing neighbour is replaced by the end
        // point itself.
        var p0 = m_road[Math.Max(i - 1, 0)];
        var p1 = m_road[i];
        var p2 = m_road[Math.Min(i + 1, m_road.Length - 1)];
        var p3 = m_road[Math.Min(i + 2, m_road.Length - 1)];
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    private static void Watchtower(IRenderer r, Vector2 foot, float s)
    {
        // Maps the tower's own units to the canvas: x from the middle line, y negative upwards
        // from the foot.
        Vector2 P(float x, float y) => foot + new Vector2(x, y) * s;
        r.FillEllipse(P(14, 2), 60 * s, 12 * s, Shadow);
        Span<Vector2> body = stackalloc Vector2[] { P(-36, 0), P(36, 0), P(29, -118), P(-29, -118) };
        // The outline precedes the fill, which covers its inner half and leaves 3 * s showing
        // outside.
        Outline(r, body, 6 * s, Dark);
        r.FillPolygon(body, Stone);
        Span<Vector2> shade = stackalloc Vector2[] { P(12, 0), P(36, 0), P(29, -118), P(10, -118) };
        r.FillPolygon(shade, StoneDark);
        // Stone courses.
        for (int i = 1; i < 5; i++)
        {
            float y = -i * 24;
            // Follows the wall's taper from 36 at the foot to 29 at height 118; the course at 96
            // gets about 30.3.
            float half = 36 - 7 * (i * 24 / 118f);
            r.DrawLine(P(-half + 2, y), P(half - 2, y), 2f * s, Dark.WithAlpha(0.35f));
        }
        // Door and window, warm light inside.
        var door = new RectF(foot.X - 10 * s, foot.Y - 34 * s, 20 * s, 34 * s);
        r.FillRoundedRect(door.Inflate(2.5f * s), 10 * s, Dark);
        r.FillRoundedRect(door, 9 * s, WoodDark);
        var window = new RectF(foot.X - 7 * s, foot.Y - 88 * s, 14 * s, 22 * s);
        r.FillRoundedRect(window.Inflate(2.5f * s), 7 * s, Dark);
        r.FillRoundedRect(window, 6 * s, Gold);
        // Battlement.
        var top = new RectF(foot.X - 40 * s, foot.Y - 136 * s, 80 * s, 20 * s);
        r.FillRect(top.Inflate(3 * s), Dark);
        r.FillRect(top, Stone);
        r.FillRect(new RectF(top.X + top.Width * 0.62f, top.Y, top.Width * 0.38f, top.Height), StoneDark);
        for (int i = 0; i < 4; i++)
        {
            // Four merlons, 14 wide and 22 apart, end at 66 + 14 = 80, flush with the battlement's
            // right edge. Their tops at -148 are where the roof begins.
            var m = new RectF(top.X + i * 22 * s, top.Y - 12 * s, 14 * s, 12 * s);
            r.FillRect(m.Inflate(3 * s), Dark);
            r.FillRect(m, i < 3 ? Stone : StoneDark);
        }
        // Roof and flag.
        var a = P(-34, -148);
        var b = P(34, -148);
        var apex = P(0, -206);
        r.DrawLine(P(0, -206), P(0, -246), 4 * s, Dark);
        // The flag starts at x = 2, the edge of the pole, which is 4 wide.
        Span<Vector2> flag = stackalloc Vector2[] { P(2, -246), P(34, -236), P(2, -226) };
        Outline(r, flag, 4 * s, Dark);
        r.FillPolygon(flag, Gold);
        Span<Vector2> roof = stackalloc Vector2[] { a, b, apex };
        Outline(r, roof, 6 * s, Dark);
        r.FillTriangle(a, b, apex, Roof);
        r.FillTriangle(P(6, -148), b, apex, RoofDark);
    }

    private static void Tuft(IRenderer r, Vector2 p, float s)
    {
        var c = GrassDark.Scaled(0.9f);
        // The point p is on the ground line; the three blades lean left, stand upright and lean
        // right.
        r.FillTriangle(p + new Vector2(-7, 0) * s, p + new Vector2(-1, 0) * s, p + new Vector2(-9, -13) * s, c);
        r.FillTriangle(p + new Vector2(-3, 0) * s, p + new Vector2(4, 0) * s, p + new Vector2(0, -17) * s, c);
        r.FillTriangle(p + new Vector2(1, 0) * s, p + new Vector2(8, 0) * s, p + new Vector2(10, -12) * s, c);
    }

    private static void Flower(IRenderer r, Vector2 p, float s, int kind)
    {
        var petal = kind == 0 ? Color.White : kind == 1 ? PetalYellow : PetalPink;
        r.FillCircle(p + new Vector2(1.5f, 1.5f) * s, 5.5f * s, new Color(0, 0, 0, 0.15f));
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            // Petals reach from 0.8 to 6 units out and overlap their neighbours; the heart, drawn
            // last, covers the small hole in the middle.
            r.FillCircle(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 3.4f * s, 2.6f * s, petal);
        }
        // Yellow flowers get an orange heart, since gold would hardly stand out on them.
        r.FillCircle(p, 2f * s, kind == 1 ? HeartOrange : Gold);
    }
}
