/*
 * Converts between raw RGBA pixels and PNG bytes in memory. Encode writes a header chunk, filters
 * and compresses the rows into a single IDAT chunk and ends with IEND; Save puts that result on
 * disk. Decode walks the chunks, checks each checksum, gathers the compressed data, inflates it,
 * undoes the row filters and widens the pixels to RGBA. Both directions share the Paeth predictor
 * and the CRC table, so a change to either affects writing and reading alike. Nothing mutable is
 * kept between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Keepwatch.Engine.Graphics;

/// <summary>An RGBA image in memory: straight alpha, row 0 at the top.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// Writes 8-bit RGBA PNG files, and reads back the plain kinds we write ourselves (8-bit RGBA, RGB, grey or
/// grey with alpha; not interlaced, no palette).
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes straight RGBA bytes (width x height x 4, row 0 at the top) as a PNG file.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        int stride = width * 4;
        // Only a short buffer is refused; bytes beyond the image are ignored. A 2 x 3 image has a
        // stride of 8 and needs 24 bytes.
        if (rgba.Length < stride * height) throw new ArgumentException("pixel data is shorter than the image", nameof(rgba));

        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;    // bit depth
        ihdr[9] = 6;    // RGBA
        ihdr[10] = 0;   // deflate
        ihdr[11] = 0;   // adaptive filtering
        ihdr[12] = 0;   // no interlace
        WriteChunk(ms, "IHDR", ihdr);

        // The compressed rows are collected in memory first because a chunk states its length
        // before its data.
        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before the raw bytes are taken, since disposing writes
            // out the last compressed data and the trailing checksum; leaveOpen keeps the memory
            // stream readable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Each row carries one extra leading byte, the number of the filter used on it.
                var line = new byte[stride + 1];
                var best = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    var cur = rgba.Slice(y * stride, stride);
                    // The top row has nothing above it; the empty span makes FilterRow count those
                    // neighbours as zero.
                    var prev = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
                    long bestScore = long.MaxValue;
                    // Pick the filter whose output has the smallest sum of magnitudes (the usual heuristic).
                    for (byte f = 0; f <= 4; f++)
                    {
                        line[0] = f;
                        long score = FilterRow(f, cur, prev, line.AsSpan(1));
                        // The strict comparison keeps the lowest filter number on a tie. Swapping
                        // the buffers saves the winner without copying and leaves the loser to be
                        // overwritten by the next try.
                        if (score < bestScore)
                        {
                            bestScore = score;
                            (best, line) = (line, best);
                        }
                    }
                    z.Write(best);
                }
            }
            WriteChunk(ms, "IDAT", raw.ToArray());
        }
        WriteChunk(ms, "IEND", ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    public static void Save(string path, ReadOnlySpan<byte> rgba, int width, int height) =>
        File.WriteAllBytes(path, Encode(rgba, width, height));

    /// <summary>
    /// Writes each byte's difference from its prediction and returns the sum of their magnitudes.
    /// Predictions use the unfiltered neighbours, which the decoder will have rebuilt by the time
    /// it needs them.
    /// </summary>
    private static long FilterRow(byte f, ReadOnlySpan<byte> cur, ReadOnlySpan<byte> prev, Span<byte> outp)
    {
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // The neighbours are the same channel of the pixel to the left (a), above (b) and
            // above left (c); the distance of 4 is one RGBA pixel.
            int a = i >= 4 ? cur[i - 4] : 0;
            int b = prev.Length > 0 ? prev[i] : 0;
            int c = i >= 4 && prev.Length > 0 ? prev[i - 4] : 0;
            int pred = f switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256, and the decoder's addition wraps it back: 3 - 5 is
            // stored as 254, which scores 2, as -2 would.
            byte v = (byte)(cur[i] - pred);
            outp[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c is returned. Changing the tie order would garble files from
    /// other encoders.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        // The type sits in the second half of the head so that the checksum can cover it; the
        // length counts the data alone.
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The running value passes from type to data uninverted, giving the same result as one
        // pass over both; only the end is inverted.
        uint crc = Crc32(head[4..], 0xFFFFFFFFu);
        crc = Crc32(data, crc) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>The CRC-32 of PNG chunks (and zip): polynomial 0xEDB88320, all bits set at the start and the end.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => Crc32(data, 0xFFFFFFFFu) ^ 0xFFFFFFFFu;

    private static uint Crc32(ReadOnlySpan<byte> data, uint crc)
    {
        // Handles a whole byte per step: the table holds the effect of eight single-bit shifts.
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>Decodes a PNG into RGBA. Throws <see cref="InvalidDataException"/> for files it cannot read.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colourType = -1;
        using var idat = new MemoryStream();
        bool ended = false;
        // A chunk takes at least 12 bytes: length, type and checksum of 4 each, around the data.
        // The walk stops after IEND or when fewer bytes remain.
        while (pos + 12 <= file.Length && !ended)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file[pos..]);
            if (len < 0 || pos + 12 + len > file.Length) throw new InvalidDataException("truncated PNG chunk");
            var type = file.Slice(pos + 4, 4);
            var data = file.Slice(pos + 8, len);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file[(pos + 8 + len)..]);
            if (Crc32(file.Slice(pos + 4, 4 + len)) != stored) throw new InvalidDataException("PNG chunk checksum mismatch");
            string name = System.Text.Encoding.ASCII.GetString(type);
            // Chunk types not named here have passed the checksum test and are then skipped.
            switch (name)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8) throw new InvalidDataException("only 8-bit PNG files are read");
                    colourType = data[9];
                    if (data[12] != 0) throw new InvalidDataException("interlaced PNG files are not read");
                    break;
                case "IDAT":
                    // Image data may be split over several chunks; joined in file order they form
                    // one compressed stream.
                    idat.Write(data);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            pos += 12 + len;
        }
        // Bytes per pixel for each colour type. Without a header chunk the type is still -1 and is
        // rejected here.
        int channels = colourType switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colourType} is not read"),
        };
        if (width <= 0 || height <= 0) throw new InvalidDataException("PNG has no size");
        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            // A single read may return fewer bytes than asked for, so it repeats until every row,
            // filter byte included, has arrived.
            while (got < raw.Length)
            {
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) throw new InvalidDataException("PNG image data is short");
                got += n;
            }
        }
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte f = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The neighbours come from pixels already rebuilt, so rows must run top to bottom
                // and bytes left to right.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev.Length > 0 ? prev[i] : 0;
                int c = i >= channels && prev.Length > 0 ? prev[i - channels] : 0;
                int pred = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {f}"),
                };
                cur[i] = (byte)(src[i] + pred);
            }
        }
        // Widens to four channels: grey is copied into red, green and blue, and a missing alpha
        // becomes 255, fully opaque.
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            int s = i * channels, d = i * 4;
            switch (channels)
            {
                case 4:
                    rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = pixels[s + 3];
                    break;
                case 3:
                    rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255;
                    break;
                case 2:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1];
                    break;
                default:
                    rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255;
                    break;
            }
        }
        return new PngImage(width, height, rgba);
    }
}
