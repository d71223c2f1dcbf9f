using System.Diagnostics;
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art;

/// <summary>
/// Every procedural sprite by name. Recipes are registered once; <see cref="Init"/> paints the known ones, packs
/// them onto atlas pages, uploads the pages and registers the sprites. Names asked for later (family members out
/// of their declared range, recipes registered after start-up) are painted on first use. With a headless
/// renderer only sizes are worked out, unless <see cref="RasteriseHeadless"/> is set.
/// </summary>
public static class ArtLibrary
{
    public const int PageSize = 2048;
    /// <summary>How tall a page may grow: every start-up sprite fits one page, so a battle frame does not
    /// change texture between its units (a texture change breaks the renderer's batch).</summary>
    public const int PageHeight = 4096;
    public const int Padding = 2;

    private static readonly Dictionary<string, ArtRecipe> Recipes = new(StringComparer.Ordinal);
    private static readonly List<ArtFamily> Families = new();
    private static readonly List<TextureId> Textures = new();
    private static IRenderer? _renderer;
    private static bool _paint;
    /// <summary>The one 1 x 1 texture every headless sprite points at (made on first need).</summary>
    private static TextureId _sharedHeadlessTexture;

    /// <summary>Paint real pixels even on a headless renderer (tests that look at pixels).</summary>
    public static bool RasteriseHeadless { get; set; }

    /// <summary>Paint the recipes of <see cref="Init"/> on several threads.</summary>
    public static bool Parallel { get; set; } = true;

    /// <summary>Milliseconds the last <see cref="Init"/> took, and how many sprites and pages it made.</summary>
    public static double LastInitMilliseconds { get; private set; }
    public static int LastInitSprites { get; private set; }
    public static int PageCount { get; private set; }

    /// <summary>Where each sprite of the last <see cref="Init"/> went (tests check the packing).</summary>
    public static IReadOnlyDictionary<string, AtlasSlot> Slots => SlotsByName;
    private static readonly Dictionary<string, AtlasSlot> SlotsByName = new(StringComparer.Ordinal);

    public static void Register(string name, int width, int height, Vector2 pivot, Vector4 border, Action<PixelCanvas> draw) =>
        Register(new ArtRecipe(name, width, height, pivot, border, draw));

    /// <summary>A centred sprite with no nine-slice border.</summary>
    public static void Register(string name, int width, int height, Action<PixelCanvas> draw) =>
        Register(new ArtRecipe(name, width, height, ArtRecipe.Centre, Vector4.Zero, draw));

    public static void Register(ArtRecipe recipe)
    {
        if (recipe.Width <= 0 || recipe.Height <= 0) throw new ArgumentException($"sprite '{recipe.Name}' needs a positive size");
        Recipes[recipe.Name] = recipe;
    }

    /// <summary>
    /// Registers a large picture that no first screen needs (the loading scene's pictures): <see cref="Init"/>
    /// leaves it out of the atlas, so start-up does not wait for it, and it is painted on its own the first
    /// time it is asked for.
    /// </summary>
    public static void RegisterOnFirstUse(string name, int width, int height, Action<PixelCanvas> draw)
    {
        Register(new ArtRecipe(name, width, height, ArtRecipe.Centre, Vector4.Zero, draw));
        OnFirstUse.Add(name);
    }

    /// <summary>The same for a recipe with a pivot of its own (the pictures that stand on a map).</summary>
    public static void RegisterOnFirstUse(ArtRecipe recipe)
    {
        Register(recipe);
        OnFirstUse.Add(recipe.Name);
    }

    private static readonly HashSet<string> OnFirstUse = new(StringComparer.Ordinal);

    /// <summary>Leaves an already known name (a family member) out of the start-up atlas: it is painted on its own
    /// the first time it is asked for, as <see cref="RegisterOnFirstUse"/> does.</summary>
    public static void PaintOnFirstUse(string name) => OnFirstUse.Add(name);

    /// <summary>Whether <paramref name="name"/> is painted on first use rather than at start-up.</summary>
    public static bool IsPaintedOnFirstUse(string name) => OnFirstUse.Contains(name);

    /// <summary>Registers a family such as "Icon_Item_{n}"; <paramref name="make"/> gets the full name and the
    /// number and returns null for numbers it does not draw.</summary>
    public static void RegisterFamily(string pattern, Func<string, int, ArtRecipe?> make, int first = 1, int last = 0)
    {
        Families.RemoveAll(f => f.Pattern == pattern);
        Families.Add(new ArtFamily(pattern, make, first, last));
    }

    /// <summary>The recipe for a name, from the exact names or a family; null when nothing draws it.</summary>
    public static ArtRecipe? Find(string name)
    {
        if (Recipes.TryGetValue(name, out var r)) return r;
        foreach (var f in Families)
        {
            if (f.Match(name) is int n && f.Make(name, n) is { } made) return made;
        }
        return null;
    }

    public static bool Has(string name) => Find(name) != null;

    /// <summary>Every name known up front: the exact recipes and each family's declared range, in name order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            var names = new SortedSet<string>(Recipes.Keys, StringComparer.Ordinal);
            foreach (var f in Families)
            {
                for (int n = f.First; n <= f.Last; n++)
                {
                    string name = f.NameOf(n);
                    if (f.Make(name, n) != null) names.Add(name);
                }
            }
            return names.ToList();
        }
    }

    /// <summary>Paints one recipe into a new canvas of its size.</summary>
    public static PixelCanvas Rasterise(ArtRecipe recipe)
    {
        var canvas = new PixelCanvas(recipe.Width, recipe.Height);
        recipe.Draw(canvas);
        return canvas;
    }

    /// <summary>Paints a name (exact or family); null when nothing draws it.</summary>
    public static PixelCanvas? Rasterise(string name) => Find(name) is { } r ? Rasterise(r) : null;

    /// <summary>
    /// Makes every known sprite for this renderer and hooks the sprite registry: unknown names are tried against
    /// the recipes on first use, and a name nothing draws gets the magenta placeholder.
    /// </summary>
    public static void Init(IRenderer renderer)
    {
        var watch = Stopwatch.StartNew();
        // Made again for the same renderer (a restart of the game's scenes): the old pages go.
        if (ReferenceEquals(_renderer, renderer))
        {
            foreach (var id in Textures) renderer.DeleteTexture(id);
        }
        _renderer = renderer;
        _paint = renderer is not HeadlessRenderer || RasteriseHeadless;
        Textures.Clear();
        SlotsByName.Clear();
        _sharedHeadlessTexture = TextureId.None;

        var recipes = StartUpRecipes();
        PixelCanvas?[] canvases;
        var early = _early;
        _early = null;
        bool paintedEarly = _paint && early != null && SameRecipes(early.Value.recipes, recipes);
        if (paintedEarly) canvases = early!.Value.canvases.Result;
        else
        {
            canvases = new PixelCanvas?[recipes.Count];
            if (_paint) PaintAll(recipes, canvases);
        }

        var packer = new AtlasPacker(PageSize, PageHeight, Padding);
        var slots = new AtlasSlot?[recipes.Count];
        for (int i = 0; i < recipes.Count; i++) slots[i] = packer.Place(recipes[i].Width, recipes[i].Height);

        var pageTextures = new TextureId[packer.PageCount];
        if (_paint)
        {
            for (int p = 0; p < packer.PageCount; p++)
            {
                int h = packer.UsedHeight(p);
                var page = new byte[PageSize * h * 4];
                for (int i = 0; i < recipes.Count; i++)
                {
                    if (slots[i] is not { } s || s.Page != p || canvases[i] is not { } c) continue;
                    c.CopyRgba(page, PageSize * 4, s.X, s.Y);
                    Extrude(page, PageSize, h, s);
                }
                pageTextures[p] = Track(renderer.CreateTexture(PageSize, h, page));
            }
        }
        else
        {
            for (int p = 0; p < packer.PageCount; p++) pageTextures[p] = SharedHeadlessTexture();
        }

        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            if (slots[i] is { } s)
            {
                SlotsByName[r.Name] = s;
                Sprites.Register(new Sprite(r.Name, pageTextures[s.Page], new RectF(s.X, s.Y, s.Width, s.Height), r.Pivot, 1f, r.Border));
            }
            else
            {
                Sprites.Register(MakeAlone(r, canvases[i]));
            }
        }
        Sprites.Resolver = ResolveLate;
        Sprites.PlaceholderFactory = MakePlaceholder;

        PageCount = packer.PageCount;
        LastInitSprites = recipes.Count;
        LastInitMilliseconds = watch.Elapsed.TotalMilliseconds;
        Log.Info($"art: {recipes.Count} sprites on {packer.PageCount} page(s){(_paint ? "" : " (sizes only)")}{(paintedEarly ? " (painted while the window opened)" : "")} in {LastInitMilliseconds:F0} ms");
    }

    // The recipes painted at start-up, in packing order: tallest first packs shelves tightly; names break ties so
    // the layout is the same every run.
    private static List<ArtRecipe> StartUpRecipes()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var name in Names)
        {
            if (OnFirstUse.Contains(name)) continue;
            if (Find(name) is { } r) recipes.Add(r);
        }
        recipes.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name));
        return recipes;
    }

    private static void PaintAll(List<ArtRecipe> recipes, PixelCanvas?[] canvases)
    {
        if (Parallel) System.Threading.Tasks.Parallel.For(0, recipes.Count, i => canvases[i] = SafeRasterise(recipes[i]));
        else for (int i = 0; i < recipes.Count; i++) canvases[i] = SafeRasterise(recipes[i]);
    }

    private static bool SameRecipes(List<ArtRecipe> a, List<ArtRecipe> b)
    {
        if (a.Count != b.Count) return false;
        // Family members are made anew by each look-up, so the same picture is the same name at the same size.
        for (int i = 0; i < a.Count; i++)
            if (a[i].Name != b[i].Name || a[i].Width != b[i].Width || a[i].Height != b[i].Height) return false;
        return true;
    }

    private static (List<ArtRecipe> recipes, System.Threading.Tasks.Task<PixelCanvas?[]> canvases)? _early;

    /// <summary>
    /// Starts painting the registered recipes in the background, so that the pictures are ready by the time the
    /// window is open and <see cref="Init"/> runs (the host calls this before it opens the window). Painting only
    /// fills pixel buffers; the upload stays on the main thread. <see cref="Init"/> takes the result only when the
    /// same recipes are still registered, and paints them itself otherwise.
    /// </summary>
    public static void PaintEarly()
    {
        var recipes = StartUpRecipes();
        _early = (recipes, System.Threading.Tasks.Task.Run(() =>
        {
            var canvases = new PixelCanvas?[recipes.Count];
            PaintAll(recipes, canvases);
            return canvases;
        }));
    }

    private static PixelCanvas SafeRasterise(ArtRecipe r)
    {
        try
        {
            return Rasterise(r);
        }
        catch (Exception e)
        {
            // A broken recipe shows as a placeholder-coloured box rather than stopping the game.
            Log.Error($"art: recipe '{r.Name}' failed: {e.Message}");
            var c = new PixelCanvas(r.Width, r.Height);
            c.Clear(Color.Magenta);
            return c;
        }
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

    private static TextureId Track(TextureId id)
    {
        Textures.Add(id);
        return id;
    }

    /// <summary>Headless sprites all point at one tiny texture: drawing them is recorded, nothing is painted.</summary>
    private static TextureId SharedHeadlessTexture()
    {
        if (!_sharedHeadlessTexture.IsValid && _renderer != null) _sharedHeadlessTexture = Track(_renderer.CreateTexture(1, 1, new byte[4]));
        return _sharedHeadlessTexture;
    }

    private static Sprite MakeAlone(ArtRecipe r, PixelCanvas? canvas, bool placeholder = false)
    {
        TextureId tex;
        if (_paint && _renderer != null)
        {
            canvas ??= SafeRasterise(r);
            tex = Track(_renderer.CreateTexture(r.Width, r.Height, canvas.ToRgba()));
        }
        else
        {
            tex = SharedHeadlessTexture();
        }
        return new Sprite(r.Name, tex, new RectF(0, 0, r.Width, r.Height), r.Pivot, 1f, r.Border) { IsPlaceholder = placeholder };
    }

    /// <summary>Sprites.Resolver: a recipe that was not made at start-up is made now, on its own texture.</summary>
    private static Sprite? ResolveLate(string name)
    {
        if (_renderer == null) return null;
        var r = Find(name);
        return r == null ? null : MakeAlone(r, null);
    }

    /// <summary>Sprites.PlaceholderFactory: a magenta box with the name. The registry has already logged the name.</summary>
    private static Sprite? MakePlaceholder(string name)
    {
        if (_renderer == null) return null;
        return MakeAlone(Placeholder.Recipe(name), null, placeholder: true);
    }

    /// <summary>Forgets every recipe and family (tests that build their own library).</summary>
    internal static void ClearRecipes()
    {
        OnFirstUse.Clear();
        Recipes.Clear();
        Families.Clear();
    }
}
