/*
 * Builds an SVG string of a stage map by running the game's own background painter against a
 * renderer that turns draw calls into text. The method first points the static camera at the whole
 * map, then opens a frame, lets the painter draw, and lays markers over it in the same canvas
 * coordinates. SVG paints in document order, so later calls cover earlier ones. The text can be
 * read only once the frame has ended, and the camera gets its former zoom and position back even
 * when drawing throws.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Content.Maps;

/// <summary>
/// A picture of a whole map for checking it by eye: the game's map painter drawn into SVG, with the way-points,
/// hero path, hero positions, sites, scenery, gates, farms, the tap zone and unattackable way-points marked on top.
/// </summary>
public static class MapPreview
{
    public static string render(StageMapData m)
    {
        var svg = new SvgRenderer(1280, 720);
        // The camera is static and shared with whatever else draws through it, so its state is
        // kept here for the finally block. Nothing else should use the camera while this method
        // runs.
        var oldZoom = Camera2D.Zoom;
        var oldPos = Camera2D.Position;
        // The whole battle map (map size x 1.25) fits the 1280 x 720 canvas.
        Camera2D.Zoom = MathF.Min(1280 / (m.width * StageMap.MAP_SCALE), 720 / (m.height * StageMap.MAP_SCALE));
        Camera2D.Position = Vector2.Zero;
        try
        {
            var root = StageMapLibrary.instantiate(m);
            var painter = root.Transform.Find("imgBG")!.GameObject.GetComponent<MapBackground>()!;
            svg.BeginFrame(Color.Black);
            painter.Draw(new DrawContext(svg));
            // Takes a point in map units to canvas pixels: first up to battle scale, then through
            // the camera set above, so it holds only while that camera is in place.
            Vector2 C(Vector2 p) => Camera2D.WorldToCanvas(p * StageMap.MAP_SCALE);
            // Canvas pixels per map unit, for lengths as C is for points. A 1280 x 720 map at
            // scale 1.25 gets zoom 0.8, so z is 1; a map twice as wide gets 0.5. Sizes below
            // without z stay the same on every map.
            float z = Camera2D.Zoom * StageMap.MAP_SCALE;
            var white = Color.White;
            foreach (var g in m.heroPath)
                for (int i = 0; i < g.Count; i++)
                {
                    foreach (var l in g[i].links) svg.DrawLine(C(g[i].pos), C(m.resolve(l)!.pos), 2, new Color(0.2f, 0.4f, 1f, 0.8f));
                    svg.FillCircle(C(g[i].pos), 4, new Color(0.2f, 0.4f, 1f));
                }
            // Colour goes by path index: first, second, then one shared by the rest. Where paths
            // share a way-point, the later path's dot hides the earlier one.
            for (int pi = 0; pi < m.paths.Count; pi++)
                foreach (var p in m.paths[pi].points)
                {
                    svg.FillCircle(C(p.pos), 3, pi == 0 ? Color.Hex("E8463C") : pi == 1 ? Color.Hex("9B5DE5") : Color.Hex("2B1D14"));
                    if (p.unattackable) svg.DrawEllipseLines(C(p.pos), 8, 8, 2, white);
                }
            // The modulo joins the last corner to the first: with four corners, i = 3 draws from
            // corner 3 to corner 0. An empty zone draws nothing.
            if (m.zone != null)
                for (int i = 0; i < m.zone.Count; i++)
                    svg.DrawLine(C(m.zone[i]), C(m.zone[(i + 1) % m.zone.Count]), 3, Color.Hex("F2C94C"));
            foreach (var f in m.farms)
            {
                var c = C(f.pos);
                svg.FillCircle(c, 30 * z, Color.Hex("F2C94C"));
                svg.DrawText("Farm " + f.reward.ToString(CultureInfo.InvariantCulture), c + new Vector2(-20, -8), 12, Color.Hex("2B1D14"), FontFace.SansBold);
            }
            foreach (var h in m.heroPos) svg.DrawEllipseLines(C(h), 14, 9, 3, Color.Hex("3FD0E0"));
            for (int i = 0; i < m.sites.Count; i++)
            {
                var s = m.sites[i];
                var c = C(s.pos);
                svg.FillEllipse(c, MapGenerator.SITE_RADIUS * z, MapGenerator.SITE_RADIUS * 0.7f * z, s.closed ? Color.Hex("6B7178") : Color.Hex("9AA0A6"));
                // The tap box is relative to the site with y running up, while canvas y runs down,
                // so its top edge is Y + Height above the site. With z = 1, Y = -20 and Height =
                // 60, it spans from 40 above to 20 below.
                svg.DrawRectLines(new RectF(c.X + s.tap.X * z, c.Y - (s.tap.Y + s.tap.Height) * z, s.tap.Width * z, s.tap.Height * z), 1, white.WithAlpha(0.6f));
                // Numbers start at 1, as the closed site ids of a layout do.
                svg.DrawText((i + 1).ToString(CultureInfo.InvariantCulture) + (s.closed ? " closed" : ""), c + new Vector2(-8, -8), 14, Color.Hex("2B1D14"), FontFace.SansBold);
            }
            foreach (var t in m.trees)
            {
                var c = C(t.pos);
                // Kind is read from the start of the sprite's name, case-sensitive; a name that
                // fits neither test, houses included, falls to the last colour.
                var col = t.sprite.StartsWith("Tree", StringComparison.Ordinal) ? Color.Hex("2F6B22") : t.sprite.StartsWith("Rock", StringComparison.Ordinal) ? Color.Hex("6B7178") : Color.Hex("A86B3C");
                svg.FillCircle(c, (t.sprite.StartsWith("House", StringComparison.Ordinal) ? 30 : t.sprite.StartsWith("Rock", StringComparison.Ordinal) ? 10 : 18) * z, col);
            }
            foreach (var g in m.goals)
            {
                var c = C(g.pos);
                svg.FillRect(new RectF(c.X - 22, c.Y - 30, 44, 40), Color.Hex("7A4A25"));
                svg.DrawText("Goal", c + new Vector2(-16, -26), 12, white, FontFace.SansBold);
            }
            svg.EndFrame();
            // Must follow EndFrame, which is what fills Text.
            return svg.Text;
        }
        finally
        {
            Camera2D.Zoom = oldZoom;
            Camera2D.Position = oldPos;
        }
    }

    /// <summary>Writes the calls it gets as SVG elements.</summary>
    private sealed class SvgRenderer : HeadlessRenderer
    {
        private readonly StringBuilder _sb = new();

        public SvgRenderer(float w, float h) : base(w, h) { }

        public string Text { get; private set; } = "";

        /// <summary>
        /// Invariant culture keeps the decimal point: a decimal comma would split one coordinate
        /// into two. At most two decimals are written, so 12.5 stays 12.5 and 0.004 becomes 0.
        /// </summary>
        private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        private static string Fill(Color c) => $"fill=\"#{c.RByte:X2}{c.GByte:X2}{c.BByte:X2}\" fill-opacity=\"{N(c.A)}\" stroke=\"none\"";
        /// <summary>
        /// Sets no fill, so closed shapes must add fill="none" themselves or SVG fills them black.
        /// </summary>
        private static string Stroke(Color c, float w) => $"stroke=\"#{c.RByte:X2}{c.GByte:X2}{c.BByte:X2}\" stroke-opacity=\"{N(c.A)}\" stroke-width=\"{N(w)}\"";

        public override void BeginFrame(Color clear)
        {
            // Drops any earlier frame, so calls made before BeginFrame are lost.
            _sb.Clear();
            _sb.Append($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{N(CanvasWidth)}\" height=\"{N(CanvasHeight)}\"><defs></defs>\n");
            _sb.Append($"<rect width=\"{N(CanvasWidth)}\" height=\"{N(CanvasHeight)}\" {Fill(clear)}/>\n");
        }

        public override void EndFrame()
        {
            _sb.Append("</svg>\n");
            Text = _sb.ToString();
        }

        public override void FillRect(in RectF r, Color c) => _sb.Append($"<rect x=\"{N(r.X)}\" y=\"{N(r.Y)}\" width=\"{N(r.Width)}\" height=\"{N(r.Height)}\" {Fill(c)}/>\n");

        // Bands rather than an SVG gradient: not every SVG reader draws gradients.
        public override void FillRectGradientV(in RectF r, Color top, Color bottom)
        {
            // Each band takes the colour at its own middle, from 1/32 to 31/32 of the way, and
            // runs 0.5 longer to cover the seam with the next.
            const int bands = 16;
            for (int k = 0; k < bands; k++)
                FillRect(new RectF(r.X, r.Y + r.Height * k / bands, r.Width, r.Height / bands + 0.5f), Color.Lerp(top, bottom, (k + 0.5f) / bands));
        }

        public override void DrawRectLines(in RectF r, float t, Color c) =>
            _sb.Append($"<rect x=\"{N(r.X)}\" y=\"{N(r.Y)}\" width=\"{N(r.Width)}\" height=\"{N(r.Height)}\" fill=\"none\" {Stroke(c, t)}/>\n");

        public override void FillCircle(Vector2 c, float r, Color col) => _sb.Append($"<circle cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" r=\"{N(r)}\" {Fill(col)}/>\n");

        public override void FillEllipse(Vector2 c, float rx, float ry, Color col) =>
            _sb.Append($"<ellipse cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" rx=\"{N(rx)}\" ry=\"{N(ry)}\" {Fill(col)}/>\n");

        public override void DrawEllipseLines(Vector2 c, float rx, float ry, float t, Color col) =>
            _sb.Append($"<ellipse cx=\"{N(c.X)}\" cy=\"{N(c.Y)}\" rx=\"{N(rx)}\" ry=\"{N(ry)}\" fill=\"none\" {Stroke(col, t)}/>\n");

        /// <summary>
        /// The thin outline in the fill's colour covers hairline gaps between neighbouring
        /// triangles.
        /// </summary>
        public override void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color col) =>
            _sb.Append($"<polygon points=\"{N(a.X)},{N(a.Y)} {N(b.X)},{N(b.Y)} {N(c.X)},{N(c.Y)}\" fill=\"#{col.RByte:X2}{col.GByte:X2}{col.BByte:X2}\" fill-opacity=\"{N(col.A)}\" stroke=\"#{col.RByte:X2}{col.GByte:X2}{col.BByte:X2}\" stroke-width=\"0.5\"/>\n");

        public override void FillPolygon(ReadOnlySpan<Vector2> pts, Color col)
        {
            _sb.Append("<polygon points=\"");
            foreach (var p in pts) _sb.Append(N(p.X)).Append(',').Append(N(p.Y)).Append(' ');
            _sb.Append($"\" {Fill(col)}/>\n");
        }

        public override void DrawLine(Vector2 a, Vector2 b, float t, Color c) =>
            _sb.Append($"<line x1=\"{N(a.X)}\" y1=\"{N(a.Y)}\" x2=\"{N(b.X)}\" y2=\"{N(b.Y)}\" {Stroke(c, t)}/>\n");

        /// <summary>
        /// Callers give the top of the text but SVG places the baseline, hence p.Y + size. Escaping
        /// keeps characters such as &amp; and &lt; from breaking the XML. The face is not looked
        /// at: all text comes out bold.
        /// </summary>
        public override void DrawText(string text, Vector2 p, float size, Color c, FontFace face) =>
            _sb.Append($"<text x=\"{N(p.X)}\" y=\"{N(p.Y + size)}\" font-family=\"DejaVu Sans\" font-weight=\"bold\" font-size=\"{N(size)}\" {Fill(c)}>{System.Security.SecurityElement.Escape(text)}</text>\n");
    }
}
