using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Bench;

/// <summary>
/// Frame cost of the battle in a real window (run it under Xvfb): stage 1 with its HUD, every site and more
/// spots holding archer towers (20), and the road kept full along its length with 100 walking monsters while the towers shoot.
/// Each frame is one fixed step and one draw; it prints the median and 95th-percentile frame and how much of a
/// frame the engine and game update takes against the drawing. In the same process and window, taking turns with
/// the battle in blocks, the floor: as many plain textured quads as the battle's frames drew (sprites, interface
/// images and glyphs), each of the battle's average quad size (the mean visible area, in the shape of the mean width
/// and height), drawn straight into the window through the same renderer; it prints both and their ratio. Target: the battle's p95 within 1.15 times the floor's, and under 16.7 ms wherever the floor's p95 is
/// under 12 ms. Options: <c>--seconds 5</c>, <c>--monsters 100</c>, <c>--towers 20</c>, <c>--window 1920x1080</c>,
/// <c>--path window|texture</c> (the battle drawn straight into the window or through the canvas texture, whatever
/// the renderer would choose), <c>--screenshot FILE</c> (a battle frame after the measurement, as a PNG).
/// </summary>
internal sealed class RenderBattleBench : IBenchmark
{
    private const double TargetP95Ms = 1000.0 / 60.0;
    private const double FloorRatio = 1.15;
    private const double FastFloorMs = 12.0;

    public string Name => "render-battle";
    public string Description => "stage 1 in a window with 100 monsters and 20 archer towers against the floor of as many plain quads (p50, p95, ratio)";

    public int Run(BenchOptions options)
    {
        double seconds = options.Double("seconds", 5);
        int monsters = options.Int("monsters", 100);
        int towers = options.Int("towers", 20);
        int width = 1280, height = 720;
        if (options.Text("window") is { } size && !TryParseSize(size, out width, out height))
        {
            Console.Error.WriteLine($"render-battle: --window takes WIDTHxHEIGHT, not '{size}'");
            return 2;
        }
        var path = options.Text("path") switch
        {
            "window" => CanvasPath.Window,
            "texture" => CanvasPath.Texture,
            _ => CanvasPath.Auto,
        };
        if (!DisplayCheck.CanOpenWindow(out string problem))
        {
            Console.Error.WriteLine($"render-battle: {problem} (run it under xvfb-run)");
            return 3;
        }
        EngineHost.ResetAll();
        Log.ConsoleLevel = LogLevel.Warning;
        AppPaths.DataDir = Path.Combine(Path.GetTempPath(), "keepwatch-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        AppPaths.EnsureDataDir();
        using var platform = new RaylibPlatform(new RaylibOptions { Audio = false, WindowWidth = width, WindowHeight = height, Path = path });
        var renderer = platform.RaylibRenderer;
        var host = new EngineHost(platform, new ManualClock());
        GameApp.Start(platform.Renderer);
        platform.SetTargetFrameRate(0);

        var g = Globals.instance()!;
        g.m_level = 1;
        g.m_mode = "";
        g.m_eDifficulty = Globals.DIFFICULTY.Story;
        // A battle in play: the first visit's notice and the tutorial's pointers are behind the player. Set after
        // the save layer's start, whose new install clears the preferences.
        Keepwatch.Game.Data.Player.DataManager.instance()!.start_now();
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
        Engine.Storage.PlayerPrefs.SetInt(TutorialProc.PREF_STEP, (int)TutorialProc.STEP.FIN);
        Engine.Storage.PlayerPrefs.Save();
        if (!StageInfoLoader.instance()!.load_now(1, Globals.DIFFICULTY.Story, true)) throw new InvalidOperationException("stage 1 did not load");
        BundleManager.instance()!.load_stage("stage/stage1");
        SceneManager.LoadScene(LoadScene.SCENE_PLAY);
        host.Step(10);
        var lg = QmGameLogic.instance ?? throw new InvalidOperationException("no battle controller");
        platform.SetTargetFrameRate(0);
        lg.update_gold(1_000_000);
        int built = place_towers(lg, towers);
        lg.SendMessage("start_wave");

        var frame = new Stopwatch();
        long quads = 0, frames = 0, switches = 0;
        double widths = 0, heights = 0, area = 0;
        var times = new PhaseTimes();
        FrameDraws battleDraws = default;
        bool battleDirect = false;
        // What each measured battle frame did besides its time, to tell what the slowest ones have in common.
        var records = new List<FrameRecord>(8192);
        bool recording = false;
        int gen0 = GC.CollectionCount(0);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        void step()
        {
            // Monsters at the exit must not end the battle: the lives stay up.
            lg.m_curGameLife = 100_000;
            top_up(lg, monsters);
            host.RunFrame();
            if (!host.RenderEnabled) return;
            var d = renderer.Stats.Last;
            battleDraws = d;
            battleDirect = renderer.DrawsToWindow;
            quads += d.Quads;
            area += d.QuadArea;
            times.Add(d);
            widths += d.QuadWidths;
            heights += d.QuadHeights;
            switches += d.TextureSwitches;
            frames++;
            int g0 = GC.CollectionCount(0);
            long a = GC.GetAllocatedBytesForCurrentThread();
            if (recording) records.Add(new FrameRecord(d.RecordMilliseconds, d.ReplayMilliseconds, d.PresentMilliseconds, g0 - gen0, a - allocated, d.TargetRedraws, d.AtlasRebuilds));
            gen0 = g0;
            allocated = a;
        }
        // Past the first draws, the first volleys and the JIT.
        for (int i = 0; i < 180; i++) step();
        quads = frames = switches = 0;
        widths = heights = area = 0;
        times = new PhaseTimes();

        // The battle and its floor take turns, a block each, so that a busy moment of the machine weighs on both;
        // each floor block draws what the battle block before it drew on average.
        var all = new List<double>(8192);
        var floor = new List<double>(8192);
        using var floorScene = new FloorScene(renderer);
        int floorQuads = 0;
        float floorW = 0, floorH = 0;
        for (int b = 0; b < Blocks; b++)
        {
            for (int i = 0; i < 3; i++) step();
            long q0 = quads, f0 = frames;
            double a0 = area, w0 = widths, h0 = heights;
            recording = true;
            TimeFrames(step, seconds / Blocks, frame, all);
            recording = false;
            floorQuads = (int)Math.Round((double)(quads - q0) / Math.Max(1, frames - f0));
            // The battle's average quad: its mean area, so that the floor fills as many pixels, in its mean shape.
            double meanArea = (area - a0) / Math.Max(1, quads - q0), aspect = (widths - w0) / Math.Max(1e-6, heights - h0);
            floorW = (float)Math.Sqrt(meanArea * aspect);
            floorH = (float)Math.Sqrt(meanArea / aspect);
            floorScene.Set(floorQuads, floorW, floorH);
            for (int i = 0; i < 3; i++) floorScene.Draw();
            TimeFrames(floorScene.Draw, seconds / Blocks, frame, floor);
        }
        string slowest = SlowestFrames(all, records);
        // Where the pixels of a frame fall on the rasteriser's tiles, counted after the timing (the count is slow).
        string tiles = TileSummary("battle", step, renderer) + "\n" + TileSummary("floor", floorScene.Draw, renderer);
        all.Sort();
        floor.Sort();
        // The battle as it was measured, for a look at what was drawn.
        if (options.Text("screenshot") is { } shot)
        {
            step();
            if (!renderer.SaveScreenshot(shot)) Console.Error.WriteLine($"render-battle: the screenshot '{shot}' cannot be written");
        }
        var draws = battleDraws;
        host.RenderEnabled = false;
        var updates = Frames(step, Math.Max(1, seconds / 2), frame);
        host.RenderEnabled = true;
        int live = lg.m_agents.live_enemy_count();
        if (QmGameLogic.is_game_paused() || QmGameLogic.s_isGameOver) { Console.WriteLine("  FAIL: the battle stopped while measured"); return 1; }

        double median = all[all.Count / 2], p95 = all[(int)(all.Count * 0.95)];
        double floorMedian = floor[floor.Count / 2], floorP95 = floor[(int)(floor.Count * 0.95)];
        double upd = updates[updates.Count / 2];
        double ratio = p95 / floorP95;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-battle: stage 1 at {platform.PixelWidth}x{platform.PixelHeight} ({(battleDirect ? "straight into the window" : $"through a canvas of {renderer.Supersample} pixels a unit")}), {built} towers, {live} monsters alive, {all.Count} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  a battle frame draws {draws.Sprites} sprites and images, {draws.Glyphs} glyphs and {draws.Shapes} shapes, {draws.Clips} clips, with {(double)switches / Math.Max(1, frames):F0} texture changes; its quads cover the canvas {area / Math.Max(1, frames) / (renderer.CanvasWidth * renderer.CanvasHeight):F1} times over, the last floor block's {floorQuads * floorW * floorH / (renderer.CanvasWidth * renderer.CanvasHeight):F1} times"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  battle: p50 {median:F2} ms, p95 {p95:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  floor:  p50 {floorMedian:F2} ms, p95 {floorP95:F2} ms ({floorQuads} plain quads of {floorW:F0}x{floorH:F0} units, {floor.Count} frames; the two took turns, {Blocks} blocks each)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  ratio:  p50 {median / floorMedian:F2}, p95 {ratio:F2} (target p95 at most {FloorRatio:F2} times the floor's, and under {TargetP95Ms:F1} ms while the floor's is under {FastFloorMs:F0} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine and game update: median {upd * 1000:F0} us ({100 * upd / median:F1}% of a frame); drawing and presenting: {Math.Max(0, median - upd):F2} ms"));
        Console.WriteLine($"  handed over, mean ms a frame (recording the draw calls / showing the frame before: the wait for the rasteriser and the swap / making the calls on Raylib and handing them to the rasteriser, of which the frame's end with the last batch's hand-over): battle {times}, floor {floorScene.Times}");
        Console.WriteLine(slowest);
        Console.WriteLine(tiles);
        try { Directory.Delete(AppPaths.DataDir, true); } catch (IOException) { }
        if (live < monsters / 2) { Console.WriteLine("  FAIL: the road did not stay full"); return 1; }
        if (ratio > FloorRatio) { Console.WriteLine("  FAIL: the battle costs more than its floor allows"); return 1; }
        if (p95 > TargetP95Ms && floorP95 < FastFloorMs) { Console.WriteLine("  FAIL: 60 frames per second are not held where the floor holds them"); return 1; }
        Console.WriteLine("  ok");
        return 0;
    }

    /// <summary>What a battle frame did: the time it took to record its draw calls, to make them on Raylib and hand
    /// them over, and to show frames in the window, gen-0 collections and bytes allocated on the main thread, render
    /// targets drawn again and glyph atlases made again.</summary>
    private readonly record struct FrameRecord(double Record, double Replay, double Present, int Collections, long Allocated, int Redraws, int Rebuilds);

    /// <summary>The slowest 5 % of the battle frames against the rest: where their time went and what else happened.</summary>
    private static string SlowestFrames(List<double> times, List<FrameRecord> records)
    {
        if (records.Count != times.Count || times.Count < 20) return "  (no per-frame record of the battle)";
        var order = Enumerable.Range(0, times.Count).OrderByDescending(i => times[i]).ToArray();
        int slow = Math.Max(1, times.Count / 20);
        string Describe(IEnumerable<int> frames)
        {
            var f = frames.ToArray();
            double n = f.Length;
            double time = f.Sum(i => times[i]) / n, record = f.Sum(i => records[i].Record) / n, replay = f.Sum(i => records[i].Replay) / n;
            double present = f.Sum(i => records[i].Present) / n;
            return string.Create(CultureInfo.InvariantCulture,
                $"{time:F2} ms: recording {record:F2}, showing {present:F2}, replay and hand-over {replay:F2}, the rest (update) {time - record - replay - present:F2}; {f.Sum(i => records[i].Collections)} gen-0 collections, {f.Sum(i => records[i].Allocated) / n / 1024:F1} KB allocated a frame, {f.Sum(i => records[i].Redraws)} target redraws, {f.Sum(i => records[i].Rebuilds)} atlas rebuilds");
        }
        return $"  slowest 5 % of battle frames ({slow}): {Describe(order.Take(slow))}\n  the other 95 % ({times.Count - slow}): {Describe(order.Skip(slow))}";
    }

    /// <summary>The tile load of a few frames of <paramref name="draw"/>: the busiest 64 x 64 pixel tile of the window
    /// (pixels drawn on it a frame, overdraw counted, and the quads touching it) against the mean tile.</summary>
    private static string TileSummary(string what, Action draw, RaylibRenderer renderer)
    {
        const int frames = 10;
        var load = new TileLoad();
        renderer.Stats.Tiles = load;
        double[]? pixels = null;
        int[]? quads = null;
        for (int f = 0; f < frames; f++)
        {
            draw();
            pixels ??= new double[load.Columns * load.Rows];
            quads ??= new int[pixels.Length];
            for (int r = 0; r < load.Rows; r++)
            for (int c = 0; c < load.Columns; c++)
            {
                pixels[r * load.Columns + c] += load.PixelsAt(c, r) / frames;
                quads[r * load.Columns + c] += load.QuadsAt(c, r);
            }
        }
        renderer.Stats.Tiles = null;
        var order = Enumerable.Range(0, pixels!.Length).OrderByDescending(i => pixels[i]).ToArray();
        double mean = pixels.Average(), tile = TileLoad.TileSize * TileLoad.TileSize;
        string Tile(int i) => string.Create(CultureInfo.InvariantCulture,
            $"({i % load.Columns},{i / load.Columns}) {pixels[i] / tile:F1}x/{quads![i] / (double)frames:F0}q");
        return string.Create(CultureInfo.InvariantCulture,
            $"  tiles of {TileLoad.TileSize}x{TileLoad.TileSize} px, {what}: {load.Columns}x{load.Rows}, mean {mean / tile:F2} tile-fulls a tile, busiest {pixels[order[0]] / tile:F1} ({pixels[order[0]] / Math.Max(1, mean):F1} times the mean); busiest five (column,row) tile-fulls/quads: {string.Join(", ", order.Take(5).Select(Tile))}");
    }

    /// <summary>Blocks of battle frames and of floor frames, in turn.</summary>
    private const int Blocks = 5;

    private static List<double> Frames(Action step, double seconds, Stopwatch frame)
    {
        var list = new List<double>(8192);
        TimeFrames(step, seconds, frame, list);
        list.Sort();
        return list;
    }

    /// <summary>Frame times of <paramref name="step"/> for at least this long and 24 frames, added to the list.</summary>
    private static void TimeFrames(Action step, double seconds, Stopwatch frame, List<double> list)
    {
        var total = Stopwatch.StartNew();
        for (int n = 0; total.Elapsed.TotalSeconds < seconds || n < 24; n++)
        {
            frame.Restart();
            step();
            list.Add(frame.Elapsed.TotalMilliseconds);
        }
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) && width >= 320 && height >= 240;
    }

    /// <summary>An archer on every site, then on spots beside the road until <paramref name="count"/> stand.</summary>
    private static int place_towers(QmGameLogic lg, int count)
    {
        int n = 0;
        for (int site = 1; site <= lg.m_arrBtnSites.Count && n < count; site++)
            if (lg.buy_tower(site, "AT_1")) n++;
        for (int p = 0; n < count && lg.m_pathPoints.Count > 0; p++)
        {
            var pts = lg.m_pathPoints[p % lg.m_pathPoints.Count];
            if (pts.Length < 2) break;
            var at = pts[(p * 3 + 1) % pts.Length] + new Vector2(p % 2 == 0 ? 90 : -90, 70);
            if (lg.build_tower("AT_1", new Vector3(at, 0), Vector3.Zero, null, 0, null, true) != null) n++;
            if (p > count * 4) break;
        }
        return n;
    }

    /// <summary>Up to four monsters a frame until the road holds <paramref name="monsters"/>, each entering at a
    /// random point of its road, as battle-frame's field does. Entering at the road's start, they piled up there
    /// (the towers kill them as fast as they come): 100 monsters on three of the window's 240 tiles, a crowd no
    /// wave makes, which put a third of the frame's pixels on one rasteriser thread.</summary>
    private static void top_up(QmGameLogic lg, int monsters)
    {
        int paths = Math.Max(1, lg.m_pathPoints.Count);
        for (int i = lg.m_agents.live_enemy_count(), k = 0; i < monsters && k < 4; i++, k++)
        {
            var m = lg.start_monster(i % 3 == 0 ? "mon2" : "mon1", 1 + i % paths, false);
            m?.advance_to(GameRandom.battle.range(0f, m.path_length * 0.95f));
        }
    }
}

/// <summary>The floor: plain textured quads of one size, spread over the canvas, drawn with one texture straight
/// into the window through the same renderer (whatever path the battle takes).</summary>
internal sealed class FloorScene : IDisposable
{
    private const int Size = 64;
    private readonly RaylibRenderer _renderer;
    private readonly TextureId _texture;
    private Vector2[] _places = Array.Empty<Vector2>();
    private float _width, _height;

    public FloorScene(RaylibRenderer renderer)
    {
        _renderer = renderer;
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // A round sprite with a soft edge, so that blending works as it does on the battle's sprites.
            float dx = (x + 0.5f) / Size - 0.5f, dy = (y + 0.5f) / Size - 0.5f;
            float a = Math.Clamp((0.5f - MathF.Sqrt(dx * dx + dy * dy)) * 16f, 0f, 1f);
            int i = (y * Size + x) * 4;
            pixels[i] = (byte)(120 + x * 2);
            pixels[i + 1] = (byte)(90 + y * 2);
            pixels[i + 2] = 60;
            pixels[i + 3] = (byte)(a * 255);
        }
        _texture = renderer.CreateTexture(Size, Size, pixels);
    }

    /// <summary>Draws this many quads of this size from now on, at places spread over the canvas.</summary>
    public void Set(int count, float width, float height)
    {
        _width = width;
        _height = height;
        _places = new Vector2[count];
        var rng = new Random(28);
        float w = _renderer.CanvasWidth, h = _renderer.CanvasHeight;
        for (int i = 0; i < count; i++)
            _places[i] = new Vector2(rng.NextSingle() * Math.Max(1, w - width), rng.NextSingle() * Math.Max(1, h - height));
    }

    /// <summary>The mean phases of the floor's frames.</summary>
    public PhaseTimes Times { get; } = new();

    public void Draw()
    {
        var battlePath = _renderer.Path;
        _renderer.Path = CanvasPath.Window;
        var source = new RectF(0, 0, Size, Size);
        _renderer.BeginFrame(new Color(0.3f, 0.5f, 0.3f, 1f));
        for (int i = 0; i < _places.Length; i++)
            _renderer.DrawTexture(_texture, source, new RectF(_places[i].X, _places[i].Y, _width, _height), Vector2.Zero, 0f, Color.White);
        _renderer.EndFrame();
        _renderer.Path = battlePath;
        Times.Add(_renderer.Stats.Last);
    }

    public void Dispose() => _renderer.DeleteTexture(_texture);
}

/// <summary>The mean phases of frames, in milliseconds: recording the draw calls, showing the frame before (or this
/// one, when it is shown at once), making the calls on Raylib and handing them to the rasteriser (and of that, the
/// frame's end, with the last batch's hand-over).</summary>
internal sealed class PhaseTimes
{
    private double _record, _present, _replay, _flush;
    private int _frames;

    public void Add(in FrameDraws d)
    {
        _record += d.RecordMilliseconds;
        _present += d.PresentMilliseconds;
        _replay += d.ReplayMilliseconds;
        _flush += d.FlushMilliseconds;
        _frames++;
    }

    public override string ToString()
    {
        double n = Math.Max(1, _frames);
        return string.Create(CultureInfo.InvariantCulture, $"{_record / n:F2} / {_present / n:F2} / {_replay / n:F2} ({_flush / n:F2})");
    }
}
