using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Core;

/// <summary>Pictures read from files of the data folder (a player's own picture and the like).</summary>
public static class PictureFiles
{
    /// <summary>The picture file at <paramref name="filePath"/> as a sprite: a PNG of at most 2 MB, decoded by the back
    /// end's decoder. None (with a log line) when the file does not exist, is a link, a folder or a named pipe, or does not decode.</summary>
    public static Sprite? LoadPNG(string filePath)
    {
        if (DataEntry.KindOf(filePath) != DataEntryKind.File) return null;
        // A named pipe made in the picture's place is refused without waiting for a writer.
        var bytes = DataEntry.ReadCapped(filePath, PictureDecoder.MaxBytes, out string unread);
        if (bytes == null)
        {
            Log.Warn($"picture '{filePath}' is not read: {unread}");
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
