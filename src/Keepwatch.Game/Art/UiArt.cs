/*
 * Draws the interface's raster pieces in code and registers them by name with ArtLibrary. Register
 * pairs each name with a canvas size, a pivot, a border and a painter, and the painters draw on
 * the PixelCanvas they are given and keep no state of their own. They take their extent from the
 * canvas but mix in fixed pixel offsets, so a size or border in Register and the numbers in its
 * painter have to change together. Most painters work from back to front: outline, body, then
 * shading and highlights held inside the body's path.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Art;

/// <summary>The interface pieces: panels, ribbon, buttons, blocker, ticker, tooltip, toggles, sliders, scroll bars, badge.</summary>
public static class UiArt
{
    /// <summary>Button colours by name suffix.</summary>
    public static readonly (string Name, Color Colour)[] ButtonColours =
    {
        ("Green", ArtPalette.Positive),
        ("Blue", ArtPalette.Ally),
        ("Red", ArtPalette.Life),
        ("Yellow", ArtPalette.Gold),
        ("Grey", ArtPalette.Stone),
    };

    /// <summary>
    /// ButtonLip is used twice: Register adds it to the border and Button draws the lip from it, so
    /// a new value reaches both. Button's corner radius and twinkles are fixed numbers that fit
    /// inside the 24 px border and do not follow these sizes.
    /// </summary>
    public const int ButtonWidth = 96, ButtonHeight = 64, ButtonLip = 6;

    public static void Register()
    {
        // The 36 px border has to contain the corner studs. The lower ones reach furthest in:
        // centre 13 px above the bottom edge plus radius 4.2 makes 17.2 px.
        ArtLibrary.Register("UI_Panel", 96, 96, ArtRecipe.Centre, new Vector4(36), Panel);
        ArtLibrary.Register("UI_Panel_Dark", 96, 96, ArtRecipe.Centre, new Vector4(36), PanelDark);
        ArtLibrary.Register("UI_Panel_Inner", 64, 64, ArtRecipe.Centre, new Vector4(20), PanelInner);
        // The 72 px side borders hold a whole tail and its fold, which ends 56 px in, leaving 224
        // - 144 = 80 px of plain band between them. Top and bottom borders of 36 use up the full
        // height of 72, so no middle row is left.
        ArtLibrary.Register("UI_Ribbon", 224, 72, ArtRecipe.Centre, new Vector4(72, 36, 72, 36), Ribbon);
        // Each entry of ButtonColours yields two names, for example "UI_Btn_Green" and
        // "UI_Btn_Green_Pressed". Both states share one size and border, so swapping them does not
        // alter the layout.
        foreach (var (name, colour) in ButtonColours)
        {
            var col = colour;
            // The second component carries the extra 6 px of the lip, giving 30. Of the 64 px
            // height, 64 - 30 - 24 = 10 px remain between the borders.
            var border = new Vector4(24, 24 + ButtonLip, 24, 24);
            ArtLibrary.Register("UI_Btn_" + name, ButtonWidth, ButtonHeight, ArtRecipe.Centre, border, c => Button(c, col, pressed: false));
            ArtLibrary.Register("UI_Btn_" + name + "_Pressed", ButtonWidth, ButtonHeight, ArtRecipe.Centre, border, c => Button(c, col, pressed: true));
        }
        ArtLibrary.Register("UI_Btn_Close", 64, 64, ArtRecipe.Centre, Vector4.Zero, c => CloseButton(c, pressed: false));
        ArtLibrary.Register("UI_Btn_Close_Pressed", 64, 64, ArtRecipe.Centre, Vector4.Zero, c => CloseButton(c, pressed: true));
        // A flat colour has no detail to preserve, so a 4 by 4 canvas without a border is enough.
        ArtLibrary.Register("UI_Blocker", 4, 4, ArtRecipe.Centre, Vector4.Zero, c => c.Clear(ArtPalette.UiDark.WithAlpha(0.62f)));
        ArtLibrary.Register("UI_Ticker", 128, 40, ArtRecipe.Centre, new Vector4(24, 20, 24, 20), Ticker);
        // The first two components are larger to take in the pointer: it spans x 16 to 36, and it
        // hangs in the 20 px that this canvas has over UI_Tooltip_Box.
        ArtLibrary.Register("UI_Tooltip", 96, 84, ArtRecipe.Centre, new Vector4(36, 40, 24, 24), c => Tooltip(c, withPointer: true));
        ArtLibrary.Register("UI_Tooltip_Box", 96, 64, ArtRecipe.Centre, new Vector4(24), c => Tooltip(c, withPointer: false));
        ArtLibrary.Register("UI_Tooltip_Arrow", 28, 20, new Vector2(0.5f, 1f), Vector4.Zero, TooltipArrow);
        ArtLibrary.Register("UI_Toggle_On", 96, 48, ArtRecipe.Centre, Vector4.Zero, c => Toggle(c, on: true));
        ArtLibrary.Register("UI_Toggle_Off", 96, 48, ArtRecipe.Centre, Vector4.Zero, c => Toggle(c, on: false));
        ArtLibrary.Register("UI_Slider_Track", 64, 28, ArtRecipe.Centre, new Vector4(14), SliderTrack);
        // Same canvas and border as UI_Slider_Track, which keeps the fill aligned with the groove
        // when both are drawn at one size.
        ArtLibrary.Register("UI_Slider_Fill", 64, 28, ArtRecipe.Centre, new Vector4(14), SliderFill);
        ArtLibrary.Register("UI_Slider_Handle", 44, 44, ArtRecipe.Centre, Vector4.Zero, SliderHandle);
        ArtLibrary.Register("UI_Scroll_Track", 20, 64, ArtRecipe.Centre, new Vector4(10), ScrollTrack);
        ArtLibrary.Register("UI_Scroll_Handle", 20, 48, ArtRecipe.Centre, new Vector4(10), ScrollHandle);
        ArtLibrary.Register("UI_Badge_New", 28, 28, ArtRecipe.Centre, Vector4.Zero, Badge);
    }

    // ---- Panels -----------------------------------------------------------------------------------------------

    /// <summary>Cream parchment in a wooden brown frame with gold corner studs.</summary>
    public static void Panel(PixelCanvas c) => FramedPanel(c, ArtPalette.UiBrown, ArtPalette.Parchment, ArtPalette.ParchmentShade, studs: true);

    /// <summary>The dark wooden board of in-battle bars and lists.</summary>
    public static void PanelDark(PixelCanvas c) =>
        FramedPanel(c, Darker(ArtPalette.UiBrown, 0.25f), Color.Hex("4A3222"), Color.Hex("33221A"), studs: false, trim: ArtPalette.Gold.WithAlpha(0.4f));

    /// <summary>
    /// Shared by both panels. The order matters: the slab lays down the frame, the sheet covers its
    /// middle, shading goes on the sheet, and the trim and studs come last so nothing dulls them. A
    /// null trim draws no gilt line.
    /// </summary>
    private static void FramedPanel(PixelCanvas c, Color frame, Color paper, Color paperShade, bool studs, Color? trim = null)
    {
        float w = c.Width, h = c.Height;
        const float lip = 4, radius = 22;
        // The sheet leaves 10 px of frame on each side and a further 4 px at the bottom for the
        // lip. On a 96 by 96 canvas it is 76 by 72 and ends at y 82.
        Slab(c, new RectF(0, 0, w, h), radius, frame, lip, PanelOutline, shine: 0.22f);
        // The sheet inside the frame, with a fine dark seam and a soft shade along its edges.
        var sheet = new RectF(10, 10, w - 20, h - 20 - lip);
        // The radius grows with the rectangle, 12 + 1.5 = 13.5, so the seam keeps an even width
        // round the corners. The gilt line below follows the same rule inwards: 12 - 3.5 = 8.5.
        c.FillRoundedRect(sheet.Inflate(1.5f), 13.5f, Ink.WithAlpha(0.85f));
        var sheetPath = new VectorPath().AddRoundedRect(sheet, 12);
        c.Fill(sheetPath, paper);
        // Each shade is the sheet's mask minus a smaller or shifted copy, which leaves only a
        // strip along the edges. Blur changes the mask in place and spreads it over the sheet's
        // edge, hence the painting through Inside.
        Inside(c, sheetPath, () =>
        {
            var edge = c.MaskOf(sheetPath).Subtract(c.MaskOf(new VectorPath().AddRoundedRect(sheet.Inflate(-7), 6)));
            edge.Blur(7);
            FillMaskPixels(c, edge, paperShade.WithAlpha(0.9f));
            // Light falls from the top left: a faint shadow of the frame along the top and left of the sheet.
            var top = c.MaskOf(sheetPath).Subtract(c.MaskOf(new VectorPath().AddRoundedRect(
                new RectF(sheet.X + 2.5f, sheet.Y + 3, sheet.Width, sheet.Height), 12)));
            // The subtracted copy was moved 2.5 px right and 3 px down, so what remains is a strip
            // 2.5 px wide on the left and 3 px high at the top.
            top.Blur(1.5f);
            FillMaskPixels(c, top, Darker(paperShade, 0.3f).WithAlpha(0.55f));
        });
        // A fine gilt line just inside the sheet's edge.
        if (trim is { } t) c.StrokeRoundedRect(sheet.Inflate(-3.5f), 8.5f, 1.2f, t);
        // Leaves the method, so anything to be drawn on both kinds of panel belongs above this
        // line.
        if (!studs) return;
        // The lower studs are raised by the lip to sit on the frame's face: on a 96 px panel they
        // are centred at y 83, not 87.
        foreach (var p in new[] { V(9, 9), V(w - 9, 9), V(9, h - 9 - lip), V(w - 9, h - 9 - lip) })
        {
            var stud = new VectorPath().AddCircle(p, 4.2f);
            Part(c, stud, ArtPalette.Gold, 1.5f, rim: 1f);
            c.FillCircle(p + V(-1.2f, -1.3f), 1.2f, Color.White.WithAlpha(0.85f));
        }
    }

    /// <summary>A recessed well inside a panel: slightly darker paper, shaded at the top, lit at the bottom.</summary>
    public static void PanelInner(PixelCanvas c)
    {
        var r = new RectF(2, 2, c.Width - 4, c.Height - 4);
        c.FillRoundedRect(r, 12, Darker(ArtPalette.UiBrown, 0.1f));
        var well = r.Inflate(-2);
        var wellPath = new VectorPath().AddRoundedRect(well, 10);
        c.Fill(wellPath, Paint.Vertical(well.Y, well.YMax, Darker(ArtPalette.ParchmentShade, 0.06f), Darker(ArtPalette.ParchmentShade, -0.0f)));
        Inside(c, wellPath, () =>
        {
            // The copy is lowered by 5 px and narrowed by 1 px on each side, leaving a deep strip
            // at the top and a thin one down the sides. The light below uses a copy raised by 3
            // px, which leaves a strip at the bottom.
            var shade = c.MaskOf(wellPath).Subtract(c.MaskOf(new VectorPath().AddRoundedRect(
                new RectF(well.X + 1, well.Y + 5, well.Width - 2, well.Height), 10)));
            shade.Blur(3);
            FillMaskPixels(c, shade, Darker(ArtPalette.UiBrown, 0.2f).WithAlpha(0.5f));
            var light = c.MaskOf(wellPath).Subtract(c.MaskOf(new VectorPath().AddRoundedRect(
                new RectF(well.X, well.Y - 3, well.Width, well.Height), 10)));
            light.Blur(1);
            FillMaskPixels(c, light, Color.White.WithAlpha(0.45f));
        });
    }

    /// <summary>A red title banner: a long band over two folded tails with notched ends.</summary>
    public static void Ribbon(PixelCanvas c)
    {
        float w = c.Width, h = c.Height;
        var red = ArtPalette.Life;
        var deep = Darker(red, 0.4f);
        // Tails behind the band, folded down and back, with a V notch at the outer ends.
        foreach (bool left in new[] { true, false })
        {
            // x0 is the outer end of the tail and s points from there towards the middle, so one
            // set of offsets draws both sides mirrored. On the left the tail runs from x 3 to 55
            // with its notch at x 15.
            float s = left ? 1 : -1, x0 = left ? 3 : w - 3;
            var tail = new VectorPath()
                .MoveTo(x0 + s * 0, 22).LineTo(x0 + s * 52, 22).LineTo(x0 + s * 52, h - 6)
                .LineTo(x0 + s * 0, h - 6).LineTo(x0 + s * 12, (22 + h - 6) * 0.5f).Close();
            // Half of a double-width stroke falls inside the shape and is hidden by the fill that
            // follows, leaving an outline of PanelOutline outside. Filling first would let the
            // stroke eat into the colour.
            c.Stroke(tail, PanelOutline * 2, Ink);
            c.Fill(tail, Paint.Vertical(22, h - 6, Darker(red, 0.15f), Darker(red, 0.4f)));
            // The fold: a dark triangle where the tail turns under the band.
            float fx = left ? 40 : w - 40;
            // The fold's top edge, h - 18, is also the bottom edge of the band (6 + h - 24), so
            // the two meet exactly. Move one and the other must follow.
            var fold = new VectorPath().MoveTo(fx, h - 18).LineTo(fx + s * 16, h - 18).LineTo(fx + s * 16, h - 6).Close();
            c.Stroke(fold, PanelOutline * 1.2f, Ink);
            c.Fill(fold, Darker(red, 0.62f));
        }
        // Drawn after the tails so that it covers their inner ends: the band starts at x 24 while
        // the left tail reaches x 55.
        var band = new RectF(24, 6, w - 48, h - 24);
        var bandPath = new VectorPath().AddRoundedRect(band, 6);
        c.Stroke(bandPath, PanelOutline * 2, Ink);
        c.Fill(bandPath, Paint.Linear(new Vector2(0, band.Y), new Vector2(0, band.YMax),
            new GradientStop(0, Lighter(red, 0.25f)), new GradientStop(0.55f, red), new GradientStop(1, deep)));
        Inside(c, bandPath, () =>
        {
            // Gold piping along both long edges and a soft shine on the upper half.
            c.Line(V(band.X - 4, band.Y + 5), V(band.XMax + 4, band.Y + 5), 2f, ArtPalette.Gold);
            // Both lines overshoot the band by 4 px at each end, and Inside trims them flush with
            // its edge.
            c.Line(V(band.X - 4, band.YMax - 5), V(band.XMax + 4, band.YMax - 5), 2f, ArtPalette.GoldDeep);
            c.FillRect(new RectF(band.X, band.Y + 7, band.Width, band.Height * 0.32f),
                Paint.Vertical(band.Y + 7, band.Y + 7 + band.Height * 0.32f, Color.White.WithAlpha(0.3f), Color.White.WithAlpha(0.02f)));
        });
    }

    // ---- Buttons ----------------------------------------------------------------------------------------------

    /// <summary>A raised rounded button; pressed, its face sits 2 px lower on a thinner lip.</summary>
    public static void Button(PixelCanvas c, Color colour, bool pressed)
    {
        // The offset is added to the body and taken from the lip, so together they stay at
        // ButtonLip: 0 + 6 when raised, 2 + 4 when pressed.
        float offset = pressed ? 2 : 0;
        Slab(c, new RectF(0, 0, c.Width, c.Height), 18, pressed ? Darker(colour, 0.06f) : colour, ButtonLip - offset, PanelOutline,
            shine: pressed ? 0.3f : 0.45f, bodyOffset: offset);
        // Two small twinkles on the upper left corner: the storybook shine.
        if (!pressed)
        {
            c.FillEllipse(V(15, 13), 3.2f, 2.2f, Color.White.WithAlpha(0.9f));
            c.FillCircle(V(22, 11), 1.4f, Color.White.WithAlpha(0.8f));
        }
    }

    /// <summary>The round red close button with a white cross.</summary>
    public static void CloseButton(PixelCanvas c, bool pressed)
    {
        // Centre and radius come from the width alone and cx also serves as the vertical centre,
        // so the canvas must be square. At 64 px the centre is 32 and the radius 31.
        float cx = c.Width * 0.5f, r = c.Width * 0.5f - 1;
        float off = pressed ? 2 : 0;
        var red = ArtPalette.Life;
        c.FillCircle(V(cx, cx), r, Ink);
        c.FillCircle(V(cx, cx + 0.5f), r - PanelOutline, Darker(red, 0.45f));
        // The raised face sits 2 px above the centre and shows the dark disc beneath as a lip.
        // Pressed, it moves to the centre and grows by 0.5 px; gloss and cross move along through
        // off.
        var face = new VectorPath().AddCircle(V(cx, cx - 2 + off), r - PanelOutline - 1.5f + off * 0.25f);
        c.Fill(face, Paint.Radial(V(cx - 6, cx - 10 + off), r * 1.1f, Lighter(red, 0.35f), Darker(red, 0.15f)));
        Rims(c, face, red, 2f, 0.5f, 0.35f);
        Gloss(c, face, V(cx - 8, cx - 13 + off), 11, 6, 0.55f);
        float k = r * 0.36f;
        var a = V(cx - k, cx - 2 + off - k);
        var b = V(cx + k, cx - 2 + off + k);
        var d = V(cx + k, cx - 2 + off - k);
        var e = V(cx - k, cx - 2 + off + k);
        // Both shadows go down before either cream stroke, otherwise the second arm's shadow would
        // darken the first arm where they cross.
        c.Line(a + V(0, 2), b + V(0, 2), 10, Darker(red, 0.55f).WithAlpha(0.6f));
        c.Line(d + V(0, 2), e + V(0, 2), 10, Darker(red, 0.55f).WithAlpha(0.6f));
        c.Line(a, b, 9, ArtPalette.UiCream);
        c.Line(d, e, 9, ArtPalette.UiCream);
    }

    // ---- Messages ---------------------------------------------------------------------------------------------

    /// <summary>The toast bar: a dark translucent pill with a faint gold rim.</summary>
    public static void Ticker(PixelCanvas c)
    {
        var r = new RectF(1, 1, c.Width - 2, c.Height - 2);
        c.FillRoundedRect(r, r.Height * 0.5f, ArtPalette.UiDark.WithAlpha(0.78f));
        // Insetting by 2.5 px takes the same amount off the radius, so the rim runs parallel to
        // the end of the pill.
        c.StrokeRoundedRect(r.Inflate(-2.5f), r.Height * 0.5f - 2.5f, 1.5f, ArtPalette.Gold.WithAlpha(0.55f));
        c.FillRoundedRect(new RectF(r.X + 8, r.Y + 4, r.Width - 16, r.Height * 0.3f), r.Height * 0.15f,
            Paint.Vertical(r.Y + 4, r.Y + 4 + r.Height * 0.3f, Color.White.WithAlpha(0.16f), Color.White.WithAlpha(0)));
    }

    /// <summary>The tooltip: a cream box with a brown outline and (optionally) a pointer at its lower left.</summary>
    public static void Tooltip(PixelCanvas c, bool withPointer)
    {
        // The pointer version gives up 20 px of height, so an 84 px canvas with a pointer and a 64
        // px one without hold the same box, 90 by 58.
        float w = c.Width, boxH = withPointer ? c.Height - 20 : c.Height;
        var box = new RectF(3, 3, w - 6, boxH - 6);
        var shape = new VectorPath().AddRoundedRect(box, 12);
        // The pointer starts 4 px inside the box so the shapes overlap. Because both are in one
        // path and the fill follows the stroke, the outline between them is painted over and the
        // pointer opens into the box.
        if (withPointer) shape.Append(PointerPath(V(16, box.YMax - 4), 20, 19));
        c.Stroke(shape, PanelOutline * 2, ArtPalette.UiBrown);
        c.Fill(shape, Paint.Vertical(box.Y, box.YMax, Lighter(ArtPalette.UiCream, 0.4f), ArtPalette.UiCream));
        Inside(c, shape, () =>
        {
            // The copy moves 2 px left and 3 px up, which leaves shade at the right and bottom.
            // Only the box is subtracted, so the pointer below it is shaded as well.
            var shade = c.MaskOf(shape).Subtract(c.MaskOf(new VectorPath().AddRoundedRect(new RectF(box.X - 2, box.Y - 3, box.Width, box.Height), 12)));
            shade.Blur(2);
            FillMaskPixels(c, shade, ArtPalette.ParchmentShade.WithAlpha(0.9f));
        });
    }

    /// <summary>
    /// The tip lies only 2 px right of the left corner, so the pointer leans left, and the control
    /// point bends its right side inwards. In Tooltip the tip lands at (18, 76).
    /// </summary>
    private static VectorPath PointerPath(Vector2 topLeft, float width, float height) =>
        new VectorPath().MoveTo(topLeft).LineTo(topLeft + V(width, 0)).QuadTo(topLeft + V(width * 0.5f, height * 0.4f), topLeft + V(2, height)).Close();

    /// <summary>
    /// A triangle with its flat side on the canvas's top edge and its tip 4 px above the bottom,
    /// which leaves room for the outline.
    /// </summary>
    public static void TooltipArrow(PixelCanvas c)
    {
        var p = new VectorPath().MoveTo(4, 0).LineTo(c.Width - 4, 0).LineTo(c.Width * 0.5f, c.Height - 4).Close();
        c.Stroke(p, PanelOutline * 2, ArtPalette.UiBrown);
        c.Fill(p, ArtPalette.UiCream);
        // Cut the outline along the top so the arrow joins the box it hangs from.
        c.FillRect(new RectF(4.5f, 0, c.Width - 9, 2.5f), ArtPalette.UiCream);
    }

    // ---- Controls ---------------------------------------------------------------------------------------------

    /// <summary>A pill switch: green with the knob at the right when on, grey with the knob at the left when off.</summary>
    public static void Toggle(PixelCanvas c, bool on)
    {
        float w = c.Width, h = c.Height;
        var track = new RectF(2, 4, w - 4, h - 8);
        var col = on ? ArtPalette.Positive : Darker(ArtPalette.Stone, 0.1f);
        c.FillRoundedRect(track.Inflate(1), track.Height * 0.5f + 1, Ink);
        var inner = track.Inflate(-2);
        var innerPath = new VectorPath().AddRoundedRect(inner, inner.Height * 0.5f);
        c.Fill(innerPath, Paint.Vertical(inner.Y, inner.YMax, Darker(col, 0.35f), Lighter(col, 0.1f)));
        Inside(c, innerPath, () =>
        {
            var shade = c.MaskOf(innerPath).Subtract(c.MaskOf(new VectorPath().AddRoundedRect(new RectF(inner.X, inner.Y + 4, inner.Width, inner.Height), inner.Height * 0.5f)));
            shade.Blur(2);
            FillMaskPixels(c, shade, Ink.WithAlpha(0.4f));
        });
        float kr = h * 0.5f - 2;
        // The knob keeps 2 px from its end of the canvas: with 96 by 48, kr is 22 and the centre
        // lies at x 72 when on and 24 when off. It is raised 1 px so the shadow, 2 px lower, ends
        // at y 47 and still fits.
        var kc = V(on ? w - kr - 2 : kr + 2, h * 0.5f - 1);
        c.FillCircle(kc + V(0, 2), kr, Ink.WithAlpha(0.35f));
        var knob = new VectorPath().AddCircle(kc, kr - 1);
        c.Stroke(knob, PanelOutline * 2 - 1, Ink);
        c.Fill(knob, Paint.Radial(kc + V(-5, -6), kr * 1.5f, Color.White, ArtPalette.ParchmentShade));
        Rims(c, knob, ArtPalette.UiCream, 2f, 0.6f, 0.35f);
    }

    public static void SliderTrack(PixelCanvas c)
    {
        var r = new RectF(1, 3, c.Width - 2, c.Height - 6);
        c.FillRoundedRect(r, r.Height * 0.5f, Ink);
        // The groove works out at 3.5 px from the sides and 5.5 px from top and bottom, the very
        // rectangle SliderFill uses. Change the insets in both places or the fill will no longer
        // match the groove.
        var inner = r.Inflate(-2.5f);
        var p = new VectorPath().AddRoundedRect(inner, inner.Height * 0.5f);
        c.Fill(p, Paint.Vertical(inner.Y, inner.YMax, Color.Hex("3A2A1E"), Color.Hex("5A4230")));
        Inside(c, p, () =>
        {
            var shade = c.MaskOf(p).Subtract(c.MaskOf(new VectorPath().AddRoundedRect(new RectF(inner.X, inner.Y + 3, inner.Width, inner.Height), inner.Height * 0.5f)));
            shade.Blur(1.5f);
            FillMaskPixels(c, shade, Color.Black.WithAlpha(0.45f));
        });
    }

    public static void SliderFill(PixelCanvas c)
    {
        var r = new RectF(3.5f, 5.5f, c.Width - 7, c.Height - 11);
        var p = new VectorPath().AddRoundedRect(r, r.Height * 0.5f);
        c.Fill(p, Paint.Vertical(r.Y, r.YMax, Lighter(ArtPalette.Gold, 0.45f), ArtPalette.GoldDeep));
        Inside(c, p, () => c.FillRect(new RectF(r.X, r.Y + 1.5f, r.Width, r.Height * 0.3f), Color.White.WithAlpha(0.45f)));
    }

    public static void SliderHandle(PixelCanvas c)
    {
        var ctr = V(c.Width * 0.5f, c.Height * 0.5f - 1);
        float r = c.Width * 0.5f - 4;
        // The shadow reaches 21 + 2.5 + 19 = 42.5 px down on the 44 px canvas, so a larger knob or
        // offset would soon be cut off.
        c.FillCircle(ctr + V(0, 2.5f), r + 1, Ink.WithAlpha(0.35f));
        var knob = new VectorPath().AddCircle(ctr, r);
        Part(c, knob, ArtPalette.Gold, PanelOutline, rim: 2.5f);
        c.StrokeCircle(ctr, r * 0.5f, 2f, ArtPalette.GoldDeep.WithAlpha(0.8f));
        Gloss(c, knob, ctr + V(-r * 0.35f, -r * 0.45f), r * 0.5f, r * 0.3f, 0.7f);
    }

    public static void ScrollTrack(PixelCanvas c)
    {
        var r = new RectF(3, 1, c.Width - 6, c.Height - 2);
        c.FillRoundedRect(r, r.Width * 0.5f, ArtPalette.UiBrown.WithAlpha(0.55f));
        // An inset of half the line width puts the stroke's outer edge on the edge of the pill
        // instead of beyond it.
        c.StrokeRoundedRect(r.Inflate(-0.75f), r.Width * 0.5f - 0.75f, 1.5f, ArtPalette.UiDark.WithAlpha(0.6f));
    }

    public static void ScrollHandle(PixelCanvas c)
    {
        // At 17 px wide on a 20 px canvas, the handle overlaps the 14 px track by 1.5 px on each
        // side.
        var r = new RectF(1.5f, 1.5f, c.Width - 3, c.Height - 3);
        c.FillRoundedRect(r, r.Width * 0.5f, Ink);
        var inner = r.Inflate(-2);
        var p = new VectorPath().AddRoundedRect(inner, inner.Width * 0.5f);
        // The gradient runs across the width only, so stretching the handle lengthwise leaves its
        // shading unchanged. The highlight strip likewise spans the full height.
        c.Fill(p, Paint.Linear(V(inner.X, 0), V(inner.XMax, 0), Lighter(ArtPalette.Wood, 0.35f), ArtPalette.WoodDark));
        Inside(c, p, () => c.FillRect(new RectF(inner.X + 2, inner.Y, 2.5f, inner.Height), Color.White.WithAlpha(0.35f)));
    }

    /// <summary>The "new" badge: a red dot in a white ring.</summary>
    public static void Badge(PixelCanvas c)
    {
        var ctr = V(c.Width * 0.5f, c.Height * 0.5f);
        // On 28 px the radius is 12: the ink reaches 13.5 and just fits the canvas, and the dot's
        // radius of 9 leaves a 3 px white ring.
        float r = c.Width * 0.5f - 2;
        c.FillCircle(ctr, r + 1.5f, Ink);
        c.FillCircle(ctr, r, Color.White);
        var dot = new VectorPath().AddCircle(ctr, r - 3);
        c.Fill(dot, Paint.Radial(ctr + V(-3, -3), r * 1.2f, Lighter(ArtPalette.Life, 0.3f), Darker(ArtPalette.Life, 0.2f)));
        Gloss(c, dot, ctr + V(-3, -4), r * 0.45f, r * 0.3f, 0.8f);
    }
}
