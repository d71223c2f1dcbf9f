/*
 * Checks the PNG writer and reader against the format's fixed points and against each other. The
 * CRC, signature and chunk names are compared with values known from the standard, since a round
 * trip alone would pass if both sides shared a mistake.
 */
using System.Text;
using Keepwatch.Engine.Graphics;

namespace Keepwatch.Engine.Tests.Raster;

public class PngTests
{
    [Fact]
    public void Crc32MatchesTheReferenceValues()
    {
        Assert.Equal(0xCBF43926u, Png.Crc32(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0xAE426082u, Png.Crc32(Encoding.ASCII.GetBytes("IEND")));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 33)]
    public void RoundTripKeepsEveryByte(int w, int h)
    {
        // Seeded from the size, so each case has its own noise and a failure repeats.
        var rng = new Random(w * 31 + h);
        var rgba = new byte[w * h * 4];
        // Half noise, half smooth ramps, so every filter gets chosen somewhere.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = i % 8 < 4 ? (byte)rng.Next(256) : (byte)(i / 4 % 251);
        var file = Png.Encode(rgba, w, h);
        var img = Png.Decode(file);
        Assert.Equal(w, img.Width);
        Assert.Equal(h, img.Height);
        Assert.Equal(rgba, img.Rgba);
    }

    [Fact]
    public void FileStartsWithTheSignatureAndHeader()
    {
        var file = Png.Encode(new byte[16], 2, 2);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, file[..8]);
        // Eight signature bytes and the chunk's four length bytes come before the name.
        Assert.Equal("IHDR", Encoding.ASCII.GetString(file, 12, 4));
        // The closing chunk has no data, so the file ends with its name and a CRC of four bytes.
        Assert.Equal("IEND", Encoding.ASCII.GetString(file, file.Length - 8, 4));
    }

    [Fact]
    public void CorruptChunkIsRejected()
    {
        var file = Png.Encode(new byte[16], 2, 2);
        // Byte 20 lies in the header chunk's data, which starts at 16, so the stored CRC no longer
        // matches.
        file[20] ^= 0xFF;
        Assert.Throws<InvalidDataException>(() => Png.Decode(file));
        Assert.Throws<InvalidDataException>(() => Png.Decode(new byte[] { 1, 2, 3 }));
    }
}
