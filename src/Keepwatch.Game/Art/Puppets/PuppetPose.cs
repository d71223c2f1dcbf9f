using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art.Puppets;

/// <summary>
/// Paints a puppet as it stands at one moment of one of its animations, from its part sprites and its rig, onto a
/// canvas: the soul icons show each kind in its own figure this way, and the art tool lays the puppets out in
/// their motions. Each part is painted at its sprite's size and placed, turned and tinted as the battle draws it.
/// </summary>
public static class PuppetPose
{
    /// <summary>The bones and slots of <paramref name="data"/> posed at <paramref name="time"/> seconds into
    /// <paramref name="anim"/> (the setup pose for none, or one the puppet lacks).</summary>
    public static Skeleton Posed(SkeletonData data, string? anim, float time)
    {
        var sk = new Skeleton(data);
        if (anim != null && data.FindAnimation(anim) is { } a)
        {
            var state = new AnimationState(sk);
            state.SetAnimation(0, anim, a.Loop);
            if (time > 0f) state.Update(MathF.Min(time, a.Duration - 1e-4f));
            state.Apply();
        }
        sk.UpdateWorldTransform();
        return sk;
    }

    /// <summary>The box (skeleton space, y up) the posed parts cover, the shadow left out unless asked for.</summary>
    public static RectF Bounds(Skeleton sk, bool shadow = false)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (_, m, w, h) in Parts(sk, shadow))
        {
            foreach (var p in new[] { new Vector2(0, 0), new Vector2(w, 0), new Vector2(0, h), new Vector2(w, h) })
            {
                var q = Vector2.Transform(p, m);
                x0 = MathF.Min(x0, q.X); y0 = MathF.Min(y0, q.Y);
                x1 = MathF.Max(x1, q.X); y1 = MathF.Max(y1, q.Y);
            }
        }
        return x0 > x1 ? new RectF(0, 0, 0, 0) : new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Paints the posed parts, back to front, through <paramref name="toCanvas"/> (skeleton space to
    /// canvas pixels), each tinted by its slot and by <paramref name="tint"/>.</summary>
    public static void Paint(PixelCanvas c, Skeleton sk, Matrix3x2 toCanvas, Color tint, bool shadow = true)
    {
        var cache = new Dictionary<string, PixelCanvas?>(StringComparer.Ordinal);
        for (int i = 0; i < sk.Slots.Count; i++)
        {
            var slot = sk.Slots[i];
            var a = slot.Attachment;
            if (a == null || (!shadow && slot.Name == "shadow")) continue;
            var colour = sk.Color * slot.Color * a.Color * tint;
            if (colour.A <= 0.001f) continue;
            if (!cache.TryGetValue(a.SpriteName, out var src)) cache[a.SpriteName] = src = ArtLibrary.Rasterise(a.SpriteName);
            var recipe = ArtLibrary.Find(a.SpriteName);
            if (src == null || recipe == null) continue;
            var m = PixelToSkeleton(slot, a, recipe, src) * toCanvas;
            Blit(c, src, m, colour);
        }
    }

    /// <summary>Each drawn part with the matrix from its sprite's pixels (y down from the top) to skeleton space,
    /// and its pixel size.</summary>
    private static IEnumerable<(Slot slot, Matrix3x2 m, int w, int h)> Parts(Skeleton sk, bool shadow)
    {
        foreach (var slot in sk.Slots)
        {
            var a = slot.Attachment;
            if (a == null || (!shadow && slot.Name == "shadow")) continue;
            var recipe = ArtLibrary.Find(a.SpriteName);
            if (recipe == null) continue;
            yield return (slot, PixelToSkeleton(slot, a, recipe, null), recipe.Width, recipe.Height);
        }
    }

    private static Matrix3x2 PixelToSkeleton(Slot slot, AttachmentData a, ArtRecipe recipe, PixelCanvas? src)
    {
        int pw = src?.Width ?? recipe.Width, ph = src?.Height ?? recipe.Height;
        float w = a.Width > 0 ? a.Width : recipe.Width;
        float h = a.Height > 0 ? a.Height : recipe.Height;
        float x0 = -recipe.Pivot.X * w, y1 = (1f - recipe.Pivot.Y) * h;
        // Pixel (px, py) to the sprite's own space, y up from its pivot.
        var toSprite = Matrix3x2.CreateScale(w / pw, -h / ph) * Matrix3x2.CreateTranslation(x0, y1);
        return toSprite * a.LocalMatrix * BoneMatrix(slot.Bone);
    }

    /// <summary>The bone's matrix in skeleton space, read through its public points.</summary>
    private static Matrix3x2 BoneMatrix(Bone b)
    {
        var o = b.LocalToWorld(Vector2.Zero);
        var x = b.LocalToWorld(Vector2.UnitX) - o;
        var y = b.LocalToWorld(Vector2.UnitY) - o;
        return new Matrix3x2(x.X, x.Y, y.X, y.Y, o.X, o.Y);
    }

    /// <summary>Draws <paramref name="src"/> through <paramref name="m"/> (its pixels to the canvas's) with
    /// bilinear sampling, multiplied by <paramref name="tint"/>, over what is there.</summary>
    public static void Blit(PixelCanvas dst, PixelCanvas src, Matrix3x2 m, Color tint)
    {
        if (!Matrix3x2.Invert(m, out var inv)) return;
        float bx0 = float.MaxValue, by0 = float.MaxValue, bx1 = float.MinValue, by1 = float.MinValue;
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(src.Width, 0), new Vector2(0, src.Height), new Vector2(src.Width, src.Height) })
        {
            var q = Vector2.Transform(p, m);
            bx0 = MathF.Min(bx0, q.X); by0 = MathF.Min(by0, q.Y);
            bx1 = MathF.Max(bx1, q.X); by1 = MathF.Max(by1, q.Y);
        }
        int ix0 = Math.Max(0, (int)MathF.Floor(bx0)), iy0 = Math.Max(0, (int)MathF.Floor(by0));
        int ix1 = Math.Min(dst.Width - 1, (int)MathF.Ceiling(bx1)), iy1 = Math.Min(dst.Height - 1, (int)MathF.Ceiling(by1));
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                var s = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv) - new Vector2(0.5f, 0.5f);
                if (s.X < -1f || s.Y < -1f || s.X > src.Width || s.Y > src.Height) continue;
                Sample(src, s.X, s.Y, out float r, out float g, out float b, out float a);
                a *= tint.A;
                if (a <= 1e-4f) continue;
                r *= tint.R * tint.A; g *= tint.G * tint.A; b *= tint.B * tint.A;
                var d = dst.GetPixel(x, y);
                float da = d.A * (1f - a);
                float oa = a + da;
                if (oa <= 1e-6f) continue;
                dst.SetPixel(x, y, new Color((r + d.R * da) / oa, (g + d.G * da) / oa, (b + d.B * da) / oa, oa));
            }
        }
    }

    /// <summary>The premultiplied colour of <paramref name="src"/> at a fractional pixel.</summary>
    private static void Sample(PixelCanvas src, float x, float y, out float r, out float g, out float b, out float a)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        r = g = b = a = 0f;
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 2; i++)
            {
                float wgt = (i == 0 ? 1f - fx : fx) * (j == 0 ? 1f - fy : fy);
                if (wgt <= 0f) continue;
                var p = src.GetPixel(x0 + i, y0 + j);
                r += p.R * p.A * wgt; g += p.G * p.A * wgt; b += p.B * p.A * wgt; a += p.A * wgt;
            }
    }
}
