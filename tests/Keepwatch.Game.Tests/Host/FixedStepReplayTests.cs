using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Keepwatch.Desktop;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Tests.Host;

/// <summary>The window's loop runs the world in fixed steps: a script replays to the same world there as headless,
/// whatever the frame times.</summary>
public class FixedStepReplayTests : IDisposable
{
    /// <summary>Frame times that go round a list, as a stuttering window would give them.</summary>
    private sealed class UnevenClock(params float[] seconds) : IFrameClock
    {
        private int _next;
        public float NextFrameTime() => seconds[_next++ % seconds.Length];
    }

    /// <summary>A small battle: units appear every 0.2 s of battle time at random places, walk a random path on a
    /// tagged tween and turn with an animator; a tap drops a unit at the tap; S sets speed 2.5, P pauses and resumes.</summary>
    private sealed class Spawner : Behaviour
    {
        private int m_count;

        protected override void Start() => StartCoroutine(co_spawn());

        private IEnumerator co_spawn()
        {
            while (true)
            {
                yield return QmGameLogic.co_wait_for_time(0.2f);
                var r = GameRandom.battle;
                spawn(new Vector2(r.range(0f, 1280f), r.range(0f, 720f)), r.range(0.5f, 2f));
            }
        }

        private void spawn(Vector2 at, float seconds)
        {
            var r = GameRandom.battle;
            var go = new GameObject("Unit" + m_count++);
            go.Transform.Position = new Vector3(at, 0f);
            var path = new[] { at + new Vector2(r.range(-200f, 200f), r.range(-200f, 200f)), at + new Vector2(r.range(-200f, 200f), 0f) };
            go.Transform.TweenPath(path, seconds).SetEase(Ease.Linear).SetId(QmGameLogic.generate_tween_tag());
            var anim = go.AddComponent<Animator>();
            anim.AddState("turn", c => c.Rotation((0, 0), (1, 360)).Looping());
            anim.DefaultState = "turn";
        }

        protected override void Update()
        {
            if (EngineInput.MousePressed) spawn(EngineInput.MousePosition, 1f);
            if (EngineInput.GetKeyDown("S")) BattleClock.current.set_speed_index(3);
            if (EngineInput.GetKeyDown("P")) QmGameLogic.s_isGamePaused = !QmGameLogic.s_isGamePaused;
        }
    }

    private const string k_script = "wait 0.5\ntap 300 200\nkey S\nwait 0.7\nkey P\nwait 0.3\nkey P\ntap 900 100\nwait 0.45\nquit\n";

    private HeadlessWorld? _world;

    /// <summary>Plays the script on a fresh world (with <paramref name="frameTimes"/>: through the window's loop)
    /// and writes down every object's place and turn, the battle time and the next battle draw.</summary>
    private string Play(int seed, float[]? frameTimes, bool fixedSteps = true)
    {
        _world?.Dispose();
        _world = new HeadlessWorld(StaticObject.reset_all);
        var host = _world.Host;
        if (frameTimes != null && fixedSteps) host.Loop = new FixedStepLoop(new UnevenClock(frameTimes));
        else if (frameTimes != null) host.Clock = new UnevenClock(frameTimes); // each frame one step of its real time
        GameRandom.set_root_seed(seed);
        SceneManager.Register("replay", _ =>
        {
            var root = new GameObject("ScenePlay");
            BattleClock.attach(root);
            root.AddComponent<Spawner>();
        });
        SceneManager.LoadScene("replay");
        var cmds = Script.Parse(k_script, out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(cmds, host, TextWriter.Null) { QuitAtEnd = true };
        runner.Attach();
        string world = "";
        host.Quitting += () => world = Describe(host);
        host.Run(5000);
        Assert.False(runner.Failed, runner.Failure);
        Assert.True(runner.Finished);
        return world;
    }

    private static string Describe(EngineHost host)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"steps {host.StepCount} time {QmGameLogic.s_curGameTime:R} next {GameRandom.battle.next_ulong()}\n");
        foreach (var go in SceneManager.ActiveScene.Roots)
        {
            var p = go.Transform.Position;
            float turn = go.GetComponent<Animator>()?.StateTime ?? 0f;
            sb.Append(CultureInfo.InvariantCulture, $"{go.Name} {p.X:R} {p.Y:R} {turn:R}\n");
        }
        return sb.ToString();
    }

    public static TheoryData<float[]> FrameTimes => new()
    {
        new[] { 0.005f, 0.040f, 0.016f, 0.100f },
        new[] { 1f / 60f },
        new[] { 0.250f, 0.001f }, // stalls past the catch-up cap
    };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void The_same_script_and_seed_give_the_same_world_headless_and_in_the_window_loop(float[] frameTimes)
    {
        string headless = Play(1234, null);
        string window = Play(1234, frameTimes);
        Assert.Contains("Unit10 ", headless); // the script did make a world worth comparing
        Assert.Equal(headless, window);
        Assert.NotEqual(headless, Play(4321, frameTimes));
        // The same frame times fed straight to the world, one step per frame, would give another world.
        if (frameTimes.Length > 1) Assert.NotEqual(headless, Play(1234, frameTimes, fixedSteps: false));
    }

    [Theory]
    [InlineData(new[] { 0.005f, 0.040f, 0.016f, 0.100f }, 5, new[] { 0, 2, 1, 5, 0, 3, 1, 5 })]
    [InlineData(new[] { 0.010f }, 5, new[] { 0, 1, 0, 1, 1, 0 })]
    public void The_loop_runs_the_steps_due_and_caps_the_catch_up(float[] frameTimes, int cap, int[] steps)
    {
        var loop = new FixedStepLoop(new UnevenClock(frameTimes), 1f / 60f, cap);
        var seen = new int[steps.Length];
        for (int i = 0; i < steps.Length; i++) seen[i] = loop.NextFrame();
        Assert.Equal(steps, seen);
        Assert.InRange(loop.Pending, 0.0, 1.0 / 60.0);
    }

    public void Dispose()
    {
        _world?.Dispose();
        GC.SuppressFinalize(this);
    }
}
