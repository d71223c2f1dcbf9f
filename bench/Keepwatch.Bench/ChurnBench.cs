using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Pools;

namespace Keepwatch.Bench;

/// <summary>
/// Pool churn in a battle scene: 1,000 monster-shaped objects taken from a pool, each walking a path on a tagged
/// tween and running a routine started by name with a struct argument, given back to the pool when they arrive
/// or when their routine says they died, and taken again, for 10,000 frames. Target: 0 B allocated per frame
/// after warm-up; the frame cost is printed. Options: <c>--n 1000</c>, <c>--frames 10000</c>.
/// </summary>
internal sealed class ChurnBench : IBenchmark
{
    public string Name => "churn";
    public string Description => "1,000 pooled walkers spawned, tweened, routined and returned over and over (bytes and us per frame)";

    public int Run(BenchOptions options)
    {
        int n = options.Int("n", 1000);
        int frames = options.Int("frames", 10_000);
        EngineHost.ResetAll();
        StaticObject.reset_all();
        Log.ConsoleLevel = LogLevel.Warning;
        var host = new EngineHost(new HeadlessPlatform(), new ManualClock()) { RenderEnabled = false };
        GameRandom.set_root_seed(1);
        Templates.RegisterFamily("prefab", _ => go =>
        {
            ChurnSpawner.s_made++;
            go.AddComponent<ChurnWalker>();
            new GameObject("Body", go.Transform);
        });
        ChurnSpawner? spawner = null;
        SceneManager.Register("churn", _ =>
        {
            var root = new GameObject("ScenePlay");
            BattleClock.attach(root);
            new GameObject("PrefabPool").AddComponent<PrefabPool>();
            spawner = new GameObject("Spawner").AddComponent<ChurnSpawner>();
            spawner.m_target = n;
        });
        SceneManager.LoadScene("churn");
        host.Step(3);

        var cost = Measure.Steps(host.RunFrame, warmup: 1200, minSteps: frames, minSeconds: 0);
        var s = spawner!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"churn: {n} walkers, {ChurnSpawner.s_made} made, {s.m_spawned} spawns in all ({s.m_spawned / (double)Math.Max(1, s.m_frames):F1} a frame), {s.m_arrived} arrived, {s.m_died} died"));
        Console.WriteLine($"  {cost}");
        // Anything a frame allocated would be at least one object (24 bytes) every frame.
        bool ok = cost.BytesPerStep < 1 && s.m_spawned > frames;
        Console.WriteLine(ok ? "  target met: 0 B per frame after warm-up" : "  TARGET MISSED: a churning frame must allocate 0 B (and keep every walker alive)");
        host.Shutdown();
        return ok ? 0 : 1;
    }
}

/// <summary>Keeps <see cref="m_target"/> walkers on the map, taking new ones from the pool as others go back.</summary>
internal sealed class ChurnSpawner : Behaviour
{
    public int m_target;
    public int m_alive, m_spawned, m_arrived, m_died, m_frames;
    public int m_tag;

    private static readonly Vector2[][] s_paths =
    {
        new[] { new Vector2(-600, 0), new Vector2(-200, 150), new Vector2(200, -150), new Vector2(600, 0) },
        new[] { new Vector2(-600, 300), new Vector2(0, 200), new Vector2(600, 300) },
        new[] { new Vector2(0, -360), new Vector2(-100, 0), new Vector2(100, 200), new Vector2(0, 360) },
    };

    protected internal override void Start()
    {
        m_tag = QmGameLogic.generate_tween_tag();
        // As a stage fills its pools while it loads: the walkers on the map and those on their way back.
        PrefabPool.instance?.init_pool("Walker", m_target + m_target / 4, m_target, "prefab", null);
    }

    public static int s_made;

    protected internal override void Update()
    {
        m_frames++;
        var pool = PrefabPool.instance;
        if (pool == null) return;
        var r = GameRandom.battle;
        while (m_alive < m_target)
        {
            var go = pool.pop_unit("Walker", 8);
            if (go == null) return;
            var w = go.GetComponent<ChurnWalker>()!;
            var path = s_paths[r.range(0, s_paths.Length)];
            go.Transform.SetParent(null, false);
            go.Transform.Position = new Vector3(path[0], 0f);
            go.SetActive(true);
            w.begin(this, path, r.range(1f, 3f), r.range(30, 400), m_tag);
            m_alive++;
            m_spawned++;
        }
    }

    public void gone(ChurnWalker w, bool arrived)
    {
        m_alive--;
        if (arrived) m_arrived++;
        else m_died++;
        PrefabPool.instance?.return_to_pool("Walker", w.GameObject, 0f);
    }
}

/// <summary>A monster's share of the churn: a walk on a recycled path tween, and a life routine started by name
/// with a struct argument that keeps its state in one reusable enumerator.</summary>
internal sealed class ChurnWalker : Behaviour
{
    public struct LifeArg
    {
        public int frames;
    }

    private ChurnSpawner? m_spawner;
    private Action? m_onArrive;
    private LifeRoutine? m_life;
    private bool m_gone;

    protected internal override void Awake()
    {
        m_onArrive = arrive;
        m_life = new LifeRoutine(this);
    }

    public void begin(ChurnSpawner spawner, Vector2[] path, float seconds, int lifeFrames, int tag)
    {
        m_spawner = spawner;
        m_gone = false;
        Transform.TweenPathRecycled(path, seconds).SetEase(Ease.Linear).SetId(tag).OnComplete(m_onArrive);
        StartPooledCoroutine("co_life", new LifeArg { frames = lifeFrames });
    }

    public IEnumerator co_life(LifeArg arg) => m_life!.restart(arg.frames);

    private void arrive() => leave(true);

    internal void die() => leave(false);

    private void leave(bool arrived)
    {
        if (m_gone) return;
        m_gone = true;
        m_spawner?.gone(this, arrived);
    }

    /// <summary>Counts the walker's frames of life (one wait of a few frames among them) and then it dies.</summary>
    private sealed class LifeRoutine(ChurnWalker owner) : IEnumerator
    {
        private static readonly WaitForSeconds s_stagger = new(0.05f);
        private int _left;
        private bool _waited;

        public IEnumerator restart(int frames)
        {
            _left = frames;
            _waited = false;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_left-- <= 0)
            {
                owner.die();
                return false;
            }
            Current = !_waited && _left < 20 ? s_stagger : null;
            _waited |= Current != null;
            return true;
        }

        public void Reset() { }
    }
}
