using Keepwatch.Engine.Core;
using Raylib_cs;
using Color = Keepwatch.Engine.Core.Color;

namespace Keepwatch.Backend.Raylib;

/// <summary>
/// The render targets: for each, the off-screen surface that is drawn into and, once its drawing has ended, a plain
/// texture with a copy of the picture, which is what frames draw from. Drawing from a texture that is also a
/// framebuffer makes Mesa's software rasteriser finish everything queued before that draw (the previous frame's
/// pixels included) before it goes on, so every frame that showed the picture waited for the one before it; the
/// copy is drawn like any other texture. Both keep the surface's rows bottom up. The copy is looked at once: a
/// picture without transparent texels (a map) is drawn without blending, and one drawn pixel for pixel unfiltered.
/// </summary>
internal sealed unsafe class RenderTargets : IDisposable
{
    private sealed class Target
    {
        public RenderTexture2D Surface;
        public Texture2D Picture;
        /// <summary>No texel of the picture is transparent.</summary>
        public bool Opaque;
        /// <summary>The picture is sampled without filtering (while it is drawn pixel for pixel).</summary>
        public bool Unfiltered;
    }

    private readonly Dictionary<int, Target> _targets = new();

    public bool Contains(int id) => _targets.ContainsKey(id);

    public bool TryGetSurface(int id, out RenderTexture2D surface)
    {
        if (_targets.TryGetValue(id, out var t))
        {
            surface = t.Surface;
            return true;
        }
        surface = default;
        return false;
    }

    public void Add(int id, RenderTexture2D surface) => _targets[id] = new Target { Surface = surface };

    /// <summary>Copies what was drawn into the target into its picture and returns the texture to draw it from
    /// (the surface itself when no copy can be made).</summary>
    public Texture2D Finish(int id)
    {
        var t = _targets[id];
        var img = Raylib_cs.Raylib.LoadImageFromTexture(t.Surface.Texture);
        if (img.Data == null)
        {
            Log.WarnOnce("renderer.target-copy", "a render target's picture cannot be copied; it is drawn from its surface");
            t.Opaque = false;
            return t.Surface.Texture;
        }
        bool opaque = img.Format == PixelFormat.UncompressedR8G8B8A8
            && TexelMapping.IsOpaque(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4));
        var picture = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        if (picture.Id == 0)
        {
            t.Opaque = false;
            return t.Surface.Texture;
        }
        Raylib_cs.Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(picture, TextureWrap.Clamp);
        if (t.Picture.Id != 0) Raylib_cs.Raylib.UnloadTexture(t.Picture);
        t.Picture = picture;
        t.Opaque = opaque;
        t.Unfiltered = false;
        return picture;
    }

    /// <summary>Readies the picture of a target to be drawn: unfiltered while it is drawn pixel for pixel, filtered
    /// otherwise (the draws before the change are handed over first). True when it may be drawn without blending:
    /// its picture is opaque and so is the tint.</summary>
    public bool Prepare(int id, bool pixelForPixel, Color tint)
    {
        var t = _targets[id];
        if (t.Picture.Id == 0) return false;
        if (t.Unfiltered != pixelForPixel)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Raylib.SetTextureFilter(t.Picture, pixelForPixel ? TextureFilter.Point : TextureFilter.Bilinear);
            t.Unfiltered = pixelForPixel;
        }
        return t.Opaque && tint.A >= 1f;
    }

    /// <summary>Frees the target's surface and picture; false when it is no render target.</summary>
    public bool Remove(int id)
    {
        if (!_targets.Remove(id, out var t)) return false;
        Free(t);
        return true;
    }

    private static void Free(Target t)
    {
        if (t.Picture.Id != 0) Raylib_cs.Raylib.UnloadTexture(t.Picture);
        Raylib_cs.Raylib.UnloadRenderTexture(t.Surface);
    }

    public void Dispose()
    {
        foreach (var t in _targets.Values) Free(t);
        _targets.Clear();
    }
}
