using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Core;

/// <summary>Pictures read from files of the data folder (a player's own picture and the like).</summary>
public static class PictureFiles
{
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
