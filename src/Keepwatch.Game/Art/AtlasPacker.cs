namespace Keepwatch.Game.Art;

/// <summary>Where a sprite went: its page and its top-left corner there.</summary>
public readonly record struct AtlasSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Shelf packing onto pages of a fixed size: pieces go left to right on a shelf as tall as its first piece, a
/// new shelf starts below when the row is full, a new page when the page is. Feed the pieces tallest first.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<PageState> _pages = new();

    private sealed class PageState
    {
        public int ShelfY, ShelfHeight, CursorX, UsedHeight;
    }

    public AtlasPacker(int pageWidth = 2048, int pageHeight = 2048, int padding = 2)
    {
        PageWidth = pageWidth;
        PageHeight = pageHeight;
        Padding = padding;
    }

    public int PageWidth { get; }
    public int PageHeight { get; }
    public int Padding { get; }
    public int PageCount => _pages.Count;

    /// <summary>Rows of a page actually used (its texture can be cut to this height).</summary>
    public int UsedHeight(int page) => Math.Min(PageHeight, _pages[page].UsedHeight);

    /// <summary>Places a piece; null when it cannot fit on any page (bigger than a page).</summary>
    public AtlasSlot? Place(int width, int height)
    {
        int w = width + Padding * 2, h = height + Padding * 2;
        if (w > PageWidth || h > PageHeight) return null;
        for (int p = 0; p < _pages.Count; p++)
        {
            var slot = TryPlace(p, width, height, w, h);
            if (slot != null) return slot;
        }
        _pages.Add(new PageState());
        return TryPlace(_pages.Count - 1, width, height, w, h);
    }

    private AtlasSlot? TryPlace(int page, int width, int height, int w, int h)
    {
        var s = _pages[page];
        // The current shelf, if the piece is not taller than it and there is room to the right.
        if (s.ShelfHeight > 0 && h <= s.ShelfHeight && s.CursorX + w <= PageWidth)
        {
            var slot = new AtlasSlot(page, s.CursorX + Padding, s.ShelfY + Padding, width, height);
            s.CursorX += w;
            return slot;
        }
        // A new shelf below.
        int y = s.ShelfY + s.ShelfHeight;
        if (y + h > PageHeight) return null;
        s.ShelfY = y;
        s.ShelfHeight = h;
        s.CursorX = w;
        s.UsedHeight = y + h;
        return new AtlasSlot(page, Padding, y + Padding, width, height);
    }
}
