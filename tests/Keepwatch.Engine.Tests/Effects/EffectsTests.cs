/*
 * Plays particle systems, lines and trails on the headless engine and checks them in two ways: by
 * their own counts, and by the shapes the renderer recorded for the last frame. A particle test
 * builds its effect through the helper, which applies the settings while the object is inactive,
 * then moves the clock on with Frames or Run. Expected numbers follow from the 1/60 s frame and a
 * canvas whose centre is at (640, 360). The allocation test differs: after a warm-up it calls the
 * components' update and draw methods directly, so that the engine loop is not measured with them.
 */
using System.Numerics;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Effects;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Effects;

public sealed class EffectsTests : EngineFixture
{
    /// <summary>
    /// The object is switched off before the component is added and on again only after the
    /// caller's settings are in, so a burst at time 0 or a seed is set before the effect can run.
    /// The defaults give particles that stand still, live 10 s and are not emitted at all, so a
    /// test sees only the emission it asks for.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem> set, string name = "fx")
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        ps.EmissionRate = 0;
        set(ps);
        go.SetActive(true);
        return ps;
    }

    /// <summary>
    /// The four cases reach the cap by rate alone, by one oversized burst, by both, and with a pool
    /// of zero. In the third, a burst of 40 and 300 a second (5 a frame) fill the 60 places in
    /// about four frames, well inside the 30 that are watched.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0, 50)]
    [InlineData(0f, 500, 50)]
    [InlineData(300f, 40, 60)]
    [InlineData(1000f, 0, 0)]
    public void Particles_never_exceed_the_pool_and_stop_emitting_on_stop(float rate, int burst, int max)
    {
        var ps = System(p =>
        {
            p.EmissionRate = rate;
            p.MaxParticles = max;
            p.StartLifetime = 0.5f;
            if (burst > 0) p.Bursts.Add(new ParticleBurst(0, burst));
        });
        int most = 0;
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            most = Math.Max(most, ps.ParticleCount);
            Assert.InRange(ps.ParticleCount, 0, max);
        }
        // The peak has to equal the cap, because a system that emitted too little would also pass
        // the range check in the loop.
        Assert.Equal(max, most);

        ps.Stop();
        Assert.False(ps.IsEmitting);
        // Stopping ends emission but leaves living particles to run out. After 0.25 s some may
        // remain; after 0.55 s in total the last one has passed its 0.5 s lifetime, and only then
        // is the effect over.
        Run(0.25f);
        Assert.InRange(ps.ParticleCount, 0, max);
        Run(0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEffectAlive);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// With the helper's 10 s lifetime nothing dies during a case, so the count is the total
    /// emitted. In the third case the 0.5 s cycle repeats and its burst falls at 0.25 s and 0.75 s,
    /// the next at 1.25 s being too late for 1.05 s: 2 x 3 = 6. Without looping only the first
    /// burst comes. In the last case emission stops with the cycle: 20 a second for 0.5 s gives 10.
    /// A negative burst time means no burst.
    /// </summary>
    [Theory]
    [InlineData(10f, -1f, 0, 5f, true, 1f, 10)]
    [InlineData(0f, 0f, 5, 5f, true, 0.1f, 5)]
    [InlineData(0f, 0.25f, 3, 0.5f, true, 1.05f, 6)]
    [InlineData(0f, 0.25f, 3, 0.5f, false, 1.05f, 3)]
    [InlineData(20f, -1f, 0, 0.5f, false, 2f, 10)]
    public void Emission_follows_the_rate_and_the_bursts_of_each_cycle(float rate, float burstAt, int burst, float duration, bool loop, float seconds, int expected)
    {
        var ps = System(p =>
        {
            p.EmissionRate = rate;
            p.Duration = duration;
            p.Looping = loop;
            if (burstAt >= 0) p.Bursts.Add(new ParticleBurst(burstAt, burst));
        });
        Run(seconds);
        // Emission by rate may be one particle short, as the last one can fall due just after the
        // final frame; bursts must match exactly.
        Assert.InRange(ps.ParticleCount, expected - (rate > 0 ? 1 : 0), expected);
    }

    [Fact]
    public void The_same_seed_plays_the_same_effect()
    {
        List<RectF> Play(uint seed)
        {
            // Each play gets a new world and clock but draws to the fixture's renderer, so the
            // seed is the only thing that differs between the three runs.
            EngineHost.ResetAll();
            var host = new EngineHost(new HeadlessPlatform(Renderer), new ManualClock());
            System(p =>
            {
                p.Seed = seed;
                p.Shape = ParticleShape.Circle;
                p.ShapeRadius = 20;
                p.StartSpeed = new MinMax(10, 50);
                p.StartSize = new MinMax(2, 6);
                p.Bursts.Add(new ParticleBurst(0, 20));
            });
            host.Step(10);
            return Renderer.LastFrame.Where(c => c.Kind == "circle").Select(c => c.Bounds).ToList();
        }

        var a = Play(7);
        var b = Play(7);
        var c = Play(8);
        Assert.Equal(20, a.Count);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Colour_size_gravity_and_simulation_space_shape_what_is_drawn()
    {
        ParticleSystem Make(SimulationSpace space) => System(p =>
        {
            p.SimulationSpace = space;
            p.StartLifetime = 1f;
            p.StartSize = 10f;
            p.Shape = ParticleShape.Point;
            p.Gravity = new Vector2(0, -100);
            p.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0));
            p.SizeOverLifetime = new FloatCurve(1f, 0.5f);
            p.Bursts.Add(new ParticleBurst(0, 1));
        }, space.ToString());
        var local = Make(SimulationSpace.Local);
        var world = Make(SimulationSpace.World);
        // Both particles must be born before the objects move. Moved first, both would start at
        // the new place and the two simulation spaces would look alike.
        Frames(1);
        local.Transform.LocalPosition = new Vector3(100, 0, 0);
        world.Transform.LocalPosition = new Vector3(100, 0, 0);

        Run(0.5f);
        var circles = Renderer.LastFrame.Where(c => c.Kind == "circle").ToList();
        Assert.Equal(2, circles.Count);
        foreach (var c in circles)
        {
            // At about half of the 1 s life, alpha has gone from 1 to about 0.5 and the size
            // factor from 1 to 0.75, which makes 10 units 7.5. The ranges leave room for a frame
            // either way.
            Assert.InRange(c.Color.A, 0.46f, 0.51f);
            Assert.InRange(c.Bounds.Width, 7.4f, 7.7f);
            // Fallen about g t^2 / 2 = 12.5 world units below where it was born (canvas y grows downwards).
            Assert.InRange(c.Bounds.Centre.Y - 360, 11f, 16f);
        }
        // The local particle follows its object 100 units to 740, while the world one stays where
        // it was born, at 640. Sorting keeps the drawing order out of the check.
        Assert.Equal(new[] { 640f, 740f }, circles.Select(c => MathF.Round(c.Bounds.Centre.X)).OrderBy(x => x));
    }

    [Fact]
    public void A_steady_effect_allocates_nothing_per_frame()
    {
        var ps = System(p =>
        {
            p.EmissionRate = 200;
            p.StartLifetime = new MinMax(0.2f, 0.6f);
            p.StartSpeed = new MinMax(20, 40);
            p.ColorOverLifetime = new ColorGradient(Color.White, Color.Red.WithAlpha(0));
            p.SizeOverLifetime = new FloatCurve(1, 0);
            p.Bursts.Add(new ParticleBurst(0.1f, 10, 20, 3, 0.2f));
        });
        var line = new GameObject("beam").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(100, 50, 0) });
        line.StartColor = Color.Red;
        var trail = new GameObject("trail").AddComponent<TrailRenderer>();
        var ctx = new DrawContext(new HeadlessRenderer());
        void Frame()
        {
            Frames(1);
            trail.Transform.LocalPosition += new Vector3(3, 0, 0);
            ps.Draw(ctx);
            line.Draw(ctx);
            trail.Draw(ctx);
        }
        // One second of warm-up outlasts the longest particle life of 0.6 s, so buffers that grow
        // with use can reach their steady size before counting starts.
        for (int i = 0; i < 60; i++) Frame();

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. The trail is moved in the measured loop too, so its path keeps changing while it is
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ps.Update();
        ps.Draw(ctx);
        line.Draw(ctx);
        trail.LateUpdate();
        trail.Draw(ctx);
        for (int i = 0; i < 100; i++)
        {
            ps.Update();
            ps.Draw(ctx);
            line.Draw(ctx);
            trail.Transform.LocalPosition += new Vector3(3, 0, 0);
            trail.LateUpdate();
            trail.Draw(ctx);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_line_tapers_and_blends_from_its_start_to_its_end()
    {
        var line = new GameObject("beam").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(100, 0, 0) });
        line.SetWidth(10, 2);
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        line.Subdivisions = 4;
        Camera2D.Zoom = 2;

        Frames(1);

        var pieces = Renderer.LastFrame.Where(c => c.Kind == "polygon").ToList();
        Assert.Equal(4, pieces.Count);
        // Each of the four pieces spans 25 world units, 50 on the canvas at zoom 2. The first
        // starts at the centre with the full width of 10 x 2 = 20, hence y = 360 - 10. A piece
        // takes the colour at its middle: 1/8 of the way is 0.875 red and 0.125 blue.
        Assert.Equal(new RectF(640, 350, 50, 20), pieces[0].Bounds);
        Assert.Equal(new Color(0.875f, 0, 0.125f, 1), pieces[0].Color);
        Assert.Equal(new Color(0.125f, 0, 0.875f, 1), pieces[3].Color);
        Assert.Equal(640 + 200, pieces[3].Bounds.XMax, 3);
        // The last piece narrows from 4 world units (8 on the canvas at zoom 2) to 2 (4).
        Assert.Equal(8f, pieces[3].Bounds.Height, 3);
    }

    [Fact]
    public void A_trail_keeps_its_recent_path_and_fades_away()
    {
        var go = new GameObject("bomb");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.MinVertexDistance = 1;
        for (int i = 0; i < 30; i++)
        {
            go.Transform.LocalPosition += new Vector3(10, 0, 0);
            Frames(1);
        }
        // A step of 10 units exceeds the minimum distance of 1, so each frame adds a point, and
        // 0.2 s holds about 12 frames' worth. Neighbouring points are joined by one polygon, so
        // there is one polygon fewer than points.
        Assert.InRange(trail.PointCount, 11, 13);
        Assert.Equal(trail.PointCount, Renderer.LastFrame.Count(c => c.Kind == "polygon") + 1);

        // Standing still for longer than the trail's time lets the old points expire and leaves a
        // single one at the object.
        Run(0.25f);
        Assert.Equal(1, trail.PointCount);

        go.SetActive(false);
        // The object jumps while inactive. Points kept across that would join the old place to the
        // new one with a long streak.
        go.Transform.LocalPosition = new Vector3(-500, 0, 0);
        go.SetActive(true);
        Assert.Equal(0, trail.PointCount);
    }
}
