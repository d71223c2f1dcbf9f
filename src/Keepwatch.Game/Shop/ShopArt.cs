using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics.Raster;
using Keepwatch.Game.Art;
using static Keepwatch.Game.Art.ArtKit;

namespace Keepwatch.Game.Shop;

/// <summary>
/// The shop's pictures: the item table's currency pictures ("item_gem", "item_gold"), and the gem and gold offers
/// ("shop_gem_1".."6", "shop_gold_1".."6"), heaps that grow with the offer; the advert mark "Icon_Video" (a
/// play button on a screen) and the information mark "Icon_Info".
/// </summary>
public static class ShopArt
{
    public const int OFFER_SIZE = 112;
    public const int OFFERS = 6;

    private static bool s_registered;

    public static void Register()
    {
        if (s_registered) return;
        s_registered = true;
        IconArt.Icon("item_gem", c => Gem(c, V(32, 31), 54));
        IconArt.Icon("item_gold", c =>
        {
            FlatCoin(c, V(24, 44), 15, 5.5f, 4);
            Coin(c, V(38, 32), 19);
        });
        IconArt.Icon("Icon_Video", Video);
        IconArt.Icon("Icon_Info", Info);
        for (int n = 1; n <= OFFERS; n++)
        {
            int k = n;
            IconArt.Icon("shop_gem_" + n, c => GemHeap(c, k), OFFER_SIZE);
            IconArt.Icon("shop_gold_" + n, c => GoldHeap(c, k), OFFER_SIZE);
        }
    }

    private static void Video(PixelCanvas c)
    {
        var screen = new VectorPath().AddRoundedRect(new RectF(6, 12, 52, 40), 8);
        Part(c, screen, ArtPalette.Magic, IconOutline, 2f);
        var play = new VectorPath().AddPolygon(new[] { V(26, 22), V(42, 32), V(26, 42) });
        c.Stroke(play, 3, Ink);
        c.Fill(play, Color.White);
    }

    private static void Info(PixelCanvas c)
    {
        var disc = new VectorPath().AddCircle(V(32, 32), 26);
        Part(c, disc, ArtPalette.Ally, IconOutline, 2.5f);
        c.FillCircle(V(32, 19), 5, Color.White);
        var stem = new VectorPath().AddRoundedRect(new RectF(27, 28, 10, 22), 4);
        c.Fill(stem, Color.White);
    }

    /// <summary>One gem for the smallest offer, up to a heap of nine around a big one for the largest.</summary>
    private static void GemHeap(PixelCanvas c, int n)
    {
        float cx = OFFER_SIZE / 2f, floor = OFFER_SIZE - 14;
        GroundShadow(c, V(cx, floor + 4), 14 + n * 6, 6, 0.3f);
        var spots = new (float x, float y, float size)[]
        {
            (-30, -6, 30), (30, -6, 30), (-16, -18, 32), (18, -20, 32), (-38, -20, 26), (38, -22, 26), (0, -10, 34), (-24, -34, 30), (24, -36, 30),
        };
        int extra = Math.Min(spots.Length, (n - 1) * 2 - (n == OFFERS ? 0 : 1));
        for (int i = 0; i < extra; i++)
            Gem(c, V(cx + spots[i].x, floor + spots[i].y - 12), spots[i].size, i % 3 == 1 ? ArtPalette.Magic : null);
        Gem(c, V(cx, floor - 28 - n * 2), 44 + n * 4);
        if (n >= 3) Sparkle(c, V(cx + 34, floor - 62), 7);
        if (n >= 5) Sparkle(c, V(cx - 40, floor - 48), 5);
    }

    /// <summary>Stacks of coins, more and taller with the offer, a big coin in front.</summary>
    private static void GoldHeap(PixelCanvas c, int n)
    {
        float cx = OFFER_SIZE / 2f, floor = OFFER_SIZE - 14;
        GroundShadow(c, V(cx, floor + 4), 16 + n * 6, 6, 0.3f);
        int stacks = Math.Min(5, 1 + n / 2 + (n == OFFERS ? 1 : 0));
        for (int s = 0; s < stacks; s++)
        {
            float x = cx + (s - (stacks - 1) / 2f) * 18;
            int height = 2 + n + (s % 2 == 0 ? 1 : -1);
            for (int i = 0; i < height; i++) FlatCoin(c, V(x, floor - 8 - i * 6), 13, 5, 4);
        }
        Coin(c, V(cx + 16, floor - 18), 18 + n);
        if (n >= 4) Sparkle(c, V(cx - 30, floor - 60), 6);
    }
}
