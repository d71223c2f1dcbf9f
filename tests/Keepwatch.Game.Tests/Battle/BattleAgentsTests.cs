using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>The battle's registry against a plain scan of its rosters: random fields of enemies and allies with
/// units on cell edges and on the boundary of the shapes asked for, flying, unattackable and dead ones among
/// them, queried before and after the field moves, grows and shrinks.</summary>
public sealed class BattleAgentsTests : BattleTestFixture
{
    private const float C = BattleAgents.CELL;
    private static readonly Vector2 Min = new(-800, -450);
    private static readonly Vector2 Max = new(800, 450);
    // The grid's first cell edge (the grid starts two cells before the bounds).
    private static readonly Vector2 Edge0 = Min - new Vector2(2 * C);

    private sealed class Field
    {
        public readonly BattleAgents agents = new();
        public readonly List<Agent> enemies = new();
        public readonly List<Agent> allies = new();
        public readonly Random rnd;
        public Field(int seed) { rnd = new Random(seed); agents.set_bounds(Min, Max); }
    }

    private static Agent Unit(Vector2 at)
    {
        var a = new GameObject("unit").AddComponent<Agent>();
        a.Transform.LocalPosition = new Vector3(at, 0f);
        return a;
    }

    private static void Flags(Field f, Agent a)
    {
        a.m_isFlying = f.rnd.Next(4) == 0;
        a.m_isUnAttackable = f.rnd.Next(6) == 0;
        if (f.rnd.Next(10) == 0) a.dead(null, QmUnit.eTowerType.eTYPE_NONE);
    }

    /// <summary>A spot of the field: anywhere (outside the bounds too), on a cell corner or edge, or on the
    /// boundary of one of the shapes round <paramref name="centres"/>.</summary>
    private static Vector2 Spot(Field f, Vector2[] centres, float r)
    {
        var rnd = f.rnd;
        float X() => (float)(rnd.NextDouble() * (Max.X - Min.X + 600) + Min.X - 300);
        float Y() => (float)(rnd.NextDouble() * (Max.Y - Min.Y + 600) + Min.Y - 300);
        switch (rnd.Next(4))
        {
            case 0: return new Vector2(X(), Y());
            case 1: return new Vector2(Edge0.X + rnd.Next(26) * C, rnd.Next(2) == 0 ? Y() : Edge0.Y + rnd.Next(17) * C);
            default:
                var c = centres[rnd.Next(centres.Length)];
                double t = rnd.Next(8) * Math.PI / 4 + (rnd.Next(3) == 0 ? rnd.NextDouble() : 0);
                float ry = rnd.Next(2) == 0 ? r * BattleAgents.ELLIPSE_Y : r;
                return c + new Vector2(r * (float)Math.Cos(t), ry * (float)Math.Sin(t));
        }
    }

    private static void Populate(Field f, Vector2[] centres, float r, int enemies, int allies)
    {
        for (int i = 0; i < enemies; i++)
        {
            var a = Unit(Spot(f, centres, r));
            Flags(f, a);
            f.agents.m_enemies.Add(a);
            f.enemies.Add(a);
        }
        for (int i = 0; i < allies; i++)
        {
            var a = Unit(Spot(f, centres, r));
            a.m_side = Agent.SIDE_ALLY;
            Flags(f, a);
            f.agents.m_allies.Add(a);
            f.allies.Add(a);
        }
    }

    private static readonly Pick[] s_picks = { Pick.Ground, Pick.Flying, Pick.Unattackable, Pick.Any };

    private static List<Agent> Scan(IEnumerable<Agent> roster, Func<Agent, bool> inside, Pick pick)
    {
        var r = new List<Agent>();
        foreach (var a in roster) if (BattleAgents.picks(a, pick) && inside(a)) r.Add(a);
        return r;
    }

    /// <summary>Every area query equals the scan of its roster, in spawn order.</summary>
    private static void CheckAreas(Field f, Vector2 c, float r)
    {
        var into = new List<Agent>();
        BattleAgents.ellipse_radii(r, out float rx2, out float ry2);
        foreach (var pick in s_picks)
        {
            var circle = Scan(f.agents.m_enemies, a => Vector2.Distance(a.get_pos(), c) < r, pick);
            var ellipse = Scan(f.agents.m_enemies, a => BattleAgents.in_ellipse(c, a.get_pos(), rx2, ry2), pick);
            f.agents.enemies_in_circle(c, r, pick, into);
            Assert.Equal(circle, into);
            f.agents.enemies_in_ellipse(c, r, pick, into);
            Assert.Equal(ellipse, into);
            Assert.Equal(circle.Count > 0, f.agents.any_enemy_in_circle(c, r, pick));
            Assert.Equal(ellipse.Count > 0, f.agents.any_enemy_in_ellipse(c, r, pick));

            var allyCircle = Scan(f.agents.m_allies, a => Vector2.Distance(a.get_pos(), c) < r, pick);
            var allyEllipse = Scan(f.agents.m_allies, a => BattleAgents.in_ellipse(c, a.get_pos(), rx2, ry2), pick);
            f.agents.allies_in_circle(c, r, pick, into);
            Assert.Equal(allyCircle, into);
            f.agents.allies_in_ellipse(c, r, pick, into);
            Assert.Equal(allyEllipse, into);
            Assert.Equal(allyEllipse.Count > 0, f.agents.any_ally_in_ellipse(c, r, pick));
        }
    }

    /// <summary>The targeting view equals the scan of the field as it was filed.</summary>
    private static void CheckTargeting(Field f, Vector2 c, float r)
    {
        var into = new List<Agent>();
        BattleAgents.ellipse_radii(r, out float rx2, out float ry2);
        foreach (bool fly in new[] { false, true })
        {
            var scan = Scan(f.agents.m_enemies, a => BattleAgents.in_ellipse(c, a.get_pos(), rx2, ry2), fly ? Pick.Flying : Pick.Ground);
            f.agents.query_enemies(c, r, fly, into);
            Assert.Equal(scan.OrderBy(a => a.m_spawnSerial), into.OrderBy(a => a.m_spawnSerial));
        }
    }

    [Theory]
    [InlineData(1, 60f)]
    [InlineData(2, 80f)]      // one cell wide
    [InlineData(3, 137.5f)]
    [InlineData(4, 240f)]     // three cells
    [InlineData(5, 700f)]     // most of the field
    public void Range_queries_find_what_a_scan_of_the_rosters_finds(int seed, float r)
    {
        var f = new Field(seed);
        var centres = new[]
        {
            Vector2.Zero, new(Edge0.X + 12 * C, Edge0.Y + 7 * C), new(-790, 440), new(333.3f, -120.7f), new(900, -500),
        };
        Populate(f, centres, r, 400, 60);
        f.agents.rebuild_grid();
        foreach (var c in centres)
        {
            CheckTargeting(f, c, r);
            CheckAreas(f, c, r);
        }

        // The field moves on after the frame's filing: walkers cross cells (some far, as a push back or a
        // summon places them), newcomers join and others leave.
        for (int i = 0; i < f.enemies.Count; i += 3)
        {
            var a = f.enemies[i];
            var to = i % 2 == 0 ? a.get_pos() + new Vector2(f.rnd.Next(-90, 90), f.rnd.Next(-90, 90)) : Spot(f, centres, r);
            a.Transform.LocalPosition = new Vector3(to, 0f);
            f.agents.moved(a, i, 1000f);
        }
        for (int i = 0; i < 40; i++)
        {
            var a = Unit(Spot(f, centres, r));
            f.agents.m_enemies.Add(a);
            f.enemies.Add(a);
        }
        // Walkers step again before the next filing: newcomers, and ones that already left their cell this frame
        // (each is filed next where it stands now, not where it stood when it joined or first left). Some die on
        // the roster meanwhile.
        for (int i = 0; i < f.enemies.Count; i += 5)
        {
            var a = f.enemies[i];
            a.Transform.LocalPosition = new Vector3(Spot(f, centres, r), 0f);
            f.agents.moved(a, i, 1000f);
        }
        for (int i = 2; i < f.enemies.Count; i += 11) f.enemies[i].dead(null, QmUnit.eTowerType.eTYPE_NONE);
        for (int i = 1; i < f.enemies.Count; i += 7) f.agents.remove(f.enemies[i]);
        foreach (var c in centres) CheckAreas(f, c, r);

        // Filed again, the targeting view sees the field as it now stands.
        f.agents.rebuild_grid();
        foreach (var c in centres) CheckTargeting(f, c, r);
    }

    public static TheoryData<string> SlotChanges => new() { "none", "closed up", "cleared and refilled" };

    /// <summary>Walkers that step inside their cell after the filing are found where they stand, also when the
    /// roster's slots have moved since (its empty slots closed up, or the roster emptied and filled again).</summary>
    [Theory]
    [MemberData(nameof(SlotChanges))]
    public void Walkers_are_found_where_they_stand_after_the_roster_moved_its_slots(string change)
    {
        var f = new Field(11);
        var centres = new[] { Vector2.Zero, new(250, 100), new(-300, -150) };
        Populate(f, centres, 120f, 300, 0);
        f.agents.rebuild_grid();
        switch (change)
        {
            case "closed up":
                // Half the roster leaves, then one joins: the roster closes its empty slots up first.
                for (int i = 0; i < f.enemies.Count; i += 2) f.agents.remove(f.enemies[i]);
                f.agents.m_enemies.Add(Unit(new Vector2(5, 5)));
                break;
            case "cleared and refilled":
                f.agents.m_enemies.Clear();
                foreach (var a in f.enemies) f.agents.m_enemies.Add(a);
                break;
        }
        // Small steps (most stay in their cell) and a few long ones.
        foreach (var a in f.enemies)
        {
            var to = a.get_pos() + new Vector2(f.rnd.Next(-6, 7), f.rnd.Next(-6, 7)) * (f.rnd.Next(10) == 0 ? 20f : 1f);
            a.Transform.LocalPosition = new Vector3(to, 0f);
            f.agents.moved(a, 0f, 1000f);
        }
        foreach (var c in centres) CheckAreas(f, c, 120f);
        // Filed again, each walker is filed where it stands, whatever slot it now has.
        f.agents.rebuild_grid();
        foreach (var c in centres) CheckTargeting(f, c, 120f);
    }

    public static TheoryData<string> LaterChanges => new() { "flying", "unattackable", "released", "revived", "destroyed", "destroyed asleep" };

    /// <summary>The area queries see what a filed enemy became after the filing: it took off or landed, stepped
    /// onto a stretch where it cannot be attacked or off one, was released with a delay (it stays on the roster),
    /// died (and some were reset, alive again), or was destroyed (also one that joined the roster before it woke, which
    /// stays on it).</summary>
    [Theory]
    [MemberData(nameof(LaterChanges))]
    public void Area_queries_see_what_an_enemy_became_after_the_filing(string change)
    {
        var f = new Field(21);
        var centres = new[] { Vector2.Zero, new(250, 100), new(-300, -150) };
        Populate(f, centres, 120f, 300, 0);
        // Some join asleep: their objects are inactive.
        for (int i = 0; i < 30; i++)
        {
            var go = new GameObject("asleep");
            go.SetActive(false);
            var a = go.AddComponent<Agent>();
            a.Transform.LocalPosition = new Vector3(Spot(f, centres, 120f), 0f);
            f.agents.m_enemies.Add(a);
            f.enemies.Add(a);
        }
        f.agents.rebuild_grid();
        foreach (var c in centres) CheckAreas(f, c, 120f);
        for (int i = 0; i < f.enemies.Count; i += 3)
        {
            var a = f.enemies[i];
            bool asleep = !a.GameObject.ActiveSelf;
            switch (change)
            {
                case "flying": a.m_isFlying = !a.m_isFlying; break;
                case "unattackable": a.m_isUnAttackable = !a.m_isUnAttackable; break;
                case "released":
                    a.m_onRelease = _ => { };
                    a.release(1f);
                    break;
                case "revived":
                    // One dead at the filing was not filed: it comes back only through its pool, as a newcomer.
                    if (a.is_dead()) break;
                    a.dead(null, QmUnit.eTowerType.eTYPE_NONE);
                    if (i % 2 == 0) a.reset_agent();
                    break;
                case "destroyed": if (!asleep) GameObject.Destroy(a.GameObject); break;
                case "destroyed asleep": if (asleep) GameObject.Destroy(a.GameObject); break;
            }
        }
        Frames(1);
        foreach (var c in centres) CheckAreas(f, c, 120f);
    }

    [Fact]
    public void The_shapes_keep_their_edges_a_circle_leaves_its_rim_out_an_ellipse_keeps_it()
    {
        var f = new Field(9);
        var c = new Vector2(Edge0.X + 10 * C, Edge0.Y + 6 * C);   // a cell corner
        var rim = Unit(c + new Vector2(C, 0));                     // on the next cell edge too
        var top = Unit(c + new Vector2(0, C * BattleAgents.ELLIPSE_Y));
        var inside = Unit(c + new Vector2(0, C * BattleAgents.ELLIPSE_Y - 0.01f));
        foreach (var a in new[] { rim, top, inside }) f.agents.m_enemies.Add(a);
        f.agents.rebuild_grid();
        var into = new List<Agent>();
        f.agents.enemies_in_circle(c, C, Pick.Any, into);
        Assert.Equal(new[] { top, inside }, into);
        f.agents.enemies_in_ellipse(c, C, Pick.Any, into);
        Assert.Equal(new[] { rim, top, inside }, into);
        f.agents.query_enemies(c, C, true, into);
        Assert.Equal(3, into.Count);
    }

    [Fact]
    public void A_unit_leaves_its_roster_when_it_goes_back_to_its_pool_and_rejoins_with_a_new_spawn_number()
    {
        var f = new Field(3);
        BattlePool<Agent>? pool = null;
        pool = new BattlePool<Agent>(() =>
        {
            var a = Unit(Vector2.Zero);
            a.m_onRelease = u => pool!.give_back((Agent)u);
            return a;
        });
        var first = pool.take();
        f.agents.m_enemies.Add(first);
        int serial = first.m_spawnSerial;
        first.dead(null, QmUnit.eTowerType.eTYPE_NONE);
        first.release(0f);
        Assert.False(f.agents.m_enemies.Contains(first));
        Assert.Empty(f.agents.m_enemies);
        // The pool hands it out again reset: alive, its life counted on.
        int life = first.m_status.m_lifeSerial;
        Assert.Same(first, pool.take());
        Assert.False(first.is_dead() || first.is_released());
        Assert.Equal(life + 1, first.m_status.m_lifeSerial);
        f.agents.m_enemies.Add(first);
        Assert.True(first.m_spawnSerial > serial);
        Assert.Same(first, f.agents.first_enemy(Pick.Any));
        // Alive again, the next filing puts it in the targeting view.
        f.agents.rebuild_grid();
        var into = new List<Agent>();
        f.agents.query_enemies(Vector2.Zero, C, false, into);
        Assert.Equal(new[] { first }, into);
    }
}
