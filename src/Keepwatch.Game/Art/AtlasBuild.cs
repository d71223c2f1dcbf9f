using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art;

/// <summary>
/// One painting of the start-up sprites into their atlas pages. The layout comes from the sizes alone, so it is
/// known (and the same every run) before a single pixel is painted. Painting takes the recipes one at a time from
/// a shared counter: worker threads paint each straight into its place on the page, and whoever waits for the
/// result (<see cref="Complete"/>) paints alongside them. The workers start when asked
/// (<see cref="StartWorkers"/>), so a painting can be laid out early and painted later. Pages are plain bytes: the
/// upload is the caller's, on the main thread.
/// </summary>
internal sealed class AtlasBuild
{
    private readonly List<ArtRecipe> _recipes;
    private readonly AtlasSlot?[] _slots;
    private readonly int[] _pageHeights;
    private readonly byte[][] _pages;
    /// <summary>Recipes too big for a page, painted on their own canvas.</summary>
    private readonly PixelCanvas?[] _loose;
    private readonly ManualResetEventSlim _done = new(false);
    private readonly int _pageWidth;
    private readonly bool _paints;
    private int _next = -1;
    private int _left;
    private volatile bool _abandoned;
    private int _started;

    /// <summary>Lays out <paramref name="recipes"/> (in packing order); pages are allocated only when
    /// <paramref name="paint"/> is set (a headless start lays out and paints nothing).</summary>
    public AtlasBuild(List<ArtRecipe> recipes, bool paint, int pageWidth, int pageHeight, int padding)
    {
        _recipes = recipes;
        _pageWidth = pageWidth;
        var packer = new AtlasPacker(pageWidth, pageHeight, padding);
        _slots = new AtlasSlot?[recipes.Count];
        for (int i = 0; i < recipes.Count; i++) _slots[i] = packer.Place(recipes[i].Width, recipes[i].Height);
        _pageHeights = new int[packer.PageCount];
        for (int p = 0; p < packer.PageCount; p++) _pageHeights[p] = packer.UsedHeight(p);
        _paints = paint;
        _pages = new byte[paint ? packer.PageCount : 0][];
        for (int p = 0; p < _pages.Length; p++) _pages[p] = new byte[pageWidth * _pageHeights[p] * 4];
        _loose = new PixelCanvas?[recipes.Count];
        _left = paint ? recipes.Count : 0;
        if (_left == 0) _done.Set();
    }

    public IReadOnlyList<ArtRecipe> Recipes => _recipes;

    /// <summary>The recipes in packing order, as the layout was given them.</summary>
    public List<ArtRecipe> RecipeList => _recipes;

    /// <summary>Whether pages are painted (false: only the layout, for a headless start).</summary>
    public bool Paints => _paints;
    public AtlasSlot? Slot(int i) => _slots[i];
    public int PageCount => _pageHeights.Length;
    public int PageHeight(int page) => _pageHeights[page];

    /// <summary>A painted page, row 0 at the top, <see cref="ArtLibrary.PageSize"/> pixels wide (only once
    /// <see cref="IsDone"/>).</summary>
    public ReadOnlySpan<byte> Page(int page) => _pages[page];

    /// <summary>The canvas of a recipe that has no slot (bigger than a page); null for the others.</summary>
    public PixelCanvas? Loose(int i) => _loose[i];

    /// <summary>Every recipe is painted.</summary>
    public bool IsDone => _done.IsSet;

    /// <summary>Starts the workers (once; later calls do nothing).</summary>
    public void StartWorkers()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        for (int i = 0; i < Workers && !IsDone; i++) new Thread(Work) { IsBackground = true, Name = "art painter" }.Start();
    }

    /// <summary>Workers a painting uses besides the main thread.</summary>
    public static int Workers => Math.Max(1, Environment.ProcessorCount - 1);

    /// <summary>Paints on this thread (with the workers besides, unless <paramref name="withWorkers"/> is false)
    /// until nothing is left to take, then waits for the last pieces.</summary>
    public void Complete(bool withWorkers = true)
    {
        if (withWorkers) StartWorkers();
        Work();
        _done.Wait();
    }

    /// <summary>Stops the workers after the piece each is painting (a new start no longer wants this one).</summary>
    public void Abandon() => _abandoned = true;

    private void Work()
    {
        while (!_abandoned)
        {
            int i = Interlocked.Increment(ref _next);
            if (i >= _recipes.Count) return;
            Paint(i);
            if (Interlocked.Decrement(ref _left) == 0) _done.Set();
        }
    }

    private void Paint(int i)
    {
        var canvas = ArtLibrary.SafeRasterise(_recipes[i]);
        if (_slots[i] is not { } s)
        {
            _loose[i] = canvas;
            return;
        }
        // Slots and their padding never overlap, so painters write their own bytes of the page only.
        var page = _pages[s.Page];
        canvas.CopyRgba(page, _pageWidth * 4, s.X, s.Y);
        Extrude(page, _pageWidth, _pageHeights[s.Page], s);
    }

    /// <summary>Repeats the edge pixels into the padding so filtering at the sprite's edge never picks up a
    /// neighbour or a transparent seam (a stretched 4x4 blocker stays even to its borders).</summary>
    private static void Extrude(byte[] page, int pageWidth, int pageHeight, AtlasSlot s)
    {
        int stride = pageWidth * 4;
        void Copy(int sx, int sy, int dx, int dy)
        {
            if ((uint)dx >= (uint)pageWidth || (uint)dy >= (uint)pageHeight) return;
            int si = sy * stride + sx * 4, di = dy * stride + dx * 4;
            page[di] = page[si]; page[di + 1] = page[si + 1]; page[di + 2] = page[si + 2]; page[di + 3] = page[si + 3];
        }
        int x0 = s.X, y0 = s.Y, x1 = s.X + s.Width - 1, y1 = s.Y + s.Height - 1;
        for (int x = x0; x <= x1; x++)
        {
            Copy(x, y0, x, y0 - 1);
            Copy(x, y1, x, y1 + 1);
        }
        for (int y = y0 - 1; y <= y1 + 1; y++)
        {
            int sy = Math.Clamp(y, y0, y1);
            Copy(x0, sy, x0 - 1, y);
            Copy(x1, sy, x1 + 1, y);
        }
    }
}
