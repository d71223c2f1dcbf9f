using Keepwatch.Engine.Core;
using Raylib_cs;

namespace Keepwatch.Backend.Raylib;

/// <summary>Reads what the window shows when frames are drawn straight into it.</summary>
internal static class WindowPicture
{
    /// <summary>The view's pixels of the frame last presented, row 0 at the top; an image without data when the
    /// window cannot be read. It reads the back buffer, which the software rasteriser (the only place where frames
    /// go straight to the window by default) keeps as it was presented.</summary>
    public static unsafe Image Read(in RectF view)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        if (img.Data == null) return img;
        int x0 = Math.Clamp((int)MathF.Round(view.X), 0, img.Width), y0 = Math.Clamp((int)MathF.Round(view.Y), 0, img.Height);
        int x1 = Math.Clamp((int)MathF.Round(view.XMax), x0, img.Width), y1 = Math.Clamp((int)MathF.Round(view.YMax), y0, img.Height);
        if (x0 != 0 || y0 != 0 || x1 != img.Width || y1 != img.Height)
            Raylib_cs.Raylib.ImageCrop(ref img, new Rectangle(x0, y0, x1 - x0, y1 - y0));
        return img;
    }
}
