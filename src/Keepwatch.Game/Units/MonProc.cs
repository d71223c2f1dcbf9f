using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Animation;
using Keepwatch.Engine.Graphics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Units;

/// <summary>
/// A monster: spawned from the battle's pool at its portal, it fades in over 0.5 s, walks its path at its
/// speed (battle time, its own time scale, slows and stuns), is unattackable on the stretches the map marks,
/// pays its gold and score when killed, and costs its lives at the exit.
/// </summary>
public sealed class MonProc : MonAgent
{
    public const float FADE_IN = 0.5f;
    public const string POOL = "monster";

    /// <summary>Routines the monster table may name: the melee strikes of every kind, the poison, the auras, the
    /// regeneration and the summon, each working on the monster's <see cref="MonSkills"/> (a captured soul of a
    /// kind runs the same routines through its own table).</summary>
    public static readonly SkillTable<MonProc> s_skills = build_skills();

    private static SkillTable<MonProc> build_skills()
    {
        var t = new SkillTable<MonProc>();
        MonSkills.add_all(t, static m => m.m_skillRun);
        t.add(MonSkills.SUMMON, static (m, s) => m.m_skillRun.start_summon(m, s));
        return t;
    }

    /// <summary>Seconds of the monster's own time it still stands playing "born" after being summoned.</summary>
    public float m_bornLeft;

    /// <summary>Enters summoned: stands for the length of "born" (playing it), then walks.</summary>
    public void play_born()
    {
        float len = m_look.duration("born");
        if (len <= 0f) return;
        m_bornLeft = len;
        m_look.play("born", false);
        m_look.queue("walk", true);
    }

    public override bool run_skill_routine(string? name, int skill) => s_skills.run(this, name, skill);

    public int m_idPath;
    public int m_life = 1;
    public int m_rewardGold;

    /// <summary>Gold of a kill in the endless modes, and points of a kill in time attack.</summary>
    public int m_rewardMod;
    public int m_taPoint;
    public bool m_lastOne;

    /// <summary>A way-point of this monster's own (battle-root space) with the distance walked at it and whether the
    /// stretch from it on is unattackable: what a step of the walk reads sits together.</summary>
    private struct WayPoint
    {
        public Vector2 pos;
        public float cum;
        public bool unatk;
    }

    private WayPoint[] _way = new WayPoint[64];
    private int _count;
    // The distance walked at the last way-point, kept beside the walk so a step does not read the array's far end.
    private float _length;
    private int _seg;
    // The two ends of the stretch being walked (way-points _seg and _seg + 1; both the one point of a one-point
    // way) and the way it faces, worked out whenever _seg changes: a step inside the stretch reads only the monster.
    private WayPoint _from, _to;
    private Vector2 _facing;
    private bool _faces;

    /// <summary>Goes to stretch <paramref name="seg"/>: its ends out of the array, and the way along it (none on a
    /// stretch of no length, where the monster keeps facing as it did).</summary>
    private void enter_segment(int seg)
    {
        _seg = seg;
        _from = _way[seg];
        _to = _way[_count > 1 ? seg + 1 : seg];
        var d = _to.pos - _from.pos;
        _faces = d.LengthSquared() > 0f;
        _facing = _faces ? Vector2.Normalize(d) : Vector2.Zero;
    }

    /// <summary>Distance walked along the path.</summary>
    public float m_walked;

    /// <summary>Seconds of the monster's own walking time (its time scale and the game speed included).</summary>
    public float m_walkTime;

    private float _fade;
    private bool _exited;
    private bool _started;
    private bool _held;
    private Vector2 _heldPos;

    /// <summary>Keeps the monster standing at <paramref name="p"/> (battle-root space) instead of walking.</summary>
    public void hold_at(Vector2 p)
    {
        _held = true;
        _heldPos = p;
        Transform.LocalPosition = new Vector3(p, 0f);
        QmGameLogic.instance?.m_agents.moved(this, m_walked, path_length);
    }

    public Vector2 m_vDirection;

    /// <summary>This monster's skills used on the walk (arrows, breath, stamps).</summary>
    public readonly MonWalkSkills m_walkRun = new();

    public float path_length => _length;

    /// <summary>Distance along the path to way-point <paramref name="i"/>.</summary>
    public float point_distance(int i) => i >= 0 && i < _count ? _way[i].cum : path_length;
    public bool exited => _exited;

    public override void reset_agent()
    {
        base.reset_agent();
        m_idPath = 0;
        m_life = 1;
        m_rewardGold = 0;
        m_rewardMod = 0;
        m_taPoint = 0;
        m_lastOne = false;
        _count = 0;
        _length = 0f;
        _seg = 0;
        m_walked = 0f;
        m_walkTime = 0f;
        _fade = 0f;
        m_deathLeft = -1f;
        m_skillRun.reset(this);
        m_walkRun.reset();
        m_bornLeft = 0f;
        _exited = false;
        _held = false;
        _figure = null;
        _lastStep = 0f;
        m_vDirection = Vector2.UnitX;
        m_side = SIDE_ENEMY;
    }

    /// <summary>Starts a life on path <paramref name="pathId"/> through <paramref name="points"/> (battle-root
    /// space) with the kind <paramref name="record"/>; the pool has reset the object.</summary>
    public void start_wave(int pathId, ReadOnlySpan<Vector2> points, ReadOnlySpan<bool> unattackable, in _Fighter record, string key, float startTime)
    {
        m_strDataKey = key;
        m_idPath = pathId;
        use_record(record.info, record.stat);
        m_life = Math.Max(0, record.nLife);
        m_rewardGold = record.nRewardGold;
        m_rewardMod = record.nRewardMod;
        m_taPoint = record.nTaPoint;
        m_isFlying = record.info.isFlying;
        seed_random();
        refresh_stats();
        // the difficulty (in a mode, the wave reached) makes every monster of the battle tougher or weaker
        m_fMaxHp = m_fHp = MathF.Max(1f, m_curData.fHp * (Core.Globals.instance()?.get_difficulty_rate() ?? 1f));

        if (_way.Length < points.Length) _way = new WayPoint[points.Length];
        _count = points.Length;
        float total = 0f;
        for (int i = 0; i < _count; i++)
        {
            if (i > 0) total += Vector2.Distance(points[i - 1], points[i]);
            _way[i] = new WayPoint { pos = points[i], cum = total, unatk = i < unattackable.Length && unattackable[i] };
        }
        _length = _count > 0 ? total : 0f;
        if (_count > 0) enter_segment(0);
        _started = false;
        place_at(0f);
        _started = true;
        if (startTime > 0f) place_at(startTime * MathF.Max(0f, m_curData.fSpeed));

        m_look.set(Transform, key);
        _puppet = m_look.m_skeleton != null;
        _figure = m_look.figure;
        read_skill_kinds();
        m_look.set_alpha(0f);
        m_look.play("walk", true);
        // The figure may be another one than in the last life: it takes the order and facing of this one.
        m_look.set_order(m_order);
        _flipShown = m_vDirection.X < 0f;
        m_look.set_flip(_flipShown);
        _timeScaleShown = float.NaN;
        set_bar(key);
        m_marks.set(m_look);
        hook_events();
        begin_skills();
        init_passive();
    }

    private SkeletonAnimation? _hooked;

    /// <summary>Listens to the events of the monster's own puppet (once per puppet object).</summary>
    private void hook_events()
    {
        var sk = m_look.m_skeleton;
        if (sk == null || sk == _hooked) return;
        if (_hooked != null) _hooked.Event -= handle_spine_event;
        sk.Event += handle_spine_event;
        _hooked = sk;
    }

    // What the kind's skills allow, read once a life: whether its figure is a puppet, whether any queued skill can
    // be one that needs no opponent, and whether any can be a skill used on the walk (a kind with none skips those
    // looks each frame; they would find nothing).
    private bool _puppet, _selfSkills, _walkSkills;

    private void read_skill_kinds()
    {
        _selfSkills = _walkSkills = false;
        var skills = m_unitInfo.arrSkills;
        if (skills == null) return;
        for (int id = 1; id < skills.Count; id++)
        {
            var type = skills[id].mainTarget.type;
            if (type == null || type.Length == 0) continue;
            if (type[0] == "Self") _selfSkills = true;
            else if (!skills[id].isPassive && id < MonWalkSkills.MAX_SKILLS) _walkSkills = true;
        }
    }

    /// <summary>A queued skill that needs no opponent (the boss's summon): played and run where the monster
    /// stands. True when one was started.</summary>
    private bool use_self_skill()
    {
        if (!_selfSkills) return false;
        var skills = m_unitInfo.arrSkills;
        if (skills == null || m_listSkillLoop.Count == 0) return false;
        int id = m_listSkillLoop[0];
        if (id <= 0 || id >= skills.Count) return false;
        var s = skills[id];
        var type = s.mainTarget.type;
        if (type == null || type.Length == 0 || type[0] != "Self") return false;
        pop_next_skill_id();
        string anim = s.motion is { Length: > 0 } mo ? mo[0] : "skill";
        remember_ani_skill(anim, id);
        m_look.play(anim, false);
        m_look.queue("walk", true);
        co_execute_func(id);
        return true;
    }

    /// <summary>Puts the monster <paramref name="distance"/> along its path.</summary>
    private void place_at(float distance)
    {
        if (_count == 0) return;
        m_walked = MathF.Min(distance, path_length);
        // A push back can move the monster behind the way-point it last passed.
        if (_seg > 0 && _from.cum > m_walked)
        {
            int back = _seg;
            while (back > 0 && _way[back].cum > m_walked) back--;
            enter_segment(back);
        }
        while (_seg < _count - 2 && _to.cum <= m_walked)
        {
            enter_segment(_seg + 1);
            if (_started) QmGameLogic.instance?.on_way_point_changed(_seg, this);
        }
        var p = _from.pos;
        if (_count > 1)
        {
            p = point_on(_from, _to, m_walked);
            // Stored only when it turns (to the bit: a zero keeps its sign), as a store of the same way would still
            // dirty its line each frame.
            if (_faces && System.Runtime.CompilerServices.Unsafe.As<Vector2, ulong>(ref m_vDirection)
                != System.Runtime.CompilerServices.Unsafe.As<Vector2, ulong>(ref _facing)) m_vDirection = _facing;
        }
        Transform.LocalPosition = new Vector3(p, 0f);
        QmGameLogic.instance?.m_agents.moved(this, m_walked, path_length);
        m_isUnAttackable = _from.unatk;
        int order = draw_order(p);
        if (order == m_order) return;
        m_order = order;
        m_look.set_order(order);
    }

    private static int draw_order(Vector2 p) => 480 - (int)(p.Y + 0.5f);

    // The figure's drawing, and how far the last frame's walk went (0: it did not walk).
    private Drawable? _figure;
    private float _lastStep;

    /// <summary>Whether a step as long as the last one would change the draw order: only a guess of what to fetch
    /// ahead (the figure's drawing, which a new order is told to).</summary>
    private bool order_may_change()
    {
        if (_lastStep <= 0f || _count < 2) return false;
        return draw_order(point_on(_from, _to, m_walked + _lastStep)) != m_order;
    }

    private Vector2 point_at(float distance, ref int seg)
    {
        var way = _way;
        if (_count == 1) return way[0].pos;
        while (seg < _count - 2 && way[seg + 1].cum <= distance) seg++;
        return point_on(way[seg], way[seg + 1], distance);
    }

    /// <summary>The point <paramref name="distance"/> along the path on the stretch from <paramref name="a"/> to
    /// <paramref name="b"/>.</summary>
    private static Vector2 point_on(in WayPoint a, in WayPoint b, float distance)
    {
        float len = b.cum - a.cum;
        float f = len <= 0f ? 1f : Math.Clamp((distance - a.cum) / len, 0f, 1f);
        return a.pos + (b.pos - a.pos) * f;
    }

    /// <summary>Moves the monster <paramref name="distance"/> along its path at once (a start part-way along).</summary>
    public void advance_to(float distance) => place_at(distance);

    /// <summary>Where the monster will be after <paramref name="seconds"/> more of walking at its current pace.</summary>
    public Vector2 predict_pos(float seconds)
    {
        if (_held) return _heldPos;
        int seg = _seg;
        return point_at(MathF.Min(path_length, m_walked + seconds * current_speed()), ref seg);
    }

    public float current_speed() => MathF.Max(0f, m_curData.fSpeed) * own_time_scale;

    public float get_waved_time() => m_walkTime;

    /// <summary>A monster's Update reads its own object (about 600 bytes, the stretch walked at its end) and the
    /// objects it asks for below.</summary>
    protected override int PrefetchBytes => 640;

    /// <summary>The frame's head, the look when the next step may change the draw order, and the walking skills when
    /// the kind has some (the stretch walked lies in the monster).</summary>
    protected override void PrefetchUpdate()
    {
        base.PrefetchUpdate();
        if (order_may_change())
        {
            Keepwatch.Engine.Core.Prefetch.Object(m_look, 64);
            // Its draw order lies past the drawing's first line.
            Keepwatch.Engine.Core.Prefetch.Object(_figure, 192);
        }
        if (_walkSkills) Keepwatch.Engine.Core.Prefetch.Object(m_walkRun, 128);
    }

    protected override void Update()
    {
        _lastStep = 0f;
        if (!tick_frame_head(out float dt, out float own)) return;
        if (_fade < FADE_IN)
        {
            _fade = MathF.Min(FADE_IN, _fade + dt);
            m_look.set_alpha(_fade / FADE_IN);
        }
        if (is_stopped) return;
        if (m_engaged != null)
        {
            if (fight(dt)) return;
        }
        if (_selfSkills) use_self_skill();
        if (m_bornLeft > 0f)
        {
            m_bornLeft -= dt * own_time_scale;
            return;
        }
        if (_walkSkills && m_walkRun.tick(this, own)) return;
        if (_held)
        {
            Transform.LocalPosition = new Vector3(_heldPos, 0f);
            return;
        }
        // Back on the road after a fight: the walk plays again.
        resume_walk_look();
        float walkDt = dt * own_time_scale;
        m_walkTime += walkDt;
        _lastStep = MathF.Max(0f, m_curData.fSpeed) * walkDt;
        place_at(m_walked + _lastStep);
        set_flip(m_vDirection.X < 0f);
        float timeScale = QmGameLogic.s_curGameSpeed * own_time_scale;
        if (timeScale != _timeScaleShown)
        {
            _timeScaleShown = timeScale;
            m_look.set_time_scale(timeScale);
        }
        if (m_walked >= path_length) reach_exit();
    }

    // What the figure was last told (it is told again only when that changes).
    private bool _flipShown;
    private float _timeScaleShown = float.NaN;

    /// <summary>Faces the figure left (<paramref name="flip"/>) or right.</summary>
    public void set_flip(bool flip)
    {
        if (flip == _flipShown) return;
        _flipShown = flip;
        m_look.set_flip(flip);
    }

    /// <summary>Stands and strikes the blocking unit with skill 0 at its cool-down; false once the blocker is
    /// gone (the monster walks on).</summary>
    private bool fight(float dt)
    {
        if (!is_valid(m_engaged))
        {
            m_engaged = null;
            return false;
        }
        var skills = m_unitInfo.arrSkills;
        if (skills == null || skills.Count == 0) return true;
        // Stopped at once, the monster strikes only once its blocker stands beside it.
        if (m_engaged is AllyAgent ally && !ally.stands_beside(this)) return true;
        if (m_skillCool[0] > 0f) { m_skillCool[0] -= dt; return true; }
        int id = get_next_skill_id();
        if (id < 0 || id >= skills.Count || skills[id].isPassive) id = 0;
        pop_next_skill_id();
        var s = skills[id];
        m_curTarget.Clear();
        m_curTarget.Add(m_engaged!);
        // A blow whose rule reaches several (a boss's axe) takes the nearest others beside the blocker.
        int reach = TableText.at(s.mainTarget.nCount, m_nLevel, 1);
        if (reach > 1) MonStrikes.gather(this, s.mainTarget);
        string anim = s.motion is { Length: > 0 } mo ? mo[m_rand.rand() % mo.Length] : "attack";
        remember_ani_skill(anim, id);
        m_look.play(anim, false);
        m_look.queue("idle", true);
        // The blow lands after the skill's execution delay; the puppet's event of the same name starts nothing.
        co_execute_func(id);
        m_skillCool[0] = MathF.Max(0.1f, s.fCoolTime);
        return true;
    }

    /// <summary>Plays "walk" again once what the puppet plays is a loop (the idle of a fight) or a motion that has
    /// ended; a motion still playing (a summon called on the way) is left to finish.</summary>
    private void resume_walk_look()
    {
        if (!_puppet) return;
        var sk = m_look.m_skeleton;
        if (sk == null || sk.AnimationName == "walk") return;
        var cur = sk.AnimationState.GetCurrent(0);
        if (cur != null && !cur.Loop && !cur.IsComplete) return;
        m_look.play("walk", true);
    }

    private void reach_exit()
    {
        if (_exited) return;
        _exited = true;
        m_isDead = true;
        m_skillRun.stop(this);
        QmGameLogic.instance?.decrease_life(this);
        release(0f);
    }

    /// <summary>A kill: the experience, then the monsters a summoner raises from its victim.</summary>
    public override void update_exp(int exp)
    {
        base.update_exp(exp);
        MonStrikes.summon_on_kill(this);
    }

    protected override void on_dead()
    {
        m_skillRun.stop(this);
        m_deathLeft = 0.6f;
        m_look.play("death", false);
        m_hpBar.hide();
        m_marks.hide();
        QmGameLogic.instance?.show_death(this, m_killType);
        QmGameLogic.instance?.on_monster_killed(this);
    }

    protected override void on_self_destruct(Vector2 at) => MonStrikes.show_self_destruct(at);
}
