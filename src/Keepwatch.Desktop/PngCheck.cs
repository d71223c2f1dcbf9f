/*
 * Decodes one image to RGBA bytes and runs up to three kinds of check on it, writing an "ok" or
 * "FAIL" line for each. Failed size, blankness and pixel checks are counted and the run goes on,
 * so one run reports them together; an unreadable image or a malformed pixel check ends it at
 * once. The exit code is 0 only when nothing failed.
 */
using System.Globalization;
using Keepwatch.Backend.Raylib;

namespace Keepwatch.Desktop;

/// <summary>
/// Checks a screenshot for the smoke test: it can be read, it is not blank, it has the expected size, and given
/// pixels are near given colours. Arguments: FILE [WxH] (X Y RRGGBB TOL)...
/// </summary>
public static class PngCheck
{
    public static int Run(string[] args, TextWriter output)
    {
        // The caller must pass at least the file name; an empty array throws here.
        string file = args[0];
        if (!ImageFile.TryReadRgba(file, out int w, out int h, out var px))
        {
            output.WriteLine($"FAIL {file}: cannot be read as an image");
            return 1;
        }
        int failures = 0;
        int i = 1;
        // The size is optional: when args[1] is not one, i stays at 1 and the pixel checks start
        // there.
        if (i < args.Length && CommandLine.TryParseSize(args[i], out int ew, out int eh))
        {
            i++;
            if (ew != w || eh != h)
            {
                output.WriteLine($"FAIL {file}: size {w}x{h}, expected {ew}x{eh}");
                failures++;
            }
            else output.WriteLine($"ok   {file}: size {w}x{h}");
        }

        int colours = DistinctColours(px, w, h);
        if (colours < 8)
        {
            output.WriteLine($"FAIL {file}: looks blank ({colours} distinct colours)");
            failures++;
        }
        else output.WriteLine($"ok   {file}: {colours} distinct colours");

        for (; i < args.Length; i += 4)
        {
            // Pixel checks come in fours, so a leftover of one to three arguments is an error too,
            // not ignored.
            if (i + 3 >= args.Length
                || !int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
                || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
                || !uint.TryParse(args[i + 2].TrimStart('#'), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint want)
                || !int.TryParse(args[i + 3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int tol))
            {
                output.WriteLine($"FAIL bad check at argument {i + 1}: expected X Y RRGGBB TOL");
                return 1;
            }
            // Must come before the index is worked out: x = w would otherwise read the first pixel
            // of the next row.
            if (x < 0 || y < 0 || x >= w || y >= h)
            {
                output.WriteLine($"FAIL ({x}, {y}) is outside the {w}x{h} image");
                failures++;
                continue;
            }
            // Four bytes a pixel, row by row: (3, 2) in an image 10 wide is pixel 23, at byte 92.
            int o = (y * w + x) * 4;
            int r = px[o], g = px[o + 1], b = px[o + 2];
            int wr = (int)(want >> 16) & 255, wg = (int)(want >> 8) & 255, wb = (int)want & 255;
            // The worst channel decides, not the sum: 12202C against 102030 is off by 2, 0 and 4,
            // so diff is 4. Alpha is not compared.
            int diff = Math.Max(Math.Abs(r - wr), Math.Max(Math.Abs(g - wg), Math.Abs(b - wb)));
            bool ok = diff <= tol;
            if (!ok) failures++;
            output.WriteLine($"{(ok ? "ok  " : "FAIL")} ({x}, {y}): {r:X2}{g:X2}{b:X2}, expected {wr:X2}{wg:X2}{wb:X2} within {tol} (off by {diff})");
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Distinct colours (4 bits a channel) over a 64 x 36 grid of samples.</summary>
    private static int DistinctColours(byte[] px, int w, int h)
    {
        var seen = new HashSet<int>();
        for (int gy = 0; gy < 36; gy++)
            for (int gx = 0; gx < 64; gx++)
            {
                // Samples the middle of each grid cell: at 1280 x 720, x runs from 10 to 1270 and
                // y from 10 to 710. The result stays below w and h at any size, and small images
                // just sample some pixels twice.
                int x = (gx * 2 + 1) * w / 128, y = (gy * 2 + 1) * h / 72;
                int o = (y * w + x) * 4;
                // Packs the top four bits of each channel into 12 bits, so slight noise adds few
                // colours: 12 and 1F in a channel count as the same.
                seen.Add((px[o] >> 4) << 8 | (px[o + 1] >> 4) << 4 | (px[o + 2] >> 4));
            }
        return seen.Count;
    }
}
