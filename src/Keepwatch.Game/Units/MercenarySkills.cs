using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Units;

/// <summary>
/// The mercenaries' skill routines, started by name with the index of the skill that runs them: melee hits under
/// their own entries, the rocketeer's homing missile, the venom blade's poison chance, the spear, the blast all
/// round the mercenary and the block of ice that falls where the target will be. One per mercenary, with what
/// its routines count and leave for the next frame.
/// </summary>
public sealed class MercenarySkills
{
    /// <summary>The routines the mercenary records may name.</summary>
    public static readonly SkillTable<MercenaryProc> s_table = new SkillTable<MercenaryProc>()
        .add("d1_a_1", static (m, s) => m.m_routines.fn_melee(s, "d1_a_1"))
        .add("d2_a_1", static (m, s) => m.m_routines.fn_melee(s, "d2_a_1"))
        .add("d3_a_1", static (m, s) => m.m_routines.fn_melee(s, "d3_a_1"))
        .add("w3_a_1", static (m, s) => m.m_routines.fn_melee(s, "w3_a_1"))
        .add("d05_a_1", static (m, s) => m.m_routines.fn_melee(s, "d05_a_1"))
        .add("d06_a_1", static (m, s) => m.m_routines.fn_melee(s, "d06_a_1"))
        .add("d07_a0_1", static (m, s) => m.m_routines.fn_melee(s, "d07_a0_1"))
        .add("d07_s0_1", static (m, s) => m.m_routines.d07_s0_1(s))
        .add("d08_a_1", static (m, s) => m.m_routines.fn_melee(s, "d08_a_1"))
        .add("d09_a_1", static (m, s) => m.m_routines.fn_melee(s, "d09_a_1"))
        .add("d10_a_1", static (m, s) => m.m_routines.d10_a_1(s))
        .add("d10_a_2", static (m, s) => m.m_routines.d10_a_2(s))
        .add("d11_a0_1", static (m, s) => m.m_routines.fn_melee(s, "d11_a_1"))
        .add("d11_s0_1", static (m, s) => m.m_routines.d11_s0_1(s))
        .add("d12_a_1", static (m, s) => m.m_routines.fn_melee(s, "d12_a_1"))
        .add("d12_a_2", static (m, s) => m.m_routines.d12_a_2())
        .add("d13_a0_1", static (m, s) => m.m_routines.fn_melee(s, "d13_a0_1"))
        .add("d13_s0_1", static (m, s) => m.m_routines.d13_s0_1(s))
        .add("d14_a0_1", static (m, s) => m.m_routines.fn_melee(s, "d14_a0_1"))
        .add("d14_s0_1", static (m, s) => m.m_routines.fn_melee(s, "d14_s0_1"))
        .add("d14_s0_2", static (m, s) => m.m_routines.fn_melee(s, "d14_s0_2"));

    /// <summary>The falling block of <c>d13_s0_1</c>, its portal height and its lead time.</summary>
    public const string ICE_ITEM = "ice1";
    public const string ICE_PORTAL = "MT4_portal";
    public const float ICE_HEIGHT = 160f;
    public const float ICE_LEAD = 0.5f;

    /// <summary>Where a hit lands on a monster, above its feet.</summary>
    public const float HIT_ANCHOR = 20f;

    /// <summary>The blast radius of <c>d12_a_2</c> when its entry names none.</summary>
    public const float BLAST_RADIUS = 100f;

    /// <summary>Where the mercenary's ranged skills leave it, and the missile's guide point beyond it.</summary>
    public static readonly Vector2 s_launchOffset = new(10f, 34f);
    public static readonly Vector2 s_guideOffset = new(40f, 90f);

    /// <summary>Ice blocks dropped, spears thrown, missiles fired and poisons started in this life (for the tests
    /// and the window scripts).</summary>
    public int m_iceDropped, m_spearsThrown, m_missilesFired, m_dotsStarted;

    private readonly MercenaryProc _m;

    public MercenarySkills(MercenaryProc owner) => _m = owner;

    /// <summary>A new life: nothing counted, no poison chance pending.</summary>
    public void reset()
    {
        m_iceDropped = m_spearsThrown = m_missilesFired = m_dotsStarted = 0;
        _poisonNext = 0;
    }

    /// <summary>The skill record of index <paramref name="skill"/>, when the kind has it.</summary>
    private bool try_skill(int skill, out _AgentSkill s)
    {
        if (!_m.has_skill(skill)) { s = default; return false; }
        s = _m.m_unitInfo.arrSkills![skill];
        return true;
    }

    /// <summary>The level value of a parameter as an integer, as the chance parameters are read.</summary>
    public static int level_int(in _FuncParam f, string name, int level) => (int)f.number(name, level);

    /// <summary>The melee hit of entry <paramref name="key"/>: the entry's attack added to the mercenary's on every
    /// current target, with the hit type of the skill's weapon and one critical roll. Nothing when the skill
    /// has no such entry.</summary>
    public bool fn_melee(int skill, string key, bool? critical = null)
    {
        if (!try_skill(skill, out var s) || !s.try_func(key, out var f)) return false;
        bool crit = critical ?? _m.roll_critical();
        var weapon = Agent.hit_type_of(s.weapon);
        bool any = false;
        for (int i = 0; i < _m.m_curTarget.Count; i++)
        {
            var t = _m.m_curTarget[i];
            if (!Agent.is_valid(t) || t.m_isUnAttackable) continue;
            if (_m.calc_damage(f, t, s.growth, 1f, crit, weapon)) any = true;
        }
        if (any) BattleSound.play("hit", 0.35f);
        return any;
    }

    /// <summary>The target of a ranged routine: the monster the mercenary fights, else the first current target
    /// that still lives; none when there is neither.</summary>
    public Agent? ranged_target()
    {
        if (Agent.is_valid(_m.m_engaged) && !_m.m_engaged!.m_isUnAttackable) return _m.m_engaged;
        for (int i = 0; i < _m.m_curTarget.Count; i++)
            if (Agent.is_valid(_m.m_curTarget[i]) && !_m.m_curTarget[i].m_isUnAttackable) return _m.m_curTarget[i];
        return null;
    }

    private bool faces_left => _m.m_look.m_skeleton?.FlipX ?? false;

    /// <summary>The launch point of the ranged skills, in front of the mercenary at its hand's height.</summary>
    public Vector2 launch_point()
    {
        var o = s_launchOffset;
        if (faces_left) o.X = -o.X;
        return _m.get_pos() + o;
    }

    /// <summary>A homing missile at the target; it flies at its guide point first, then at the target, and
    /// explodes with the skill's bullet entry. A lost target is replaced by the first monster the skill's rule
    /// admits.</summary>
    private void d07_s0_1(int skill)
    {
        var lg = QmGameLogic.instance;
        var t = ranged_target();
        if (lg == null || t == null || !try_skill(skill, out var s)) return;
        BattleSound.play("tower3_shoot_3", 0.6f);
        var from = launch_point();
        var g = s_guideOffset;
        if (faces_left) g.X = -g.X;
        lg.take_missile().fire(_m, s, _m.roll_critical(), t, from, _m.get_pos() + g);
        m_missilesFired++;
    }

    /// <summary>The melee hit; one frame later, with the chance "rate" of entry "d10_a_2" (a draw of 1 to 99 at
    /// or below it), the poison of <c>d10_a_2</c> on the targets of that moment.</summary>
    private void d10_a_1(int skill)
    {
        fn_melee(skill, "d10_a_1");
        _poisonNext = skill + 1;
    }

    /// <summary>The skill (plus 1) whose poison chance is rolled on the next frame; 0 for none.</summary>
    private int _poisonNext;

    /// <summary>The poison chance a hit of <c>d10_a_1</c> left for this frame.</summary>
    public void roll_pending_poison()
    {
        if (_poisonNext == 0) return;
        int skill = _poisonNext - 1;
        _poisonNext = 0;
        if (!try_skill(skill, out var s) || !s.try_func("d10_a_2", out var f) || !f.has("rate")) return;
        if (dot_starts(GameRandom.battle.range(1, 100), level_int(f, "rate", _m.m_nLevel))) d10_a_2(skill);
    }

    /// <summary>Whether a draw of <paramref name="draw"/> (1 to 99) starts a poison of chance <paramref name="rate"/>.</summary>
    public static bool dot_starts(int draw, int rate) => draw <= rate;

    /// <summary>The poison: on every current target that lives, after the entry's "delay", "count" ticks one
    /// every "duration" seconds, each the mercenary's roll with the entry's attack, never critical. It runs on the
    /// victim, so the mercenary's death does not stop it.</summary>
    private void d10_a_2(int skill)
    {
        for (int i = 0; i < _m.m_curTarget.Count; i++)
            if (_m.start_dot(skill, "d10_a_2", _m.m_curTarget[i])) m_dotsStarted++;
    }

    /// <summary>Skill "0" hits with the entry "d11_a_1"; any other skill throws a spear at the first target when it
    /// lives and can be attacked.</summary>
    private void d11_s0_1(int skill)
    {
        if (!try_skill(skill, out var s)) return;
        if (s.id == "0")
        {
            fn_melee(skill, "d11_a_1");
            return;
        }
        var lg = QmGameLogic.instance;
        if (lg == null || _m.m_curTarget.Count == 0) return;
        var t = _m.m_curTarget[0];
        if (!Agent.is_valid(t) || t.m_isUnAttackable) return;
        BattleSound.play("tower2_shoot_1-1", 0.6f);
        var spear = lg.m_poolArrow.take();
        spear.fire(_m, t, skill, launch_point(), t.get_pos() + new Vector2(0f, HIT_ANCHOR), s.bullet, _m.roll_critical());
        // The arrow's flight with the spear's own figure; the next archer shot puts the arrow's back.
        spear.m_look.set(spear.Transform, SPEAR_LOOK);
        spear.m_tail.set_alpha(0f);
        spear.m_look.set_order(482 - (int)_m.get_pos().Y);
        m_spearsThrown++;
    }

    public const string SPEAR_LOOK = "blt_spear2";

    /// <summary>Every live, attackable enemy nearer than the "radius" of the first skill's entry "d12_a_2" (100
    /// without one) takes the entry's roll, never critical. Nothing when the first skill has no such entry.</summary>
    private void d12_a_2()
    {
        var lg = QmGameLogic.instance;
        if (lg == null || !try_skill(0, out var first) || !first.try_func("d12_a_2", out var f)) return;
        float r = f.has("radius") ? f.number("radius", _m.m_nLevel, BLAST_RADIUS) : BLAST_RADIUS;
        var me = _m.get_pos();
        AreaDamage.strike(_m, me, r, AreaShape.Circle, Pick.Flying, Blow.roll(f, first.growth, false, QmUnit.eTowerType.eTYPE_NONE));
        lg.show_fx(WHIRL_LOOK, me + new Vector2(0f, 10f), 0.4f, r / 60f, 0.3f, 481 - (int)(me.Y + 0.5f));
        BattleSound.play("explosion", 0.3f);
    }

    public const string WHIRL_LOOK = "mer_whirl";

    /// <summary>Where a monster will be after <paramref name="seconds"/> of walking straight on at its speed, at
    /// its hit height.</summary>
    public static Vector2 lead_point(Agent t, float seconds)
    {
        var dir = t is MonProc m ? m.m_vDirection : Vector2.Zero;
        if (dir.LengthSquared() > 0f) dir = Vector2.Normalize(dir);
        float speed = MathF.Max(0f, t.m_curData.fSpeed) * t.own_time_scale;
        return t.get_pos() + dir * (speed * seconds) + new Vector2(0f, HIT_ANCHOR);
    }

    /// <summary>A block of ice "ice1" falls from a portal <see cref="ICE_HEIGHT"/> above the point the target will
    /// reach in <see cref="ICE_LEAD"/> s and crushes what stands there with the skill's entry "ice1". Without a
    /// target to aim at (its rule keeps none) the first current target is taken; with none, nothing falls.</summary>
    private void d13_s0_1(int skill)
    {
        var lg = QmGameLogic.instance;
        var t = ranged_target();
        if (lg == null || t == null || !try_skill(skill, out var s)) return;
        var to = lead_point(t, ICE_LEAD);
        var from = to + new Vector2(0f, ICE_HEIGHT);
        lg.show_fx(ICE_PORTAL, from, 2.25f, 1f, 0.5f, 490 - (int)(to.Y + 0.5f));
        var shot = lg.take_magic();
        shot.fire_magic_fall(null, s, _m.roll_critical(), t, from, to, ICE_ITEM);
        shot.m_owner = _m;
        m_lastIceFrom = from;
        m_lastIceTo = to;
        m_iceDropped++;
        BattleSound.play("snow_bomb_start", 0.5f);
    }

    /// <summary>The portal and landing point of the last block of ice.</summary>
    public Vector2 m_lastIceFrom, m_lastIceTo;
}
