using System.Diagnostics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;

namespace Keepwatch.Content.Commands;

/// <summary>
/// Paints every registered sprite to OUT_DIR/&lt;name&gt;.png and a labelled contact sheet OUT_DIR/contact.png,
/// with nine-sliced sprites also shown stretched; no window needed.
/// </summary>
public sealed class ArtCommand : IToolCommand
{
    public string Name => "art";
    public string Usage => "art OUT_DIR [--only PREFIX] [--zoom N]   paint every sprite to OUT_DIR/<name>.png and OUT_DIR/contact.png";

    private const int SheetWidth = 1400;
    private static readonly Color Background = Color.Hex("5E6B73");
    private static readonly Color BackgroundAlt = Color.Hex("56626A");
    private static readonly Color Label = Color.Hex("F7EBD0");

    public int Run(string[] args)
    {
        if (args.Length < 1)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        string outDir = args[0];
        string? only = null;
        int zoom = 1;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--only") only = args[i + 1];
            else if (args[i] == "--zoom") zoom = Math.Clamp(int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        }
        Directory.CreateDirectory(outDir);
        GameArt.RegisterAll();
        var names = ArtLibrary.Names.Where(n => only == null || n.StartsWith(only, StringComparison.Ordinal)).ToList();

        var watch = Stopwatch.StartNew();
        var canvases = new PixelCanvas?[names.Count];
        var recipes = new ArtRecipe?[names.Count];
        for (int i = 0; i < names.Count; i++) recipes[i] = ArtLibrary.Find(names[i]);
        for (int i = 0; i < names.Count; i++) canvases[i] = recipes[i] is { } r ? ArtLibrary.Rasterise(r) : null;
        double serialMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        Parallel.For(0, names.Count, i => { if (recipes[i] is { } r) ArtLibrary.Rasterise(r); });
        double parallelMs = watch.Elapsed.TotalMilliseconds;

        for (int i = 0; i < names.Count; i++)
        {
            var c = canvases[i];
            if (c == null) continue;
            Png.Save(System.IO.Path.Combine(outDir, SafeFileName(names[i]) + ".png"), c.ToRgba(), c.Width, c.Height);
        }
        var sheet = ContactSheet(names, canvases, recipes, zoom);
        Png.Save(System.IO.Path.Combine(outDir, "contact.png"), sheet.ToRgba(), sheet.Width, sheet.Height);
        Console.WriteLine($"art: {names.Count} sprites painted in {serialMs:F0} ms on one thread, {parallelMs:F0} ms in parallel; written to {outDir}");
        return 0;
    }

    private static string SafeFileName(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(System.IO.Path.GetInvalidFileNameChars(), chars[i]) >= 0) chars[i] = '_';
        }
        return new string(chars);
    }

    private readonly record struct Cell(int Index, int X, int Y, int W, int H, PixelCanvas? Stretched);

    private static PixelCanvas ContactSheet(IReadOnlyList<string> names, PixelCanvas?[] sources, ArtRecipe?[] recipes, int zoom)
    {
        var canvases = sources.Select(c => c == null || zoom == 1 ? c : Zoom(c, zoom)).ToArray();
        const int pad = 10, labelH = 12;
        var cells = new List<Cell>();
        int x = pad, y = pad, rowH = 0;
        for (int i = 0; i < names.Count; i++)
        {
            var c = canvases[i];
            if (c == null) continue;
            PixelCanvas? stretched = null;
            if (recipes[i] is { } r && r.Border != System.Numerics.Vector4.Zero) stretched = NineSlice(c, r.Border * zoom, Math.Max(c.Width * 2, 160 * zoom), (int)(c.Height * 1.5f));
            int w = Math.Max((int)PixelFont.Measure(names[i]).X, c.Width + (stretched != null ? stretched.Width + 8 : 0));
            int h = Math.Max(c.Height, stretched?.Height ?? 0) + labelH;
            if (x + w + pad > SheetWidth)
            {
                x = pad;
                y += rowH + pad;
                rowH = 0;
            }
            cells.Add(new Cell(i, x, y, w, h, stretched));
            x += w + pad * 2;
            rowH = Math.Max(rowH, h);
        }
        int height = y + rowH + pad;
        var sheet = new PixelCanvas(SheetWidth, height);
        for (int by = 0; by < height; by += 16)
        {
            for (int bx = 0; bx < SheetWidth; bx += 16)
            {
                sheet.FillBlock(bx, by, 16, 16, ((bx + by) / 16 & 1) == 0 ? Background : BackgroundAlt);
            }
        }
        foreach (var cell in cells)
        {
            var c = canvases[cell.Index]!;
            sheet.DrawCanvas(c, cell.X, cell.Y);
            if (cell.Stretched != null) sheet.DrawCanvas(cell.Stretched, cell.X + c.Width + 8, cell.Y);
            PixelFont.DrawOutlined(sheet, names[cell.Index], cell.X, cell.Y + cell.H - labelH + 4, Label, Color.Hex("2B1D14"));
        }
        return sheet;
    }

    private static PixelCanvas Zoom(PixelCanvas c, int k)
    {
        var z = new PixelCanvas(c.Width * k, c.Height * k);
        for (int y = 0; y < z.Height; y++)
            for (int x = 0; x < z.Width; x++)
                z.SetPixel(x, y, c.GetPixel(x / k, y / k));
        return z;
    }

    /// <summary>Draws a sprite nine-sliced to a new size (bilinear within each slice), as the game would.</summary>
    private static PixelCanvas NineSlice(PixelCanvas src, System.Numerics.Vector4 border, int width, int height)
    {
        // Border is left, bottom, right, top.
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        var dst = new PixelCanvas(width, height);
        float Map(float d, float size, float dSize, float lo, float hi)
        {
            if (d < lo) return d;
            if (d >= dSize - hi) return size - (dSize - d);
            float mid = dSize - lo - hi, smid = size - lo - hi;
            return mid <= 0 ? lo : lo + (d - lo) / mid * smid;
        }
        for (int py = 0; py < height; py++)
        {
            float sy = Map(py + 0.5f, src.Height, height, t, b) - 0.5f;
            for (int px = 0; px < width; px++)
            {
                float sx = Map(px + 0.5f, src.Width, width, l, r) - 0.5f;
                dst.SetPixel(px, py, Sample(src, sx, sy));
            }
        }
        return dst;
    }

    private static Color Sample(PixelCanvas c, float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color P(int px, int py)
        {
            var col = c.GetPixel(Math.Clamp(px, 0, c.Width - 1), Math.Clamp(py, 0, c.Height - 1));
            return new Color(col.R * col.A, col.G * col.A, col.B * col.A, col.A);
        }
        var top = Color.LerpUnclamped(P(x0, y0), P(x0 + 1, y0), fx);
        var bot = Color.LerpUnclamped(P(x0, y0 + 1), P(x0 + 1, y0 + 1), fx);
        var m = Color.LerpUnclamped(top, bot, fy);
        return m.A <= 1e-5f ? Color.Clear : new Color(m.R / m.A, m.G / m.A, m.B / m.A, m.A);
    }
}
