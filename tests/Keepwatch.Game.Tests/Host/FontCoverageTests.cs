using System.Buffers.Binary;
using Keepwatch.Backend.Raylib;

namespace Keepwatch.Game.Tests.Host;

/// <summary>Reading which characters a font has, on a small font file made here.</summary>
public class FontCoverageTests
{
    /// <summary>A font with only 'hhea' and 'cmap': a format 4 map (A..C by delta; U+0100..U+0102 through the
    /// glyph array, with U+0101 mapped to the missing glyph) and a format 12 map (U+1F600..U+1F601).</summary>
    private static byte[] MakeFont()
    {
        var f = new byte[512];
        void W16(int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), (ushort)v);
        void W32(int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), v);
        W16(4, 2);
        "hhea"u8.CopyTo(f.AsSpan(12)); W32(20, 64);
        "cmap"u8.CopyTo(f.AsSpan(28)); W32(36, 128);
        W16(64 + 4, 800); W16(64 + 6, unchecked((ushort)-200));

        const int cmap = 128;
        W16(cmap + 2, 2);
        W16(cmap + 4, 3); W16(cmap + 6, 1); W32(cmap + 8, 20);   // Windows BMP -> format 4
        W16(cmap + 12, 3); W16(cmap + 14, 10); W32(cmap + 16, 100); // Windows full -> format 12

        int t = cmap + 20;
        W16(t, 4);
        const int segs = 3;
        W16(t + 6, segs * 2);
        int ends = t + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2, glyphs = offsets + segs * 2;
        W16(ends, 0x43); W16(ends + 2, 0x102); W16(ends + 4, 0xFFFF);
        W16(starts, 0x41); W16(starts + 2, 0x100); W16(starts + 4, 0xFFFF);
        W16(deltas, unchecked((ushort)(-0x41 + 5))); W16(deltas + 2, 0); W16(deltas + 4, 1);
        W16(offsets, 0); W16(offsets + 2, glyphs - (offsets + 2)); W16(offsets + 4, 0);
        W16(glyphs, 9); W16(glyphs + 2, 0); W16(glyphs + 4, 11);

        int u = cmap + 100;
        W16(u, 12); W32(u + 12, 1);
        W32(u + 16, 0x1F600); W32(u + 20, 0x1F601); W32(u + 24, 20);
        return f;
    }

    [Theory]
    [InlineData(0x40, false)]
    [InlineData(0x41, true)]
    [InlineData(0x43, true)]
    [InlineData(0x44, false)]
    [InlineData(0x100, true)]
    [InlineData(0x101, false)]
    [InlineData(0x102, true)]
    [InlineData(0xFFFF, false)]
    [InlineData(0x1F600, true)]
    [InlineData(0x1F601, true)]
    [InlineData(0x1F602, false)]
    public void Knows_which_characters_have_a_glyph(int codepoint, bool has)
    {
        var cov = FontCoverage.Parse(MakeFont());
        Assert.NotNull(cov);
        Assert.Equal(has, cov!.Has(codepoint));
        Assert.Equal(7, cov.Count);
    }

    [Fact]
    public void Reads_where_the_baseline_sits()
    {
        Assert.Equal(0.8f, FontCoverage.Parse(MakeFont())!.BaselineRatio, 3);
    }

    [Fact]
    public void A_file_that_is_not_a_font_has_no_coverage()
    {
        Assert.Null(FontCoverage.Parse(new byte[10]));
        Assert.Null(FontCoverage.Parse("not a font at all, just some text"u8));
    }
}

/// <summary>Whatever stands in a font's place (a named pipe, a device, a file far larger than a font, a folder) is
/// refused at once: the start neither waits on it nor reads it whole, and the face falls back to the usual font.</summary>
public sealed class FontFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-fonts-" + Guid.NewGuid().ToString("N"));

    public FontFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    [InlineData("huge")]
    [InlineData("folder")]
    public async Task A_font_setting_that_is_no_font_file_is_refused_without_waiting_and_the_usual_font_is_used(string kind)
    {
        string font = Path.Combine(_dir, "odd.ttf");
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", font)!) mkfifo.WaitForExit();
                break;
            case "device": File.CreateSymbolicLink(font, "/dev/zero"); break;
            case "huge":
                using (var f = new FileStream(font, FileMode.Create)) f.SetLength(FontFile.Limit + 1);
                break;
            case "folder": Directory.CreateDirectory(font); break;
        }
        string usual = Path.Combine(_dir, "usual.ttf");
        File.WriteAllBytes(usual, new byte[64]);

        // Apart, so that a read stuck on the pipe fails the case rather than the run.
        var (found, coverage, metrics) = await Task.Run(() =>
            (FontLocator.Find("Sans", font, usual), FontCoverage.Read(font), FontMetrics.Read(font, 64))).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(usual, found);
        Assert.Null(coverage);
        Assert.Null(metrics);
    }
}
