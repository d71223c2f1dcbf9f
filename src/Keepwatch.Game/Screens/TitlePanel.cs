using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Ui;
using static Keepwatch.Game.Screens.TitleArt;

namespace Keepwatch.Game.Screens;

/// <summary>
/// The parchment panel of the title screen: a ribbon with the game's name, a subtitle, three stars and the big
/// "Tap to start" button, which breathes gently and sinks while pressed.
/// </summary>
public sealed class TitlePanel : Drawable, ITextSource
{
    public const string TITLE = "Keepwatch";
    public const string SUBTITLE = "Hold the roads. Guard the realm.";
    public const string BUTTON = "Tap to start";

    public const float PANEL_WIDTH = 620;
    public const float PANEL_HEIGHT = 340;

    private static readonly Color ParchmentShade = Color.Hex("E6D2A8");
    private static readonly Color ParchmentLine = Color.Hex("D9BF8E");
    private static readonly Color RibbonLight = Color.Hex("F26B5B");
    private static readonly Color RibbonShade = Color.Hex("B9352B");
    private static readonly Color RibbonTail = Color.Hex("A52F27");
    private static readonly Color RibbonFold = Color.Hex("6E1F19");
    private static readonly Color ButtonEdge = Color.Hex("3A8E3D");
    private static readonly Color ButtonLight = Color.Hex("8CE08C");
    private static readonly Color TitleFill = Color.Hex("FFF8E6");

    /// <summary>True while the pointer holds the button down.</summary>
    public bool m_pressed;

    /// <summary>Seconds the button flashes after a tap.</summary>
    public float m_flash;

    public string Text => TITLE;

    /// <summary>The panel on a canvas of this size.</summary>
    public static RectF panel_rect(float canvasWidth, float canvasHeight)
    {
        // A little below the middle, but always clear of the hint strip along the bottom edge.
        float cy = MathF.Min(MathF.Round(canvasHeight * 0.54f), canvasHeight - 18 - hint_rect(canvasWidth, canvasHeight).Height - PANEL_HEIGHT * 0.5f);
        return new RectF(MathF.Round(canvasWidth * 0.5f - PANEL_WIDTH * 0.5f), cy - PANEL_HEIGHT * 0.5f, PANEL_WIDTH, PANEL_HEIGHT);
    }

    /// <summary>The start button on a canvas of this size (without its breathing).</summary>
    public static RectF button_rect(float canvasWidth, float canvasHeight)
    {
        var p = panel_rect(canvasWidth, canvasHeight);
        const float bw = 360, bh = 88;
        return new RectF(p.Centre.X - bw * 0.5f, p.YMax - 52 - bh, bw, bh);
    }

    protected override void Update()
    {
        if (m_flash > 0) m_flash = MathF.Max(0, m_flash - Time.UnscaledDeltaTime);
    }

    public override void Draw(in DrawContext ctx)
    {
        var r = ctx.Renderer;
        if (!m_covered) Panel(r, ctx.CanvasWidth, ctx.CanvasHeight);
        float cx = panel_rect(ctx.CanvasWidth, ctx.CanvasHeight).Centre.X;

        if (m_version != "")
        {
            const float vs = 18;
            var size = r.MeasureText(m_version, vs, FontFace.SansBold);
            var at = new Vector2(ctx.CanvasWidth - 18 - size.X, ctx.CanvasHeight - 12 - size.Y);
            OutlinedText(r, m_version, at, vs, Color.White, Dark, 2, FontFace.SansBold);
        }

        if (m_notice != "")
        {
            // A problem the player must know about (a save that could not be read, a crash report kept), on a
            // dark strip at the top, clear of the panel and the hints.
            // A long folder name (or a long language) takes more lines, at a readable size, so the strip stays
            // clear of the story button at the top left.
            float maxW = MathF.Min(ctx.CanvasWidth, 2 * cx) - 2 * NOTICE_MARGIN - 36;
            var lines = notice_lines(r, maxW, out float textSize);
            float w = notice_width(r, lines, textSize, out float lineH);
            var strip = new RectF(cx - w * 0.5f - 18, 12, w + 36, lineH * lines.Count + 14);
            r.FillRoundedRect(strip, 10, Dark.WithAlpha(0.85f));
            for (int i = 0; i < lines.Count; i++)
                r.DrawText(lines[i], new Vector2(strip.X + 18, strip.Y + 7 + i * lineH), textSize, Color.Hex("F29E38"), FontFace.Sans);
        }
    }

    private string m_splitNotice = "";
    private float m_splitWidth = -1, m_splitSize;
    private List<string> m_noticeLines = new();

    /// <summary>The notice's lines and their size, broken again only when the notice or the room changes (the
    /// title draws every frame).</summary>
    private List<string> notice_lines(IRenderer r, float maxW, out float textSize)
    {
        if (!ReferenceEquals(m_splitNotice, m_notice) || m_splitWidth != maxW)
        {
            m_splitNotice = m_notice;
            m_splitWidth = maxW;
            m_noticeLines = NoticeLines.wrap(r, m_notice, maxW, out m_splitSize);
        }
        textSize = m_splitSize;
        return m_noticeLines;
    }

    /// <summary>Room kept on each side of the notice strip: the story button sits at the top left.</summary>
    private const float NOTICE_MARGIN = 210;

    private static float notice_width(IRenderer r, List<string> lines, float textSize, out float lineH)
    {
        float w = 0;
        lineH = 0;
        foreach (var line in lines)
        {
            var size = r.MeasureText(line, textSize, FontFace.Sans);
            w = MathF.Max(w, size.X);
            lineH = MathF.Max(lineH, size.Y);
        }
        return w;
    }

    /// <summary>The parchment with its ribbon, subtitle, stars and start button, and the hints along the bottom.</summary>
    private void Panel(IRenderer r, float w, float h)
    {
        var p = panel_rect(w, h);

        // Panel: soft shadow, dark rim, brown border, parchment with a darker lower lip and a ruled inner line.
        r.FillRoundedRect(new RectF(p.X + 8, p.Y + 14, p.Width, p.Height), 30, Shadow);
        r.FillRoundedRect(p.Inflate(3), 31, Dark);
        r.FillRoundedRect(p, 28, Brown);
        r.FillRoundedRect(new RectF(p.X + 3, p.Y + 2, p.Width - 6, p.Height * 0.5f), 26, Brown.Scaled(1.25f));
        var inner = p.Inflate(-9);
        r.FillRoundedRect(inner, 21, ParchmentShade);
        r.FillRoundedRect(new RectF(inner.X, inner.Y, inner.Width, inner.Height - 7), 21, Cream);
        r.DrawRoundedRectLines(inner.Inflate(-10), 13, 2, ParchmentLine);

        float cx = p.Centre.X;
        Ribbon(r, new Vector2(cx, p.Y + 6));

        float subSize = FittedSize(r, m_subtitle, inner.Width - 60, 27, 16, FontFace.Sans);
        var sub = Centred(r, m_subtitle, new Vector2(cx, p.Y + 108), subSize, FontFace.Sans);
        r.DrawText(m_subtitle, sub + new Vector2(0, 1.5f), subSize, Color.White.WithAlpha(0.6f), FontFace.Sans);
        r.DrawText(m_subtitle, sub, subSize, Brown, FontFace.Sans);

        // A rule with three stars on it.
        float sy = p.Y + 158;
        r.DrawLine(new Vector2(p.X + 70, sy), new Vector2(cx - 78, sy), 3, ParchmentLine);
        r.DrawLine(new Vector2(cx + 78, sy), new Vector2(p.XMax - 70, sy), 3, ParchmentLine);
        Star(r, new Vector2(cx - 46, sy + 4), 17, Gold, Dark);
        Star(r, new Vector2(cx, sy - 2), 23, Gold, Dark);
        Star(r, new Vector2(cx + 46, sy + 4), 17, Gold, Dark);

        var buttonRect = button_rect(w, h);
        if (m_busy) Spinner(r, buttonRect.Centre);
        else if (m_touchShown) Button(r, buttonRect);

        if (m_hints != "") Hints(r, w, h);
    }

    /// <summary>The hint strip along the bottom edge: a translucent dark band with the three hints, one a line.</summary>
    public const float HINT_SIZE = 18, HINT_LINE = 24;

    /// <summary>The hint strip on a canvas of this size (for three lines).</summary>
    public static RectF hint_rect(float canvasWidth, float canvasHeight, int lines = 3, float width = 760)
    {
        float height = lines * HINT_LINE + 14;
        return new RectF(MathF.Round(canvasWidth * 0.5f - width * 0.5f), canvasHeight - 10 - height, width, height);
    }

    private string m_splitHints = "";
    private string[] m_hintLines = Array.Empty<string>();

    private void Hints(IRenderer r, float w, float h)
    {
        if (!ReferenceEquals(m_splitHints, m_hints))
        {
            m_splitHints = m_hints;
            m_hintLines = m_hints.Split('\n');
        }
        var lines = m_hintLines;
        float widest = 0;
        foreach (var line in lines) widest = MathF.Max(widest, r.MeasureText(line, HINT_SIZE, FontFace.Sans).X);
        var strip = hint_rect(w, h, lines.Length, MathF.Min(w - 40, MathF.Round(widest) + 64));
        r.FillRoundedRect(strip, 14, Dark.WithAlpha(0.7f));
        for (int i = 0; i < lines.Length; i++)
        {
            var pos = Centred(r, lines[i], new Vector2(strip.Centre.X, strip.Y + 7 + HINT_LINE * (i + 0.5f)), HINT_SIZE, FontFace.Sans);
            r.DrawText(lines[i], pos + new Vector2(0, 1.5f), HINT_SIZE, Dark.WithAlpha(0.8f), FontFace.Sans);
            r.DrawText(lines[i], pos, HINT_SIZE, Cream, FontFace.Sans);
        }
    }

    /// <summary>The busy indicator while the start-up steps run: a gold arc turning once a second on a dark disc.</summary>
    private static void Spinner(IRenderer r, Vector2 c)
    {
        float turn = (float)(Time.RealNow % 1.0) * 360f;
        r.FillCircle(c + new Vector2(2, 4), 34, Shadow);
        r.FillCircle(c, 34, Dark.WithAlpha(0.85f));
        r.DrawRing(c, 20, 28, 0, 360, Brown);
        r.DrawRing(c, 20, 28, turn, turn + 110, Gold);
        r.DrawRing(c, 20, 28, turn + 180, turn + 230, Gold.WithAlpha(0.6f));
    }

    /// <summary>The subtitle and the button caption in the player's language.</summary>
    public string m_subtitle = SUBTITLE;
    public string m_button = BUTTON;

    /// <summary>A line shown at the top when not empty.</summary>
    public string m_notice = "";

    /// <summary>The start-up steps are running: a busy indicator stands where the button will be.</summary>
    public bool m_busy;

    /// <summary>A panel stands over the title (the consent question): the parchment, its ribbon and the hints are
    /// not drawn, so none of them peeks out round that panel at any window shape. The version and a notice stay.</summary>
    public bool m_covered;

    /// <summary>The start button (the touch) is offered; hidden once it has been pressed.</summary>
    public bool m_touchShown = true;

    /// <summary>The version text in the lower right corner, and the hints along the bottom; none when empty.</summary>
    public string m_version = "";
    public string m_hints = "";

    private static void Ribbon(IRenderer r, Vector2 topCentre)
    {
        const float bandW = 500, bandH = 88, tailW = 96, tailH = 70, drop = 22, notch = 26;
        var band = new RectF(topCentre.X - bandW * 0.5f, topCentre.Y - bandH * 0.5f, bandW, bandH);

        // Tails behind the band, lower, with a notch; a dark fold joins each to the band.
        Span<Vector2> tail = stackalloc Vector2[5];
        Span<Vector2> fold = stackalloc Vector2[3];
        for (int side = -1; side <= 1; side += 2)
        {
            float inside = topCentre.X + side * (bandW * 0.5f - 36);
            float outside = topCentre.X + side * (bandW * 0.5f + tailW - 36);
            float ty = band.Y + drop, by = ty + tailH, my = ty + tailH * 0.5f;
            var tip = new Vector2(outside - side * notch, my);
            tail[0] = new(inside, ty);
            tail[1] = new(outside, ty);
            tail[2] = tip;
            tail[3] = new(outside, by);
            tail[4] = new(inside, by);
            Outline(r, tail, 6, Dark);
            r.FillTriangle(new Vector2(inside, ty), new Vector2(outside, ty), tip, RibbonTail);
            r.FillTriangle(new Vector2(inside, ty), tip, new Vector2(inside, by), RibbonTail);
            r.FillTriangle(new Vector2(inside, by), tip, new Vector2(outside, by), RibbonTail.Scaled(0.85f));
            float edge = topCentre.X + side * bandW * 0.5f;
            fold[0] = new(edge - side * 30, band.YMax);
            fold[1] = new(edge, band.YMax);
            fold[2] = new(edge, by - 2);
            r.FillPolygon(fold, RibbonFold);
        }

        r.FillRoundedRect(band.Inflate(3), 15, Dark);
        r.FillRoundedRect(band, 12, RibbonShade);
        r.FillRoundedRect(new RectF(band.X, band.Y, band.Width, band.Height - 9), 12, Life);
        r.FillRoundedRect(new RectF(band.X + 6, band.Y + 5, band.Width - 12, band.Height * 0.36f), 9, RibbonLight);
        r.DrawLine(new Vector2(band.X + 14, band.Y + 10), new Vector2(band.XMax - 14, band.Y + 10), 2, Gold.WithAlpha(0.85f));
        r.DrawLine(new Vector2(band.X + 14, band.YMax - 16), new Vector2(band.XMax - 14, band.YMax - 16), 2, Gold.WithAlpha(0.85f));

        const float size = 62;
        var pos = Centred(r, TITLE, new Vector2(topCentre.X, topCentre.Y - 4), size, FontFace.SansBold);
        OutlinedText(r, TITLE, pos + new Vector2(0, 4), size, Dark, Dark, 4, FontFace.SansBold);
        OutlinedText(r, TITLE, pos, size, TitleFill, Dark, 4, FontFace.SansBold);
    }

    private void Button(IRenderer r, RectF b)
    {
        // Breathes while idle; sinks 2 px (and loses most of its edge) while pressed.
        float breath = m_pressed ? 1f : 1f + 0.022f * MathF.Sin((float)Time.RealNow * 3.4f);
        var c = b.Centre;
        b = RectF.FromCentre(c, b.Size * breath);
        const float radius = 26, edge = 10;
        float sink = m_pressed ? edge - 3 : 0;

        r.FillRoundedRect(new RectF(b.X + 4, b.Y + 10, b.Width, b.Height), radius, Shadow);
        r.FillRoundedRect(b.Inflate(3), radius + 3, Dark);
        r.FillRoundedRect(b, radius, ButtonEdge);
        var face = new RectF(b.X, b.Y + sink, b.Width, b.Height - edge);
        var top = m_flash > 0 ? Color.Lerp(Positive, Color.White, m_flash * 2f) : Positive;
        r.FillRoundedRect(face, radius, top);
        r.FillRoundedRect(new RectF(face.X + 8, face.Y + 6, face.Width - 16, face.Height * 0.42f), radius - 8, ButtonLight.WithAlpha(0.75f));
        r.FillEllipse(new Vector2(face.X + 40, face.Y + 17), 16, 7, Color.White.WithAlpha(0.55f));

        // The caption fades to half and back once a second, inviting the touch.
        float alpha = caption_alpha(Time.RealNow);
        // One line inside the face, clear of its round ends and the outline.
        float size = FittedSize(r, m_button, face.Width - 2 * (radius + 6), 38, 18, FontFace.SansBold);
        var pos = Centred(r, m_button, face.Centre + new Vector2(0, 1), size, FontFace.SansBold);
        // Half opacity of the white letters over the green face; the outline keeps them readable throughout.
        var fill = Color.Lerp(top, Color.White, alpha);
        OutlinedText(r, m_button, pos + new Vector2(0, 3), size, Dark, Dark, 3, FontFace.SansBold);
        OutlinedText(r, m_button, pos, size, fill, Dark, 3, FontFace.SansBold);
    }

    /// <summary>The caption's opacity: 1 down to 0.5 over 0.5 s and back, endlessly.</summary>
    public static float caption_alpha(double seconds)
    {
        float phase = (float)(seconds % 1.0);
        return phase < 0.5f ? 1f - phase : phase;
    }
}
