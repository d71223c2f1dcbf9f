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
        lock (Gate)
        {
            Recipes[recipe.Name] = recipe;
            _generation++;
        }
    }

    /// <summary>Guards the recipes, families and first-use names: the painters look recipes up (a picture made of
    /// others) while a screen may register more.</summary>
    private static readonly Lock Gate = new();

    /// <summary>
    /// Registers a large picture that no first screen needs (the loading scene's pictures): <see cref="Init"/>
    /// leaves it out of the atlas, so start-up does not wait for it, and it is painted on its own the first
    /// time it is asked for.
    /// </summary>
    public static void RegisterOnFirstUse(string name, int width, int height, Action<PixelCanvas> draw)
    {
        Register(new ArtRecipe(name, width, height, ArtRecipe.Centre, Vector4.Zero, draw));
        lock (Gate) OnFirstUseAdd(name);
    }

    /// <summary>The same for a recipe with a pivot of its own (the pictures that stand on a map).</summary>
    public static void RegisterOnFirstUse(ArtRecipe recipe)
    {
        Register(recipe);
        lock (Gate) OnFirstUseAdd(recipe.Name);
    }

    private static readonly HashSet<string> OnFirstUse = new(StringComparer.Ordinal);

    private static void OnFirstUseAdd(string name)
    {
        if (OnFirstUse.Add(name)) _generation++;
    }

    /// <summary>Counts the changes to the recipes, the families and the first-use names (under the gate): a layout
    /// made early stands for the start-up recipes while the count has not moved.</summary>
    private static int _generation;

    private static int Generation
    {
        get { lock (Gate) return _generation; }
    }

    /// <summary>Leaves an already known name (a family member) out of the start-up atlas: it is painted on its own
    /// the first time it is asked for, as <see cref="RegisterOnFirstUse"/> does.</summary>
    public static void PaintOnFirstUse(string name)
    {
        lock (Gate) OnFirstUseAdd(name);
    }

    /// <summary>Whether <paramref name="name"/> is painted on first use rather than at start-up.</summary>
    public static bool IsPaintedOnFirstUse(string name)
    {
        lock (Gate) return OnFirstUse.Contains(name);
    }

    /// <summary>Registers a family such as "Icon_Item_{n}"; <paramref name="make"/> gets the full name and the
    /// number and returns null for numbers it does not draw.</summary>
    public static void RegisterFamily(string pattern, Func<string, int, ArtRecipe?> make, int first = 1, int last = 0)
    {
        lock (Gate)
        {
            Families.RemoveAll(f => f.Pattern == pattern);
            Families.Add(new ArtFamily(pattern, make, first, last));
            _generation++;
        }
    }

    /// <summary>The recipe for a name, from the exact names or a family; null when nothing draws it.</summary>
    public static ArtRecipe? Find(string name)
    {
        lock (Gate)
        {
            if (Recipes.TryGetValue(name, out var r)) return r;
            foreach (var f in Families)
            {
                if (f.Match(name) is int n && f.Make(name, n) is { } made) return made;
            }
            return null;
        }
    }

    public static bool Has(string name) => Find(name) != null;

    /// <summary>Every name known up front: the exact recipes and each family's declared range, in name order.</summary>
    public static IReadOnlyList<string> Names
    {
        get
        {
            lock (Gate)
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
    /// the recipes on first use, and a name nothing draws gets the magenta placeholder. When the host asked for
    /// the painting after the first frame (<see cref="LayOutEarly"/>), the first frame goes without the
    /// atlas: it is painted on workers from the second frame on, uploaded and its sprites registered at the end
    /// of the frame that finds it done, and a name of it asked for before then waits for the painting, helping it.
    /// </summary>
    public static void Init(IRenderer renderer)
    {
        var watch = Stopwatch.StartNew();
        Unhook();
        _pending?.Abandon();
        _pending = null;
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

        var early = _early;
        _early = null;
        // The early layout's recipes stand while nothing was registered since it was made.
        var recipes = early != null && _earlyGeneration == Generation ? early.RecipeList : StartUpRecipes();
        AtlasBuild build;
        if (early != null && early.Paints == _paint && SameRecipes(early.Recipes, recipes)) build = early;
        else
        {
            early?.Abandon();
            build = new AtlasBuild(recipes, _paint, PageSize, PageHeight, Padding);
        }
        for (int i = 0; i < recipes.Count; i++)
        {
            if (build.Slot(i) is { } s) SlotsByName[recipes[i].Name] = s;
        }
        Sprites.Resolver = ResolveLate;
        Sprites.PlaceholderFactory = MakePlaceholder;
        PageCount = build.PageCount;
        LastInitSprites = recipes.Count;

        if (!_paint)
        {
            var shared = SharedHeadlessTexture();
            var pages = new TextureId[build.PageCount];
            Array.Fill(pages, shared);
            RegisterSprites(build, pages);
        }
        else if (build == early && EngineHost.Current is { } host && !AnyRegistered(recipes))
        {
            _pending = build;
            _pendingNames = new HashSet<string>(recipes.Select(r => r.Name), StringComparer.Ordinal);
            _pendingSince = Stopwatch.StartNew();
            _hookedHost = host;
            _framesSeen = 0;
            host.FrameEnded += WatchPending;
        }
        else
        {
            build.Complete(withWorkers: Parallel);
            Upload(build);
        }
        LastInitMilliseconds = watch.Elapsed.TotalMilliseconds;
        string how = !_paint ? " (sizes only)" : _pending != null ? " laid out; painted after the first frame" : "";
        Log.Info($"art: {recipes.Count} sprites on {build.PageCount} page(s){how} in {LastInitMilliseconds:F0} ms");
    }

    /// <summary>False while the start-up atlas is painted after the first frame: its sprites would wait for it.</summary>
    public static bool IsReady => _pending == null;

    /// <summary>Waits for a painting still going on and uploads it (a test, or a caller that needs every sprite).</summary>
    public static void FinishPainting()
    {
        if (_pending != null) FinishPending(null);
    }

    private static AtlasBuild? _pending;
    private static HashSet<string>? _pendingNames;
    private static Stopwatch? _pendingSince;
    private static EngineHost? _hookedHost;
    private static int _framesSeen;

    /// <summary>At the end of each frame while the atlas waits: once the first frame is out, the painters start;
    /// once the painting is done, the pages are uploaded.</summary>
    private static void WatchPending()
    {
        if (_pending == null)
        {
            Unhook();
            return;
        }
        // The first frame's end comes before it is drawn: the painters start at the second.
        if (++_framesSeen < 2) return;
        _pending.StartWorkers();
        if (_pending.IsDone) FinishPending(null);
    }

    /// <summary>Whether sprites of an earlier start are still registered under these names: a painting that
    /// waits would leave them in use, so a new start on them is painted at once.</summary>
    private static bool AnyRegistered(List<ArtRecipe> recipes)
    {
        var names = new HashSet<string>(Sprites.Names, StringComparer.Ordinal);
        return names.Count > 0 && recipes.Exists(r => names.Contains(r.Name));
    }

    private static void Unhook()
    {
        if (_hookedHost != null) _hookedHost.FrameEnded -= WatchPending;
        _hookedHost = null;
    }

    private static void FinishPending(string? askedFor)
    {
        var build = _pending!;
        var wait = Stopwatch.StartNew();
        bool wasDone = build.IsDone;
        build.Complete();
        _pending = null;
        _pendingNames = null;
        Unhook();
        Upload(build);
        string why = askedFor == null || wasDone ? "" : $"; '{askedFor}' was asked for first and waited {wait.Elapsed.TotalMilliseconds:F0} ms";
        Log.Info($"art: the {build.Recipes.Count} start-up sprites are painted and uploaded, {_pendingSince?.Elapsed.TotalMilliseconds ?? 0:F0} ms after the layout{why}");
    }

    private static void Upload(AtlasBuild build)
    {
        var pages = new TextureId[build.PageCount];
        for (int p = 0; p < build.PageCount; p++) pages[p] = Track(_renderer!.CreateTexture(PageSize, build.PageHeight(p), build.Page(p)));
        RegisterSprites(build, pages);
    }

    private static void RegisterSprites(AtlasBuild build, TextureId[] pages)
    {
        var recipes = build.Recipes;
        for (int i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            if (build.Slot(i) is { } s) Sprites.Register(new Sprite(r.Name, pages[s.Page], new RectF(s.X, s.Y, s.Width, s.Height), r.Pivot, 1f, r.Border));
            else Sprites.Register(MakeAlone(r, build.Loose(i)));
        }
    }

    // The recipes painted at start-up, in packing order: tallest first packs shelves tightly; names break ties so
    // the layout is the same every run.
    private static List<ArtRecipe> StartUpRecipes()
    {
        var recipes = new List<ArtRecipe>();
        foreach (var name in Names)
        {
            if (IsPaintedOnFirstUse(name)) continue;
            if (Find(name) is { } r) recipes.Add(r);
        }
        recipes.Sort((a, b) => b.Height != a.Height ? b.Height.CompareTo(a.Height) : string.CompareOrdinal(a.Name, b.Name));
        return recipes;
    }

    private static bool SameRecipes(IReadOnlyList<ArtRecipe> a, List<ArtRecipe> b)
    {
        if (a.Count != b.Count) return false;
        // Family members are made anew by each look-up, so the same picture is the same name at the same size.
        for (int i = 0; i < a.Count; i++)
            if (a[i].Name != b[i].Name || a[i].Width != b[i].Width || a[i].Height != b[i].Height) return false;
        return true;
    }

    private static AtlasBuild? _early;
    private static int _earlyGeneration;

    /// <summary>
    /// Lays out the registered recipes before <see cref="Init"/>, off the main thread. With
    /// <paramref name="paint"/> (the window) for a painting that waits for the first frame: painting on every core
    /// while the window opens slows the window down (the painters share the cores and their caches with it,
    /// whatever their priority), and the title draws no sprite; its workers start once the first frame is out.
    /// Without (a headless start) only the sizes are laid out, as nothing is painted. <see cref="Init"/> takes the
    /// layout over when the same recipes are still registered.
    /// </summary>
    public static void LayOutEarly(bool paint)
    {
        int generation = Generation;
        var build = new AtlasBuild(StartUpRecipes(), paint, PageSize, PageHeight, Padding);
        _earlyGeneration = generation;
        _early = build;
    }

    internal static PixelCanvas SafeRasterise(ArtRecipe r)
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
        if (_pendingNames != null && _pendingNames.Contains(name))
        {
            FinishPending(name);
            return Sprites.TryGet(name);
        }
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
        lock (Gate)
        {
            OnFirstUse.Clear();
            Recipes.Clear();
            Families.Clear();
            _generation++;
        }
    }
}
