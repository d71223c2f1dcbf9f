using System.Numerics;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Battle;

/// <summary>
/// The battle's one targeting path: a skill's rule (<see cref="_TargetParam"/>) evaluated for a unit over the
/// battle's registries. Its first word says what is sought: "Pos" (a point beside the unit), "Self", "Area" (units
/// in the range ellipse), "TargetPos" (the points where the units in range are about to be), "All" or any other
/// word (units anywhere); its second word how they are ordered: "Near" (nearest first), "Idx" (registry order) or
/// "Random"; without one they come in scan order (monsters in spawn order, towers and allies from the newest). A
/// rule with the parameter "tower" looks among the towers of the kinds it names; a rule of the unit's own side
/// ("my") among the unit's side. A kept target (the one the unit fights) comes first while it is in reach.
/// <para>Queries fill the caller's lists; the candidate buffer is the path's own, sized once.</para>
/// </summary>
public static class Targeting
{
    private struct Candidate
    {
        public Agent agent;
        public float distance;
    }

    private static Candidate[] s_candidates = new Candidate[64];
    private static int s_count;
    // A sort through a comparer object wraps it in a new delegate each time; a span sorted by this one allocates nothing.
    private static readonly Comparison<Candidate> s_byDistance = static (a, b) => a.distance.CompareTo(b.distance);

    /// <summary>Empties the candidate buffer (a fresh run).</summary>
    public static void reset_statics()
    {
        Array.Clear(s_candidates);
        s_count = 0;
    }

    /// <summary>The rule's first word (empty without a type).</summary>
    public static string form(in _TargetParam rule) => rule.type is { Length: > 0 } t ? t[0] ?? "" : "";

    /// <summary>The rule's second word ("Near", "Idx", "Random"; empty without one).</summary>
    public static string order(in _TargetParam rule) => rule.type is { Length: > 1 } t ? t[1] ?? "" : "";

    /// <summary>The number of targets of the rule at the unit's level (1 without a count; -1 in the table is 1000).</summary>
    public static int count_of(Agent unit, in _TargetParam rule) =>
        rule.nCount is { Length: > 0 } n ? n[Math.Min(Math.Max(0, unit.m_nLevel), n.Length - 1)] : 1;

    /// <summary>The rule's range for the unit: its level's radius with the unit's range modifiers;
    /// <paramref name="absent"/> as it is for a rule without radii.</summary>
    public static float range_of(Agent unit, in _TargetParam rule, float absent) =>
        rule.fRx is { Length: > 0 } rx ? unit.attack_range(TableText.at(rx, unit.m_nLevel)) : absent;

    /// <summary>Whether <paramref name="a"/> passes the rule's flying filter: only walkers unless the rule sees
    /// flyers, and then walkers too unless it is for flyers alone.</summary>
    public static bool fly_ok(in _TargetParam rule, Agent a) => a.m_isFlying ? rule.isFly : (!rule.isFly || rule.isGround);

    /// <summary>Evaluates <paramref name="rule"/> for <paramref name="unit"/>: the units found go to
    /// <paramref name="targets"/> (cleared first), the points of "Pos" and "TargetPos" to <paramref name="points"/>
    /// (cleared first, when given). <paramref name="kept"/> is the unit's current target, tried first when the rule
    /// moves to or keeps its target. The area is the rule's range ellipse round the unit (round
    /// <paramref name="centre"/> when given: a barracks looks round its rally point), of radius
    /// <paramref name="absentRx"/> for a rule without radii. The number of results (points for "Pos" and
    /// "TargetPos"). A unit is listed once, however it was found. <paramref name="countOverride"/> asks for that
    /// many instead of the rule's count (an ally that weighs every candidate before it picks one).
    /// <paramref name="anyOrder"/>: the caller does the same to each target, whatever their order (an aura), so
    /// the rule's order is kept only where it chooses which ones are taken.</summary>
    public static int get_skill_target(Agent unit, in _TargetParam rule, Agent? kept, List<Agent> targets, List<Vector2>? points,
        float absentRx = 100f, Vector2? centre = null, int countOverride = -1, bool anyOrder = false)
    {
        targets.Clear();
        points?.Clear();
        string f = form(rule), o = order(rule);
        int count = countOverride >= 0 ? countOverride : count_of(unit, rule);
        if (anyOrder && kept == null && f == "Area" && o is "" or "Idx" && monsters_of(unit, rule)
            && pick_of(rule) is Pick pick && QmGameLogic.instance is { } lg)
        {
            // The monsters in the ellipse straight into the caller's list: in spawn order only when there are more
            // than the rule takes (the first ones in spawn order are taken then).
            float rx = range_of(unit, rule, absentRx);
            if (rx <= 0f) return 0;
            int take = Math.Max(count, 0);
            lg.m_agents.enemies_in_ellipse(centre ?? unit.get_pos(), rx, pick, targets, take);
            if (targets.Count > take) targets.RemoveRange(take, targets.Count - take);
            return targets.Count;
        }
        var pos = unit.get_pos();
        if (f == "Pos")
        {
            points?.Add(pos + new Vector2(param_number(rule, "x", unit.m_nLevel), param_number(rule, "y", unit.m_nLevel)));
            return 1;
        }
        if (f == "Self")
        {
            targets.Add(unit);
            return 1;
        }
        float r = range_of(unit, rule, absentRx);
        var around = centre ?? pos;
        if ((rule.isMove || rule.isKeepTarget) && kept != null)
        {
            if (Agent.is_valid(kept) && !kept.m_isUnAttackable && fly_ok(rule, kept))
            {
                if (f == "All")
                {
                    targets.Add(kept);
                    count = 1000;
                }
                else if (in_reach(unit, kept) || BattleAgents.in_range(centre ?? pos, kept.get_pos(), r)) targets.Add(kept);
                if (count >= 1 && targets.Count == count) return count;
            }
        }
        // The caller takes the first `count` candidates, passing over the kept target when it is among them.
        gather(unit, rule, f, o, r, around, Math.Max(count, 0) + (targets.Count > 0 ? 1 : 0));
        if (o == "Random")
        {
            // Each candidate is as likely to stay as any other.
            while (s_count > count)
            {
                int i = GameRandom.battle.range(0, s_count);
                s_candidates[i] = s_candidates[--s_count];
            }
        }
        // The candidates are each listed once, so only the kept target can come twice.
        var first = targets.Count > 0 ? targets[0] : null;
        for (int i = 0; i < s_count && targets.Count < Math.Max(count, 0); i++)
        {
            var a = s_candidates[i].agent;
            if (ReferenceEquals(a, first)) continue;
            targets.Add(a);
        }
        Array.Clear(s_candidates, 0, s_count);
        s_count = 0;
        if (f != "TargetPos") return targets.Count;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            var p = t is Units.MonProc m ? m.predict_pos(1f) : t.get_pos();
            points?.Add(p + new Vector2(param_number(rule, "dx", unit.m_nLevel), param_number(rule, "dy", unit.m_nLevel)));
        }
        return points?.Count ?? targets.Count;
    }

    /// <summary>Whether <paramref name="t"/> stands within the unit's engagement reach.</summary>
    private static bool in_reach(Agent unit, Agent t)
    {
        float reach = unit.m_unitStat.fMoveRange is { Length: > 0 } mr ? mr[0] : 0f;
        return reach > 0f && Vector2.Distance(unit.get_pos(), t.get_pos()) <= reach;
    }

    /// <summary>A candidate of the common filter: alive, attackable, of the rule's flying kind.</summary>
    private static bool passes(in _TargetParam rule, Agent a) =>
        Agent.is_valid(a) && !a.m_isUnAttackable && fly_ok(rule, a);

    private static void add(Agent a, float distance)
    {
        if (s_count == s_candidates.Length) Array.Resize(ref s_candidates, s_count * 2);
        s_candidates[s_count++] = new Candidate { agent = a, distance = distance };
    }

    private static readonly NearestFew s_nearest = new();

    /// <summary>The candidates of the rule into the buffer, in the order the rule asks for; at least the first
    /// <paramref name="used"/> of them (the ones the caller can take).</summary>
    private static void gather(Agent unit, in _TargetParam rule, string f, string o, float r, Vector2 around, int used)
    {
        s_count = 0;
        var lg = QmGameLogic.instance;
        if (lg == null) return;
        var agents = lg.m_agents;
        // Room for every unit the rosters have room for, so a search over the whole field never grows it mid-battle.
        int field = agents.m_enemies.capacity + agents.m_allies.capacity + agents.m_towers.capacity;
        if (s_candidates.Length < field) s_candidates = new Candidate[field];
        bool area = f == "Area" || f == "TargetPos";
        bool near = o == "Near";
        var me = unit.get_pos();
        string[]? towerKinds = tower_kinds(rule);
        if (monsters_of(unit, rule))
        {
            if (area && r <= 0f) return;
            var found = agents.rent_list();
            Pick? pick = pick_of(rule);
            if (area && near && used is > 0 and < NearestFew.ROOM && nearest_few(unit, rule, r, around, pick, used, found))
            {
                agents.give_back_list(found);
                return;
            }
            if (area) agents.enemies_in_ellipse(around, r, pick ?? Pick.Any, found);
            else agents.all_enemies(pick ?? Pick.Any, found);
            for (int i = 0; i < found.Count; i++)
            {
                var a = found[i];
                if (pick == null && !passes(rule, a)) continue;
                add(a, area && near ? Vector2.Distance(me, a.get_pos()) : 0f);
            }
            agents.give_back_list(found);
            // The queries hand monsters back in spawn order, which is the order "Idx" asks for.
            if (area && near && s_count > 1) s_candidates.AsSpan(0, s_count).Sort(s_byDistance);
            return;
        }
        else
        {
            // Towers and allies are scanned from the newest to the oldest.
            var roster = towerKinds != null ? agents.m_towers : agents.m_allies;
            for (int i = roster.Count - 1; i >= 0; i--)
            {
                var a = roster[i];
                if (!passes(rule, a)) continue;
                if (towerKinds != null && !names_kind(towerKinds, a.m_towerType)) continue;
                if (area && !BattleAgents.in_range(around, a.get_pos(), r)) continue;
                add(a, !area ? 0f : near ? Vector2.Distance(me, a.get_pos()) : i);
            }
        }
        if (area && (near || o == "Idx") && s_count > 1) s_candidates.AsSpan(0, s_count).Sort(s_byDistance);
    }

    /// <summary>The <paramref name="used"/> nearest monsters in the ellipse into the buffer, picked as they come
    /// rather than sorted: a crowd in range costs one look at each. False, with nothing in the buffer, when two of
    /// the nearest stand at the same distance (the full sort orders those).</summary>
    private static bool nearest_few(Agent unit, in _TargetParam rule, float r, Vector2 around, Pick? pick, int used, List<Agent> found)
    {
        // In any order: only the distances order them here.
        QmGameLogic.instance!.m_agents.enemies_in_ellipse(around, r, pick ?? Pick.Any, found, int.MaxValue);
        var me = unit.get_pos();
        // One more than is used, to see that the last one used is nearer than the next.
        s_nearest.begin(used + 1);
        for (int i = 0; i < found.Count; i++)
        {
            var a = found[i];
            if (pick == null && !passes(rule, a)) continue;
            s_nearest.offer(a, Vector2.Distance(me, a.get_pos()));
        }
        bool sure = s_nearest.sure;
        if (sure)
            for (int i = 0; i < s_nearest.count; i++)
                s_candidates[s_count++] = new Candidate { agent = s_nearest[i], distance = s_nearest.distance(i) };
        s_nearest.clear();
        return sure;
    }

    private static string[]? tower_kinds(in _TargetParam rule) =>
        rule.param != null && rule.param.TryGetValue("tower", out var tk) ? tk : null;

    /// <summary>Whether the rule looks among the monsters: the unit's foes for a unit of the players' side, its own
    /// side for a monster's rule of side "my"; never a rule that names tower kinds.</summary>
    private static bool monsters_of(Agent unit, in _TargetParam rule) =>
        tower_kinds(rule) == null && (rule.mySide ? unit.m_side == Agent.SIDE_ENEMY : unit.m_side == Agent.SIDE_ALLY);

    /// <summary>The rule's filter as a query's own where it can be one (every rule but one for flyers alone), so
    /// each unit is looked at once.</summary>
    private static Pick? pick_of(in _TargetParam rule) => !rule.isFly ? Pick.Ground : rule.isGround ? Pick.Flying : null;

    private static bool names_kind(string[] kinds, QmUnit.eTowerType type)
    {
        string name = type switch
        {
            QmUnit.eTowerType.eTYPE_ARCHER => "Archer",
            QmUnit.eTowerType.eTYPE_BARRACK => "Barrack",
            QmUnit.eTowerType.eTYPE_CANNON => "Cannon",
            QmUnit.eTowerType.eTYPE_MAGIC => "Magic",
            _ => "",
        };
        return name.Length > 0 && Array.IndexOf(kinds, name) >= 0;
    }

    private static float param_number(in _TargetParam rule, string key, int level) =>
        rule.param != null && rule.param.TryGetValue(key, out var list) ? TableText.number_at(list, level) : 0f;

    /// <summary>The targets of skill <paramref name="skill"/> of <paramref name="unit"/> with the chance and the
    /// fallbacks of its record: a skill with a chance whose draw of 1 to 99 comes out above its rate plus its "rate"
    /// growth is replaced by its failed-chance skill (<c>noRateSkill</c>); a skill whose rule finds nothing is
    /// replaced by its no-target skill (<c>skillForNoTarget</c>, from 1) when that one's rule finds something.
    /// <paramref name="skill"/> becomes the skill that runs. True when targets were found or the skill needs none.</summary>
    public static bool search_target(Agent unit, ref int skill, Agent? kept, List<Agent> targets, List<Vector2>? points, float absentRx = 100f, Vector2? centre = null)
    {
        targets.Clear();
        points?.Clear();
        var skills = unit.m_unitInfo.arrSkills;
        if (skills == null || skill < 0 || skill >= skills.Count) return false;
        var s = skills[skill];
        if (s.mainTarget.type is not { Length: > 0 }) return true;
        if (s.rate is { Length: > 0 } rate)
        {
            int c = rate[Math.Min(Math.Max(0, unit.m_nLevel), rate.Length - 1)];
            int g = (int)unit.growth_value(s.growth, "rate");
            if (GameRandom.battle.range(1, 100) > c + g && s.noRateSkill >= 0 && s.noRateSkill < skills.Count)
            {
                skill = s.noRateSkill;
                s = skills[skill];
                if (s.mainTarget.type is not { Length: > 0 }) return true;
            }
        }
        if (get_skill_target(unit, s.mainTarget, kept, targets, points, absentRx, centre) > 0) return true;
        int other = s.skillForNoTarget;
        if (other < 1 || other >= skills.Count) return false;
        if (get_skill_target(unit, skills[other].mainTarget, kept, targets, points, absentRx, centre) == 0) return false;
        skill = other;
        return true;
    }
}
