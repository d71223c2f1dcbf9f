/*
 * Ties picture names to painting functions, so that screens ask the art library for a name and the
 * picture is drawn only when needed. Register hands over each name with a canvas size and a
 * painter; ensure_registered guards it, and chapter_land adds further land pictures as chapters
 * need them. The painters keep no state: they draw back to front, in pixels of the registered size
 * with y growing downwards, so a size and its painter must be changed together. The mini-map is
 * the one painter that reads game data, looking up a stage or mode map and scaling it to the
 * canvas.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using Keepwatch.Game.Map.Stage;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// Pictures of the world map and its popups: the five landscape areas, the stage gates by tier, the mode icons
/// and gate marks, the path dots, the chapter medallions, the party slot frames and unit portraits, and the
/// mini-map of a stage ("Battle_BG_" + stage), painted from the stage's map data. They are registered when the
/// first lobby is built (<see cref="ensure_registered"/>) and painted on first use.
/// </summary>
public static class WorldMapArt
{
    /// <summary>
    /// Size in pixels of one land tile, used for the fixed areas and the chapter lands alike, so
    /// either kind fits the same place. Five tiles side by side make 5 * 426 = 2130.
    /// </summary>
    public const int AreaWidth = 426;
    public const int AreaHeight = 720;

    /// <summary>Ground of each world-map area, left to right.</summary>
    public static readonly MapGround[] AreaGrounds = { MapGround.meadow, MapGround.forest, MapGround.desert, MapGround.snow, MapGround.volcano };

    /// <summary>Stone colour of the gate tiers: 1 cleared on Challenge or better, 2 three stars, 3 cleared, 4 new or locked.</summary>
    private static readonly Color[] s_tierStone = { Color.Hex("E8C15A"), Color.Hex("C9CED3"), Color.Hex("C08A5A"), Color.Hex("7D8288") };

    /// <summary>Registers the lobby's recipes the first time a lobby is built: they are painted when first asked
    /// for, under the loading scene, so the game's first frame does not wait for them.</summary>
    public static void ensure_registered()
    {
        // One name stands for the whole set. If the portal picture is ever renamed or dropped from
        // Register, this test stays false and every call registers everything again.
        if (!ArtLibrary.Has("UI_MapGate_Portal")) Register();
    }

    /// <summary>
    /// Binds all names to their painters; nothing is painted here. The painters run later, so
    /// whatever a lambda captures must still be right at that time. The "Battle_BG_" family checks
    /// its number itself and returns null outside 1 to 75, so a new stage above 75 needs that check
    /// widened.
    /// </summary>
    public static void Register()
    {
        for (int i = 0; i < AreaGrounds.Length; i++)
        {
            // The for variable is shared by every lambda made in the loop and ends at 5. Without
            // this copy, each area would be painted as tile 5, past the last one.
            int area = i;
            // The painter gets a function from tile to ground, not a single ground. Here each tile
            // has its own; chapter_land passes one that gives the same ground for every tile.
            ArtLibrary.Register("UI_WorldMap_" + i, AreaWidth, AreaHeight, ArtRecipe.Centre, Vector4.Zero, c => WorldMapLand.paint(c, t => AreaGrounds[t], area));
        }
        for (int t = 1; t <= 4; t++)
        {
            // Tiers count from 1 and the array from 0, so tier 1 takes the gold at index 0. The
            // variable belongs to the loop body, so each lambda keeps its own stone colour.
            var stone = s_tierStone[t - 1];
            ArtLibrary.Register("UI_MapGate_Bottom_" + t, 132, 56, ArtRecipe.Centre, Vector4.Zero, c => GateBottom(c, stone));
            ArtLibrary.Register("UI_MapGate_Top_" + t, 132, 124, ArtRecipe.Centre, Vector4.Zero, c => GateTop(c, stone));
        }
        // Buttons in the colours the difficulties and tabs use beyond the shared set.
        foreach (var (name, col) in new[] { ("Purple", ArtPalette.Magic), ("Orange", ArtPalette.Warning), ("Brown", ArtPalette.Wood) })
        {
            var colour = col;
            // One side of the border is wider by the button's lip. The normal and pressed pictures
            // share the border, so a button keeps its proportions when it swaps between them.
            var border = new Vector4(24, 24 + UiArt.ButtonLip, 24, 24);
            ArtLibrary.Register("UI_Btn_" + name, UiArt.ButtonWidth, UiArt.ButtonHeight, ArtRecipe.Centre, border, c => UiArt.Button(c, colour, pressed: false));
            ArtLibrary.Register("UI_Btn_" + name + "_Pressed", UiArt.ButtonWidth, UiArt.ButtonHeight, ArtRecipe.Centre, border, c => UiArt.Button(c, colour, pressed: true));
        }
        ArtLibrary.Register("UI_MapGate_Portal", 76, 96, ArtRecipe.Centre, Vector4.Zero, Portal);
        ArtLibrary.Register("UI_MapGate_Glow", 150, 150, ArtRecipe.Centre, Vector4.Zero, Glow);
        ArtLibrary.Register("UI_MapGate_Stone", 18, 18, ArtRecipe.Centre, Vector4.Zero, c => StoneMark(c, true));
        ArtLibrary.Register("UI_MapGate_Stone_Empty", 18, 18, ArtRecipe.Centre, Vector4.Zero, c => StoneMark(c, false));
        ArtLibrary.Register("UI_MapGate_Select", 44, 52, ArtRecipe.Centre, Vector4.Zero, SelectArrow);
        ArtLibrary.Register("UI_MapGate_Fire", 30, 44, ArtRecipe.Centre, Vector4.Zero, c => Flame(c, Color.Hex("F29E38")));
        ArtLibrary.Register("UI_MapGate_Hell", 44, 44, ArtRecipe.Centre, Vector4.Zero, HellMark);
        ArtLibrary.Register("UI_MapPath_Dot", 14, 14, ArtRecipe.Centre, Vector4.Zero, PathDot);
        ArtLibrary.Register("UI_Chapter_Medal", 80, 80, ArtRecipe.Centre, Vector4.Zero, c => Medal(c, false));
        ArtLibrary.Register("UI_Chapter_Medal_On", 80, 80, ArtRecipe.Centre, Vector4.Zero, c => Medal(c, true));
        // The shadow's radius of 33 is one more than the medal's 32 on a canvas of the same size,
        // so it peeks out when the two are laid over each other with a small offset.
        ArtLibrary.Register("UI_Chapter_Shadow", 80, 80, ArtRecipe.Centre, Vector4.Zero, c => c.FillCircle(V(40, 40), 33, Color.Black.WithAlpha(0.42f)));
        IconArt.Icon("Icon_ModeScroll", Scroll, 48);
        IconArt.Icon("Icon_ModeSword", c => Blade(c, Color.Hex("C9CED3")), 48);
        IconArt.Icon("Icon_ModeSkull", Skull, 48);
        IconArt.Icon("Icon_Lock_Alpha", LockAlpha, 48);
        ArtLibrary.Register("UI_Question", 96, 96, ArtRecipe.Centre, Vector4.Zero, Question);
        // The border of 30 on each side takes in the rounded corners of SlotFrame: the outer
        // corner ends at 2 + 20 = 22 and the inner one at 12 + 12 = 24. Stretching therefore
        // affects only straight edges.
        ArtLibrary.Register("UI_Slot", 112, 112, ArtRecipe.Centre, new Vector4(30), c => SlotFrame(c, Color.Hex("A86B3C")));
        ArtLibrary.Register("UI_FoodTypeBG_3", 112, 112, ArtRecipe.Centre, new Vector4(30), c => SlotFrame(c, Color.Hex("A86B3C")));
        ArtLibrary.Register("Btn_Icon", 112, 112, ArtRecipe.Centre, new Vector4(30), c => SlotFrame(c, ArtPalette.Gold));
        ArtLibrary.Register("UI_FoodSelectBG", 112, 112, ArtRecipe.Centre, new Vector4(30), c => SlotFrame(c, ArtPalette.Magic));
        ArtLibrary.Register("UI_FoodBG_1", 112, 112, ArtRecipe.Centre, new Vector4(30), c => SlotFrame(c, Color.Hex("4AA3DF")));
        // A family covers many names with one entry: the number in the name reaches the function
        // as n. The bounds here repeat those in portrait_recipe, 8 heroes and 14 mercenaries, so a
        // further portrait needs both places changed.
        ArtLibrary.RegisterFamily("Icon_Hero_{n}", (name, n) => portrait_recipe(name, n, hero: true), 1, 8);
        ArtLibrary.RegisterFamily("Icon_Mercenary{n}", (name, n) => portrait_recipe(name, n, hero: false), 1, 14);
        ArtLibrary.Register("Icon_pet1", 96, 96, ArtRecipe.Centre, Vector4.Zero, PetPortrait);
        // Mini-maps are painted when a popup first asks for them.
        ArtLibrary.RegisterFamily("Battle_BG_{n}", (name, n) => n is >= 1 and <= 75
            ? new ArtRecipe(name, MiniWidth, MiniHeight, ArtRecipe.Centre, Vector4.Zero, c => MiniMap(c, n)) : null, 1, 0);
        // and the modes' maps, for the endless and chapter-challenge popup
        foreach (var mode in Keepwatch.Game.Core.TextIds.s_modeNames)
        {
            var m = mode;
            // The name ends in the same mode id that MiniMap uses to find the map, so the popup
            // can build the picture's name from the mode alone.
            ArtLibrary.RegisterOnFirstUse(new ArtRecipe("Battle_BG_" + m, MiniWidth, MiniHeight, ArtRecipe.Centre, Vector4.Zero, c => MiniMap(c, m)));
        }
    }

    // ---- world map areas ----

    /// <summary>The picture of tile <paramref name="tile"/> (0 to 4, left to right) of the land of a chapter whose
    /// stages lie on <paramref name="ground"/>: each chapter shows its own land behind its gates. Painted when first
    /// asked for.</summary>
    public static string chapter_land(MapGround ground, int tile)
    {
        // Built from the ground's name and the tile, for example "UI_WorldMap_meadow_2", which
        // cannot clash with the fixed areas' "UI_WorldMap_2". Chapters on the same ground get the
        // same name and so share one picture.
        string name = "UI_WorldMap_" + ground + "_" + tile.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Looked up first so that a land already known is not registered again; the caller just
        // gets its name.
        if (!ArtLibrary.Has(name))
            ArtLibrary.RegisterOnFirstUse(new ArtRecipe(name, AreaWidth, AreaHeight, ArtRecipe.Centre, Vector4.Zero, c => WorldMapLand.paint(c, _ => ground, tile)));
        return name;
    }

    // ---- gates ----

    private static void GateBottom(PixelCanvas c, Color stone)
    {
        // The shadow is painted first and reaches to y 54, below the slab's edge at 48, so a strip
        // of it stays visible under the stone.
        GroundShadow(c, V(66, 44), 60, 10);
        Slab(c, new RectF(6, 8, 120, 40), 14, stone, 10);
    }

    /// <summary>
    /// Drawn on 132 by 124, the same width as the base, so the two pictures line up when stacked.
    /// The opening runs from x 34 to 98, which is 64 wide and just the width of the portal's
    /// ellipse.
    /// </summary>
    private static void GateTop(PixelCanvas c, Color stone)
    {
        // Two pillars and an arch with a keystone, the opening left clear for the portal.
        var arch = new VectorPath().MoveTo(10, 122).LineTo(10, 52).CubicTo(10, 8, 122, 8, 122, 52).LineTo(122, 122)
            .LineTo(98, 122).LineTo(98, 56).CubicTo(98, 30, 34, 30, 34, 56).LineTo(34, 122).Close();
        Part(c, arch, stone, PanelOutline);
        // Four courses of stone on each pillar, 12 high at a pitch of 14: they start at 66, 80, 94
        // and 108 and the last ends at 120, just above the foot at 122.
        for (int i = 0; i < 4; i++)
        {
            c.StrokeRect(new RectF(12, 66 + i * 14, 20, 12), 1.2f, Darker(stone, 0.3f).WithAlpha(0.7f));
            c.StrokeRect(new RectF(100, 66 + i * 14, 20, 12), 1.2f, Darker(stone, 0.3f).WithAlpha(0.7f));
        }
        // The arch's outer curve peaks near y 19 and its inner one near y 36, so a keystone from
        // 10 to 32 rises above the crown and stays out of the opening. It is painted after the
        // arch to cover the joint.
        var key = new VectorPath().MoveTo(56, 10).LineTo(76, 10).LineTo(72, 32).LineTo(60, 32).Close();
        Part(c, key, Darker(stone, 0.15f), IconOutline);
    }

    private static void Portal(PixelCanvas c)
    {
        var box = new RectF(4, 4, 68, 88);
        c.FillEllipse(V(38, 50), 32, 44, Paint.Radial(V(38, 50), 32, 44,
            new GradientStop(0, Color.Hex("E6FBFF")), new GradientStop(0.4f, Color.Hex("63D6F0")), new GradientStop(1, Color.Hex("2F6FD0"))));
        // Three arms leave the centre and drift apart as i grows: the first ends at (18, 56) and
        // the last at (26, 68). The shifting control points keep them from lying on top of each
        // other.
        for (int i = 0; i < 3; i++)
        {
            var swirl = new VectorPath().MoveTo(38, 50).CubicTo(60 - i * 6, 30 + i * 4, 20 + i * 5, 20, 18 + i * 4, 56 + i * 6);
            c.Stroke(swirl, 2.5f, Color.White.WithAlpha(0.55f));
        }
        _ = box;
    }

    /// <summary>
    /// The gradient reaches zero alpha at radius 72, the same radius as the circle, so the glow
    /// fades out with no visible rim.
    /// </summary>
    private static void Glow(PixelCanvas c) =>
        c.FillCircle(V(75, 75), 72, Paint.Radial(V(75, 75), 72, 72,
            new GradientStop(0, ArtPalette.Gold.WithAlpha(0.55f)), new GradientStop(1, ArtPalette.Gold.WithAlpha(0))));

    /// <summary>
    /// Lit and unlit marks use the same diamond and outline width, so one can replace the other
    /// without a jump. They differ in colour and in the last value, which is 0 for the unlit one.
    /// </summary>
    private static void StoneMark(PixelCanvas c, bool lit)
    {
        var d = new VectorPath().MoveTo(9, 1).LineTo(17, 9).LineTo(9, 17).LineTo(1, 9).Close();
        if (lit) Part(c, d, Color.Hex("3FD0E0"), 1.5f, 1.5f);
        else Part(c, d, Color.Hex("4A3A30"), 1.5f, 0);
    }

    /// <summary>
    /// An arrow pointing down: the shaft is 28 wide, the head takes the full 44, and the tip is at
    /// (22, 50), centred so that it can stand above a gate.
    /// </summary>
    private static void SelectArrow(PixelCanvas c)
    {
        var p = new VectorPath().MoveTo(8, 4).LineTo(36, 4).LineTo(36, 24).LineTo(44, 24).LineTo(22, 50).LineTo(0, 24).LineTo(8, 24).Close();
        Part(c, p, ArtPalette.Gold, IconOutline, 2.5f, null, true);
    }

    private static void Flame(PixelCanvas c, Color col)
    {
        var p = new VectorPath().MoveTo(15, 2).CubicTo(26, 16, 30, 26, 26, 34).CubicTo(22, 44, 8, 44, 4, 34).CubicTo(0, 24, 8, 20, 15, 2).Close();
        // The gradient runs from pale yellow at the tip to the given colour at the base. The flame
        // is filled directly, without the outline the other marks get, which keeps its edge soft.
        c.Fill(p, Paint.Vertical(2, 44, Color.Hex("FFE37A"), col));
        var inner = new VectorPath().MoveTo(15, 18).CubicTo(22, 26, 22, 34, 15, 38).CubicTo(9, 34, 9, 28, 15, 18).Close();
        c.Fill(inner, Color.Hex("FFF6C8"));
    }

    private static void HellMark(PixelCanvas c)
    {
        c.FillCircle(V(22, 22), 20, Ink);
        // The disc is 3 smaller than the ink disc under it, and what remains is the outline. The
        // gradient's centre lies up and to the left of the disc's, which makes it look lit from
        // there.
        c.FillCircle(V(22, 22), 17, Paint.Radial(V(18, 16), 20, Color.Hex("F05A3C"), Color.Hex("8A1010")));
        var horn = new VectorPath().MoveTo(10, 14).QuadTo(4, 2, 14, 4).QuadTo(12, 8, 15, 14).Close();
        // The second horn mirrors the first around x 22: each pair of x values adds up to 44, such
        // as 10 and 34. Change both together.
        var horn2 = new VectorPath().MoveTo(34, 14).QuadTo(40, 2, 30, 4).QuadTo(32, 8, 29, 14).Close();
        c.Fill(horn, Color.Hex("F7EBD0"));
        c.Fill(horn2, Color.Hex("F7EBD0"));
        c.FillEllipse(V(16, 24), 3, 4, Color.Hex("FFE37A"));
        c.FillEllipse(V(28, 24), 3, 4, Color.Hex("FFE37A"));
    }

    private static void PathDot(PixelCanvas c)
    {
        // The dark disc shows as a rim 1.8 wide around the bright one, which keeps the dots
        // readable on light and dark ground.
        c.FillCircle(V(7, 7), 6, Ink.WithAlpha(0.8f));
        c.FillCircle(V(7, 7), 4.2f, Paint.Radial(V(6, 5), 5, Color.Hex("FFF6C8"), ArtPalette.Gold));
    }

    private static void Medal(PixelCanvas c, bool on)
    {
        var col = on ? ArtPalette.Gold : Color.Hex("A86B3C");
        // The halo goes first, so the medal covers its middle and only a ring from radius 32 to 39
        // is seen. The medal itself is the same size in both states.
        if (on) c.FillCircle(V(40, 40), 39, Color.Hex("FFF6C8").WithAlpha(0.5f));
        var shield = new VectorPath().AddCircle(V(40, 40), 32);
        Part(c, shield, col, PanelOutline, 3);
        c.StrokeCircle(V(40, 40), 24, 2, Darker(col, 0.35f).WithAlpha(0.8f));
    }

    // ---- mode icons ----

    private static void Scroll(PixelCanvas c)
    {
        var body = new VectorPath().AddRoundedRect(new RectF(10, 10, 28, 30), 4);
        Part(c, body, ArtPalette.UiCream);
        // The two rolls are painted after the sheet so that they cover its upper and lower ends.
        Part(c, new VectorPath().AddRoundedRect(new RectF(6, 6, 36, 8), 4), Color.Hex("C08A5A"));
        Part(c, new VectorPath().AddRoundedRect(new RectF(6, 36, 36, 8), 4), Color.Hex("C08A5A"));
        for (int i = 0; i < 3; i++) c.FillRect(new RectF(15, 18 + i * 6, 18, 2), ArtPalette.UiBrown);
    }

    private static void Blade(PixelCanvas c, Color steel)
    {
        var blade = new VectorPath().MoveTo(38, 6).LineTo(42, 6).LineTo(42, 10).LineTo(20, 32).LineTo(16, 28).Close();
        Part(c, blade, steel);
        // The guard comes after the blade to hide the blade's square lower end.
        var guard = new VectorPath().MoveTo(10, 26).LineTo(14, 22).LineTo(26, 34).LineTo(22, 38).Close();
        Part(c, guard, ArtPalette.Gold);
        var grip = new VectorPath().MoveTo(8, 36).LineTo(12, 32).LineTo(16, 36).LineTo(12, 40).Close();
        Part(c, grip, Color.Hex("7A4A25"));
    }

    private static void Skull(PixelCanvas c)
    {
        var head = new VectorPath().MoveTo(24, 6).CubicTo(40, 6, 44, 18, 40, 28).LineTo(36, 32).LineTo(36, 40).LineTo(12, 40).LineTo(12, 32)
            .LineTo(8, 28).CubicTo(4, 18, 8, 6, 24, 6).Close();
        Part(c, head, Color.Hex("F2EEE4"));
        c.FillEllipse(V(17, 22), 5, 6, Ink);
        c.FillEllipse(V(31, 22), 5, 6, Ink);
        c.Fill(new VectorPath().MoveTo(24, 27).LineTo(27, 32).LineTo(21, 32).Close(), Ink);
        // Three dark slits from y 35 to 40 run down to the jaw's lower edge and make the teeth.
        for (int i = 0; i < 3; i++) c.FillRect(new RectF(17 + i * 5, 35, 2, 5), Ink);
    }

    private static void LockAlpha(PixelCanvas c)
    {
        // The shackle is stroked twice along one path, 8 wide in ink and then 4 wide in grey,
        // which leaves an outline of 2 on each side. Its ends at y 24 disappear behind the body,
        // which starts at 22 and is painted later.
        c.Stroke(new VectorPath().MoveTo(15, 24).LineTo(15, 16).CubicTo(15, 6, 33, 6, 33, 16).LineTo(33, 24), 8, Ink.WithAlpha(0.8f));
        c.Stroke(new VectorPath().MoveTo(15, 24).LineTo(15, 16).CubicTo(15, 6, 33, 6, 33, 16).LineTo(33, 24), 4, Color.Hex("C9CED3").WithAlpha(0.9f));
        Part(c, new VectorPath().AddRoundedRect(new RectF(9, 22, 30, 22), 5), Color.Hex("9AA0A6").WithAlpha(0.92f));
        c.FillCircle(V(24, 31), 3.5f, Ink.WithAlpha(0.85f));
        c.FillRect(new RectF(22.5f, 32, 3, 7), Ink.WithAlpha(0.85f));
    }

    // ---- party ----

    private static void Question(PixelCanvas c)
    {
        // Everything is centred on a 96 by 96 canvas; MiniMap relies on this when it moves the
        // mark to the middle of its own picture.
        c.FillCircle(V(48, 48), 36, Color.Hex("6B4226").WithAlpha(0.25f));
        var q = new VectorPath().MoveTo(34, 38).CubicTo(34, 20, 62, 20, 62, 38).CubicTo(62, 50, 50, 50, 50, 62);
        // The wide ink stroke under the narrower cream one leaves an outline of 3, and the dot's
        // radii of 7 and 4 give the same.
        c.Stroke(q, 13, Ink);
        c.Stroke(q, 7, ArtPalette.UiCream);
        c.FillCircle(V(50, 76), 7, Ink);
        c.FillCircle(V(50, 76), 4, ArtPalette.UiCream);
    }

    /// <summary>
    /// Three nested rounded rectangles: ink, then the rim 3 further in, then the cream field
    /// another 7 in. The rim is lighter at the top and darker at the bottom, so only its base
    /// colour has to be passed to make a new kind of slot.
    /// </summary>
    private static void SlotFrame(PixelCanvas c, Color rim)
    {
        c.FillRoundedRect(new RectF(2, 2, 108, 108), 20, Ink);
        c.FillRoundedRect(new RectF(5, 5, 102, 102), 17, Paint.Vertical(5, 107, Lighter(rim, 0.35f), Darker(rim, 0.25f)));
        c.FillRoundedRect(new RectF(12, 12, 88, 88), 12, Paint.Vertical(12, 100, Color.Hex("F7EBD0"), Color.Hex("E2CFA6")));
    }

    /// <summary>
    /// One colour for each of the 8 heroes, in order of their number. The index in Portrait wraps
    /// around, so a ninth hero would get the first one's blue.
    /// </summary>
    private static readonly Color[] s_heroColours =
    {
        Color.Hex("3F7FD0"), Color.Hex("2FA79A"), Color.Hex("D0A030"), Color.Hex("9B5DE5"),
        Color.Hex("C05050"), Color.Hex("4E9A33"), Color.Hex("E07A30"), Color.Hex("5A6AA0"),
    };

    /// <summary>A head-and-shoulders portrait: heroes with a cape colour and a crest, mercenaries with a helmet.</summary>
    /// <summary>The one portrait of hero or mercenary <paramref name="n"/>, whatever name it is asked for by (the
    /// party chooser's, the item table's, the hero room's).</summary>
    internal static ArtRecipe? portrait_recipe(string name, int n, bool hero) => n >= 1 && n <= (hero ? 8 : 14)
        ? new ArtRecipe(name, 96, 96, ArtRecipe.Centre, Vector4.Zero, c => Portrait(c, n, hero)) : null;

    /// <summary>
    /// Paints from back to front: disc, shoulders, face, helmet, crest, features, then the ring.
    /// Numbers are told apart by colour only; the shapes are the same for all heroes and for all
    /// mercenaries. It expects n of 1 or more, which portrait_recipe checks.
    /// </summary>
    private static void Portrait(PixelCanvas c, int n, bool hero)
    {
        // Hero 1 takes index 0. Mercenaries have just two colours, grey for even numbers and brown
        // for odd ones, so 1 and 3 look alike.
        var col = hero ? s_heroColours[(n - 1) % s_heroColours.Length] : Color.Hex(n % 2 == 0 ? "6B7178" : "8A6A4A");
        c.FillCircle(V(48, 48), 44, Paint.Radial(V(40, 36), 50, Lighter(col, 0.55f), Darker(col, 0.2f)));
        var body = new VectorPath().MoveTo(16, 94).CubicTo(18, 66, 78, 66, 80, 94).Close();
        Part(c, body, col);
        var face = new VectorPath().AddEllipse(V(48, 50), 18, 20);
        Part(c, face, Color.Hex("F2C9A0"));
        var helm = new VectorPath().MoveTo(28, 48).CubicTo(28, 22, 68, 22, 68, 48).LineTo(62, 44).CubicTo(58, 34, 38, 34, 34, 44).Close();
        Part(c, helm, hero ? ArtPalette.Gold : Color.Hex("9AA0A6"));
        if (hero) c.Fill(new VectorPath().MoveTo(48, 14).LineTo(54, 28).LineTo(42, 28).Close(), Color.Hex("E8463C"));
        c.FillCircle(V(41, 52), 2.4f, Ink);
        c.FillCircle(V(55, 52), 2.4f, Ink);
        c.Stroke(new VectorPath().MoveTo(43, 60).QuadTo(48, 64, 53, 60), 2, Ink);
        // The ring goes on last so that it lies over the shoulders where they cross the edge of
        // the disc.
        c.StrokeCircle(V(48, 48), 44, 3, Ink);
    }

    private static void PetPortrait(PixelCanvas c)
    {
        c.FillCircle(V(48, 48), 44, Paint.Radial(V(40, 36), 50, Color.Hex("FFF2C8"), Color.Hex("D9A44A")));
        var body = new VectorPath().AddEllipse(V(48, 58), 26, 22);
        Part(c, body, Color.Hex("E07A30"));
        Part(c, new VectorPath().MoveTo(26, 44).LineTo(30, 20).LineTo(42, 38).Close(), Color.Hex("E07A30"));
        // This ear mirrors the one before it around x 48: each pair of x values adds up to 96,
        // such as 26 and 70.
        Part(c, new VectorPath().MoveTo(70, 44).LineTo(66, 20).LineTo(54, 38).Close(), Color.Hex("E07A30"));
        c.FillEllipse(V(48, 66), 12, 9, Color.Hex("FFF2E0"));
        c.FillCircle(V(39, 54), 3, Ink);
        c.FillCircle(V(57, 54), 3, Ink);
        c.FillCircle(V(48, 62), 2.5f, Ink);
        c.StrokeCircle(V(48, 48), 44, 3, Ink);
    }

    // ---- mini-map ----

    public const int MiniWidth = 384;
    /// <summary>
    /// Together with the width this gives 16 to 9. A map is scaled to the full width and the full
    /// height separately, so one with another ratio is stretched, not cropped.
    /// </summary>
    public const int MiniHeight = 216;

    /// <summary>Stage <paramref name="n"/>'s map seen from above: ground, water, roads, tower sites and the exit;
    /// a stage without a map shows fog and a question mark.</summary>
    public static void MiniMap(PixelCanvas c, int n) => MiniMap(c, n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The map of a stage number or a mode name, as <see cref="MiniMap(PixelCanvas, int)"/> draws it.</summary>
    public static void MiniMap(PixelCanvas c, string id)
    {
        var data = StageMapLibrary.get(StageMapLibrary.MAP_PREFIX + id);
        // Besides a missing map this catches a size of zero or less, which would make the scales
        // below useless. The fallback paints a whole picture and returns, so a popup always has
        // something to show.
        if (data == null || data.width <= 0 || data.height <= 0)
        {
            c.FillRect(new RectF(0, 0, MiniWidth, MiniHeight), Paint.Vertical(0, MiniHeight, Color.Hex("7A8A7A"), Color.Hex("4A5A4A")));
            // Eight faint ellipses, 48 apart across the width; i % 3 spreads them over the rows at
            // y 60, 110 and 160.
            for (int i = 0; i < 8; i++) c.FillEllipse(V(30 + i * 48, 60 + (i % 3) * 50), 50, 22, Color.White.WithAlpha(0.12f));
            // The shift is kept between save and restore so that it affects the question mark
            // alone. Taking 48, half of the mark's canvas, from the picture's centre puts it in
            // the middle.
            c.Save();
            c.Translate(MiniWidth / 2f - 48, MiniHeight / 2f - 48);
            Question(c);
            c.Restore();
            return;
        }
        var style = MapGroundStyle.of(data.background.ground);
        c.FillRect(new RectF(0, 0, MiniWidth, MiniHeight), Paint.Vertical(0, MiniHeight, style.top, style.bottom));
        // Pixels per map unit, one scale for each direction. A map 24 units wide gives sx = 384 /
        // 24 = 16.
        float sx = MiniWidth / data.width, sy = MiniHeight / data.height;
        // Map units have their origin at the map's centre and y up.
        float hw = data.width / 2, hh = data.height / 2;
        // Turns a map position into a pixel: shift the origin to the corner, flip y, then scale.
        // The map's centre (0, 0) lands on (192, 108) at any map size, and its top left corner, at
        // (-hw, hh), on (0, 0).
        Vector2 P(Vector2 p) => new((p.X + hw) * sx, (hh - p.Y) * sy);
        // Shapes are painted in the order of the list, so a later one covers an earlier one where
        // they cross.
        foreach (var s in data.background.shapes)
        {
            // A single point has no line or area to paint, and an empty list would fail at
            // points[0].
            if (s.points.Count < 2) continue;
            var path = new VectorPath().MoveTo(P(s.points[0]));
            for (int i = 1; i < s.points.Count; i++) path.LineTo(P(s.points[i]));
            switch (s.kind)
            {
                case MapShapeKind.water:
                    path.Close();
                    c.Fill(path, MapGroundStyle.Water);
                    break;
                case MapShapeKind.forest:
                    path.Close();
                    c.Fill(path, style.patchDark);
                    break;
                case MapShapeKind.cliff:
                    // Widths scale with sx only, and a cliff is kept at least 3 pixels wide so
                    // that it does not vanish on a large map.
                    c.Stroke(path, MathF.Max(3, s.width * sx), MapGroundStyle.StoneDark);
                    break;
                default:
                    // Every kind not named above is painted as a road. The edge is 3 wider than
                    // the fill laid over it, so 1.5 shows on each side. With sx at 16, a road 0.2
                    // units wide would be 3.2 pixels and is raised to 5, with its edge at 8.
                    c.Stroke(path, MathF.Max(5, s.width * sx) + 3, style.roadEdge);
                    c.Stroke(path, MathF.Max(5, s.width * sx), style.roadFill);
                    break;
            }
        }
        // Trees, sites and goals come after all the shapes so that no road or water covers them.
        // Their sizes are fixed in pixels and do not follow the map's scale; only their positions
        // do.
        foreach (var t in data.trees) c.FillCircle(P(t.pos), 4, Darker(style.patchDark, 0.2f));
        foreach (var site in data.sites)
        {
            var p = P(site.pos);
            c.FillCircle(p, 6, Ink);
            // A closed site shows darker stone, so it can be told from one that is open at the
            // start.
            c.FillCircle(p, 4.5f, site.closed ? MapGroundStyle.StoneDark : MapGroundStyle.StoneLight);
        }
        foreach (var g in data.goals)
        {
            var p = P(g.pos);
            // The exit mark is not centred on its point: it reaches 9 up and 3 down, so it seems
            // to stand there. The red part lies 2 pixels inside the dark one on each side.
            c.FillRect(new RectF(p.X - 7, p.Y - 9, 14, 12), Ink);
            c.FillRect(new RectF(p.X - 5, p.Y - 7, 10, 8), ArtPalette.Life);
        }
        // The line is 2 wide and runs 1 pixel in, so it fills the outer 2 pixels exactly. It comes
        // last to cover roads and water that run off the map's edge.
        c.StrokeRect(new RectF(1, 1, MiniWidth - 2, MiniHeight - 2), 2, Ink);
    }
}
