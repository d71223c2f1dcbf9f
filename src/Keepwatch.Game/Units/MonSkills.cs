using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Units;

/// <summary>
/// The monster skill routines of one unit (a monster, or a captured soul of its kind): the melee strike of a
/// routine name, the poison chance, the auras that pass once a second of the unit's own time, the bonuses of its
/// damage auras on other units, and a summon in progress. Every list is sized once per pooled unit.
/// </summary>
public sealed class MonSkills
{
    public const string SUMMON = "m11_s0_1";
    public const string EFF_HEAL = "EFF_Heal";
    public const float PASS = 1f;

    public enum AuraKind { Damage, Speed, Heal, Regen }

    /// <summary>The melee routines that hit with the parameters of their own name.</summary>
    public static readonly string[] s_melee =
    {
        "m1_a_1", "m2_a_1", "m3_a_1", "m4_a_1", "m5_a_1", "m6_a_1", "m7_a_1", "m8_a_1", "m9_a_1", "m10_a_1", "m11_a_1",
        "m12_a_1", "m13_a_1", "m15_a_1", "m16_a_1", "m16_a_2", "m16_a_3", "m16_a_4", "m17_a_1", "m18_a_1", "m19_a_1",
        "m20_a_1", "m22_a_1", "m22_a_2", "m22_a_3", "m23_a_1", "m25_a_1", "m26_a_1", "m27_a_1", "m28_a_1", "m29_a_1",
        "m30_a_1", "m31_a_1", "m33_a_1", "m34_a_1", "m35_a_1", "m36_a_1", "m2_s1_1", "m15_s1_1", "m21_s1_1", "m29_s1_1",
        "m32_a1_1", "b1_a_1", "b2_a_1", "b3_a_1",
        // The kinds and bosses of the later chapters.
        "m37_a_1", "m38_a_1", "m39_a_1", "m40_a_1", "b4_a_1", "b5_a_1", "b6_a_1", "b8_a_1", "b9_a_1", "b10_a_1", "b11_a_1",
        "b14_a_1", "b15_a_1",
    };

    /// <summary>Melee routines that hit with the parameters of another name.</summary>
    public static readonly (string name, string key)[] s_meleeAlias =
    {
        ("m24_a1_1", "m24_a_1"), ("m26_a_2", "m26_a_1"), ("m26_a_3", "m26_a_1"), ("m26_a_4", "m26_a_1"), ("m26_a_5", "m26_a_1"),
    };

    public static readonly (string name, AuraKind kind)[] s_auras =
    {
        ("m2_s2_1", AuraKind.Damage), ("m26_s1_1", AuraKind.Damage), ("m29_s2_1", AuraKind.Damage),
        ("m6_s1_1", AuraKind.Speed), ("m24_s1_1", AuraKind.Heal), ("m4_s1_1", AuraKind.Regen),
    };

    /// <summary>Adds every routine but the summon to <paramref name="t"/>, each working on the unit's
    /// <see cref="MonSkills"/>, and the shots and blows of <see cref="MonStrikes"/>.</summary>
    public static void add_all<T>(SkillTable<T> t, Func<T, MonSkills> of) where T : Agent
    {
        foreach (var name in s_melee)
        {
            var key = name;
            t.add(name, (u, s) => of(u).melee(u, s, key));
        }
        foreach (var (name, key) in s_meleeAlias) t.add(name, (u, s) => of(u).melee(u, s, key));
        t.add("m21_a_1", static (u, s) => of_m21(u, s));
        t.add("m14_a_1", (u, s) => of(u).poison_chance(u, s));
        t.add("m14_a_2", (u, s) => of(u).poison(u, s));
        MonStrikes.add_all(t);
        foreach (var (name, kind) in s_auras)
        {
            var n = name;
            var k = kind;
            t.add(name, (u, s) => of(u).start_aura(u, s, n, k));
        }

        static void of_m21(Agent u, int s)
        {
            var skills = u.m_unitInfo.arrSkills;
            bool own = skills != null && s >= 0 && s < skills.Count && skills[s].try_func("m21_a_1", out _);
            melee_hit(u, s, own ? "m21_a_1" : "b2_a_1");
        }
    }

    // ---- melee and poison ------------------------------------------------------------------------------------

    /// <summary>One hit on each of the unit's current targets with the attack of the parameters under
    /// <paramref name="key"/> ("ap" and "ap_max" add to the unit's own); nothing when the skill has no such
    /// parameters.</summary>
    public void melee(Agent u, int skill, string key) => melee_hit(u, skill, key);

    public static int melee_hit(Agent u, int skill, string key)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count || !skills[skill].try_func(key, out var f)) return 0;
        bool critical = u.roll_critical();
        int hits = 0;
        var weapon = Agent.hit_type_of(skills[skill].weapon);
        for (int i = 0; i < u.m_curTarget.Count; i++)
        {
            var t = u.m_curTarget[i];
            if (Agent.is_valid(t) && u.calc_damage(f, t, skills[skill].growth, 1f, critical, weapon)) hits++;
        }
        return hits;
    }

    private int _poisonSkill = -1;
    private int _poisonFrames;

    /// <summary>The hit, then one frame later a draw of 1 to 99 against the "rate" of "m14_a_2": at or under
    /// it the targets of the hit are poisoned.</summary>
    public void poison_chance(Agent u, int skill)
    {
        melee_hit(u, skill, "m14_a_1");
        _poisonSkill = skill;
        _poisonFrames = 1;
        tell_holder();
    }

    /// <summary>Poison on every valid current target: after "delay", "count" ticks one "duration" apart, each a
    /// hit with the parameters of "m14_a_2" (never critical), carried by the target's own damage over time.</summary>
    public void poison(Agent u, int skill)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count || !skills[skill].try_func("m14_a_2", out _)) return;
        for (int i = 0; i < u.m_curTarget.Count; i++)
        {
            var t = u.m_curTarget[i];
            if (!u.start_dot(skill, "m14_a_2", t)) continue;
            QmGameLogic.instance?.show_effect(QmGameLogic.EFF_BLOOD, t.get_pos() + new Vector2(0f, 20f));
        }
        poisoned++;
    }

    /// <summary>Poisons started by this unit in its life (read by the tests and the simulator's report).</summary>
    public int poisoned;

    // ---- auras -----------------------------------------------------------------------------------------------

    public const int MAX_AURAS = 4;

    /// <summary>One running aura: its kind, routine, skill, time to its next pass and whether a passive of its
    /// routine keeps it (it ends with that passive).</summary>
    private struct Aura
    {
        public AuraKind kind;
        public string name;
        public int skill;
        public float left;
        public bool passive;
        /// <summary>A damage aura's bonuses of its last pass: their block in the battle's store (-1: none), the
        /// block's size, how many it holds, and when the pass gave them (passes of this unit counted).</summary>
        public int block, blockSize, bonuses, givenAt;
    }

    [System.Runtime.CompilerServices.InlineArray(MAX_AURAS)]
    private struct Auras
    {
        private Aura _first;
    }

    // Held in this object, so a frame's look at the auras reads no other.
    private Auras _auras;
    private int _auraCount;

    /// <summary>The unit's count of ended passives when the auras last asked whether theirs still run.</summary>
    private int _passiveEndsSeen;

    public int aura_count => _auraCount;

    /// <summary>Units the auras healed, and hit points restored, in this life.</summary>
    public int healed;
    public float healedHp;

    /// <summary>Starts the aura <paramref name="name"/> (once: a running one of the name goes on). Its first
    /// pass is at once, then one every second of the unit's time.</summary>
    public void start_aura(Agent u, int skill, string name, AuraKind kind)
    {
        for (int i = 0; i < _auraCount; i++)
            if (_auras[i].name == name) return;
        if (_auraCount == MAX_AURAS) return;
        _auras[_auraCount++] = new Aura { kind = kind, name = name, skill = skill, left = 0f, passive = u.has_passive(name), block = -1 };
        tell_holder();
    }

    /// <summary>The unit that holds this object: it is told whether anything here runs (see <see cref="idle"/>),
    /// so a frame of a unit with nothing running does not visit this object.</summary>
    internal MonAgent? m_holder;

    /// <summary>Nothing runs: no aura, no poison roll waiting, no summon. A step then changes nothing, so the holder
    /// skips it.</summary>
    public bool idle => _auraCount == 0 && _poisonFrames == 0 && _summonLeft <= 0;

    /// <summary>Tells the holder whether anything runs, after every change of that.</summary>
    private void tell_holder()
    {
        if (m_holder != null) m_holder.m_skillsIdle = idle;
    }

    /// <summary>One step of the unit's own time (0 while paused or stunned): the auras' passes, the damage
    /// bonuses' ends, a pending poison roll and the summon.</summary>
    public void tick(Agent u, float step)
    {
        step_all(u, step);
        tell_holder();
    }

    private void step_all(Agent u, float step)
    {
        if (QmGameLogic.s_isGameOver || u.is_dead())
        {
            stop(u);
            return;
        }
        if (_poisonFrames > 0 && --_poisonFrames == 0)
        {
            var skills = u.m_unitInfo.arrSkills;
            int s = _poisonSkill;
            if (skills != null && s >= 0 && s < skills.Count && skills[s].try_func("m14_a_2", out var f))
            {
                int rate = (int)f.number("rate", u.m_nLevel);
                int r = u.m_rand.rand() % 99 + 1;
                if (rate >= r) poison(u, s);
            }
        }
        if (step <= 0f) return;
        // A passive that keeps an aura can only have stopped since the unit last counted an end.
        bool ended = u.m_passiveEnds != _passiveEndsSeen;
        _passiveEndsSeen = u.m_passiveEnds;
        for (int i = _auraCount - 1; i >= 0; i--)
        {
            ref var a = ref _auras[i];
            if (ended && a.passive && !u.has_passive(a.name))
            {
                remove_aura(i);
                continue;
            }
            a.left -= step;
            if (a.left > 0f) continue;
            a.left += PASS;
            aura_pass(u, i);
            if (u.is_dead()) return;
        }
        tick_summon(u, step);
    }

    private void remove_aura(int i)
    {
        undo_bonuses(i);
        if (_auras[i].block >= 0) _store?.give_back(_auras[i].block, _auras[i].blockSize);
        _auraCount--;
        for (int k = i; k < _auraCount; k++) _auras[k] = _auras[k + 1];
        _auras[_auraCount] = default;
    }

    /// <summary>One pass of aura <paramref name="i"/>; the units it finds go to a list of the battle's (a pass is
    /// worked through before another starts), so no unit's own list grows with the crowd round it.</summary>
    private void aura_pass(Agent u, int i)
    {
        var skills = u.m_unitInfo.arrSkills;
        int s = _auras[i].skill;
        if (skills == null || s < 0 || s >= skills.Count || !skills[s].try_func(_auras[i].name, out var f)) return;
        var agents = QmGameLogic.instance?.m_agents;
        if (agents == null) return;
        var found = agents.rent_list();
        aura_pass(u, i, skills[s], f, found);
        agents.give_back_list(found);
    }

    private void aura_pass(Agent u, int i, in _AgentSkill skill, in _FuncParam f, List<Agent> _found)
    {
        switch (_auras[i].kind)
        {
            case AuraKind.Regen:
                heal(u, f.number("hp_p", u.m_nLevel) / 100f);
                return;
            case AuraKind.Heal:
            {
                float h = f.number("hp_p", skill.level) / 100f;
                if (h <= 0f && !draws(in skill)) return;
                search(u, in skill, _found);
                // Its own wounds are for a regeneration: a healer that mends itself too cannot be worn down
                // by one blocker.
                for (int k = 0; k < _found.Count; k++)
                    if (_found[k] != u) heal(_found[k], h);
                return;
            }
            case AuraKind.Speed:
            {
                float sp = f.number("move_speed", u.m_nLevel) / 100f;
                if (sp <= 0f && !draws(in skill)) return;
                // Each unit found is hastened alike, so their order changes nothing.
                search(u, in skill, _found, anyOrder: true);
                for (int k = 0; k < _found.Count; k++)
                {
                    var t = _found[k];
                    if (!t.m_status.is_neutralized) t.m_status.haste(sp, PASS);
                }
                return;
            }
            case AuraKind.Damage:
            {
                // The bonus of a pass lasts one second of the unit's time, that is until the next pass: the
                // last pass's bonuses are taken back and the units found now get new ones.
                float d = f.number("damage", u.m_nLevel) / 100f;
                if (d == 0f && !draws(in skill))
                {
                    undo_bonuses(i);
                    return;
                }
                // Each unit found gets the same bonus, so their order changes nothing. The search reads no damage
                // base, so the last pass's bonuses are taken back after it, with the new ones given.
                search(u, in skill, _found, anyOrder: true);
                renew_bonuses(_found, d, i);
                return;
            }
        }
    }

    /// <summary>Whether the aura's search draws from the battle stream (a random pick), so it runs even when what it
    /// finds gets nothing: a pass that heals, hastens or raises by nothing otherwise skips it.</summary>
    private static bool draws(in _AgentSkill skill) => Targeting.order(skill.mainTarget) == "Random";

    /// <summary>Heals <paramref name="t"/> by <paramref name="fraction"/> of its maximum with the heal effect;
    /// nothing for a unit at full health.</summary>
    private void heal(Agent t, float fraction)
    {
        if (fraction <= 0f || !Agent.is_valid(t) || t.m_fHp >= t.m_fMaxHp) return;
        float before = t.m_fHp;
        t.add_hp(t.m_fMaxHp * fraction);
        healed++;
        healedHp += t.m_fHp - before;
        QmGameLogic.instance?.show_effect(EFF_HEAL, t.get_pos() + new Vector2(0f, 30f));
    }

    /// <summary>The valid units of the aura's rule round the unit (the battle's one targeting path: its own side
    /// for a rule of side "my", the unit itself included), at most the rule's count.</summary>
    private static void search(Agent u, in _AgentSkill skill, List<Agent> _found, bool anyOrder = false)
    {
        _found.Clear();
        if (QmGameLogic.instance == null) return;
        Targeting.get_skill_target(u, skill.mainTarget, null, _found, null, 0f, anyOrder: anyOrder);
    }

    // ---- damage-aura bonuses ---------------------------------------------------------------------------------

    // The store the auras' blocks live in, and its generation when they were taken.
    private AuraBonuses? _store;
    private int _storeGeneration;
    // Passes that gave bonuses, counted: the order the bonuses of several auras are taken back in.
    private int _passes;

    public int bonus_count
    {
        get
        {
            if (own_store() == null) return 0;
            int n = 0;
            for (int i = 0; i < _auraCount; i++) n += _auras[i].bonuses;
            return n;
        }
    }

    /// <summary>The store the blocks live in, or none when it has been cleared since they were taken (they are
    /// forgotten then: the new battle's store holds none of them).</summary>
    private AuraBonuses? own_store()
    {
        if (_store == null) return null;
        if (_store.generation == _storeGeneration) return _store;
        _store = null;
        for (int i = 0; i < _auraCount; i++) forget_block(ref _auras[i]);
        return null;
    }

    private static void forget_block(ref Aura a)
    {
        a.block = -1;
        a.blockSize = a.bonuses = 0;
    }

    /// <summary>Raises the damage base of each of <paramref name="targets"/> by <paramref name="d"/> until aura
    /// <paramref name="aura"/>'s next pass; bonuses of several auras add up while they last.</summary>
    private void add_bonuses(List<Agent> targets, float d, int aura)
    {
        if (targets.Count == 0) return;
        var store = QmGameLogic.instance?.m_agents.m_auraBonuses;
        if (store == null) return;
        if (own_store() != store)
        {
            for (int i = 0; i < _auraCount; i++) forget_block(ref _auras[i]);
            _store = store;
            _storeGeneration = store.generation;
        }
        ref var a = ref _auras[aura];
        int size = AuraBonuses.size_for(targets.Count);
        // The block of the last pass serves while it is neither too small nor much too large.
        if (a.block >= 0 && (a.blockSize < size || a.blockSize > size + AuraBonuses.SPARE))
        {
            store.give_back(a.block, a.blockSize);
            a.block = -1;
        }
        if (a.block < 0) a.block = store.take(size, out a.blockSize);
        a.givenAt = ++_passes;
        a.bonuses = targets.Count;
        var given = store.block(a.block, targets.Count);
        var found = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(targets);
        for (int k = 0; k < found.Length; k++)
        {
            var t = found[k];
            t.m_damageBase += d;
            // A crowd that walks on together is found in the same order pass after pass: a unit already in its
            // place of the block is not stored again (each store of a reference marks the heap for the collector).
            ref var g = ref given[k];
            if (!ReferenceEquals(g.target, t)) g.target = t;
            g.life = t.m_lifeSerial;
            g.amount = d;
        }
    }

    /// <summary>Takes back the bonuses of aura <paramref name="aura"/>'s last pass and gives each of
    /// <paramref name="targets"/> one of <paramref name="d"/>. Each unit has its old bonus taken back before it gets
    /// its new one, as when all are taken back first; a unit found at the same place of the block as in the last pass
    /// has both at one visit.</summary>
    private void renew_bonuses(List<Agent> targets, float d, int aura)
    {
        ref var a = ref _auras[aura];
        int n = targets.Count;
        var store = own_store();
        if (n == 0 || store == null || a.block < 0 || store != QmGameLogic.instance?.m_agents.m_auraBonuses
            || a.blockSize < AuraBonuses.size_for(n) || a.blockSize > AuraBonuses.size_for(n) + AuraBonuses.SPARE)
        {
            undo_bonuses(aura);
            add_bonuses(targets, d, aura);
            return;
        }
        int old = a.bonuses, same = Math.Min(old, n);
        var block = store.block(a.block, Math.Max(old, n));
        var found = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(targets);
        // At the places both passes fill: the same unit has its bonus renewed, another has the old one taken back
        // (the new unit there gets its bonus below, once every old bonus is back).
        for (int k = 0; k < same; k++)
        {
            ref var g = ref block[k];
            var t = found[k];
            if (!ReferenceEquals(g.target, t))
            {
                undo(in g);
                continue;
            }
            if (t.m_lifeSerial == g.life) t.m_damageBase -= g.amount;
            t.m_damageBase += d;
            g.life = t.m_lifeSerial;
            g.amount = d;
        }
        for (int k = same; k < old; k++) undo(in block[k]);
        for (int k = 0; k < n; k++)
        {
            var t = found[k];
            ref var g = ref block[k];
            if (k < same && ReferenceEquals(g.target, t)) continue;
            t.m_damageBase += d;
            g.target = t;
            g.life = t.m_lifeSerial;
            g.amount = d;
        }
        a.givenAt = ++_passes;
        a.bonuses = n;
    }

    /// <summary>Takes back every bonus aura <paramref name="aura"/> gave (one pass gives one to each unit it found,
    /// so the order they are taken back in changes nothing). Its block stays with it for the next pass.</summary>
    private void undo_bonuses(int aura)
    {
        if (own_store() is not { } store) return;
        ref var a = ref _auras[aura];
        if (a.block < 0) return;
        foreach (ref readonly var b in store.block(a.block, a.bonuses)) undo(in b);
        a.bonuses = 0;
    }

    /// <summary>Takes a bonus back, unless the target has begun another life since (its damage base was set
    /// afresh then).</summary>
    private static void undo(in AuraBonuses.Bonus b)
    {
        if (b.target.m_lifeSerial == b.life) b.target.m_damageBase -= b.amount;
    }

    // ---- summon ----------------------------------------------------------------------------------------------

    private string? _summonKind;
    private int _summonLeft;
    private float _summonGap, _summonWait;

    public int summoned;

    /// <summary>Calls "count" monsters of kind "summon" onto the unit's path one "gap" of its own time apart,
    /// the first at once; a new summon replaces one in progress.</summary>
    public void start_summon(MonProc u, int skill)
    {
        var skills = u.m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count) return;
        var s = skills[skill];
        if (!s.try_func(s.execFunc ?? SUMMON, out var f) && !s.try_func(SUMMON, out f)) return;
        _summonKind = f.text("summon", u.m_nLevel);
        _summonLeft = (int)f.number("count", u.m_nLevel);
        _summonGap = MathF.Max(0f, f.number("gap", u.m_nLevel));
        _summonWait = 0f;
        if (string.IsNullOrEmpty(_summonKind)) _summonLeft = 0;
        tick_summon(u, 0f);
        tell_holder();
    }

    public bool summoning => _summonLeft > 0;

    private void tick_summon(Agent u, float step)
    {
        if (_summonLeft <= 0 || u is not MonProc m) return;
        _summonWait -= step;
        while (_summonLeft > 0 && _summonWait <= 0f)
        {
            _summonLeft--;
            _summonWait += _summonGap;
            if (summon_one(m, _summonKind!) == null) { _summonLeft = 0; return; }
            if (_summonGap <= 0f) continue;
        }
    }

    /// <summary>A minion of <paramref name="kind"/> on the summoner's path, one second of its own walking
    /// behind the summoner; it plays "born" before it walks.</summary>
    public MonProc? summon_one(MonProc u, string kind)
    {
        var lg = QmGameLogic.instance;
        var minion = lg?.start_monster(kind, u.m_idPath, false);
        if (minion == null) return null;
        minion.advance_to(MathF.Max(0f, u.m_walked - 1f * MathF.Max(0f, minion.m_curData.fSpeed)));
        minion.play_born();
        summoned++;
        return minion;
    }

    // ---- life --------------------------------------------------------------------------------------------------

    /// <summary>Ends everything: auras, summon, pending poison, and every damage bonus given (taken back).</summary>
    public void stop(Agent u)
    {
        _summonLeft = 0;
        _summonKind = null;
        _poisonFrames = 0;
        if (own_store() is { } store)
        {
            // In the order they were given, as the bonuses of several auras on one target were added.
            while (true)
            {
                int first = -1;
                for (int i = 0; i < _auraCount; i++)
                    if (_auras[i].block >= 0 && (first < 0 || _auras[i].givenAt < _auras[first].givenAt)) first = i;
                if (first < 0) break;
                ref var a = ref _auras[first];
                for (int k = 0; k < a.bonuses; k++) undo(in store[a.block + k]);
                store.give_back(a.block, a.blockSize);
                forget_block(ref a);
            }
        }
        _store = null;
        for (int i = 0; i < _auraCount; i++) _auras[i] = default;
        _auraCount = 0;
        tell_holder();
    }

    /// <summary>A new life: nothing runs, the counts start from 0.</summary>
    public void reset(Agent u)
    {
        stop(u);
        poisoned = healed = summoned = 0;
        healedHp = 0f;
    }
}
