namespace Keepwatch.Engine.Core;

/// <summary>
/// Packs rectangles (glyphs of a font atlas) on shelves, tallest first, into a strip as wide as a square of
/// their area would be; the height is what the shelves need, rounded up to a power of two. Every rectangle
/// gets its place, each with <c>padding</c> free on every side.
/// </summary>
public static class ShelfPacker
{
    public static (int X, int Y)[] Pack((int W, int H)[] sizes, int padding, out int width, out int height)
    {
        int n = sizes.Length;
        long area = 0;
        int widest = 1;
        for (int i = 0; i < n; i++)
        {
            area += (long)(sizes[i].W + 2 * padding) * (sizes[i].H + 2 * padding);
            widest = Math.Max(widest, sizes[i].W + 2 * padding);
        }
        width = 64;
        while ((long)width * width < area || width < widest) width *= 2;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) => sizes[b].H.CompareTo(sizes[a].H));
        var places = new (int X, int Y)[n];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = sizes[i].W + 2 * padding, h = sizes[i].H + 2 * padding;
            if (x + w > width) { y += shelf; x = 0; shelf = 0; }
            places[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int used = Math.Max(1, y + shelf);
        height = 1;
        while (height < used) height *= 2;
        return places;
    }
}
