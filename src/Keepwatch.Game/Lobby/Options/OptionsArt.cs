/*
 * Draws the options icons as vector shapes and hands each drawing routine to the art registry
 * under a string name. OptionsBuilder calls Register before it builds a row, and the rows then ask
 * for their icons by those names. A routine paints back to front, so the order of its calls
 * decides what covers what. The shapes are laid out around the middle point (32, 32), with y
 * growing downward. A static flag keeps the registration to a single run.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Lobby.Options;

/// <summary>
/// The icons of the options popup and of the lobby's options and book menus: gear, book, globe, the two cloud
/// arrows, question mark, help buoy, speech bubbles, ticket, gift, podium, consent shield, advert screen, and the
/// busy ring of a cloud operation.
/// </summary>
public static class OptionsArt
{
    private static bool s_registered;

    public const string GEAR = "Icon_Gear";
    public const string BOOK = "Icon_Book";
    public const string GLOBE = "Icon_Globe";
    public const string CLOUD_SAVE = "Icon_Cloud_Save";
    public const string CLOUD_LOAD = "Icon_Cloud_Load";
    public const string QUESTION = "Icon_Question";
    public const string BUOY = "Icon_Buoy";
    public const string BUBBLES = "Icon_Bubbles";
    public const string TICKET = "Icon_Ticket";
    public const string GIFT = "Icon_Gift";
    public const string PODIUM = "Icon_Podium";
    public const string CONSENT = "Icon_Consent";
    public const string ADVERT = "Icon_Advert";
    public const string BUSY = "UI_Busy";

    /// <summary>Registers the icons once; they are drawn when first asked for.</summary>
    public static void Register()
    {
        if (s_registered) return;
        // The flag goes up before the first registration, so a call that arrives while the icons
        // are still being registered returns at once too.
        s_registered = true;
        IconArt.Icon(GEAR, Gear);
        IconArt.Icon(BOOK, Book);
        IconArt.Icon(GLOBE, Globe);
        // The registry's callback receives only the canvas, so a lambda fixes the arrow's
        // direction and one routine serves both cloud icons.
        IconArt.Icon(CLOUD_SAVE, c => Cloud(c, up: true));
        IconArt.Icon(CLOUD_LOAD, c => Cloud(c, up: false));
        IconArt.Icon(QUESTION, Question);
        IconArt.Icon(BUOY, Buoy);
        IconArt.Icon(BUBBLES, Bubbles);
        IconArt.Icon(TICKET, Ticket);
        IconArt.Icon(GIFT, Gift);
        IconArt.Icon(PODIUM, Podium);
        IconArt.Icon(CONSENT, Consent);
        IconArt.Icon(ADVERT, Advert);
        // The ring goes straight to ArtLibrary with its size given here, and its dots are placed
        // for exactly this 64 by 64 canvas.
        ArtLibrary.Register(BUSY, 64, 64, Busy);
    }

    private static readonly Color Steel = Color.Hex("9AA0A6");
    private static readonly Color Sky = Color.Hex("4AA3DF");
    private static readonly Color Cream = ArtPalette.UiCream;

    private static void Gear(PixelCanvas c)
    {
        // The hub's radius of 22 is just over the star's inner radius of 21, so it covers the
        // valleys between the eight points and only the tips stand out as teeth.
        var teeth = new VectorPath().AddStar(V(32, 32), 28, 21, 8, 22.5f);
        var hub = new VectorPath().AddCircle(V(32, 32), 22);
        Part(c, teeth.Append(hub), Steel, IconOutline, 2f);
        var hole = new VectorPath().AddCircle(V(32, 32), 8);
        // The stroke straddles the edge and the fill then covers its inner half, so doubling the
        // width leaves one IconOutline in view around the hole.
        c.Stroke(hole, IconOutline * 2, Ink);
        c.Fill(hole, Color.Hex("4B3A2E"));
        Gloss(c, hub, V(24, 22), 10, 7, 0.5f);
    }

    private static void Book(PixelCanvas c)
    {
        var back = new VectorPath().AddRoundedRect(new RectF(10, 10, 46, 46), 5);
        Part(c, back, Color.Hex("B8392F"), IconOutline, 2f);
        var pages = new VectorPath().AddRoundedRect(new RectF(16, 14, 36, 36), 3);
        c.Stroke(pages, IconOutline * 2, Ink);
        c.Fill(pages, Paint.Vertical(14, 50, Cream, Color.Hex("E2D2AE")));
        // The cover is 38 wide against the back's 46 and ends at x 48. The pages end at 52 and the
        // back at 56, which leaves a strip of each showing on the right.
        var cover = new VectorPath().AddRoundedRect(new RectF(10, 10, 38, 46), 5);
        Part(c, cover, Color.Hex("C8452F"), IconOutline, 2f);
        c.FillRect(new RectF(14, 12, 5, 42), Darker(Color.Hex("C8452F"), 0.3f));
        Star(c, V(31, 31), 10, ArtPalette.Gold, 1.5f);
        Inside(c, cover, () => c.FillRect(new RectF(10, 10, 38, 3), Color.White.WithAlpha(0.35f)));
    }

    private static void Globe(PixelCanvas c)
    {
        var ball = new VectorPath().AddCircle(V(32, 32), 26);
        Part(c, ball, Sky, IconOutline, 2f);
        // The land and the grid lines run past the ball, for example from x 4 to 60 against its 6
        // to 58, so they are drawn clipped to it.
        Inside(c, ball, () =>
        {
            var land1 = new VectorPath().MoveTo(14, 20).CubicTo(22, 12, 32, 16, 30, 24).CubicTo(28, 32, 18, 30, 20, 40).CubicTo(12, 36, 8, 28, 14, 20).Close();
            var land2 = new VectorPath().MoveTo(38, 30).CubicTo(48, 26, 56, 34, 50, 46).CubicTo(44, 54, 36, 48, 38, 40).Close();
            c.Fill(land1, Color.Hex("6DBE45"));
            c.Fill(land2, Color.Hex("6DBE45"));
            foreach (float y in new[] { 20f, 32f, 44f })
                c.Stroke(new VectorPath().MoveTo(4, y).LineTo(60, y), 1.2f, Color.White.WithAlpha(0.45f));
            c.Stroke(new VectorPath().AddEllipse(V(32, 32), 11, 26), 1.2f, Color.White.WithAlpha(0.45f));
        });
        Gloss(c, ball, V(22, 20), 10, 7, 0.55f);
    }

    private static void Cloud(PixelCanvas c, bool up)
    {
        var cloud = new VectorPath().AddCircle(V(22, 34), 12).AddCircle(V(36, 26), 15).AddCircle(V(48, 36), 10)
            .AddRoundedRect(new RectF(10, 34, 48, 14), 7);
        Part(c, cloud, Color.Hex("EAF4FB"), IconOutline, 2f);
        // Here top is the end the arrow points to, not the upper one: 24 for the up arrow and 50
        // for the down arrow.
        float top = up ? 24 : 50, bottom = up ? 50 : 24;
        // A rectangle starts at its upper edge, hence the Min. Pointing up, the shaft runs from 24
        // + 8 = 32 to 50 under a head with its tip at 20 and its base at 33. Pointing down, the
        // shaft starts at 24 and the tip lies at 56.
        var shaft = new VectorPath().AddRect(new RectF(28, MathF.Min(top, bottom) + (up ? 8 : 0), 8, 18));
        var head = up
            ? new VectorPath().AddPolygon(new[] { V(32, top - 4), V(44, top + 9), V(20, top + 9) })
            : new VectorPath().AddPolygon(new[] { V(32, top + 6), V(44, top - 7), V(20, top - 7) });
        var arrow = shaft.Append(head);
        Part(c, arrow, up ? Color.Hex("5CCB5F") : Color.Hex("F29E38"), IconOutline, 1.5f);
    }

    private static void Question(PixelCanvas c)
    {
        var ball = new VectorPath().AddCircle(V(32, 32), 26);
        Part(c, ball, Color.Hex("9B5DE5"), IconOutline, 2f);
        var hook = new VectorPath().MoveTo(23, 25).CubicTo(23, 12, 42, 12, 42, 24).CubicTo(42, 32, 33, 32, 33, 40);
        // An open curve has no inside to fill, so the outline is the same curve drawn first and
        // wider, which leaves one IconOutline of ink on either side of the cream.
        c.Stroke(hook, 7 + IconOutline * 2, Ink);
        c.Stroke(hook, 7, Cream);
        var dot = new VectorPath().AddCircle(V(33, 49), 4.5f);
        Part(c, dot, Cream, IconOutline, 0);
        Gloss(c, ball, V(22, 20), 10, 7, 0.45f);
    }

    private static void Buoy(PixelCanvas c)
    {
        var ring = new VectorPath().AddRing(V(32, 32), 12, 26, 0, 360);
        Part(c, ring, Color.Hex("F7F2E6"), IconOutline, 2f);
        Inside(c, ring, () =>
        {
            // The four bands cover 20 to 70 degrees and the same span in each further quarter,
            // leaving 40 degrees of the pale ring between them. Their radii of 10 to 28 overshoot
            // the ring's 12 to 26, and the clip trims them to its edge.
            for (int i = 0; i < 4; i++)
                c.Fill(new VectorPath().AddRing(V(32, 32), 10, 28, 20 + i * 90, 70 + i * 90), ArtPalette.Life);
        });
        // The bands have painted over the part of the outline that lies inside the ring, so both
        // edges are inked again.
        c.Stroke(new VectorPath().AddCircle(V(32, 32), 12), IconOutline * 2, Ink);
        c.Stroke(new VectorPath().AddCircle(V(32, 32), 26), IconOutline * 2, Ink);
    }

    private static void Bubbles(PixelCanvas c)
    {
        // The tail is a polygon in the same path as the bubble, so both are painted as one shape.
        var back = new VectorPath().AddRoundedRect(new RectF(26, 10, 32, 24), 10).AddPolygon(new[] { V(46, 30), V(54, 40), V(40, 32) });
        Part(c, back, Sky, IconOutline, 2f);
        var front = new VectorPath().AddRoundedRect(new RectF(6, 22, 36, 26), 11).AddPolygon(new[] { V(14, 44), V(10, 56), V(24, 46) });
        Part(c, front, ArtPalette.Gold, IconOutline, 2f);
        // The dots are centred on the front bubble, whose middle is (6 + 18, 22 + 13) = (24, 35).
        foreach (float x in new[] { 16f, 24f, 32f }) c.FillEllipse(V(x, 35), 2.6f, 2.6f, Ink);
    }

    private static void Ticket(PixelCanvas c)
    {
        // The ticket is drawn around the origin and then turned and moved to the middle. The state
        // saved here has to be restored at the end, or the rotation would stay on the canvas.
        c.Save();
        c.Translate(32, 32);
        c.Rotate(-18);
        var body = new VectorPath().AddRoundedRect(new RectF(-26, -14, 52, 28), 4);
        var notch = new VectorPath().AddCircle(V(-26, 0), 6).AddCircle(V(26, 0), 6);
        Part(c, body, ArtPalette.Warning, IconOutline, 2f);
        // Erasing cuts the half circles out of the two short ends, so it must follow the body. The
        // ink around the notches comes after it, as it would otherwise be erased as well.
        c.Fill(notch, Color.White, FillRule.NonZero, BlendMode.Erase);
        c.Stroke(notch, IconOutline * 2, Ink);
        for (int i = 0; i < 5; i++) c.FillRect(new RectF(8, -11 + i * 5, 2, 3), Ink.WithAlpha(0.6f));
        Star(c, V(-8, 0), 8, ArtPalette.UiCream, 1.5f);
        c.Restore();
    }

    private static void Gift(PixelCanvas c)
    {
        var box = new VectorPath().AddRoundedRect(new RectF(12, 28, 40, 28), 3);
        Part(c, box, ArtPalette.Magic, IconOutline, 2f);
        var lid = new VectorPath().AddRoundedRect(new RectF(8, 20, 48, 12), 3);
        Part(c, lid, Lighter(ArtPalette.Magic, 0.15f), IconOutline, 2f);
        // The ribbon runs from y 20 to 56, the full height of lid and box together, so it is
        // painted after both.
        var ribbon = new VectorPath().AddRect(new RectF(28, 20, 8, 36));
        c.Fill(ribbon, Lit(new RectF(28, 20, 8, 36), ArtPalette.Gold));
        foreach (float s in new[] { -1f, 1f })
        {
            // The loops are centred at x 23 and 41 with a half width of 9, so they meet at 32
            // above the ribbon, and their lower edge at y 20 touches the lid.
            var loop = new VectorPath().AddEllipse(V(32 + s * 9, 14), 9, 6);
            Part(c, loop, ArtPalette.Gold, IconOutline, 1.5f);
        }
    }

    private static void Podium(PixelCanvas c)
    {
        (float x, float h, Color col)[] steps = { (6, 18, Steel), (22, 30, ArtPalette.Gold), (38, 12, Color.Hex("C7874A")) };
        foreach (var (x, h, col) in steps)
        {
            // Each step stands on the line y 56 and grows upward by its height, so the tops lie at
            // 38, 26 and 44. Steps are 20 wide but 16 apart, and a later one covers the 4 units it
            // shares with the one before.
            var step = new VectorPath().AddRoundedRect(new RectF(x, 56 - h, 20, h), 2);
            Part(c, step, col, IconOutline, 1.5f);
        }
        Star(c, V(32, 14), 9, ArtPalette.Gold, 1.5f);
    }

    private static void Consent(PixelCanvas c)
    {
        var shield = new VectorPath().MoveTo(32, 6).CubicTo(42, 12, 50, 12, 56, 12).CubicTo(56, 36, 48, 50, 32, 58)
            .CubicTo(16, 50, 8, 36, 8, 12).CubicTo(14, 12, 22, 12, 32, 6).Close();
        Part(c, shield, Color.Hex("2FA7A0"), IconOutline, 2f);
        var tick = new VectorPath().MoveTo(20, 32).LineTo(29, 41).LineTo(45, 22);
        c.Stroke(tick, 7 + IconOutline * 2, Ink);
        c.Stroke(tick, 7, Cream);
    }

    private static void Advert(PixelCanvas c)
    {
        var screen = new VectorPath().AddRoundedRect(new RectF(6, 12, 52, 36), 5);
        Part(c, screen, Color.Hex("4B5563"), IconOutline, 2f);
        var glass = new VectorPath().AddRoundedRect(new RectF(11, 17, 42, 26), 3);
        // The gradient's 17 and 43 are the top and bottom of the glass and have to move with that
        // rectangle.
        c.Fill(glass, Paint.Vertical(17, 43, Sky, Color.Hex("2B6FA8")));
        var play = new VectorPath().AddPolygon(new[] { V(27, 23), V(40, 30), V(27, 37) });
        c.Fill(play, Cream);
        c.FillRect(new RectF(26, 48, 12, 6), Ink);
        c.FillRect(new RectF(18, 54, 28, 4), Ink);
    }

    private static void Busy(PixelCanvas c)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.PI * 2 * i / 8;
            // Sine for x and minus cosine for y put dot 0 at the top, (32, 10), and carry on
            // clockwise: dot 2 lies at the right, (54, 32).
            var p = V(32 + MathF.Sin(a) * 22, 32 - MathF.Cos(a) * 22);
            // Size and opacity rise with the index, from radius 3 and alpha 0.35 to 6.85 and 0.91,
            // which gives the ring a head and a tail. The drawing itself stands still, and
            // OptionsBuilder turns the image.
            var dot = new VectorPath().AddCircle(p, 3 + i * 0.55f);
            c.Stroke(dot, 3, Ink.WithAlpha(0.6f));
            c.Fill(dot, Color.White.WithAlpha(0.35f + i * 0.08f));
        }
    }
}
