/*
 * Paints five kinds of chest and a card burst in code, and builds the puppets that animate those
 * pictures. Register gives ArtLibrary a painter for each picture, and RegisterKinds gives
 * SkeletonRegistry a builder for each puppet. The two meet only through names: BuildBox asks for
 * the kind's name plus "_body", "_lid" and "_lock", so a changed suffix must change in both
 * places. Body, Lid and Lock serve twice, as separate puppet parts and stacked by Icon into the
 * still picture. The animations hand poses on: "enter" ends at rest where "idle" starts, and
 * "open" ends with the lid pose that "hit" and "open_idle" begin with.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Rewards;

/// <summary>
/// The chests: a puppet per chest kind ("box_lv1" the wooden free chest, "box_lv2" silver, "box_lv3" gold,
/// "box_lv4-2" the ghost chest, "box_lv4-3" the trophy chest) with its animations "enter" (falls in and lands),
/// "idle", "open" (the lid flies up, light pours out), "hit" (a card jumps out) and "open_idle"; the card burst
/// "chest_card" ("enter") behind each card that flies out; and a still picture of each closed chest
/// ("box_lv1_icon" ...) for buttons and shop rows.
/// </summary>
public static class ChestArt
{
    /// <summary>
    /// ENTER names an animation in both the chest puppets and the card puppet; the other names
    /// exist on the chests alone.
    /// </summary>
    public const string ENTER = "enter", IDLE = "idle", OPEN = "open", HIT = "hit", OPEN_IDLE = "open_idle";
    /// <summary>
    /// Both the name of the card puppet and the prefix of its picture, "chest_card_burst".
    /// </summary>
    public const string CARD = "chest_card";
    /// <summary>
    /// Pictures shared by all chest kinds, so Register adds them once, outside its loop over the
    /// kinds.
    /// </summary>
    public const string GLOW = "box_glow", RAYS = "box_rays", SHADOW = "box_shadow";

    /// <summary>
    /// Picture sizes in pixels, margins included: the painted body is 204 wide and the painted lid
    /// 224, so the lid juts out 10 on each side. Icon places the parts with fixed numbers, which
    /// must be adjusted by hand when these change.
    /// </summary>
    public const int BODY_W = 220, BODY_H = 120, LID_W = 232, LID_H = 84;

    /// <summary>One chest kind's colours: body, bands, lock and the light inside.</summary>
    private sealed record Kind(string Name, Color Body, Color Band, Color Lock, Color Jewel, Color Light);

    /// <summary>
    /// Each Name is the puppet's name and the prefix of its four pictures. It must also stand in
    /// s_names, because icon(n) forms its result there: icon(4) gives "box_lv4-2_icon", which
    /// Register has to have added.
    /// </summary>
    private static readonly Kind[] Kinds =
    {
        new("box_lv1", ArtPalette.Wood, Color.Hex("8A8F96"), Color.Hex("B6BCC3"), ArtPalette.Positive, Color.Hex("FFF3B0")),
        new("box_lv2", Color.Hex("7F93A8"), Color.Hex("E3E9EF"), Color.Hex("F4F7FA"), ArtPalette.Water, Color.Hex("DDF3FF")),
        new("box_lv3", Color.Hex("9E3B2E"), ArtPalette.Gold, ArtPalette.GoldLight, ArtPalette.Life, Color.Hex("FFE08A")),
        new("box_lv4-2", Color.Hex("4B2E6B"), Color.Hex("5FE0D0"), Color.Hex("A8FFF4"), ArtPalette.Magic, Color.Hex("B8FFF2")),
        new("box_lv4-3", Color.Hex("2D5DA8"), ArtPalette.Gold, ArtPalette.GoldLight, ArtPalette.Gold, Color.Hex("FFF0A0")),
    };

    /// <summary>The box skeleton names by title number 1..5 (index 0 unused).</summary>
    public static readonly string[] s_names = { "", "box_lv1", "box_lv2", "box_lv3", "box_lv4-2", "box_lv4-3" };

    /// <summary>The still picture of a closed chest of title number <paramref name="n"/> (1..5).</summary>
    public static string icon(int n) => s_names[Math.Clamp(n, 1, 5)] + "_icon";

    /// <summary>
    /// Guards Register only; RegisterKinds asks the registry instead.
    /// </summary>
    private static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        foreach (var k in Kinds)
        {
            var kind = k;
            // The pivot is the point that sits on the bone. The body's is its bottom edge, so the
            // chest stands on the ground and squashes towards it. The lid's is 0.06 * 84, about 5
            // pixels up, close to its painted lower edge, so it tilts around that edge.
            ArtLibrary.Register(k.Name + "_body", BODY_W, BODY_H, new Vector2(0.5f, 0f), Vector4.Zero, c => Body(c, kind, V(0, 0)));
            ArtLibrary.Register(k.Name + "_lid", LID_W, LID_H, new Vector2(0.5f, 0.06f), Vector4.Zero, c => Lid(c, kind, V(0, 0)));
            ArtLibrary.Register(k.Name + "_lock", 56, 62, new Vector2(0.5f, 0.5f), Vector4.Zero, c => Lock(c, kind, V(28, 31)));
            ArtLibrary.Register(k.Name + "_icon", 240, 210, new Vector2(0.5f, 0.5f), Vector4.Zero, c => Icon(c, kind));
        }
        ArtLibrary.Register(GLOW, 300, 220, new Vector2(0.5f, 0.5f), Vector4.Zero, Glow);
        ArtLibrary.Register(RAYS, 400, 400, new Vector2(0.5f, 0.5f), Vector4.Zero, Rays);
        ArtLibrary.Register(SHADOW, 260, 56, new Vector2(0.5f, 0.5f), Vector4.Zero, c => GroundShadow(c, V(130, 28), 124, 24, 0.45f));
        ArtLibrary.Register(CARD + "_burst", 190, 190, new Vector2(0.5f, 0.5f), Vector4.Zero, Burst);
    }

    /// <summary>
    /// Can be called repeatedly, since a name that is already registered is skipped and keeps its
    /// present puppet.
    /// </summary>
    public static void RegisterKinds()
    {
        foreach (var k in Kinds)
        {
            string name = k.Name;
            if (!SkeletonRegistry.Exists(name)) SkeletonRegistry.Register(name, () => BuildBox(name));
        }
        if (!SkeletonRegistry.Exists(CARD)) SkeletonRegistry.Register(CARD, BuildCard);
    }

    // ---- pictures (pixel space, y down) ----

    private static void Body(PixelCanvas c, Kind k, Vector2 o)
    {
        // The offset o is the top left corner of the part's picture: zero for the puppet part,
        // shifted when Icon paints the chest into a larger picture.
        var box = new RectF(o.X + 8, o.Y + 4, BODY_W - 16, BODY_H - 10);
        var body = new VectorPath().AddRoundedRect(box, 6, 6, 14, 14);
        Part(c, body, k.Body, 3f, 3f);
        Inside(c, body, () =>
        {
            // Planks, then the darker inside rim along the top where the lid sits.
            for (int i = 1; i < 3; i++)
            {
                // Splits the height in three: with o at zero the box runs from 4 to 114, so the
                // lines fall at about 40.7 and 77.3.
                float y = box.Y + box.Height * i / 3f;
                c.Line(V(box.X, y), V(box.XMax, y), 2.5f, Darker(k.Body, 0.35f).WithAlpha(0.8f));
            }
            c.FillRect(new RectF(box.X, box.Y, box.Width, 10), Darker(k.Body, 0.45f));
        });
        foreach (float fx in new[] { 0.2f, 0.8f })
        {
            float x = box.X + box.Width * fx;
            var band = new VectorPath().AddRoundedRect(new RectF(x - 11, box.Y - 1, 22, box.Height + 2), 3);
            Part(c, band, k.Band, 2f, 2f);
            c.FillCircle(V(x, box.Y + 16), 3.2f, Darker(k.Band, 0.4f));
            c.FillCircle(V(x, box.YMax - 14), 3.2f, Darker(k.Band, 0.4f));
        }
        // Painted after the bands so that it covers their lower ends.
        var trim = new VectorPath().AddRoundedRect(new RectF(box.X - 2, box.YMax - 14, box.Width + 4, 14), 5);
        Part(c, trim, Darker(k.Band, 0.1f), 2f, 1.5f);
    }

    private static void Lid(PixelCanvas c, Kind k, Vector2 o)
    {
        var box = new RectF(o.X + 4, o.Y + 4, LID_W - 8, LID_H - 10);
        var lid = new VectorPath().AddRoundedRect(box, 46, 46, 6, 6);
        Part(c, lid, Lighter(k.Body, 0.08f), 3f, 3f);
        // These strokes span the full width of the box although the lid's corners are round, hence
        // the drawing through Inside with the lid's outline.
        Inside(c, lid, () =>
        {
            c.Line(V(box.X, box.Y + box.Height * 0.48f), V(box.XMax, box.Y + box.Height * 0.48f), 2.5f, Darker(k.Body, 0.3f).WithAlpha(0.7f));
            c.FillRect(new RectF(box.X, box.YMax - 12, box.Width, 12), Darker(k.Band, 0.05f));
            c.Line(V(box.X, box.YMax - 12), V(box.XMax, box.YMax - 12), 2f, Ink.WithAlpha(0.8f));
        });
        foreach (float fx in new[] { 0.2f, 0.8f })
        {
            float x = box.X + box.Width * fx;
            var band = new VectorPath().AddRoundedRect(new RectF(x - 11, box.Y + (fx < 0.5f ? 12 : 12), 22, box.Height - 10), 3);
            Part(c, band, k.Band, 2f, 2f);
        }
        Gloss(c, lid, V(box.X + box.Width * 0.32f, box.Y + 18), 60, 12, 0.45f);
        Sparkle(c, V(box.XMax - 30, box.Y + 16), 7);
    }

    /// <summary>
    /// Unlike Body and Lid, this takes the centre of the lock, not a top left corner.
    /// </summary>
    private static void Lock(PixelCanvas c, Kind k, Vector2 m)
    {
        var plate = new VectorPath().AddRoundedRect(new RectF(m.X - 22, m.Y - 26, 44, 50), 10, 10, 18, 18);
        Part(c, plate, k.Lock, 2.5f, 2f);
        c.FillCircle(V(m.X, m.Y - 4), 9, k.Jewel);
        c.StrokeCircle(V(m.X, m.Y - 4), 9, 2, Ink);
        c.FillCircle(V(m.X - 3, m.Y - 7), 3, Color.White.WithAlpha(0.8f));
        c.FillPolygon(new[] { V(m.X - 4, m.Y + 6), V(m.X + 4, m.Y + 6), V(m.X + 2, m.Y + 17), V(m.X - 2, m.Y + 17) }, Ink);
    }

    /// <summary>The closed chest in one picture: the lid on the body with the lock, a shadow under it.</summary>
    private static void Icon(PixelCanvas c, Kind k)
    {
        // Painted from back to front. The offsets make the parts meet: the body's box starts at 82
        // + 4 = 86 and the lid's ends at 8 + 4 + 74 = 86, both centred on x = 120. The body ends
        // at 196, the height of the shadow's centre.
        GroundShadow(c, V(120, 196), 104, 12, 0.4f);
        Body(c, k, V(10, 82));
        Lid(c, k, V(4, 8));
        Lock(c, k, V(120, 90));
    }

    private static void Glow(PixelCanvas c)
    {
        var m = V(150, 110);
        // Fades to zero alpha at the rim, 2 pixels inside the picture, so no hard edge shows.
        c.FillEllipse(m, 148, 108, Paint.Radial(m, 148, 108,
            new GradientStop(0, Color.White.WithAlpha(0.95f)), new GradientStop(0.35f, Color.Hex("FFF2B0").WithAlpha(0.7f)),
            new GradientStop(1, Color.Hex("FFD24A").WithAlpha(0))));
    }

    private static void Rays(PixelCanvas c)
    {
        var m = V(200, 200);
        // Eight wedges, 45 degrees apart and about 15 wide. The "open_idle" loop turns by exactly
        // one such step, so a different count needs a different turn there.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d1 = new Vector2(MathF.Cos(a - 0.13f), MathF.Sin(a - 0.13f));
            var d2 = new Vector2(MathF.Cos(a + 0.13f), MathF.Sin(a + 0.13f));
            c.FillPolygon(new[] { m, m + d1 * 196, m + d2 * 196 }, Paint.Radial(m, 196, 196,
                new GradientStop(0, Color.Hex("FFF6C8").WithAlpha(0.85f)), new GradientStop(1, Color.Hex("FFD24A").WithAlpha(0))));
        }
    }

    private static void Burst(PixelCanvas c)
    {
        var m = V(95, 95);
        c.FillCircle(m, 92, Paint.Radial(m, 92, 92, new GradientStop(0, Color.White.WithAlpha(0.9f)),
            new GradientStop(0.5f, Color.Hex("FFE27A").WithAlpha(0.55f)), new GradientStop(1, Color.Hex("FFB830").WithAlpha(0))));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f + 0.3f;
            Sparkle(c, m + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 62, 11);
        }
    }

    // ---- puppets (y up, the origin on the ground under the chest) ----

    private static readonly Color Clear = Color.White.WithAlpha(0f);

    private static SkeletonData BuildBox(string name)
    {
        // The 14 is the 4 pixel margin above the painted body plus its 10 pixel dark rim, so this
        // is the rim's lower edge. The lid's bone sits 4 below it, at 102, which hides the rim
        // while the chest is closed.
        float bodyTop = BODY_H - 14;
        var b = new SkeletonDataBuilder(name).Bone("root");
        // Rays and shadow hang on the root and stay put while the body falls and squashes; glow,
        // lid and lock hang on the body and move with it. Rays and glow start fully transparent,
        // and only the three opened animations tint them visible.
        b.Bone("rays", "root", 0, 120).Slot("rays", "rays", RAYS, Clear);
        b.Bone("shadow", "root").Slot("shadow", "shadow", SHADOW);
        b.Bone("body", "root").Slot("body", "body", name + "_body");
        b.Bone("glow", "body", 0, bodyTop + 10).Slot("glow", "glow", GLOW, Clear);
        b.Bone("lid", "body", 0, bodyTop - 4).Slot("lid", "lid", name + "_lid");
        b.Bone("lock", "body", 0, bodyTop - 6).Slot("lock", "lock", name + "_lock");

        // Falls in from above, squashes on landing and settles.
        b.Animation(ENTER, 0.7f, false, a =>
        {
            // Lands at 0.36, bounces up 26 and rests at 0.62. The scale and shadow keys follow
            // these times, so a change here must be carried over to them.
            a.Translate("body", Curve.EaseIn, (0, 0, 640), (0.36f, 0, 0), (0.5f, 0, 26), (0.62f, 0, 0));
            a.Scale("body", (0, 0.92f, 1.1f), (0.34f, 0.92f, 1.1f), (0.4f, 1.18f, 0.8f), (0.52f, 0.96f, 1.05f), (0.7f, 1f, 1f));
            a.Scale("shadow", (0, 0.3f, 0.3f), (0.36f, 1.1f, 1.1f), (0.5f, 0.85f, 0.85f), (0.62f, 1f, 1f));
            a.Tint("shadow", (0, Clear), (0.36f, Color.White));
        });
        // Breathes and rattles its lid: there is something inside.
        b.Animation(IDLE, 1.4f, true, a =>
        {
            // The animation loops, so each track returns to its first value to avoid a jump.
            a.Scale("body", Curve.EaseInOut, (0, 1f, 1f), (0.7f, 1.03f, 0.97f), (1.4f, 1f, 1f));
            a.Translate("lid", (0, 0, 0), (0.9f, 0, 0), (0.98f, 0, 6), (1.06f, 0, 0), (1.14f, 0, 4), (1.22f, 0, 0));
            a.Rotate("lid", (0, 0), (0.9f, 0), (0.98f, 3), (1.06f, -2), (1.14f, 2), (1.22f, 0));
        });
        // The lid flies up and back, light pours out.
        b.Animation(OPEN, 0.5f, false, a =>
        {
            OpenLid(a, (0, 0, 0, 0), (0.12f, 6, 70, 10), (0.5f, -34, 50, 24));
            a.Scale("body", (0, 1.12f, 0.86f), (0.12f, 0.94f, 1.08f), (0.3f, 1f, 1f));
            a.Tint("glow", (0, Clear), (0.15f, Color.White));
            a.Tint("rays", (0, Clear), (0.3f, Color.White.WithAlpha(0.8f)));
            a.Scale("glow", (0, 0.4f, 0.4f), (0.2f, 1.15f, 1.15f), (0.5f, 1f, 1f));
        });
        // A card jumps out: the chest kicks and the light flares.
        b.Animation(HIT, 0.3f, false, a =>
        {
            // Two equal keys hold the lid where "open" left it for the whole kick.
            OpenLid(a, (0, -34, 50, 24), (0.3f, -34, 50, 24));
            a.Scale("body", (0, 1.08f, 0.9f), (0.1f, 0.97f, 1.04f), (0.3f, 1f, 1f));
            a.Tint("glow", (0, Color.White), (0.3f, Color.White));
            // Starts flared at 1.35 and shrinks to 1, the size "open" also ends on.
            a.Scale("glow", (0, 1.35f, 1.35f), (0.3f, 1f, 1f));
            a.Tint("rays", (0, Color.White.WithAlpha(0.8f)), (0.3f, Color.White.WithAlpha(0.8f)));
        });
        // Open and glowing, the rays turning slowly (eight rays: an eighth of a turn per loop joins up).
        b.Animation(OPEN_IDLE, 2f, true, a =>
        {
            OpenLid(a, (0, -34, 50, 24), (1f, -34, 54, 22), (2f, -34, 50, 24));
            a.Tint("glow", (0, Color.White), (1f, Color.White.WithAlpha(0.75f)), (2f, Color.White));
            a.Tint("rays", (0, Color.White.WithAlpha(0.8f)), (2f, Color.White.WithAlpha(0.8f)));
            a.Rotate("rays", (0, 0), (2f, -45));
        });
        return b.Build();
    }

    /// <summary>
    /// Splits each combined key into a move and a turn with the same time and easing, so the two
    /// cannot drift apart: (0.5, -34, 50, 24) becomes the move (0.5, -34, 50) and the turn (0.5,
    /// 24).
    /// </summary>
    private static void OpenLid(AnimationBuilder a, params (float t, float x, float y, float deg)[] keys)
    {
        var move = new (float, float, float)[keys.Length];
        var turn = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            move[i] = (keys[i].t, keys[i].x, keys[i].y);
            turn[i] = (keys[i].t, keys[i].deg);
        }
        a.Translate("lid", Curve.EaseOut, move);
        a.Rotate("lid", Curve.EaseOut, turn);
    }

    private static SkeletonData BuildCard()
    {
        var b = new SkeletonDataBuilder(CARD).Bone("root");
        b.Bone("burst", "root").Slot("burst", "burst", CARD + "_burst", Clear);
        b.Animation(ENTER, 0.5f, false, a =>
        {
            a.Scale("burst", Curve.EaseOut, (0, 0.2f, 0.2f), (0.2f, 1.1f, 1.1f), (0.5f, 1.4f, 1.4f));
            a.Rotate("burst", (0, 0), (0.5f, 60));
            // Stays opaque for the first half, then fades out while still growing, so the burst is
            // invisible again when this single run ends.
            a.Tint("burst", (0, Color.White), (0.25f, Color.White), (0.5f, Clear));
        });
        return b.Build();
    }
}
