using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using static Keepwatch.Game.Screens.TitleArt;

namespace Keepwatch.Game.Screens.Startup;

/// <summary>
/// The maker's logo: a night-blue backdrop, a gold-rimmed shield with a lantern tower on it, and the name
/// underneath. Its one animation ("idle2_2") pops the shield in with an overshoot, fades the name in and then
/// runs a glint across the shield.
/// </summary>
public sealed class LogoEmblem : Drawable
{
    public const string MAKER = "Brightkeep Games";

    private static readonly Color Night = Color.Hex("14233F");
    private static readonly Color NightLow = Color.Hex("0B1426");
    private static readonly Color ShieldBlue = Color.Hex("2F6FB8");
    private static readonly Color ShieldDeep = Color.Hex("1F4E8A");
    private static readonly Color Lantern = Color.Hex("FFE37A");

    /// <summary>The animation playing, and seconds since it began (real time: the logo ignores any game speed).</summary>
    public string m_animation = "";
    public float m_time;

    public void play(string _animation)
    {
        m_animation = _animation;
        m_time = 0;
    }

    protected override void Update() => m_time += Time.UnscaledDeltaTime;

    /// <summary>The shield's scale at a time of the animation: 0 to 1.12 by 0.35 s, settling to 1 at 0.55 s.</summary>
    public static float pop_scale(float t)
    {
        if (t <= 0) return 0;
        if (t < 0.35f) return 1.12f * EaseOut(t / 0.35f);
        if (t < 0.55f) return 1.12f - 0.12f * EaseOut((t - 0.35f) / 0.2f);
        return 1f;
    }

    private static float EaseOut(float x) => 1 - (1 - x) * (1 - x);

    public override void Draw(in DrawContext ctx)
    {
        var r = ctx.Renderer;
        float w = ctx.CanvasWidth, h = ctx.CanvasHeight;
        r.FillRectGradientV(new RectF(0, 0, w, h), Night, NightLow);
        if (m_animation == "") return;
        var c = new Vector2(w * 0.5f, h * 0.45f);
        float s = pop_scale(m_time);
        if (s > 0.01f) Shield(r, c, 120 * s, m_time);
        float nameAlpha = Math.Clamp((m_time - 0.45f) / 0.4f, 0, 1);
        if (nameAlpha > 0)
        {
            const float size = 44;
            var pos = Centred(r, MAKER, new Vector2(c.X, c.Y + 170), size, FontFace.SansBold);
            OutlinedText(r, MAKER, pos, size, Cream.WithAlpha(nameAlpha), Dark.WithAlpha(nameAlpha), 3, FontFace.SansBold);
        }
    }

    private static void Shield(IRenderer r, Vector2 c, float size, float t)
    {
        Span<Vector2> pts = stackalloc Vector2[12];
        ShieldPoints(pts, c, size * 1.1f);
        r.FillPolygon(pts, Dark);
        ShieldPoints(pts, c, size);
        r.FillPolygon(pts, Gold);
        ShieldPoints(pts, c, size * 0.86f);
        r.FillPolygon(pts, ShieldDeep);
        ShieldPoints(pts, c + new Vector2(-size * 0.03f, -size * 0.04f), size * 0.8f);
        r.FillPolygon(pts, ShieldBlue);

        // The lantern tower: stone shaft, red roof, a glowing window.
        float u = size / 120f;
        var shaft = new RectF(c.X - 26 * u, c.Y - 34 * u, 52 * u, 86 * u);
        r.FillRoundedRect(shaft.Inflate(3 * u), 6 * u, Dark);
        r.FillRoundedRect(shaft, 5 * u, Stone);
        r.FillRect(new RectF(shaft.XMax - 14 * u, shaft.Y, 14 * u, shaft.Height), StoneDark);
        r.FillRect(new RectF(c.X - 34 * u, c.Y - 44 * u, 68 * u, 14 * u), StoneDark);
        r.FillTriangle(new Vector2(c.X - 38 * u, c.Y - 44 * u), new Vector2(c.X, c.Y - 92 * u), new Vector2(c.X + 38 * u, c.Y - 44 * u), Life);
        float glow = 0.5f + 0.5f * MathF.Sin(t * 4f);
        r.FillCircle(new Vector2(c.X, c.Y - 6 * u), 16 * u, Lantern.WithAlpha(0.35f + 0.25f * glow));
        r.FillRoundedRect(new RectF(c.X - 9 * u, c.Y - 18 * u, 18 * u, 24 * u), 8 * u, Lantern);
        r.FillRoundedRect(new RectF(c.X - 8 * u, c.Y + 26 * u, 16 * u, 26 * u), 7 * u, WoodDark);

        // A glint that sweeps across once the shield has settled.
        float g = (t - 0.7f) / 0.6f;
        if (g > 0 && g < 1)
        {
            float x = c.X - size + 2 * size * g;
            r.DrawLine(new Vector2(x - 20 * u, c.Y + 60 * u), new Vector2(x + 20 * u, c.Y - 70 * u), 10 * u, Color.White.WithAlpha(0.35f * (1 - MathF.Abs(g * 2 - 1))));
        }
    }

    private static void ShieldPoints(Span<Vector2> pts, Vector2 c, float s)
    {
        // A heater shield: flat top with rounded shoulders, sides curving into a point.
        pts[0] = c + new Vector2(-0.85f, -0.95f) * s;
        pts[1] = c + new Vector2(-0.3f, -1.0f) * s;
        pts[2] = c + new Vector2(0.3f, -1.0f) * s;
        pts[3] = c + new Vector2(0.85f, -0.95f) * s;
        pts[4] = c + new Vector2(0.9f, -0.3f) * s;
        pts[5] = c + new Vector2(0.8f, 0.3f) * s;
        pts[6] = c + new Vector2(0.5f, 0.8f) * s;
        pts[7] = c + new Vector2(0f, 1.12f) * s;
        pts[8] = c + new Vector2(-0.5f, 0.8f) * s;
        pts[9] = c + new Vector2(-0.8f, 0.3f) * s;
        pts[10] = c + new Vector2(-0.9f, -0.3f) * s;
        pts[11] = c + new Vector2(-0.88f, -0.7f) * s;
    }
}

/// <summary>Gold sparkles drifting up round the logo while <see cref="m_emitting"/>; when it stops, the ones in
/// the air fade out.</summary>
public sealed class LogoSparkles : Drawable
{
    public int m_count = 16;
    public float m_size = 4f;
    public int m_seed = 11;
    public bool m_emitting = true;

    /// <summary>Seconds since the sparkles started, and since they stopped being emitted (-1: still emitting).</summary>
    private float m_time, m_stoppedAt = -1;

    protected override void Update()
    {
        m_time += Time.UnscaledDeltaTime;
        if (!m_emitting && m_stoppedAt < 0) m_stoppedAt = m_time;
    }

    public override void Draw(in DrawContext ctx)
    {
        float fade = m_stoppedAt < 0 ? 1f : Math.Clamp(1f - (m_time - m_stoppedAt) / 0.8f, 0, 1);
        if (fade <= 0) return;
        var r = ctx.Renderer;
        var c = new Vector2(ctx.CanvasWidth * 0.5f, ctx.CanvasHeight * 0.45f);
        uint state = (uint)m_seed * 2654435761u;
        for (int i = 0; i < m_count; i++)
        {
            state = state * 1664525u + 1013904223u;
            float a = (state >> 8) / 16777216f * MathF.Tau;
            state = state * 1664525u + 1013904223u;
            float phase = (state >> 8) / 16777216f;
            float life = (m_time * 0.6f + phase) % 1f;
            float radius = 150 + 90 * life;
            var p = c + new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius * 0.7f - 80 * life);
            float alpha = fade * MathF.Sin(life * MathF.PI);
            r.FillCircle(p, m_size * (1.2f - life * 0.5f), Gold.WithAlpha(alpha));
            r.FillCircle(p, m_size * 0.45f, Color.White.WithAlpha(alpha));
        }
    }
}
