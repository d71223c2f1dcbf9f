using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Bench;

/// <summary>
/// Frame cost of the battle in a real window (run it under Xvfb): stage 1 with its HUD, every site and more
/// spots holding archer towers (20), and the road kept full with 100 walking monsters while the towers shoot.
/// Each frame is one fixed step and one draw; it prints the median and 95th-percentile frame and how much of a
/// frame the engine and game update takes against the drawing. Target: a p95 frame under 16.7 ms.
/// Options: <c>--seconds 5</c>, <c>--monsters 100</c>, <c>--towers 20</c>.
/// </summary>
internal sealed class RenderBattleBench : IBenchmark
{
    private const double TargetP95Ms = 1000.0 / 60.0;

    public string Name => "render-battle";
    public string Description => "stage 1 in a 1280x720 window with 100 monsters and 20 archer towers (median and p95 frame, update share)";

    public int Run(BenchOptions options)
    {
        double seconds = options.Double("seconds", 5);
        int monsters = options.Int("monsters", 100);
        int towers = options.Int("towers", 20);
        if (!DisplayCheck.CanOpenWindow(out string problem))
        {
            Console.Error.WriteLine($"render-battle: {problem} (run it under xvfb-run)");
            return 3;
        }
        EngineHost.ResetAll();
        Log.ConsoleLevel = LogLevel.Warning;
        AppPaths.DataDir = Path.Combine(Path.GetTempPath(), "keepwatch-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        AppPaths.EnsureDataDir();
        using var platform = new RaylibPlatform(new RaylibOptions { Audio = false });
        var host = new EngineHost(platform, new ManualClock());
        GameApp.Start(platform.Renderer);
        platform.SetTargetFrameRate(0);

        var g = Globals.instance()!;
        g.m_level = 1;
        g.m_mode = "";
        g.m_eDifficulty = Globals.DIFFICULTY.Story;
        Engine.Storage.PlayerPrefs.SetInt("noti_towerlevel_1", 1);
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
        void step()
        {
            // Monsters at the exit must not end the battle: the lives stay up.
            lg.m_curGameLife = 100_000;
            top_up(lg, monsters);
            host.RunFrame();
        }
        // Past the first draws, the first volleys and the JIT.
        for (int i = 0; i < 180; i++) step();

        var all = Frames(step, seconds, frame);
        host.RenderEnabled = false;
        var updates = Frames(step, Math.Max(1, seconds / 2), frame);
        host.RenderEnabled = true;
        int live = lg.m_agents.live_enemy_count();
        if (QmGameLogic.is_game_paused() || QmGameLogic.s_isGameOver) { Console.WriteLine("  FAIL: the battle stopped while measured"); return 1; }

        double median = all[all.Count / 2], p95 = all[(int)(all.Count * 0.95)];
        double upd = updates[updates.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-battle: stage 1 at {platform.PixelWidth}x{platform.PixelHeight}, {built} towers, {live} monsters alive, {all.Count} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  frame: median {median:F2} ms, p95 {p95:F2} ms (target p95 < {TargetP95Ms:F1} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine and game update: median {upd * 1000:F0} us ({100 * upd / median:F1}% of a frame); drawing and presenting: {Math.Max(0, median - upd):F2} ms"));
        try { Directory.Delete(AppPaths.DataDir, true); } catch (IOException) { }
        if (live < monsters / 2) { Console.WriteLine("  FAIL: the road did not stay full"); return 1; }
        if (p95 > TargetP95Ms) { Console.WriteLine("  FAIL: 60 frames per second are not held"); return 1; }
        Console.WriteLine("  ok");
        return 0;
    }

    private static List<double> Frames(Action step, double seconds, Stopwatch frame)
    {
        var list = new List<double>(8192);
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < seconds || list.Count < 120)
        {
            frame.Restart();
            step();
            list.Add(frame.Elapsed.TotalMilliseconds);
        }
        list.Sort();
        return list;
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

    private static void top_up(QmGameLogic lg, int monsters)
    {
        int paths = Math.Max(1, lg.m_pathPoints.Count);
        for (int i = lg.m_agents.live_enemy_count(), k = 0; i < monsters && k < 4; i++, k++)
            lg.start_monster(i % 3 == 0 ? "mon2" : "mon1", 1 + i % paths, false);
    }
}
