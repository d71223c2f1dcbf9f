using System.Globalization;
using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Units;

namespace Keepwatch.Game.Tests.Battle;

/// <summary>Haste, slows and damage over time on the units of a battle: speed effects add to the unit's own time
/// scale and nest by kind, and damage over time is a count of hits through the damage routine.</summary>
public sealed class StatusEffectTests : BattlePlayerDataFixture
{
    /// <summary>A walker of <paramref name="kind"/> on the road, walking.</summary>
    private static MonProc Walker(QmGameLogic lg, string kind = "mon1")
    {
        var m = lg.start_monster(kind, 1, false)!;
        m.m_fHp = m.m_fMaxHp = 1e5f;
        return m;
    }

    /// <summary>How far <paramref name="m"/> walks in <paramref name="seconds"/> of battle time.</summary>
    private float Walked(MonProc m, float seconds)
    {
        float from = m.m_walked;
        Run(seconds);
        return m.m_walked - from;
    }

    [Theory]
    [InlineData("haste", 1.2f)]
    [InlineData("slow", 0.7f)]
    [InlineData("absolute slow", 0.8f)]   // a fifth of the base speed off
    [InlineData("haste and slow", 0.9f)]
    public void A_speed_effect_adds_to_the_time_scale_and_the_walk_follows(string effect, float scale)
    {
        var lg = Field();
        var m = Walker(lg);
        Run(0.5f);
        float plain = Walked(m, 0.5f);
        float baseSpeed = m.m_curData.fSpeed;
        switch (effect)
        {
            case "haste": Assert.True(m.m_status.haste(0.2f, 10f)); break;
            case "slow": Assert.True(m.m_status.slow(0.3f, 10f)); break;
            case "absolute slow": Assert.True(m.m_status.slow_absolute(0.2f * baseSpeed, baseSpeed, 10f)); break;
            default:
                Assert.True(m.m_status.haste(0.2f, 10f));
                Assert.True(m.m_status.slow(0.3f, 10f));
                break;
        }
        Assert.Equal(scale, m.own_time_scale, 3);
        Assert.InRange(Walked(m, 0.5f), plain * scale * 0.97f, plain * scale * 1.03f);
    }

    [Fact]
    public void A_haste_is_refused_while_stunned_or_while_a_stronger_one_runs_and_a_stronger_one_only_extends_it()
    {
        var lg = Field();
        var m = Walker(lg);
        m.m_status.stun(1f);
        Assert.False(m.m_status.haste(0.5f, 1f));
        Run(1.1f);
        Assert.True(m.m_status.haste(0.2f, 1f));
        Assert.False(m.m_status.haste(0.1f, 5f));
        // A stronger haste keeps the running amount and lasts to its own end.
        Assert.True(m.m_status.haste(0.5f, 2f));
        Assert.Equal(1.2f, m.own_time_scale, 3);
        // Haste times run on the unit's own clock: 2 s of it at 1.2 end after 2 / 1.2 s of battle time.
        Run(2f / 1.2f - 0.1f);
        Assert.Equal(1.2f, m.own_time_scale, 3);
        Run(0.2f);
        Assert.Equal(1f, m.own_time_scale, 3);
        // A slow is refused the same way, and stops counting while the unit is stopped.
        Assert.True(m.m_status.slow(0.3f, 1f));
        Assert.False(m.m_status.slow(0.1f, 1f));
        m.m_status.stun(2f);
        Run(1.9f);
        Assert.Equal(0.7f, m.own_time_scale, 3);
    }

    /// <summary>Sets the scorpion's poison parameter <paramref name="key"/> for the test (the row is shared).</summary>
    private static IDisposable Param(MonProc scorpion, string key, string value)
    {
        var f = scorpion.m_unitInfo.arrSkills![0].funcs!["m14_a_2"];
        f.param!.TryGetValue(key, out var keep);
        f.param[key] = new[] { value };
        return new Restore(() => { if (keep == null) f.param.Remove(key); else f.param[key] = keep; });
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void A_poison_hits_its_count_after_its_delay_and_not_before(float delay)
    {
        var lg = Field();
        var scorpion = BattleTestField.Held(lg, new Vector2(0, 0), 0f, "mon14");
        var victim = BattleTestField.Held(lg, new Vector2(200, 0), 1e5f);
        var f = scorpion.m_unitInfo.arrSkills![0].funcs!["m14_a_2"];
        int count = (int)f.number("count", 0);
        float every = f.number("duration", 0);
        using var d = Param(scorpion, "delay", delay.ToString(CultureInfo.InvariantCulture));
        scorpion.m_curTarget.Add(victim);
        scorpion.run_skill_routine("m14_a_2", 0);
        float hp = victim.m_fHp;
        if (delay > 0f)
        {
            Run(delay - 0.1f);
            Assert.Equal(hp, victim.m_fHp);
            Assert.Equal(0, victim.m_status.m_dotTicks);
        }
        Run((delay > 0f ? 0.1f : 0f) + every * (count - 1) + 0.2f);
        Assert.Equal(count, victim.m_status.m_dotTicks);
        Run(every * 3f);
        Assert.Equal(count, victim.m_status.m_dotTicks);
        Assert.False(victim.m_status.has_dot);
        // Each tick is one hit of the scorpion's roll through the damage routine: never more than its highest.
        float highest = Agent.roll_damage(scorpion.skill_roll(0, "m14_a_2"), victim.m_curData.fDp, 1f, false, 1f);
        Assert.InRange(hp - victim.m_fHp, count * 1f, count * highest + 0.01f);
    }
    [Theory]
    [InlineData("stun")]
    [InlineData("freeze")]
    [InlineData("haste")]
    [InlineData("slow")]
    [InlineData("absolute slow")]
    [InlineData("damage over time")]
    public void A_state_that_begins_after_the_last_one_ended_takes_hold_as_the_first_did(string state)
    {
        var lg = Field();
        var m = Walker(lg);
        Run(0.5f);
        float plain = Walked(m, 0.5f);
        var roll = new HitRoll { low = 10f, high = 10f, accuracy = 100f, damageBase = 1f, critical = 1f };
        // Twice over: the second time the unit has gone a while in no state at all.
        for (int round = 0; round < 2; round++)
        {
            float hp = m.m_fHp;
            switch (state)
            {
                case "stun": m.m_status.stun(1f); break;
                case "freeze": m.m_status.freeze(); break;
                case "haste": Assert.True(m.m_status.haste(0.5f, 1f)); break;
                case "slow": Assert.True(m.m_status.slow(0.5f, 1f)); break;
                case "absolute slow": Assert.True(m.m_status.slow_absolute(0.5f * m.m_curData.fSpeed, m.m_curData.fSpeed, 1f)); break;
                default: Assert.True(m.m_status.add_dot(null, roll, false, QmUnit.eTowerType.eTYPE_NONE, 0f, 0.25f, 2)); break;
            }
            float during = Walked(m, 0.5f);
            float expected = state switch { "stun" or "freeze" => 0f, "haste" => 1.5f, "slow" or "absolute slow" => 0.5f, _ => 1f };
            Assert.InRange(during, plain * expected * 0.97f - 0.01f, plain * expected * 1.03f + 0.01f);
            if (state == "damage over time") Assert.True(m.m_fHp < hp, $"round {round}: no hit landed");
            if (state == "freeze") Assert.True(m.m_status.un_freeze());
            Run(2f);
            Assert.Equal(1f, m.own_time_scale, 3);
            Assert.InRange(Walked(m, 0.5f), plain * 0.97f, plain * 1.03f);
        }
    }
}
