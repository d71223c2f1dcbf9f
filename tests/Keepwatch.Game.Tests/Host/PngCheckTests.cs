/*
 * Checks the PNG checker against small images made on the spot. Ramp writes an image whose colours
 * follow from the coordinates, and Check runs the checker on it and hands back the exit code with
 * the printed text. The arguments are the path, the expected size, and then groups of x, y, colour
 * and tolerance.
 */
using Keepwatch.Backend.Raylib;
using Keepwatch.Desktop;

namespace Keepwatch.Game.Tests.Host;

public class PngCheckTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-png-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Deleting a folder that does not exist throws, hence the test.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        GC.SuppressFinalize(this);
    }

    /// <summary>A 64x36 image: a colour ramp, with one red pixel at (5, 7).</summary>
    private string Ramp(bool blank = false)
    {
        const int w = 64, h = 36;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                // The largest values are 63 * 4 = 252 and 35 * 7 = 245, so neither channel wraps
                // round in a byte.
                px[o] = blank ? (byte)40 : (byte)(x * 4);
                px[o + 1] = blank ? (byte)40 : (byte)(y * 7);
                px[o + 2] = 40;
                px[o + 3] = 255;
            }
        // The red pixel is set in the blank image too, so one odd pixel must not stop an image
        // from counting as blank.
        int r = (7 * w + 5) * 4;
        px[r] = 250; px[r + 1] = 10; px[r + 2] = 20;
        var path = Path.Combine(_dir, blank ? "blank.png" : "ramp.png");
        Assert.True(ImageFile.WriteRgbPng(path, w, h, px));
        return path;
    }

    private static (int Code, string Output) Check(params string[] args)
    {
        var o = new StringWriter();
        int code = PngCheck.Run(args, o);
        return (code, o.ToString());
    }

    [Fact]
    public void Passes_when_size_and_colours_match()
    {
        // The last pixel, (63, 35), is 252, 245, 40, which is FCF528; a colour may be given with
        // or without the '#'.
        var (code, output) = Check(Ramp(), "64x36", "5", "7", "FA0A14", "0", "63", "35", "#FCF528", "4");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("FAIL", output);
    }

    [Theory]
    [InlineData("64x36", "5", "7", "00FF00", "30", "expected 00FF00 within 30")]
    [InlineData("1280x720", "5", "7", "FA0A14", "0", "size 64x36, expected 1280x720")]
    [InlineData("64x36", "64", "0", "FFFFFF", "0", "outside the 64x36 image")]
    [InlineData("64x36", "5", "7", "red", "0", "bad check")]
    public void Fails_on_a_wrong_size_colour_or_point(string size, string x, string y, string colour, string tol, string message)
    {
        var (code, output) = Check(Ramp(), size, x, y, colour, tol);
        Assert.Equal(1, code);
        Assert.Contains(message, output);
    }

    [Fact]
    public void Fails_on_a_blank_or_missing_image()
    {
        var (code, output) = Check(Ramp(blank: true));
        Assert.Equal(1, code);
        Assert.Contains("looks blank", output);
        Assert.Equal(1, Check(Path.Combine(_dir, "none.png")).Code);
    }
}
