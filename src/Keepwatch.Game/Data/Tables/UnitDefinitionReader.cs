/*
 * Turns one unit or tower XML element into game records: base facts and stats first, then triggers
 * and skills with their targets and functions. The tower loader calls load_unit_info_xml and then
 * load_skill_xml on the same element and info record, and the second call replaces the trigger and
 * skill lists whole. Attributes are matched by exact, case-sensitive name. A malformed number or
 * strict boolean throws TableFormatException, which is not caught here, so the record being read
 * is abandoned; the tower loader then keeps the towers already added and reads no further ones.
 */
using System.Xml;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// Reads the description that units and towers share: <c>info</c> and <c>variable</c> into a <see cref="_UnitInfo"/>
/// and a <see cref="_UnitStat"/>, then <c>trigger</c> and <c>skill</c> elements with their <c>target</c> and
/// <c>func</c> children. The unit base class forwards its two readers here.
/// </summary>
public static class UnitDefinitionReader
{
    /// <summary>Reads the <c>info</c> and <c>variable</c> children of a unit or tower element.</summary>
    public static void load_unit_info_xml(ref _UnitInfo _info, ref _UnitStat _stat, XmlElement nodeFighter, bool _infinity)
    {
        // Created even when the element has no info child, so lookups after the read never meet a
        // null dictionary.
        _info.dicInfo = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var info in TableText.children(nodeFighter, "info"))
        {
            foreach (XmlAttribute a in info.Attributes)
            {
                switch (a.Name)
                {
                    case "race": _info.race = a.Value; break;
                    case "element": _info.element = a.Value; break;
                    case "weapon": _info.weapon = a.Value; break;
                    // Only the exact text "true" counts; "True" or "1" gives false without an
                    // error, unlike the strict booleans read for triggers and targets.
                    case "fly": _info.isFlying = TableText.true_test(a); break;
                    case "give_exp": _info.giveExp = TableText.to_int(a); break;
                    case "enter_skill": _info.arrEnterSkill = TableText.to_int_list(a); break;
                    case "loop_skill": _info.arrLoopSkill = TableText.to_int_list(a); break;
                    case "passive_skill": _info.arrPassiveSkill = TableText.to_int_list(a); break;
                    case "open_skill":
                        _info.arrOpenSkill = TableText.to_int_list(a);
                        // Runs parallel to arrOpenSkill, one level per listed skill, each starting
                        // at -1: "4:7" gives skills {4, 7} and levels {-1, -1}. Both arrays must
                        // keep the same length.
                        _info.arrOpenSkillLevel = new int[_info.arrOpenSkill.Length];
                        Array.Fill(_info.arrOpenSkillLevel, -1);
                        break;
                    // A name not listed above is kept as raw text, so a misspelled attribute ends
                    // up here instead of raising an error.
                    default: _info.dicInfo[a.Name] = a.Value; break;
                }
            }
        }
        foreach (var variable in TableText.children(nodeFighter, "variable"))
        {
            // Looked up before the loop because hp may come before or after hp_in; the choice
            // between them must not depend on attribute order. It covers this variable element
            // only.
            bool hasHpIn = variable.HasAttribute("hp_in");
            foreach (XmlAttribute a in variable.Attributes)
            {
                if (a.Name == "hp")
                {
                    // With hp="100" and hp_in="250", fHp becomes {250} when _infinity is set and
                    // {100} otherwise. Without hp_in, hp serves both modes.
                    if (!(_infinity && hasHpIn)) _stat.fHp = TableText.to_float_list(a);
                }
                else if (a.Name == "hp_in")
                {
                    // Outside the infinity mode the value is dropped here and not passed on to
                    // _stat.read.
                    if (_infinity) _stat.fHp = TableText.to_float_list(a);
                }
                else _stat.read(a);
            }
        }
    }

    /// <summary>Reads the <c>trigger</c> and <c>skill</c> children; every skill gets its own copy of the element's
    /// growth table.</summary>
    public static void load_skill_xml(ref _UnitInfo _info, XmlElement nodeFighter)
    {
        _info.arrTrigger = new List<_TriggerParam>();
        foreach (var e in TableText.children(nodeFighter, "trigger")) _info.arrTrigger.Add(read_trigger(e));

        // Reset before the loop because read_skill writes these two through the ref parameter. An
        // activeSkill of 0 therefore means either the first skill or that no skill is marked
        // active.
        _info.activeSkill = 0;
        _info.activeTouch = false;
        var skills = new List<_AgentSkill>();
        _info.arrSkills = skills;
        int n = 0;
        foreach (var e in TableText.children(nodeFighter, "skill"))
        {
            var s = read_skill(e, n, ref _info);
            // Parsed again for each skill, which gives each one separate arrays; sharing a single
            // result would let a change made through one skill show up in the others.
            s.growth = read_growth(nodeFighter);
            s.targets = new Dictionary<string, _TargetParam>(StringComparer.Ordinal);
            foreach (var t in TableText.children(e, "target"))
            {
                var rule = read_target(t);
                // The id is compared as text, and read_target supplies "0" when the attribute is
                // absent, so a target without an id becomes the main one. If several qualify, the
                // last wins.
                if (rule.id == "0") s.mainTarget = rule;
                else s.targets[rule.id] = rule;
            }
            s.funcs = new Dictionary<string, _FuncParam>(StringComparer.Ordinal);
            foreach (var f in TableText.children(e, "func"))
            {
                var func = read_func(f);
                // A repeated id replaces the earlier function; since a missing id reads as "1",
                // two functions without ids leave only the second.
                s.funcs[func.id] = func;
            }
            skills.Add(s);
            n++;
        }
    }

    /// <summary>The growth table of a unit element: every attribute of every <c>growth</c> child, name -> one
    /// value per growth level ("dp", "mdp" and "accuracy" x0.01, "cri_rate" x100).</summary>
    public static Dictionary<string, float[]> read_growth(XmlElement nodeFighter)
    {
        var g = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var e in TableText.children(nodeFighter, "growth"))
        {
            foreach (XmlAttribute a in e.Attributes)
            {
                // The factor applies to every level: dp="5:10" is stored as about {0.05, 0.1}, and
                // cri_rate="0.2" as about {20}.
                float mult = a.Name switch { "dp" or "mdp" or "accuracy" => 0.01f, "cri_rate" => 100f, _ => 1f };
                g[a.Name] = TableText.to_float_list(a, mult);
            }
        }
        return g;
    }

    private static _TriggerParam read_trigger(XmlElement e)
    {
        var t = new _TriggerParam { param = new Dictionary<string, string>(StringComparer.Ordinal) };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "id": t.id = a.Value; break;
                case "type": t.type = a.Value; break;
                case "op": t.op = a.Value; break;
                case "value": t.value = TableText.to_text_list(a.Value); break;
                case "count":
                    t.fCount = TableText.to_float_list(a);
                    // Exactly -1 becomes a very large count, so "3:-1" gives {3, 100000000}. This
                    // must come before fRemainCount is set, or a first entry of -1 would be copied
                    // unconverted.
                    for (int i = 0; i < t.fCount.Length; i++)
                        if (t.fCount[i] == -1f) t.fCount[i] = 100000000f;
                    t.fRemainCount = t.fCount[0];
                    break;
                case "delay": t.fDelay = TableText.to_float(a); break;
                case "duration": t.fDuration = TableText.to_float(a); break;
                case "coolTime":
                    t.fCoolTime = TableText.to_float_list(a);
                    // Index 0 always exists: splitting yields at least one part, and an empty part
                    // already throws as a malformed number.
                    t.fCurCoolTime = t.fCoolTime[0];
                    break;
                // Stored one lower than written, so "1" becomes 0; the open_level of a skill is
                // stored unchanged.
                case "open_level": t.openLevel = TableText.to_int(a) - 1; break;
                case "skill": t.nSkill = TableText.to_int(a); break;
                case "loop": t.isLoop = TableText.strict_bool(a); break;
                case "idle": t.isIdle = TableText.strict_bool(a); break;
                case "exec": t.execute = a.Value; break;
                // Kept as one unsplit string, whereas targets and functions split their extra
                // attributes at ':'.
                default: t.param[a.Name] = a.Value; break;
            }
        }
        return t;
    }

    /// <summary>
    /// Unlike the other readers, this one ignores unknown attributes. It also writes activeSkill
    /// and activeTouch into the owner's info.
    /// </summary>
    private static _AgentSkill read_skill(XmlElement e, int n, ref _UnitInfo info)
    {
        var s = new _AgentSkill { id = "1" };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "id": s.id = a.Value; break;
                case "coolTime": s.fCoolTime = TableText.to_float(a); break;
                case "open_level": s.openLevel = TableText.to_int(a); break;
                case "gain_exp": s.gainExp = TableText.to_int(a); break;
                case "weapon": s.weapon = a.Value; break;
                case "element": s.element = a.Value; break;
                case "motion": s.motion = TableText.to_text_list(a.Value); break;
                case "motion_rate": s.motionRate = TableText.to_float_list(a); break;
                case "motion_delay": s.motionDelay = TableText.to_float_list(a); break;
                case "motion_sound": s.motionSound = TableText.to_int_list(a); break;
                case "rate": s.rate = TableText.to_int_list(a); break;
                case "no_rate": s.noRateSkill = TableText.to_int(a); break;
                case "cri_effect": s.criEffect = a.Value; break;
                case "exec": s.execFunc = a.Value; break;
                case "launcher": s.launcher = a.Value; break;
                case "bullet": s.bullet = a.Value; break;
                case "exec_delay": s.fExecuteDelay = TableText.to_float(a); break;
                case "no_target": s.skillForNoTarget = TableText.to_int(a); break;
                case "passive": s.isPassive = TableText.true_test(a); break;
                case "price": s.price = TableText.to_int(a); break;
                case "max_level": s.maxLevel = TableText.to_int(a); break;
                // Stores the skill's position counted from 0, not its id; a later active skill
                // overrides an earlier one, while "false" changes nothing.
                case "active": if (TableText.true_test(a)) info.activeSkill = n; break;
                // Any skill carrying this attribute overwrites the owner's flag, so the last one
                // decides, even with "false".
                case "touch": info.activeTouch = TableText.strict_bool(a); break;
            }
        }
        s.index = n;
        return s;
    }

    private static _TargetParam read_target(XmlElement e)
    {
        // Ground starts as true, so a target rule drops it only by writing ground="false".
        var t = new _TargetParam { id = "0", isGround = true, key = "", param = new Dictionary<string, string[]>(StringComparer.Ordinal) };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "id": t.id = a.Value; break;
                case "type": t.type = TableText.to_text_list(a.Value); break;
                case "count":
                    t.nCount = TableText.to_int_list(a);
                    // Exactly -1 becomes 1000 at any level: "2:-1" gives {2, 1000}. Other negative
                    // numbers stay as written.
                    for (int i = 0; i < t.nCount.Length; i++)
                        if (t.nCount[i] == -1) t.nCount[i] = 1000;
                    break;
                case "fly": t.isFly = TableText.strict_bool(a); break;
                case "ground": t.isGround = TableText.strict_bool(a); break;
                case "move": t.isMove = TableText.strict_bool(a); break;
                case "keep": t.isKeepTarget = TableText.strict_bool(a); break;
                case "side": t.mySide = a.Value == "my"; break;
                case "rx": t.fRx = TableText.to_float_list(a); break;
                case "key": t.key = a.Value; break;
                default: t.param[a.Name] = TableText.to_text_list(a.Value); break;
            }
        }
        return t;
    }

    private static _FuncParam read_func(XmlElement e)
    {
        var f = new _FuncParam { id = "1", param = new Dictionary<string, string[]>(StringComparer.Ordinal) };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "id": f.id = a.Value; break;
                case "type": f.type = a.Value; break;
                // Always stored as an array, even for a single value: "5" becomes {"5"}. Numbers
                // are not checked here, so a bad one does not stop the load.
                default: f.param[a.Name] = TableText.to_text_list(a.Value); break;
            }
        }
        return f;
    }
}
