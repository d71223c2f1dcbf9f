using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Screens.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Bench;

/// <summary>
/// Cost of a battle frame: N monsters walking a long road past 30 archer towers of every grade that shoot at
/// them (arrows and gun bullets in flight), monsters that die or leave replaced from the pool. Engine and game
/// work per frame (drawing off), median and p99 in microseconds of the main thread's processor time (see
/// <see cref="ThreadClock"/>; the wall-time median is printed beside it), bytes allocated per frame after warm-up and the
/// number of frames that allocated at all (the target: none).
/// Options: <c>--n 300,1000</c>, <c>--frames 3000</c>, <c>--warmup 6000</c> (frames before measuring: pools grow to the
/// peak of the field), <c>--towers 30</c>, <c>--kinds mixed</c>, <c>--kinds all</c> (every grade of the archer, barracks,
/// cannon and magic towers, two heroes at posts on the road, and on a timer reinforcements of mercenaries and a wave of
/// souls walking the road back), <c>--grades AT_1,CT_4</c> (the grades the towers cycle through), <c>--art</c> (the
/// puppets are made and play their animations; the target holds with them too).
/// Lists that grow with the crowd round a unit are the battle's (rented for a query) or sized once for a crowd, so
/// with 1,000 monsters too no steady frame allocates.
/// Each count prints the cost per monster. Asked for more than 1,000 monsters (<c>--n 3000</c>, <c>--n 10000</c>), it
/// measures 1,000 first as the reference, and measures the counts in rounds (<c>--rounds 3</c>, the default then), each
/// count's cost the median of its rounds. Targets: no steady frame allocates at 1,000 or 3,000 monsters, and the cost
/// per monster at 10,000 is at most 1.5 times that at 1,000.
/// </summary>
internal sealed class BattleFrameBench : IBenchmark
{
    private const double TargetMicros = 2000;
    private const int TargetN = 300;
    /// <summary>The crowd the cost per monster of larger crowds is held against, and how much more it may grow.</summary>
    private const int ReferenceN = 1000, LargeN = 10000;
    private const double PerMonsterGrowth = 1.5;
    private const int TowerCount = 30;
    private static int Towers = TowerCount;
    private static int Warmup = 6000;
    /// <summary>Frames over which the field first arrives.</summary>
    private const int ArrivalFrames = 600;
    /// <summary><c>--kinds mixed</c>: the towers cycle through archer, cannon and magic grades.</summary>
    private static bool Mixed;
    /// <summary><c>--kinds all</c>: every tower grade, two heroes, reinforcements and souls on a timer.</summary>
    private static bool All;

    /// <summary>Battle seconds between two reinforcements (the socket's recharge) and two soul waves.</summary>
    private const float ReinforceEvery = 15f, SoulsEvery = 12f;

    /// <summary>Souls of one wave (the energy a full bar buys of the cheapest kinds).</summary>
    private const int SoulsPerWave = 5;
    /// <summary><c>--grades AT_1,CT_3</c>: the towers cycle through these grades instead.</summary>
    private static string[]? Grades;
    /// <summary><c>--art</c>: the art is made, so units and towers play their puppets' animations.</summary>
    private static bool Art;

    public string Name => "battle-frame";
    public string Description => "a battle frame with N monsters and 30 archer towers (median, p99 us and bytes per frame)";

    public int Run(BenchOptions options)
    {
        var counts = new List<int>();
        foreach (var part in (options.Text("n") ?? "300,1000").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            counts.Add(int.Parse(part, CultureInfo.InvariantCulture));
        int frames = options.Int("frames", 3000);
        Towers = options.Int("towers", TowerCount);
        Warmup = options.Int("warmup", 6000);
        Mixed = options.Text("kinds") == "mixed";
        All = options.Text("kinds") == "all";
        Art = options.Flag("art");
        Grades = options.Text("grades")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (counts.Exists(n => n > ReferenceN) && !counts.Contains(ReferenceN)) counts.Insert(0, ReferenceN);
        // Larger crowds are held against the reference crowd, each measured in a run of its own a few seconds long;
        // other work on the machine that comes and goes would land in one run and not the other. So the counts are
        // measured in rounds, one after the other in each, and each count's cost is the median of its rounds.
        int rounds = Math.Max(1, options.Int("rounds", counts.Exists(n => n > ReferenceN) ? 3 : 1));
        var results = new Dictionary<int, List<(double Median, double P99, double WallMedian, double BytesPerFrame, int AllocFrames, string Shots)>>();
        foreach (int n in counts) results[n] = new();
        for (int round = 1; round <= rounds; round++)
        {
            foreach (int n in counts)
            {
                var r = RunOne(n, frames);
                results[n].Add(r);
                if (rounds > 1)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  round {round}/{rounds} N={n,5}: median {r.Median,7:F1} us (wall {r.WallMedian,7:F1})  p99 {r.P99,7:F1} us  {r.BytesPerFrame,6:F1} B/frame, {r.AllocFrames} frames allocating  cost per monster {r.Median / Math.Max(1, n) * 1000:F0} ns"));
            }
        }
        Console.WriteLine(ThreadClock.IsThreadTime
            ? "  (times are the main thread's processor time; wall time in brackets)"
            : "  (times are wall time: this system cannot tell a thread's processor time)");
        bool missed = false;
        double? perAtReference = null;
        foreach (int n in counts)
        {
            var runs = results[n];
            double median = MedianOf(runs.ConvertAll(r => r.Median));
            double p99 = MedianOf(runs.ConvertAll(r => r.P99));
            double wallMedian = MedianOf(runs.ConvertAll(r => r.WallMedian));
            double bytes = runs.Max(r => r.BytesPerFrame);
            // Every round counts for the allocations: a frame that allocated in any of them is a miss.
            int allocFrames = runs.Sum(r => r.AllocFrames);
            string shots = runs[^1].Shots;
            double perMonster = median / Math.Max(1, n);
            string of = rounds > 1 ? $", medians of {rounds} rounds" : "";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"battle-frame N={n,5} towers={Towers}{(All ? " all kinds" : Mixed ? " mixed" : "")}{(Art ? " art" : "")}: median {median,7:F1} us (wall {wallMedian,7:F1})  p99 {p99,7:F1} us  {bytes,6:F1} B/frame, {allocFrames} frames allocating  ({frames} frames{of}, {shots})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  cost per monster {perMonster * 1000:F0} ns"));
            if (n == ReferenceN) perAtReference = perMonster;
            if ((n == ReferenceN || n == 3000) && allocFrames > 0)
            {
                Console.WriteLine($"  TARGET MISSED: no steady frame may allocate with {n} monsters");
                missed = true;
            }
            if (n == LargeN && perAtReference is double reference)
            {
                bool ok = perMonster <= PerMonsterGrowth * reference;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  cost per monster at {LargeN} is {perMonster / reference:F2} times that at {ReferenceN} (target at most {PerMonsterGrowth:F1}){(ok ? "" : ": TARGET MISSED")}"));
                missed |= !ok;
            }
            if (n == TargetN && Towers == TowerCount)
            {
                // Every steady frame must allocate nothing: one frame that does is a miss, however small the mean.
                bool ok = median < TargetMicros && allocFrames == 0;
                Console.WriteLine(ok ? "  target met: under 2 ms and no steady frame allocates" : "  TARGET MISSED: 300 monsters and 30 towers must take under 2 ms and no steady frame may allocate");
                missed |= !ok;
            }
        }
        return missed ? 1 : 0;
    }

    private static double MedianOf(List<double> values)
    {
        values.Sort();
        int half = values.Count / 2;
        return values.Count % 2 == 1 ? values[half] : (values[half - 1] + values[half]) / 2;
    }

    private static StageMapData Field()
    {
        // A road that winds across the map six times, with sites beside it.
        var map = new StageMapData { name = "CanvasLevel_bench", width = 1600, height = 900 };
        var path = new MapPathData();
        for (int row = 0; row < 6; row++)
        {
            float y = 330 - row * 130;
            bool right = row % 2 == 0;
            for (int i = 0; i <= 12; i++)
            {
                float x = -720 + i * 120;
                path.points.Add(new MapPointData { pos = new Vector2(right ? x : -x, y) });
            }
        }
        path.points[^1].endGroup = 1;
        map.paths.Add(path);
        // Two hero posts on the road's second and fifth rows.
        map.heroPos.Add(new Vector2(-300, 200));
        map.heroPos.Add(new Vector2(300, -190));
        for (int i = 0; i < TowerCount; i++)
            map.sites.Add(new MapSiteData { pos = new Vector2(-660 + i % 10 * 145, 265 - i / 10 * 260) });
        return map;
    }

    private static (double Median, double P99, double WallMedian, double BytesPerFrame, int AllocFrames, string Shots) RunOne(int n, int frames)
    {
        EngineHost.ResetAll();
        StaticObject.reset_all();
        QmGameLogic.reset_battle_time();
        Log.ConsoleLevel = LogLevel.Error;
        AppPaths.DataDir = Path.Combine(Path.GetTempPath(), "kw-bench-" + Guid.NewGuid().ToString("N"));
        var host = new EngineHost(new HeadlessPlatform(), new ManualClock());
        host.RenderEnabled = false;
        // With the art the units and towers are puppets that play their motions (drawing stays off).
        if (Art) Keepwatch.Game.Art.GameArt.Init(host.Platform.Renderer);
        GameRandom.set_root_seed(1);
        Globals.instance();
        TowerInfoLoader.instance();
        FighterInfoLoader.instance();
        var st = new _StageLevel
        {
            idLevel = 1, nLife = int.MaxValue / 2, nGold = 0, star3 = 1, star2 = 1, star1 = 1,
            listWaves = new List<_StageWave>(), listEvents = new List<_StageEvent>(), listMonster = new(),
        };
        var root = new GameObject("ScenePlay");
        root.AddComponent<ScenePlay>();
        var lg = root.AddComponent<QmGameLogic>();
        var map = Field();
        var path = map.paths[0];
        lg.m_partyOverride = All ? new[] { 1, 2 } : Array.Empty<int>();
        lg.setup_stage(1, Globals.DIFFICULTY.Story, st, map);
        // Monsters walk the road in a battle whose first wave was called: the road's preview arrow has gone.
        QmGameLogic.s_isGameStarted = true;
        string[] grades = Grades is { Length: > 0 } ? Grades : All
            ? new[] { "AT_1", "BT_1", "CT_1", "MT_1", "AT_2", "BT_2", "CT_2", "MT_2", "AT_3", "BT_3", "CT_3", "MT_3", "AT_4", "BT_4", "CT_4",
                "MT_4", "AT_5", "BT_5", "CT_5", "MT_5", "AT_6", "BT_6", "CT_6", "MT_6" }
            : Mixed
            ? new[] { "AT_1", "CT_1", "MT_1", "AT_3", "CT_3", "MT_3", "AT_5", "CT_4", "MT_4", "AT_6", "CT_5", "MT_5", "CT_6", "MT_6", "CT_2", "MT_2" }
            : new[] { "AT_1", "AT_2", "AT_3", "AT_4", "AT_5", "AT_6" };
        for (int i = 0; i < Towers; i++)
            lg.build_tower(grades[i % grades.Length], lg.site_position(i + 1), Vector3.Zero, lg.m_arrBtnSites[i], i + 1, null, true);

        string[] kinds = { "mon1", "mon2", "mon3", "mon4" };
        int k = 0;
        // The field arrives over the first seconds of the warm-up, as waves come in, not all in one frame: monsters
        // that start in one frame run their once-a-second auras in the same frames ever after, which a battle's
        // field never does (its frames would be many light ones and a heavy one each second).
        int arrival = Math.Clamp(Warmup / 2, 1, ArrivalFrames);
        int arrivePerFrame = (n + arrival - 1) / arrival;
        void top_up()
        {
            for (int made = 0; made < arrivePerFrame && lg.m_agents.m_enemies.Count < n; made++)
            {
                // The kind that left comes back (its pool has the free object), so the pools stay their size.
                string kind = kinds[k++ % kinds.Length];
                foreach (var kk in kinds)
                    if (lg.monster_pool(kk).free_count > 0) { kind = kk; break; }
                var m = lg.start_monster(kind, 1, false);
                if (m == null) return;
                m.m_fHp = m.m_fMaxHp = m.m_fMaxHp * 6f; // long enough lives that the field stays full
                m.advance_to(GameRandom.battle.range(0f, m.path_length * 0.95f));
            }
        }
        // Reinforcements and souls on a timer, as a player calls them whenever they are charged.
        float reinforceAt = 2f, soulsAt = 4f;
        int wave = 0;
        void call_allies()
        {
            if (!All) return;
            float now = QmGameLogic.s_curGameTime;
            if (now >= reinforceAt)
            {
                reinforceAt = now + ReinforceEvery;
                lg.try_fighter("mer1", out var rec);
                MercenaryProc.read_summon(rec, out float life, out int count);
                var at = path.points[1 + wave % 10].pos * Keepwatch.Game.Map.Stage.StageMap.MAP_SCALE;
                for (int i = 0; i < Math.Max(1, count); i++) lg.summon_warrior(at + QmGameLogic.s_summonOffsets[i], life);
            }
            // A new wave once the last one has mostly gone (souls walk the whole road back), so the field stays steady.
            int souls = 0;
            foreach (var a in lg.m_agents.m_allies) if (a is HonMonProc) souls++;
            if (now >= soulsAt && souls < SoulsPerWave)
            {
                soulsAt = now + SoulsEvery;
                for (int i = 0; i < SoulsPerWave; i++) lg.m_souls.start_hon_monster(kinds[(wave + i) % kinds.Length]);
                lg.m_souls.on_start_hon_monster(1);
            }
            wave++;
        }
        top_up();
        // The field's peak of shots in flight, coins and monsters, made before measuring (as a stage load warms its pools).
        lg.m_poolArrow.warm(64);
        lg.m_poolGun.warm(32);
        // Kills come more often the larger the field, and with them coins and deaths showing at once; a troll's
        // regeneration shows its heal each second it is wounded.
        int crowds = Math.Max(1, n / ReferenceN);
        lg.m_poolCoin.warm(32 * crowds);
        lg.m_effects.warm_effect(QmGameLogic.EFF_BLOOD, 32 * (crowds - 1));
        lg.m_effects.warm_effect(MonSkills.EFF_HEAL, 32 * crowds);
        for (int i = 0; i < Warmup; i++) { top_up(); call_allies(); host.RunFrame(); }
        var times = new double[frames];
        var wall = new double[frames];

        var perFrame = new long[frames];
        double reading = ThreadClock.PairCost();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long before = bytes;
        for (int i = 0; i < frames; i++)
        {
            long w0 = Stopwatch.GetTimestamp();
            double t0 = ThreadClock.Now();
            top_up();
            call_allies();
            host.RunFrame();
            times[i] = Math.Max(0, ThreadClock.Now() - t0 - reading);
            wall[i] = (Stopwatch.GetTimestamp() - w0) * 1e6 / Stopwatch.Frequency;
            long now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - before;
            before = now;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        int allocFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            if (perFrame[i] == 0) continue;
            // The first few, to say where to look.
            if (allocFrames++ < 5) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {i} allocated {perFrame[i]} B"));
        }
        Array.Sort(times);
        Array.Sort(wall);
        string shots = $"{lg.m_poolArrow.free_count + lg.m_poolGun.free_count} projectiles pooled, {lg.m_kills} kills, {lg.m_spawned} spawns";
        host.Shutdown();
        EngineHost.ResetAll();
        StaticObject.reset_all();
        QmGameLogic.clear_battle_state();
        try { Directory.Delete(AppPaths.DataDir, true); } catch (IOException) { }
        return (times[frames / 2], times[(int)(frames * 0.99)], wall[frames / 2], (double)allocated / frames, allocFrames, shots);
    }
}
