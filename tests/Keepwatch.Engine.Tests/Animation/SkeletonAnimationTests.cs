/*
 * Checks SkeletonAnimation and the AnimationState under it: event timing, queueing, missing names,
 * bone positions, slot drawing, cloning and allocation. Most tests build a puppet from Kind and
 * Puppet, start an animation, then move time either through the engine loop (Run, Frames) or by
 * calling Update on the state, which gives exact steps. Tests that draw first register the
 * pictures their slots name, then read the renderer's last frame or, for the allocation test, draw
 * into a renderer of their own. Expected positions and times follow from the bone offsets and keys
 * in Kind.
 */
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Animation;

public sealed class SkeletonAnimationTests : EngineFixture
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// In the setup pose the body is at (0, 20) and the hand 10 to its right, at (10, 20); the
    /// expected positions below start from these. The curve argument changes only "reach". "pulse"
    /// has two events at the same time, so a test can stop delivery between them.
    /// </summary>
    private static SkeletonData Kind(Curve handCurve = Curve.Linear) => new SkeletonDataBuilder("soldier")
        .Bone("root")
        .Bone("body", "root", 0, 20)
        .Bone("hand", "body", 10, 0)
        .Slot("body", "body", "spr_body")
        .Slot("hand", "hand", "spr_hand", new Color(1, 0, 0, 1))
        .Animation("idle", 1f, true, a => a.Rotate("body", (0, 0), (0.5f, 5), (1, 0)))
        .Animation("swing", 1f, false, a => a.Event(0.3f, "hit"))
        .Animation("attack", 0.4f, false, a => a.Event(0.2f, "hit").Translate("hand", (0, 0, 0), (0.4f, 5, 0)))
        .Animation("reach", 1f, false, a => a.Translate("hand", handCurve, (0, 0, 0), (1, 0, 100)))
        .Animation("bend", 1f, false, a => a.Rotate("body", Curve.Stepped, (0, 90)))
        .Animation("pulse", 0.5f, true, a => a.Event(0.1f, "a").Event(0.1f, "b"))
        .Animation("swap", 1f, true, a => a.Attach("hand", (0, "spr_sword")).Tint("hand", (0, Color.White)))
        .Build();

    private static SkeletonAnimation Puppet(SkeletonData data, string name = "unit", Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = at;
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonData = data;
        return sa;
    }

    /// <summary>
    /// The event at 0.3 comes at 0.3 / timeScale. At 2.5 that is 0.12, and a looped pass then lasts
    /// 1 / 2.5 = 0.4, which gives 0.52 and 0.92. At scale 0 the play never reaches it.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 2f, new[] { 0.3f })]
    [InlineData(1f, true, 2.5f, new[] { 0.3f, 1.3f, 2.3f })]
    [InlineData(2.5f, false, 1f, new[] { 0.12f })]
    [InlineData(2.5f, true, 1f, new[] { 0.12f, 0.52f, 0.92f })]
    [InlineData(0f, true, 2f, new float[0])]
    public void Event_fires_once_per_pass_at_its_scaled_time(float timeScale, bool loop, float seconds, float[] expected)
    {
        var sa = Puppet(Kind());
        sa.TimeScale = timeScale;
        sa.SetAnimation(0, "swing", loop);
        var fired = new List<double>();
        sa.Event += (entry, e) => fired.Add(Time.Now);

        Run(seconds);

        Assert.Equal(expected.Length, fired.Count);
        // An event is reported by the engine frame that passes it, so it may be up to one frame
        // late but not early.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(fired[i], expected[i] - 1e-4, expected[i] + Frame + 1e-4);
    }

    /// <summary>
    /// The steps 0.3, 0.7, 0.3 land exactly on the event, on the end of the pass and on the event
    /// again: a step that ends on a mark reports it, and the next step, starting there, does not
    /// repeat it. One step of 10 still reports all ten passes, while an unlooped play reports its
    /// event and completion once however long the step.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0.5f }, 1, 0)]
    [InlineData(false, new[] { 5f }, 1, 1)]
    [InlineData(true, new[] { 2.2f }, 2, 2)]
    [InlineData(true, new[] { 0.3f, 0.7f, 0.3f }, 2, 1)]
    [InlineData(true, new[] { 0.29999f, 0.00001f, 0.7f }, 1, 1)]
    [InlineData(true, new[] { 10f }, 10, 10)]
    public void Steps_that_jump_over_an_event_fire_it_once_per_pass(bool loop, float[] steps, int events, int completes)
    {
        var state = new AnimationState(new Skeleton(Kind()));
        var entry = state.SetAnimation(0, "swing", loop)!;
        int e = 0, c = 0;
        state.Event += (_, _) => e++;
        entry.Complete += _ => c++;

        foreach (var s in steps) state.Update(s);

        Assert.Equal(events, e);
        Assert.Equal(completes, c);
    }

    [Fact]
    public void Queued_idle_starts_when_the_attack_ends_and_loops()
    {
        var sa = Puppet(Kind());
        var attack = sa.SetAnimation(0, "attack", false)!;
        var idle = sa.AddAnimation(0, "idle", true, 0)!;
        double idleStart = -1, attackEnd = -1;
        int idleRounds = 0, hits = 0;
        idle.Start += _ => idleStart = Time.Now;
        idle.Complete += _ => idleRounds++;
        attack.End += _ => attackEnd = Time.Now;
        sa.Event += (entry, e) => hits++;

        Run(0.5f);
        Assert.Equal("idle", sa.AnimationName);
        Assert.Same(idle, sa.GetCurrent(0));
        Assert.InRange(idleStart, 0.4 - 1e-4, 0.4 + Frame + 1e-4);
        // The times are exactly equal because the end of the attack and the start of idle are
        // reported within the same engine frame.
        Assert.Equal(idleStart, attackEnd);
        Assert.Equal(1, hits);

        // By 2.7 seconds idle has played for about 2.3, so two rounds are complete, and the
        // attack's single hit has not come again.
        Run(2.2f);
        Assert.Same(idle, sa.GetCurrent(0));
        Assert.Equal(2, idleRounds);
        Assert.Equal(1, hits);
    }

    [Fact]
    public void A_missing_animation_reports_zero_and_plays_nothing()
    {
        var sa = Puppet(Kind());
        var idle = sa.SetAnimation(0, "idle", true);
        int warnings = 0;
        // Only lines naming the missing animation count, so other log output cannot disturb the
        // result. The five calls below that ask for it must together write one line.
        Action<LogLevel, string> count = (level, line) => { if (line.Contains("death_end")) warnings++; };
        Log.LineWritten += count;

        Assert.Equal(0f, sa.GetAnimationDuration("death_end"));
        Assert.False(sa.HasAnimation("death_end"));
        Assert.Null(sa.SetAnimation(0, "death_end", false));
        Assert.Null(sa.AddAnimation(0, "death_end", false));
        Assert.Null(sa.SetAnimation(0, "death_end", false));
        Run(0.2f);

        // The refused plays return null and leave the running idle entry in place.
        Assert.Same(idle, sa.GetCurrent(0));
        // The log event is static, so the handler is taken off to keep it from counting lines of
        // later tests.
        Log.LineWritten -= count;
        Assert.Equal(1, warnings);
        Assert.Equal(1f, sa.GetAnimationDuration("idle"));
        Assert.Null(sa.FindSlot("cape"));
        Assert.Null(sa.FindBone("tail"));
    }

    [Fact]
    public void Entry_user_data_stays_with_the_instance_that_played_it()
    {
        // Both puppets share one SkeletonData, so the test shows that the user data belongs to the
        // play and not to the shared animation.
        var data = Kind();
        var a = Puppet(data, "a");
        var b = Puppet(data, "b");
        var seen = new List<(string Unit, object? Skill)>();
        a.Event += (entry, e) => seen.Add(("a", entry.UserData));
        b.Event += (entry, e) => seen.Add(("b", entry.UserData));

        a.SetAnimation(0, "attack", false)!.UserData = "skill of a";
        b.SetAnimation(0, "attack", false)!.UserData = "skill of b";
        Run(0.3f);

        // Sorting by unit keeps the check independent of which object is updated first.
        Assert.Equal(new[] { ("a", (object?)"skill of a"), ("b", (object?)"skill of b") }, seen.OrderBy(s => s.Unit));
    }

    [Fact]
    public void Events_are_not_delivered_while_the_object_is_inactive()
    {
        var sa = Puppet(Kind());
        sa.SetAnimation(0, "pulse", true);
        var got = new List<string>();
        bool deactivate = true;
        sa.Event += (entry, e) =>
        {
            got.Add(e.Name);
            // Event "b" is due at the same moment as "a", so switching the object off here must
            // stop it even though its step is already under way.
            if (deactivate) sa.GameObject.SetActive(false);
        };

        Run(1f);
        Assert.Equal(new[] { "a" }, got);

        // A direct Update bypasses the engine loop, which leaves inactive objects alone, and
        // covers four passes of "pulse"; still nothing may be delivered.
        sa.AnimationState.Update(2f);
        Assert.Equal(new[] { "a" }, got);

        deactivate = false;
        sa.GameObject.SetActive(true);
        // Half a second is one whole pass, so each event is due once wherever the track stood.
        Run(0.5f);
        Assert.Equal(new[] { "a", "a", "b" }, got);
    }

    /// <summary>
    /// Halfway along a 0 to 100 move, EaseIn gives 100 x (1 - cos 45°) = 29.29 and EaseOut 100 x
    /// sin 45° = 70.71. Stepped holds the first key until the next one.
    /// </summary>
    [Theory]
    [InlineData(Curve.Linear, 50f)]
    [InlineData(Curve.Stepped, 0f)]
    [InlineData(Curve.EaseIn, 29.289322f)]
    [InlineData(Curve.EaseOut, 70.71068f)]
    [InlineData(Curve.EaseInOut, 50f)]
    public void Bone_world_position_follows_a_translate_timeline(Curve curve, float y)
    {
        var sa = Puppet(Kind(curve), at: new Vector3(200, 50, 0));
        // The flip mirrors the hand's offset of 10, so its x is 200 - 10 = 190; its y is 50 + 20
        // plus the curve's value.
        sa.FlipX = true;
        var hand = sa.FindBone("hand")!;
        sa.SetAnimation(0, "reach", false);

        sa.AnimationState.Update(0.5f);
        AssertNear(new Vector2(190, 70 + y), hand.WorldPosition);

        // The bone follows the object as it moves, without another update.
        sa.Transform.LocalPosition = new Vector3(300, 50, 0);
        AssertNear(new Vector2(290, 70 + y), hand.WorldPosition);
    }

    [Fact]
    public void Bone_world_position_goes_through_parent_bones_and_the_object()
    {
        var sa = Puppet(Kind(), at: new Vector3(100, 0, 0));
        // The scale doubles bone offsets too: the body sits at 2 x 20 = 40 and the turned hand 2 x
        // 10 = 20 above it, which makes 60. The rotation is not changed by an even scale.
        sa.Transform.LocalScale = new Vector3(2, 2, 1);
        sa.SetAnimation(0, "bend", false);
        Frames(1);
        // body turned 90 degrees: the hand's (10, 0) becomes (0, 10) above the body at (0, 20).
        AssertNear(new Vector2(100, 60), sa.FindBone("hand")!.WorldPosition);
        Assert.Equal(90f, sa.FindBone("body")!.WorldRotation, 3);
    }

    [Fact]
    public void Slots_draw_in_order_tinted_under_the_camera_and_switch_attachments()
    {
        // Each picture gets its own texture, so a draw call can be traced to its slot by texture
        // alone.
        var tex = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        var sword = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        var handTex = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        Sprites.Register(new Sprite("spr_body", tex, new RectF(0, 0, 10, 10)));
        Sprites.Register(new Sprite("spr_hand", handTex, new RectF(0, 0, 10, 10)));
        Sprites.Register(new Sprite("spr_sword", sword, new RectF(0, 0, 4, 30)));
        var sa = Puppet(Kind());
        sa.Color = new Color(1, 1, 1, 0.5f);

        Frames(1);
        var calls = Renderer.LastFrame.Where(c => c.Kind == "texture").ToList();
        Assert.Equal(new[] { tex, handTex }, calls.Select(c => c.Texture));
        // The world origin falls on canvas (640, 360) and canvas y runs downwards, so the body at
        // (0, 20) is centred on (640, 340) and its 10 x 10 quad starts at (635, 335). The hand
        // lies 10 further right.
        Assert.Equal(new RectF(635, 335, 10, 10), calls[0].Bounds);
        Assert.Equal(new RectF(645, 335, 10, 10), calls[1].Bounds);
        // A part's colour is the slot's colour multiplied by the puppet's, so the red hand also
        // takes the alpha of 0.5.
        Assert.Equal(new Color(1, 1, 1, 0.5f), calls[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), calls[1].Color);

        sa.SetAnimation(0, "swap", true);
        Frames(1);
        calls = Renderer.LastFrame.Where(c => c.Kind == "texture").ToList();
        Assert.Equal(new[] { tex, sword }, calls.Select(c => c.Texture));
        Assert.Equal(new Color(1, 1, 1, 0.5f), calls[1].Color);

        // Once the animation that keyed the slot stops, the slot is back at its setup attachment and colour.
        sa.SetAnimation(0, "idle", true);
        Frames(1);
        Assert.Equal(new[] { tex, handTex }, Renderer.LastFrame.Where(c => c.Kind == "texture").Select(c => c.Texture));

        // Null is a valid attachment that empties the slot. An unknown picture is refused with
        // false and leaves the slot as it was, here empty, so only the body is drawn.
        Assert.True(sa.SetAttachment("hand", null));
        Assert.False(sa.SetAttachment("hand", "no_such_picture"));
        Frames(1);
        Assert.Equal(new[] { tex }, Renderer.LastFrame.Where(c => c.Kind == "texture").Select(c => c.Texture));

        sa.SetSlotsToSetupPose();
        sa.Color = Color.White;
        Frames(1);
        Assert.Equal(2, Renderer.LastFrame.Count(c => c.Kind == "texture"));
    }

    /// <summary>
    /// With the origin at the canvas's centre, the right edge is at 1280. At 630 the hand covers
    /// 1275 to 1285 and is drawn; at 648 the body starts at 1283 and is still drawn, while the hand
    /// starts at 1293 and is dropped.
    /// </summary>
    public static TheoryData<float, float, string> PlacesOnTheCanvas => new()
    {
        // where the puppet stands (world, the camera at the origin), which parts are drawn: the body's quad is
        // canvas (635, 335) to (645, 345) at the origin, the hand's just right of it
        { 0, 0, "body hand" },
        { 630, 0, "body hand" },   // the hand runs past the right edge
        { 648, 0, "body" },        // the body within a few units of the edge (pixels it may touch), the hand beyond
        { 700, 0, "" },
        { -700, 0, "" },
        { 0, 400, "" },            // above the top
        { 0, -400, "" },           // below the bottom
    };

    [Theory]
    [MemberData(nameof(PlacesOnTheCanvas))]
    public void Parts_wholly_off_the_canvas_are_not_handed_to_the_renderer(float x, float y, string drawn)
    {
        var body = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        var hand = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        Sprites.Register(new Sprite("spr_body", body, new RectF(0, 0, 10, 10)));
        Sprites.Register(new Sprite("spr_hand", hand, new RectF(0, 0, 10, 10)));
        Puppet(Kind(), at: new Vector3(x, y, 0));

        Frames(1);
        // The names are joined in draw order, so this also checks that the body comes before the
        // hand.
        var parts = Renderer.LastFrame.Where(c => c.Kind == "texture").Select(c => c.Texture == body ? "body" : "hand");
        Assert.Equal(drawn, string.Join(" ", parts));
    }

    [Fact]
    public void A_clone_plays_on_its_own()
    {
        var sa = Puppet(Kind());
        sa.SetAnimation(0, "idle", true);
        int originalEvents = 0;
        sa.Event += (_, _) => originalEvents++;
        var copy = GameObject.Instantiate(sa.GameObject).GetComponent<SkeletonAnimation>()!;

        Assert.NotSame(sa.Skeleton, copy.Skeleton);
        Assert.Equal("idle", copy.AnimationName);
        // The attack's hit at 0.2 falls inside the run. Idle has no events, so a count above zero
        // would mean that the copy's events reach the original's handler.
        copy.SetAnimation(0, "attack", false);
        Run(0.5f);

        Assert.Equal("idle", sa.AnimationName);
        Assert.Equal(0, originalEvents);
    }

    [Fact]
    public void Steady_play_and_draw_allocate_nothing()
    {
        var tex = Renderer.CreateTexture(1, 1, new byte[] { 255, 255, 255, 255 });
        var b = new SkeletonDataBuilder("crowd").Bone("b0");
        // Every bone hangs from the one before, so the last one's position depends on all ten
        // keyed transforms.
        for (int i = 1; i < 10; i++) b.Bone("b" + i, "b" + (i - 1), 5, 0);
        for (int i = 0; i < 10; i++)
        {
            Sprites.Register(new Sprite("part" + i, tex, new RectF(0, 0, 8, 8)));
            b.Slot("s" + i, "b" + i, "part" + i);
        }
        b.Animation("walk", 0.8f, true, a =>
        {
            for (int i = 0; i < 10; i++)
                a.Rotate("b" + i, (0, 0), (0.4f, 10), (0.8f, 0)).Translate("b" + i, Curve.EaseInOut, (0, 0, 0), (0.4f, 0, 2), (0.8f, 0, 0));
            a.Event(0.2f, "step").Event(0.6f, "step");
        });
        var data = b.Build();
        var crowd = new List<SkeletonAnimation>();
        int steps = 0;
        // One delegate serves all 50 puppets.
        Action<TrackEntry, SkeletonEvent> onStep = (_, _) => steps++;
        for (int i = 0; i < 50; i++)
        {
            var sa = Puppet(data, "u" + i, new Vector3(i * 10, 0, 0));
            sa.SetAnimation(0, "walk", true);
            sa.Event += onStep;
            crowd.Add(sa);
        }
        var ctx = new DrawContext(new HeadlessRenderer());
        // Updates and draws the crowd directly, so the engine loop's own work stays out of the
        // measurement. Within this test the name hides the frame length constant.
        void Frame()
        {
            foreach (var sa in crowd) sa.AnimationState.Update(1f / 60f);
            foreach (var sa in crowd) sa.Draw(ctx);
        }
        // These rounds let first-use costs, such as buffers growing to size, happen before
        // counting starts.
        for (int i = 0; i < 20; i++) Frame();

        // The counter covers this thread only, so work on other threads does not show up in the
        // difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that comes from nothing playing. The 320 frames last 5.33 seconds,
        // six full passes of 0.8 and part of a seventh that gets beyond its first step event: 13
        // events for each of 50 puppets, 650 in all, against a bound of 600.
        Assert.True(steps > 50 * 2 * 6);
    }

    /// <summary>
    /// Compares by distance, since rotations and eased curves leave small rounding errors that an
    /// exact comparison would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
