namespace Keepwatch.Engine.Graphics;

/// <summary>
/// Turns picture files that come from outside (downloaded banners and icons) into pixels. Only PNG files of at most
/// <see cref="MaxBytes"/> whose signature checks are handed on, and they are decoded by the back end's own image
/// decoder (<see cref="Backend"/>, set by the host); without one nothing is decoded.
/// </summary>
public static class PictureDecoder
{
    public const int MaxBytes = 2 * 1024 * 1024;

    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    /// <summary>The back end's decoder: the file's bytes to an RGBA image, none when they do not decode.</summary>
    public static Func<byte[], PngImage?>? Backend { get; set; }

    /// <summary>True for bytes that begin with the PNG signature.</summary>
    public static bool is_png(ReadOnlySpan<byte> data) => data.Length >= Signature.Length && data[..Signature.Length].SequenceEqual(Signature);

    /// <summary>Why <paramref name="data"/> is not a picture we take, or none when it is.</summary>
    public static string? refusal(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return "the file is empty";
        if (data.Length > MaxBytes) return $"the file is larger than {MaxBytes} bytes";
        if (!is_png(data)) return "the file is not a PNG picture";
        return null;
    }

    /// <summary>The picture in <paramref name="data"/>, or none (with the reason) when it is refused or does not decode.</summary>
    public static PngImage? Decode(byte[] data, out string? why)
    {
        why = refusal(data);
        if (why != null) return null;
        var backend = Backend;
        if (backend == null)
        {
            why = "no picture decoder on this platform";
            return null;
        }
        PngImage? image;
        try { image = backend(data); }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OverflowException)
        {
            image = null;
        }
        if (image == null || image.Width <= 0 || image.Height <= 0 || image.Rgba.Length < (long)image.Width * image.Height * 4)
        {
            why = "the picture does not decode";
            return null;
        }
        return image;
    }
}
