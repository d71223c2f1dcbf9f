/*
 * Checks the 2D physics in two halves. Ray and overlap queries run against a fixed field of four
 * colliders, each on its own layer, so a mask can single out any of them, and need no time to
 * pass. The rest sets up bodies and triggers, lets the clock run, and reads what a probe component
 * on the objects recorded: enter and exit messages in order, and the number of fixed steps.
 * Movement is checked against that step count, since bodies advance in steps of 0.02 s of scaled
 * time and not by frames.
 */
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Physics;
using Keepwatch.Engine.Scene;

namespace Keepwatch.Engine.Tests.Physics;

public sealed class Physics2DTests : EngineFixture
{
    /// <summary>
    /// Places the object and its layer first, then adds the collider and lets the caller size it.
    /// The layer number is the bit that query masks test, so layer 3 is matched by 1 &lt;&lt; 3;
    /// the rotation is in degrees.
    /// </summary>
    private static T Shape<T>(string name, float x, float y, int layer, Action<T> set, float rotation = 0) where T : Collider2D, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        go.Transform.LocalRotation = rotation;
        var c = go.AddComponent<T>();
        set(c);
        return c;
    }

    /// <summary>A circle at (50, 0), a box at (100, 0), a triangle at (150, 0), a box turned 45 degrees at (100, 100).</summary>
    private static void Field()
    {
        Shape<CircleCollider2D>("near", 50, 0, 2, c => c.Radius = 10);
        Shape<BoxCollider2D>("mid", 100, 0, 3, c => c.Size = new Vector2(20, 20));
        Shape<PolygonCollider2D>("far", 150, 0, 5, c => c.Points = new[] { new Vector2(0, -10), new Vector2(20, 0), new Vector2(0, 10) });
        Shape<BoxCollider2D>("tilted", 100, 100, 4, c => c.Size = new Vector2(20, 20), rotation: 45);
    }

    /// <summary>
    /// Excluding layer 2 lets the ray pass the circle and hit the box at 90. From (300, 2)
    /// leftwards it meets the triangle's upper slope, where y = 2 gives x = 150 + 20 - 4 = 166 and
    /// a normal along (1, 2). On the diagonal the tilted box's face lies 10 before its centre:
    /// 141.42 - 10 = 131.42, or 92.93 on each axis. A ray starting inside a collider hits at its
    /// origin, with the normal against its direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1000, -1, "near", 40, 0, -1, 0)]
    [InlineData(0, 0, 1, 0, 1000, ~(1 << 2), "mid", 90, 0, -1, 0)]
    [InlineData(0, 0, 1, 0, 1000, 1 << 5, "far", 150, 0, -1, 0)]
    [InlineData(300, 2, -1, 0, 1000, 1 << 5, "far", 166, 2, 0.4472136f, 0.8944272f)]
    [InlineData(0, 0, 1, 0, 1000, 1 << 7, null, 0, 0, 0, 0)]
    [InlineData(0, 0, 1, 0, 30, -1, null, 0, 0, 0, 0)]
    [InlineData(0, 0, 1, 1, 1000, 1 << 4, "tilted", 92.928932f, 92.928932f, -0.70710677f, -0.70710677f)]
    [InlineData(50, 30, 0, -5, 1000, -1, "near", 50, 10, 0, 1)]
    [InlineData(50, 0, 0, 1, 1000, -1, "near", 50, 0, 0, -1)]
    public void Raycast_hits_the_nearest_collider_with_its_normal_within_the_mask(
        float ox, float oy, float dx, float dy, float distance, int mask, string? expected, float px, float py, float nx, float ny)
    {
        Field();
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), distance, mask);

        if (expected == null)
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Equal(expected, hit.Collider!.Name);
        AssertNear(new Vector2(px, py), hit.Point);
        AssertNear(new Vector2(nx, ny), hit.Normal);
        // Distance is in world units whatever the length of the direction: the case with (0, -5)
        // must report 20, not 4.
        Assert.Equal(Vector2.Distance(new Vector2(ox, oy), hit.Point), hit.Distance, 3);
    }

    [Fact]
    public void Raycast_in_the_xy_plane_ignores_z()
    {
        Field();
        // If z counted, the slanted direction would carry a length of 45 only about 14 units along
        // x and miss. Only x and y are used, so the circle's edge at 40 is reached with 45 and
        // missed with 39.
        var hit = Physics2D.RaycastXY(new Vector3(0, 0, -500), new Vector3(1, 0, 3), 45);
        Assert.True(hit);
        Assert.Equal("near", hit.Collider!.Name);
        Assert.Equal(40f, hit.Distance, 3);
        Assert.False(Physics2D.RaycastXY(new Vector3(0, 0, -500), new Vector3(1, 0, 3), 39));
    }

    /// <summary>
    /// The tilted box reaches 14.14 above its centre, so a point 13 above is inside, while (112,
    /// 112) lies beyond its face. At x = 75 the circle's edge (60) and the box's edge (90) are both
    /// 15 away: a radius of 15.5 touches both, 14 neither.
    /// </summary>
    [Theory]
    [InlineData(50, 9, 0, -1, "near")]
    [InlineData(100, 113, 0, -1, "tilted")]
    [InlineData(112, 112, 0, -1, null)]
    [InlineData(155, 0, 0, -1, "far")]
    [InlineData(155, 0, 0, 1 << 3, null)]
    [InlineData(75, 0, 15.5f, -1, "near,mid")]
    [InlineData(75, 0, 15.5f, 1 << 3, "mid")]
    [InlineData(75, 0, 14, -1, null)]
    public void Overlap_queries_find_what_touches_within_the_mask(float x, float y, float radius, int mask, string? expected)
    {
        Field();
        var p = new Vector2(x, y);
        // A radius of 0 in the data selects the point query, whose single result may be null and
        // is turned into an empty or one-element list for the same comparison.
        var found = radius == 0
            ? new[] { Physics2D.OverlapPoint(p, mask) }.Where(c => c != null).Select(c => c!.Name)
            : Physics2D.OverlapCircleAll(p, radius, mask).Select(c => c.Name);

        Assert.Equal(expected ?? "", string.Join(",", found));
        // The single-result query must agree with the first entry of the full list, and return
        // null where nothing is expected.
        if (radius > 0) Assert.Equal(expected?.Split(',')[0], Physics2D.OverlapCircle(p, radius, mask)?.Name);
    }

    private sealed class Probe : Behaviour, ITriggerHandler2D, IFixedUpdate
    {
        public List<string> Seen = new();
        public int Steps;
        /// <summary>
        /// A copy gets a list of its own, so its messages cannot land in the original's. The step
        /// count is not reset here; a test that compares counts has to do that itself.
        /// </summary>
        protected internal override void OnCloned(Component original) => Seen = new List<string>();
        public void OnTriggerEnter2D(Collider2D other) => Seen.Add("enter " + other.Name);
        public void OnTriggerExit2D(Collider2D other) => Seen.Add("exit " + other.Name);
        public void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// The missile is a trigger of radius 5 with a body, so it can report contacts with colliders
    /// that have neither. It sets no gravity scale and keeps to its line unless a test changes
    /// that.
    /// </summary>
    private static (Rigidbody2D Body, Probe Probe) Missile(float x, float speed)
    {
        var go = new GameObject("missile");
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        var body = go.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(speed, 0);
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 5;
        c.IsTrigger = true;
        return (body, go.AddComponent<Probe>());
    }

    [Fact]
    public void A_trigger_passing_through_reports_enter_and_exit_once_each_to_both_sides()
    {
        var monster = Shape<BoxCollider2D>("monster", 100, 0, 0, c => c.Size = new Vector2(20, 20));
        var monsterProbe = monster.GameObject.AddComponent<Probe>();
        // At 200 units a second the missile touches the box (90 to 110) from x = 85 to x = 115,
        // about 0.43 s to 0.58 s. The run of 1.2 s takes it well past, and the overlap lasts
        // several steps, so a message repeated per step would show.
        var (_, probe) = Missile(0, 200);

        Run(1.2f);

        Assert.Equal(new[] { "enter monster", "exit monster" }, probe.Seen);
        Assert.Equal(new[] { "enter missile", "exit missile" }, monsterProbe.Seen);
    }

    [Fact]
    public void A_collider_that_goes_away_during_a_contact_ends_it_once()
    {
        var monster = Shape<BoxCollider2D>("monster", 10, 0, 0, c => c.Size = new Vector2(20, 20));
        // The missile overlaps the box from the start and never moves, so each message comes from
        // switching an object off or on.
        var (body, probe) = Missile(0, 0);
        Run(0.2f);
        Assert.Equal(new[] { "enter monster" }, probe.Seen);

        monster.GameObject.SetActive(false);
        Run(0.2f);
        monster.GameObject.SetActive(true);
        Run(0.2f);
        // Here the probe goes inactive together with its body, and its list must still end with
        // the second enter: no exit is recorded on that side.
        body.GameObject.SetActive(false);
        Run(0.2f);

        Assert.Equal(new[] { "enter monster", "exit monster", "enter monster" }, probe.Seen);
    }

    [Fact]
    public void Two_colliders_without_a_body_or_without_a_trigger_report_nothing()
    {
        // Only one overlapping pair has both a body and a trigger: "a" with "solid". "a" and "b"
        // overlap without a body, "solid" and "b" without a trigger, and "c" is too far away to
        // touch anything.
        var a = Shape<CircleCollider2D>("a", 0, 0, 0, c => { c.Radius = 10; c.IsTrigger = true; });
        var pa = a.GameObject.AddComponent<Probe>();
        Shape<CircleCollider2D>("b", 5, 0, 0, c => c.Radius = 10);
        var go = new GameObject("solid");
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<CircleCollider2D>().Radius = 3;
        var pSolid = go.AddComponent<Probe>();
        Shape<CircleCollider2D>("c", 200, 0, 0, c => c.Radius = 10);

        Run(0.5f);

        Assert.Equal(new[] { "enter solid" }, pa.Seen);
        Assert.Equal(new[] { "enter a" }, pSolid.Seen);
    }

    /// <summary>
    /// One second at scale 1 holds 50 steps: 50 x 270 x 0.02 = 270 units and 90 degrees. At 2.5
    /// there are 125 steps, hence 675 and 225; at 0 there are none and the body stays put.
    /// </summary>
    [Theory]
    [InlineData(1f, 270f, 90f)]
    [InlineData(2.5f, 675f, 225f)]
    [InlineData(0f, 0f, 0f)]
    public void A_body_moves_by_velocity_times_scaled_time_in_fixed_steps(float timeScale, float x, float degrees)
    {
        Time.TimeScale = timeScale;
        var (body, probe) = Missile(0, 270);
        body.AngularVelocity = 90;

        Run(1f);

        // Steps fall on 1/50 s of scaled time; the last frame may end just before one.
        int steps = (int)MathF.Round(timeScale * 50);
        Assert.InRange(probe.Steps, Math.Max(0, steps - 1), steps);
        // Position and rotation must match the steps the probe counted, so the body moves exactly
        // once per fixed step.
        Assert.Equal(probe.Steps * 270 * 0.02f, body.Position.X, 2);
        Assert.Equal(probe.Steps * 90 * 0.02f, body.Rotation, 2);
        // One step is 5.4 units and 1.8 degrees, so these margins allow for just one step not yet
        // taken.
        Assert.InRange(body.Position.X, x - 5.5f, x + 0.01f);
        Assert.InRange(body.Rotation, degrees - 1.9f, degrees + 0.01f);
    }

    [Fact]
    public void A_copied_body_steps_on_its_own_beside_the_original()
    {
        // The box is 100 high so that the copy, flying 30 above the original, passes through it as
        // well. At that distance two missiles of radius 5 never touch, which keeps contacts
        // between them out of the lists.
        Shape<BoxCollider2D>("monster", 100, 0, 0, c => c.Size = new Vector2(20, 100));
        var (body, probe) = Missile(0, 200);
        // The body takes part in the simulation for a few frames before it is copied, so the copy
        // is made from a running body and not a fresh one.
        Frames(3);
        var copy = GameObject.Instantiate(body.GameObject);
        copy.Transform.LocalPosition += new Vector3(0, 30, 0);
        var copyProbe = copy.GetComponent<Probe>()!;
        int before = probe.Steps;
        copyProbe.Steps = 0;

        Run(1f);

        Assert.InRange(probe.Steps - before, 49, 50);
        Assert.Equal(probe.Steps - before, copyProbe.Steps);
        Assert.Equal(new[] { "enter monster", "exit monster" }, probe.Seen);
        Assert.Equal(new[] { "enter monster", "exit monster" }, copyProbe.Seen);
        Assert.NotEqual(body.Position, copy.GetComponent<Rigidbody2D>()!.Position);
    }

    [Fact]
    public void Gravity_pulls_only_bodies_with_a_gravity_scale_that_are_not_kinematic()
    {
        var (falling, _) = Missile(0, 0);
        falling.GravityScale = 1;
        var (floating, _) = Missile(100, 0);
        var (kinematic, _) = Missile(200, 0);
        kinematic.GravityScale = 1;
        kinematic.IsKinematic = true;

        Run(0.5f);

        // Falling over 100 units in half a second takes a gravity of roughly 800 units per second
        // squared, so the engine's value is scaled to its world units and not 9.81.
        Assert.True(falling.Position.Y < -100);
        Assert.Equal(0, floating.Position.Y);
        Assert.Equal(0, kinematic.Position.Y);
    }

    /// <summary>
    /// Compares by distance, since points and normals from slanted or turned shapes carry rounding
    /// errors that exact vector equality would reject.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
