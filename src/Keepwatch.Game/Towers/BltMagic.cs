using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// The magic tower's shots, in four forms: the ball that flies to a lead point in front of its target, the red
/// death ray that hits two frames after it is drawn, the beam that stays on its target and burns it in ticks
/// (walking the skill's "damage" list one entry per tick; grade 5's beam makes a target it kills explode), and
/// the falling object (anvil, ice, stone, or wood that pays 100 gold) that drops from a portal 160 above a lead
/// point and crushes the monsters round its target. Every timer is battle time, counted once. A beam without a
/// "duration" stops at once, and no shot waits longer than <see cref="MAX_WAIT"/> battle seconds for anything.
/// </summary>
public sealed class BltMagic : QmUnit
{
    public const string POOL = "blt_magic";
    public const string EXPLOSION = "Magic_Explosion";
    public const float MAX_WAIT = 12f;
    public const float FALL_TIME = 0.5f;
    public const float FALL_HEIGHT = 160f;
    public const int WOOD_GOLD = 100;
    public const float BEAM_WIDTH = 20f;
    public const float BEAM_WIDEN = 4f;

    public enum Form { None, Ball, DeathRay, Beam, Fall }

    public MagicTower? m_parent;

    /// <summary>The unit that dropped a falling object without a tower (a mercenary): its roll crushes.</summary>
    public Agent? m_owner;
    public Agent? m_targetMon;
    public _AgentSkill m_skill;
    public bool m_isCritical;
    public bool m_isExplosion;
    public bool m_isStoped = true;
    public Form m_form;
    public string m_bullet = "";
    public readonly UnitLook m_look = new();

    private Vector2 _from, _to;
    private float _duration, _time, _life;
    private int _frames;

    // The beam.
    private float _tickInterval, _remaining, _mark;
    private int _tick;
    public float m_curWidth;
    private TowerFx? _glowFrom, _glowTo;

    /// <summary>Beam ticks dealt so far, and their amounts, for whoever looks (the showcase, the tests).</summary>
    public int m_ticks;
    public float m_lastTick;

    private void begin(MagicTower? parent, in _AgentSkill skill, bool critical, Agent target, Form form, string look)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_parent = parent;
        m_owner = null;
        m_skill = skill;
        m_isCritical = critical;
        m_targetMon = target;
        m_form = form;
        m_ticks = 0;
        m_lastTick = 0f;
        _time = _life = 0f;
        _frames = 0;
        m_look.set(Transform, look);
        m_look.set_alpha(1f);
        Transform.LocalScale = new Vector3(1f, 1f, 1f);
        Transform.LocalRotation = 0f;
        GameObject.SetActive(true);
    }

    /// <summary>Flight time of a ball over <paramref name="distance"/>: (d + 250) / 700 battle seconds.</summary>
    public static float ball_time(float distance) => (distance + 250f) / 700f;

    public void fire_magic_ball(MagicTower? parent, in _AgentSkill skill, bool critical, Agent target, Vector2 from)
    {
        begin(parent, skill, critical, target, Form.Ball, (parent?.m_grade ?? 1) >= 2 ? "blt_magic_2" : "blt_magic_1");
        m_isStoped = true;
        _from = from;
        float t = ball_time(Vector2.Distance(from, target.get_pos()));
        _to = (target is Units.MonProc m ? m.predict_pos(t) : target.get_pos()) + new Vector2(0f, 20f);
        _duration = t;
        Transform.LocalPosition = new Vector3(from, 0f);
        var d = _to - from;
        Transform.LocalRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
    }

    public void fire_magic_death_ray(MagicTower? parent, in _AgentSkill skill, bool critical, Agent target, Vector2 from, Vector2 to)
    {
        begin(parent, skill, critical, target, Form.DeathRay, "blt_beam");
        m_isStoped = true;
        _from = from;
        _to = to;
        float d = Vector2.Distance(from, to);
        // The ray's picture is 1 unit long: stretched to its length, centred halfway.
        Transform.LocalPosition = new Vector3((from + to) * 0.5f, 0f);
        Transform.LocalScale = new Vector3(MathF.Max(1f, d), 1f, 1f);
        var dir = to - from;
        if (d > 2f) Transform.LocalRotation = MathF.Atan2(dir.Y, dir.X) * (180f / MathF.PI);
        m_look.set_order(486 - (int)(MathF.Min(from.Y, to.Y) + 0.5f));
    }

    /// <summary>The beam's tick interval for a tower's "MagicA" upgrades: 1 s plus the seconds and the fraction.</summary>
    public static float tick_interval(float typeAA, float typeAP) => typeAA + 1f * (1f + typeAP);

    public void fire_magic_beam(MagicTower? parent, in _AgentSkill skill, bool critical, Agent target, Vector2 from, bool explode)
    {
        begin(parent, skill, critical, target, Form.Beam, "blt_magic_3");
        m_isExplosion = explode;
        m_isStoped = false;
        _from = from;
        _tickInterval = parent != null ? tick_interval(parent.m_cooltimeTypeAA, parent.m_cooltimeTypeAP) : 1f;
        _tick = 0;
        m_curWidth = BEAM_WIDTH;
        float d = 0f;
        if (skill.bullet != null && skill.try_func(skill.bullet, out var f) && f.has("duration")) d = f.number("duration", 0);
        // Without a duration there is nothing to burn: the beam ends at once and the tower goes on.
        _remaining = _mark = d;
        if (d <= 0f) { stop(); return; }
        var lg = QmGameLogic.instance;
        if (lg != null)
        {
            _glowFrom = lg.show_fx("eff_magic_tower", from, MAX_WAIT + 1f, 0.5f);
            _glowTo = lg.show_fx("eff_magic_tower", target.get_pos() + new Vector2(0f, 20f), MAX_WAIT + 1f, 0.25f);
            _glowTo.follow(target, new Vector2(0f, 20f));
        }
        draw_beam();
        BattleSound.play("beam", 0.4f);
    }

    /// <summary>The item a falling object is for a draw <paramref name="r"/> (1 to 99): grade 4 drops anvil, ice
    /// and stone only; the others also wood.</summary>
    public static string fall_item(int grade, int r)
    {
        if (grade == 4) return r <= 40 ? "anvil" : r <= 70 ? "ice1" : "stone1";
        return r <= 40 ? "anvil" : r <= 70 ? "ice2" : r <= 90 ? "stone2" : "wood";
    }

    /// <summary>The picture of a falling item (the names are fixed, so no text is made per drop).</summary>
    public static string fall_look(string item) => item switch
    {
        "anvil" => "blt_magic_4_anvil",
        "ice1" => "blt_magic_4_ice1",
        "ice2" => "blt_magic_4_ice2",
        "stone1" => "blt_magic_4_stone1",
        "stone2" => "blt_magic_4_stone2",
        "wood" => "blt_magic_4_wood",
        _ => "blt_magic_4_stone1",
    };

    public void fire_magic_fall(MagicTower? parent, in _AgentSkill skill, bool critical, Agent target, Vector2 ptFrom, Vector2 ptTo, string item)
    {
        begin(parent, skill, critical, target, Form.Fall, fall_look(item));
        m_bullet = item;
        m_isStoped = false;
        _from = ptFrom;
        _to = ptTo;
        _duration = FALL_TIME;
        Transform.LocalPosition = new Vector3(ptFrom, 0f);
        m_look.set_order(482 - (int)(target.get_pos().Y + 0.5f));
    }

    private static readonly string[] s_looks =
    {
        "blt_magic_1", "blt_magic_2", "blt_beam", "blt_magic_3",
        "blt_magic_4_anvil", "blt_magic_4_ice1", "blt_magic_4_ice2", "blt_magic_4_stone1", "blt_magic_4_stone2", "blt_magic_4_wood",
    };

    /// <summary>Makes every figure a magic shot can take when the pool makes the object, so no form makes one
    /// in the middle of a battle.</summary>
    public BltMagic prepare()
    {
        foreach (var key in s_looks) m_look.prepare(Transform, key);
        return this;
    }

    protected override void Update() => tick(Agent.battle_delta());

    public void tick(float dt)
    {
        if (m_isReleased) { tick_release(dt); return; }
        if (dt <= 0f || m_form == Form.None) return;
        _life += dt;
        switch (m_form)
        {
            case Form.Ball:
                _time += dt;
                float f = MathF.Min(1f, _time / _duration);
                float e = 1f - MathF.Cos(f * MathF.PI * 0.5f);
                Transform.LocalPosition = new Vector3(Vector2.Lerp(_from, _to, e), 0f);
                m_look.set_order(484 - (int)(Transform.LocalPosition.Y + 0.5f));
                if (f >= 1f) finalize();
                break;
            case Form.DeathRay:
                if (++_frames >= 2) finalize();
                break;
            case Form.Beam:
                tick_beam(dt);
                break;
            case Form.Fall:
                _time += dt;
                float g = MathF.Min(1f, _time / _duration);
                float ge = 1f - MathF.Cos(g * MathF.PI * 0.5f);
                Transform.LocalPosition = new Vector3(Vector2.Lerp(_from, _to, ge), 0f);
                if (g >= 1f) land();
                break;
        }
        if (m_form != Form.None && _life >= MAX_WAIT) stop();
    }

    /// <summary>The ball or ray arrives: the skill's hit on a living, attackable target, the tower's slow, a flash.</summary>
    private void finalize()
    {
        var t = m_targetMon;
        var p = m_parent;
        if (p != null && p.IsAlive && !p.is_dead() && Agent.is_valid(t) && !t!.m_isUnAttackable)
        {
            m_skill.try_func(m_skill.bullet ?? "", out var f);
            p.calc_damage(f, t, m_skill.growth, 1f, m_isCritical, eTowerType.eTYPE_MAGIC);
            if (p.m_targetSpeedDuration > 0f && !t.is_dead())
            {
                // The absolute slow and the percent slow are two effects of their own, each nesting by itself.
                if (p.m_targetSpeedA != 0f)
                    t.m_status.slow_absolute(p.m_targetSpeedA, Data.Tables.TableText.at(t.m_unitStat.fSpeed, t.m_nLevel), p.m_targetSpeedDuration);
                if (p.m_targetSpeedP != 0f) t.m_status.slow(p.m_targetSpeedP, p.m_targetSpeedDuration);
            }
            QmGameLogic.instance?.show_fx(EXPLOSION, t.get_pos() + new Vector2(0f, 20f), 0.5f, 0.8f, 0.3f);
        }
        stop();
    }

    private void tick_beam(float dt)
    {
        var t = m_targetMon;
        if (!Agent.is_valid(t) || t!.m_isUnAttackable) { stop(); return; }
        _remaining -= dt;
        if (_mark - _remaining > _tickInterval)
        {
            _mark -= 1f;
            beam_damage(next_damage());
            if (m_isStoped) return;
            m_curWidth += BEAM_WIDEN;
        }
        if (_remaining <= 0f) { stop(); return; }
        draw_beam();
    }

    private float next_damage()
    {
        if (m_skill.bullet == null || !m_skill.try_func(m_skill.bullet, out var f) || f.param == null || !f.param.TryGetValue("damage", out var list) || list.Length == 0) return 0f;
        int k = Math.Min(_tick, list.Length - 1);
        _tick = Math.Min(_tick + 1, list.Length - 1);
        return float.TryParse(list[k], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    /// <summary>One beam tick: a direct loss of <paramref name="amount"/> (no defence, no critical); a marked
    /// beam that kills makes the target explode round it.</summary>
    private void beam_damage(float amount)
    {
        if (m_isStoped) return;
        var t = m_targetMon;
        if (t == null) return;
        m_ticks++;
        m_lastTick = amount;
        t.damage(m_parent, amount, eTowerType.eTYPE_NONE, false);
        if (!m_isExplosion || !t.is_dead()) return;
        var p = m_parent;
        if (m_skill.bullet == null || !m_skill.try_func(m_skill.bullet, out var f)) return;
        float r = p != null ? AreaDamage.radius_of(f, true, p.m_nLevel) : AreaDamage.DEFAULT_RADIUS;
        AreaDamage.blast(p, t.get_pos(), r, f, m_skill.growth, m_isCritical, eTowerType.eTYPE_MAGIC, true);
        QmGameLogic.instance?.show_fx(EXPLOSION, t.get_pos() + new Vector2(0f, 20f), 0.8f, 1.2f, 0.4f);
        stop();
    }

    private void draw_beam()
    {
        var t = m_targetMon;
        if (t == null) return;
        var to = t.get_pos() + new Vector2(0f, 20f);
        var d = to - _from;
        float len = d.Length();
        Transform.LocalPosition = new Vector3((_from + to) * 0.5f, 0f);
        Transform.LocalScale = new Vector3(MathF.Max(1f, len), m_curWidth / BEAM_WIDTH, 1f);
        Transform.LocalRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        m_look.set_order(486 - (int)(MathF.Min(_from.Y, to.Y) + 0.5f));
    }

    /// <summary>The landing: wood pays 100 gold and hurts nobody; anything else crushes the monsters round the
    /// target's position now (not the landing point) when the skill has a function of the item's name.</summary>
    private void land()
    {
        var lg = QmGameLogic.instance;
        if (m_bullet == "wood")
        {
            if (lg != null) lg.update_gold(lg.get_game_gold() + WOOD_GOLD);
            BattleSound.play("gold_charged", 0.5f);
        }
        else if (m_skill.try_func(m_bullet, out var f))
        {
            Agent? p = m_parent != null ? m_parent : m_owner;
            var centre = Agent.is_valid(m_targetMon) ? m_targetMon!.get_pos() : _to;
            float r = p != null ? AreaDamage.radius_of(f, true, p.m_nLevel) : AreaDamage.DEFAULT_RADIUS;
            AreaDamage.blast(p, centre, r, f, m_skill.growth, m_isCritical, eTowerType.eTYPE_MAGIC, true);
            lg?.show_fx(BltBomb.CRATER, _to + new Vector2(0f, -10f), 1.5f, 0.8f, 0.6f, 483 - (int)(_to.Y + 40f));
            BattleSound.play("explosion", 0.5f);
        }
        stop();
    }

    /// <summary>The shot ends: the tower waiting on it goes on; the shot goes back to its pool shortly.</summary>
    public void stop()
    {
        m_isStoped = true;
        m_form = Form.None;
        _glowFrom?.end();
        _glowTo?.end();
        _glowFrom = _glowTo = null;
        m_targetMon = null;
        m_parent = null;
        m_owner = null;
        release(0.125f);
    }

    /// <summary>Battle seconds left of a beam.</summary>
    public float remaining => _remaining;
}
