using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Core;

/// <summary>The resource readers of the utility class (the tables and texts read through them).</summary>
public static partial class Helper
{
    /// <summary>The deciphered text of the resource at <paramref name="filename"/> ("common/Data/itemData") under
    /// the key word <paramref name="key"/>; null when the resource is missing or does not decipher.</summary>
    public static string? getTextFromEncryptedResource(string filename, string key) =>
        Resources.getTextFromEncryptedResource(filename, key);

    /// <summary>The same with the second key scheme.</summary>
    public static string? getTextFromEncryptedResource2(string filename, string key) =>
        Resources.getTextFromEncryptedResource2(filename, key);

    /// <summary>Whether a resource exists at <paramref name="filename"/>, readable or not.</summary>
    public static bool checkTextFromEncryptedResource2(string filename) =>
        Resources.checkTextFromEncryptedResource2(filename);

    /// <summary>The picture file at <paramref name="filePath"/> as a sprite: a PNG of at most 2 MB, decoded by the back
    /// end's decoder. None (with a log line) when the file does not exist, is a link or a folder, or does not decode.</summary>
    public static Sprite? LoadPNG(string filePath)
    {
        if (DataEntry.KindOf(filePath) != DataEntryKind.File) return null;
        byte[] bytes;
        try
        {
            if (new FileInfo(filePath).Length > PictureDecoder.MaxBytes)
            {
                Log.Warn($"picture '{filePath}' is larger than {PictureDecoder.MaxBytes} bytes; not read");
                return null;
            }
            bytes = File.ReadAllBytes(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"picture '{filePath}' cannot be read: {e.Message}");
            return null;
        }
        var image = PictureDecoder.Decode(bytes, out var why);
        var renderer = EngineHost.Current?.Platform.Renderer;
        if (image == null || renderer == null)
        {
            Log.Warn($"picture '{filePath}': {why ?? "nothing to draw it with"}");
            return null;
        }
        var texture = renderer.CreateTexture(image.Width, image.Height, image.Rgba);
        return new Sprite(Path.GetFileName(filePath), texture, new RectF(0, 0, image.Width, image.Height));
    }
}
