/*
 * Paints the registered sprites to PNG files without a window, times the painting, and lays the
 * results out on a contact sheet for checking by eye. Run reads the options and drives everything:
 * it paints each sprite once for its picture and twice more for the timings, then saves the files,
 * the sheet and the puppet sheets. ContactSheet arranges the pictures with the help of Zoom and
 * NineSlice, the latter reading its pixels through Sample. With --sounds, WriteSounds first writes
 * each effect and music loop as a WAV file, and SoundSheet draws them using Goertzel for the
 * spectrum. The methods share no mutable state; everything is passed as arguments.
 */
using System.Diagnostics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using Keepwatch.Game.Art.Sound;

namespace Keepwatch.Content.Commands;

/// <summary>
/// Paints every registered sprite to OUT_DIR/&lt;name&gt;.png and a labelled contact sheet OUT_DIR/contact.png,
/// with nine-sliced sprites also shown stretched, and the monster puppets in their motions (OUT_DIR/puppets-N.png);
/// no window needed.
/// </summary>
public sealed class ArtCommand : IToolCommand
{
    public string Name => "art";
    public string Usage => "art OUT_DIR [--only PREFIX[,PREFIX...]] [--zoom N] [--sounds]   paint every sprite to OUT_DIR/<name>.png and OUT_DIR/contact.png;\n" +
        "                       the monster puppets in their motions, OUT_DIR/puppets-N.png;\n" +
        "                       with --sounds also OUT_DIR/sounds/<name>.wav and a picture of them, OUT_DIR/sounds.png";

    private const int SheetWidth = 1400;
    private static readonly Color Background = Color.Hex("5E6B73");
    private static readonly Color BackgroundAlt = Color.Hex("56626A");
    private static readonly Color Label = Color.Hex("F7EBD0");

    /// <summary>
    /// Returns 2 when the output folder is missing from the arguments and 0 once everything is
    /// written. Errors from parsing or from the disk are not caught here.
    /// </summary>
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
        bool sounds = false;
        // An option that takes a value moves the index past it, and the length test keeps that
        // from running off the end. Unknown options, and --only or --zoom as the last word, are
        // passed over silently. A zoom of 20 becomes 8 and 0 becomes 1, while text that is no
        // number throws.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--sounds") sounds = true;
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
            else if (args[i] == "--zoom" && i + 1 < args.Length) zoom = Math.Clamp(int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        }
        if (sounds) WriteSounds(outDir);
        Directory.CreateDirectory(outDir);
        GameArt.RegisterAll();
        // Empty entries are dropped because an empty prefix would match every name. "--only
        // ui,mon" keeps the names that start with either one, and without --only the array is null
        // and all names stay.
        var prefixes = only?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var names = ArtLibrary.Names.Where(n => prefixes == null || prefixes.Any(p => n.StartsWith(p, StringComparison.Ordinal))).ToList();

        // Three passes over the same sprites are timed. The first also counts the recipe lookups
        // and whatever is set up on first use, and its canvases are the ones saved. The second and
        // third throw their pictures away and serve only for the times.
        var watch = Stopwatch.StartNew();
        var canvases = new PixelCanvas?[names.Count];
        var recipes = new ArtRecipe?[names.Count];
        for (int i = 0; i < names.Count; i++) recipes[i] = ArtLibrary.Find(names[i]);
        for (int i = 0; i < names.Count; i++) canvases[i] = recipes[i] is { } r ? ArtLibrary.Rasterise(r) : null;
        double coldMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        var slowest = new List<(double Ms, string Name)>();
        for (int i = 0; i < names.Count; i++)
        {
            if (recipes[i] is not { } r) continue;
            var t0 = watch.Elapsed.TotalMilliseconds;
            ArtLibrary.Rasterise(r);
            slowest.Add((watch.Elapsed.TotalMilliseconds - t0, names[i]));
        }
        double serialMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        // Each index paints its own recipe and nothing is stored, so the loop needs no lock of its
        // own. It does require that Rasterise can run on several threads at once.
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
        // The puppet sheets come with every sprite, or with a prefix of the monsters' ("mon", "monBoss", "mon12"...).
        string? kinds = prefixes?.FirstOrDefault(p => p.StartsWith("mon", StringComparison.Ordinal) || "monster".StartsWith(p, StringComparison.Ordinal));
        // A prefix of up to three letters, such as "mon", asks for all puppets and is passed on as
        // null. A longer one such as "mon12" is passed as the filter.
        int puppetSheets = prefixes == null || kinds != null
            ? PuppetSheet.Write(outDir, zoom, kinds == null || kinds.Length <= 3 ? null : kinds) : 0;
        if (puppetSheets > 0) Console.WriteLine($"art: the monster puppets in their motions on {puppetSheets} sheets, {outDir}/puppets-N.png");
        Console.WriteLine($"art: {names.Count} sprites painted in {coldMs:F0} ms cold, {serialMs:F0} ms warm on one thread, {parallelMs:F0} ms warm in parallel; written to {outDir}");
        Console.WriteLine("slowest: " + string.Join(", ", slowest.OrderByDescending(s => s.Ms).Take(6).Select(s => $"{s.Name} {s.Ms:F1} ms")));
        return 0;
    }

    /// <summary>
    /// Makes all the samples before writing any file, so that the two times measure the synthesis
    /// and not the disk. The clips keep the effects first and the music after them, which is also
    /// their order on the picture.
    /// </summary>
    private static void WriteSounds(string outDir)
    {
        string dir = System.IO.Path.Combine(outDir, "sounds");
        Directory.CreateDirectory(dir);
        var watch = Stopwatch.StartNew();
        var effects = GameSound.EffectNames.ToList();
        var all = effects.Concat(GameSound.MusicNames).ToList();
        var clips = new List<(string Name, float[] Samples, int Rate)>();
        // The tuple is evaluated from left to right, so r has been set by Samples before it is
        // read as the third item.
        foreach (var name in effects) clips.Add((name, GameSound.Samples(name, out int r)!, r));
        double effectsMs = watch.Elapsed.TotalMilliseconds;
        watch.Restart();
        foreach (var name in GameSound.MusicNames) clips.Add((name, GameSound.Samples(name, out int r)!, r));
        double musicMs = watch.Elapsed.TotalMilliseconds;
        foreach (var (name, samples, rate) in clips) File.WriteAllBytes(System.IO.Path.Combine(dir, name + ".wav"), Keepwatch.Content.Sounds.WavFile.Encode(samples, rate));
        var sheet = SoundSheet(clips);
        Png.Save(System.IO.Path.Combine(outDir, "sounds.png"), sheet.ToRgba(), sheet.Width, sheet.Height);
        Console.WriteLine($"sound: {effects.Count} effects in {effectsMs:F0} ms, {all.Count - effects.Count} music loops in {musicMs:F0} ms");
    }

    /// <summary>One strip per sound: the waveform's envelope over a spectrogram (40 bands, 50 Hz to 12 kHz).</summary>
    private static PixelCanvas SoundSheet(List<(string Name, float[] Samples, int Rate)> clips)
    {
        // In a strip of 70 pixels the top 14 are left for the label, the next 40 hold one row per
        // band, and the rest separates it from the strip below.
        const int width = 1200, strip = 70, bands = 40;
        var sheet = new PixelCanvas(width, clips.Count * strip);
        sheet.Clear(Color.Hex("1A1412"));
        for (int k = 0; k < clips.Count; k++)
        {
            var (name, samples, rate) = clips[k];
            int y0 = k * strip;
            float seconds = samples.Length / (float)rate;
            // Short effects are drawn at 400 px per second, music squeezed to the width.
            int cols = Math.Min(width - 10, Math.Max(20, (int)(seconds * 400)));
            int win = 512;
            for (int col = 0; col < cols; col++)
            {
                int centre = (int)((col + 0.5f) / cols * samples.Length);
                // The window is cut off at both ends of the clip, so it can hold fewer than 512
                // samples near the end. Goertzel works from the true length b - a.
                int a = Math.Max(0, centre - win / 2), b = Math.Min(samples.Length, a + win);
                for (int band = 0; band < bands; band++)
                {
                    // The bands are spaced by a constant ratio and not a constant distance: band 0
                    // is 50 Hz, band 39 is 12000 Hz, and each lies about 15 percent above the one
                    // before.
                    float f = 50f * MathF.Pow(12000f / 50f, band / (float)(bands - 1));
                    float mag = Goertzel(samples, a, b, f, rate);
                    // Maps -60 dB to 0 and 0 dB to 1: a magnitude of 0.1 is -20 dB and gives about
                    // 0.67. The small addend keeps the logarithm finite in silence.
                    float db = Math.Clamp((20 * MathF.Log10(mag + 1e-6f) + 60) / 60f, 0f, 1f);
                    var c = Color.Lerp(Color.Hex("1A1412"), Color.Hex("F5C542"), db);
                    // The row is counted from the bottom, because y grows downwards and low
                    // frequencies belong at the foot.
                    sheet.FillBlock(5 + col, y0 + 14 + (bands - 1 - band), 1, 1, c);
                }
                // Both start at 0, so the bar always touches the centre line, even where the
                // samples all lie on one side of it.
                float lo = 0, hi = 0;
                // The end of one column is computed just as the start of the next, so neighbouring
                // slices meet without a gap. In a very short clip a slice can be empty, which
                // draws as silence.
                int s0 = (int)((float)col / cols * samples.Length), s1 = (int)((col + 1f) / cols * samples.Length);
                for (int i = s0; i < s1; i++)
                {
                    lo = MathF.Min(lo, samples[i]);
                    hi = MathF.Max(hi, samples[i]);
                }
                int mid = y0 + 14 + bands / 2;
                // An amplitude of 1 reaches 24 pixels from the centre line, which lies 34 below
                // the top of the strip, so samples within -1 to 1 stay between rows 10 and 58.
                int top = mid - (int)(hi * 24), bottom = mid - (int)(lo * 24);
                sheet.FillBlock(5 + col, top, 1, Math.Max(1, bottom - top), Color.Hex("3FD0E0").WithAlpha(0.55f));
            }
            // Drawn after the columns, since a loud waveform can reach up into the label's rows.
            PixelFont.Draw(sheet, $"{name}  {seconds:F2} s", 5, y0 + 3, Color.Hex("F7EBD0"));
        }
        return sheet;
    }

    /// <summary>
    /// Measures how strongly one frequency sounds in samples a to b (b excluded) with the Goertzel
    /// recurrence, which finds a single frequency without a full Fourier transform. It keeps just
    /// the last two values of the recurrence.
    /// </summary>
    private static float Goertzel(float[] x, int a, int b, float freq, int rate)
    {
        float w = 2 * MathF.PI * freq / rate, coeff = 2 * MathF.Cos(w);
        float s1 = 0, s2 = 0;
        int n = b - a;
        for (int i = a; i < b; i++)
        {
            // Hann window.
            float h = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * (i - a) / n);
            float s = x[i] * h + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        float power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        // A sine of amplitude 1 sums to n / 2, and the Hann window halves that, so dividing by n /
        // 4 brings such a tone to about 1. Rounding can push the power slightly below zero, which
        // the Max catches before the root.
        return MathF.Sqrt(MathF.Max(0, power)) / (n * 0.25f);
    }

    /// <summary>
    /// Replaces each character the running system forbids in file names with '_', so a name with a
    /// slash like "a/b" becomes "a_b" and does not point into a subfolder. The set of forbidden
    /// characters differs between systems.
    /// </summary>
    private static string SafeFileName(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (Array.IndexOf(System.IO.Path.GetInvalidFileNameChars(), chars[i]) >= 0) chars[i] = '_';
        }
        return new string(chars);
    }

    /// <summary>
    /// The place of one sprite on the sheet. Index points into the name and canvas arrays, because
    /// sprites without a canvas get no cell and cell numbers can run behind. W and H cover the
    /// stretched copy and the label too.
    /// </summary>
    private readonly record struct Cell(int Index, int X, int Y, int W, int H, PixelCanvas? Stretched);

    /// <summary>
    /// Works in two passes: the first places the cells row by row, and only then is the height
    /// known that the canvas needs, so the drawing comes second.
    /// </summary>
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
            // The border is multiplied by the zoom because c is already enlarged. At zoom 1 a
            // sprite of 40 by 40 is stretched to 160 by 60, as twice its width would fall short of
            // the minimum of 160.
            if (recipes[i] is { } r && r.Border != System.Numerics.Vector4.Zero) stretched = NineSlice(c, r.Border * zoom, Math.Max(c.Width * 2, 160 * zoom), (int)(c.Height * 1.5f));
            // A cell is at least as wide as its label, so a long name under a tiny sprite does not
            // run into its neighbour.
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
        // A checkerboard of 16 pixel squares lets the transparent parts of a sprite be told from
        // painted ones.
        for (int by = 0; by < height; by += 16)
        {
            for (int bx = 0; bx < SheetWidth; bx += 16)
            {
                sheet.FillBlock(bx, by, 16, 16, ((bx + by) / 16 & 1) == 0 ? Background : BackgroundAlt);
            }
        }
        foreach (var cell in cells)
        {
            // The canvas cannot be null here, since cells are made only for sprites that have one.
            var c = canvases[cell.Index]!;
            sheet.DrawCanvas(c, cell.X, cell.Y);
            if (cell.Stretched != null) sheet.DrawCanvas(cell.Stretched, cell.X + c.Width + 8, cell.Y);
            PixelFont.DrawOutlined(sheet, names[cell.Index], cell.X, cell.Y + cell.H - labelH + 4, Label, Color.Hex("2B1D14"));
        }
        return sheet;
    }

    /// <summary>
    /// Repeats each pixel k times in both directions without smoothing: with k = 3 the integer
    /// division sends columns 0 to 2 to source column 0.
    /// </summary>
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
        // Finds the source position for a target position along one axis. The two ends keep their
        // size and the middle is stretched: from 40 to 160 with borders of 10, 5 stays 5, 155
        // becomes 35, and 80 becomes 10 + 70 / 140 * 20 = 20. If the borders leave no middle, it
        // returns the inner edge of the first one and avoids dividing by zero.
        float Map(float d, float size, float dSize, float lo, float hi)
        {
            if (d < lo) return d;
            if (d >= dSize - hi) return size - (dSize - d);
            float mid = dSize - lo - hi, smid = size - lo - hi;
            return mid <= 0 ? lo : lo + (d - lo) / mid * smid;
        }
        for (int py = 0; py < height; py++)
        {
            // The top border comes first because rows are counted from the top. Half a pixel is
            // added to map from the pixel's centre and taken off again, as Sample counts from
            // pixel centres.
            float sy = Map(py + 0.5f, src.Height, height, t, b) - 0.5f;
            for (int px = 0; px < width; px++)
            {
                float sx = Map(px + 0.5f, src.Width, width, l, r) - 0.5f;
                dst.SetPixel(px, py, Sample(src, sx, sy));
            }
        }
        return dst;
    }

    /// <summary>
    /// Blends the four pixels around a position. Colours are multiplied by their alpha before
    /// blending and divided by it afterwards, so the hidden colour of a transparent pixel does not
    /// tint the edge: halfway between opaque red and clear gives pure red at alpha 0.5.
    /// </summary>
    private static Color Sample(PixelCanvas c, float x, float y)
    {
        // Floor is used because a plain cast rounds towards zero: -0.5 must give pixel -1 and a
        // fraction of 0.5. The clamp in P then repeats the edge pixel.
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
        // Where almost no alpha is left the division would blow up, so the result is plain clear.
        return m.A <= 1e-5f ? Color.Clear : new Color(m.R / m.A, m.G / m.A, m.B / m.A, m.A);
    }
}
