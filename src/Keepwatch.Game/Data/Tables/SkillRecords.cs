namespace Keepwatch.Game.Data.Tables;

/// <summary>What a unit or tower is and what it can do: the <c>info</c> element, its skills and triggers.</summary>
public struct _UnitInfo
{
    public string? race;
    public string? element;
    public string? weapon;
    public bool isFlying;
    public int giveExp;

    /// <summary>Position of the skill whose <c>active</c> is "true"; 0 when there is none.</summary>
    public int activeSkill;

    public bool activeTouch;

    /// <summary>Every other attribute of <c>info</c> ("life_time", "summon_count"...).</summary>
    public Dictionary<string, string>? dicInfo;

    public List<_AgentSkill>? arrSkills;
    public int[]? arrEnterSkill;
    public int[]? arrLoopSkill;
    public int[]? arrPassiveSkill;
    public int[]? arrOpenSkill;
    public int[]? arrOpenSkillLevel;
    public List<_TriggerParam>? arrTrigger;

    /// <summary>Resets every trigger to <paramref name="_level"/> and every open-skill level to -1.</summary>
    public readonly void reset_data(int _level)
    {
        if (arrTrigger != null)
        {
            for (int i = 0; i < arrTrigger.Count; i++)
            {
                var t = arrTrigger[i];
                t.reset_data(_level);
                arrTrigger[i] = t;
            }
        }
        if (arrOpenSkillLevel != null) Array.Fill(arrOpenSkillLevel, -1);
    }

    /// <summary>The info text under <paramref name="key"/>, or null.</summary>
    public readonly string? info(string key) => dicInfo != null && dicInfo.TryGetValue(key, out var v) ? v : null;

    /// <summary>An independent copy: skills, triggers and lists of their own.</summary>
    public readonly _UnitInfo deep_copy()
    {
        var r = this;
        r.dicInfo = TableText.copy(dicInfo);
        r.arrEnterSkill = TableText.copy(arrEnterSkill);
        r.arrLoopSkill = TableText.copy(arrLoopSkill);
        r.arrPassiveSkill = TableText.copy(arrPassiveSkill);
        r.arrOpenSkill = TableText.copy(arrOpenSkill);
        r.arrOpenSkillLevel = TableText.copy(arrOpenSkillLevel);
        if (arrSkills != null)
        {
            r.arrSkills = new List<_AgentSkill>(arrSkills.Count);
            foreach (var s in arrSkills) r.arrSkills.Add(s.deep_copy());
        }
        if (arrTrigger != null)
        {
            r.arrTrigger = new List<_TriggerParam>(arrTrigger.Count);
            foreach (var t in arrTrigger) r.arrTrigger.Add(t.deep_copy());
        }
        return r;
    }
}

/// <summary>One skill. The battle core adds its run-time part (the last search's results) in its own file.</summary>
public partial struct _AgentSkill
{
    public string id;
    public int index;
    public float fCoolTime;
    public int openLevel;
    public int gainExp;
    public string? weapon;
    public string? element;
    public string[]? motion;
    public float[]? motionRate;
    public float[]? motionDelay;
    public int[]? motionSound;
    public int[]? rate;
    public int noRateSkill;
    public string? criEffect;

    /// <summary>Name of the routine the skill runs.</summary>
    public string? execFunc;

    /// <summary>Launcher name: the projectile routine "co_fire_" + launcher.</summary>
    public string? launcher;

    /// <summary>Key of the function (in <see cref="funcs"/>) that the skill's projectile applies.</summary>
    public string? bullet;

    public float fRange;
    public float fExecuteDelay;
    public int skillForNoTarget;
    public bool isPassive;
    public bool isPool;
    public _TargetParam mainTarget;
    public Dictionary<string, _TargetParam>? targets;
    public Dictionary<string, _FuncParam>? funcs;
    public Dictionary<string, float[]>? growth;
    public int price;
    public int maxLevel;

    /// <summary>Run time: the skill's level.</summary>
    public int level;

    /// <summary>Run time: whether the current use is a critical hit.</summary>
    public bool isCritical;

    /// <summary>The function under <paramref name="key"/>, when the skill has one.</summary>
    public readonly bool try_func(string key, out _FuncParam func)
    {
        func = default;
        return funcs != null && funcs.TryGetValue(key, out func);
    }

    public readonly _AgentSkill deep_copy()
    {
        var r = this;
        r.motion = TableText.copy(motion);
        r.motionRate = TableText.copy(motionRate);
        r.motionDelay = TableText.copy(motionDelay);
        r.motionSound = TableText.copy(motionSound);
        r.rate = TableText.copy(rate);
        r.mainTarget = mainTarget.deep_copy();
        if (targets != null)
        {
            r.targets = new Dictionary<string, _TargetParam>(targets.Count, StringComparer.Ordinal);
            foreach (var (k, v) in targets) r.targets[k] = v.deep_copy();
        }
        if (funcs != null)
        {
            r.funcs = new Dictionary<string, _FuncParam>(funcs.Count, StringComparer.Ordinal);
            foreach (var (k, v) in funcs) r.funcs[k] = v.deep_copy();
        }
        r.growth = TableText.copy(growth);
        return r;
    }
}

/// <summary>One targeting rule. The battle core adds its run-time part (targets and points found) in its own
/// file.</summary>
public partial struct _TargetParam
{
    public string id;

    /// <summary>Kind of target and way to choose ("Area", "Near").</summary>
    public string[]? type;

    /// <summary>Targets per level (-1 in the table becomes 1000).</summary>
    public int[]? nCount;

    public bool isFly;
    public bool isGround;
    public bool isMove;
    public bool isKeepTarget;
    public bool mySide;

    /// <summary>Horizontal radius of the area per level.</summary>
    public float[]? fRx;

    public string key;

    /// <summary>Every other attribute: name -> its ':' list.</summary>
    public Dictionary<string, string[]>? param;

    public readonly _TargetParam deep_copy() => new()
    {
        id = id,
        type = TableText.copy(type),
        nCount = TableText.copy(nCount),
        isFly = isFly,
        isGround = isGround,
        isMove = isMove,
        isKeepTarget = isKeepTarget,
        mySide = mySide,
        fRx = TableText.copy(fRx),
        key = key,
        param = TableText.copy(param),
    };
}

/// <summary>One trigger: a condition that fires a skill.</summary>
public struct _TriggerParam
{
    public string? id;
    public int index;

    /// <summary>"Dead", "HP_P", "Time" or "Distance".</summary>
    public string? type;

    public string? op;
    public string[]? value;

    /// <summary>Firings per level (-1 in the table becomes 100000000).</summary>
    public float[]? fCount;

    public float fDelay;
    public float fDuration;
    public float[]? fCoolTime;

    /// <summary>The table's <c>open_level</c> minus 1.</summary>
    public int openLevel;

    public int nSkill;
    public bool isLoop;
    public bool isIdle;
    public string? execute;
    public Dictionary<string, string>? param;
    public int pooIndex;
    public float fRemainCount;
    public float fCurDelay;
    public float fCurCoolTime;

    /// <summary>Firings left and cool-down from the level's entries (clamped); a trigger without a count or a
    /// cool-down list gets 0 for it.</summary>
    public void reset_data(int _level)
    {
        fRemainCount = TableText.at(fCount, _level);
        fCurCoolTime = TableText.at(fCoolTime, _level);
    }

    public readonly _TriggerParam deep_copy()
    {
        var r = this;
        r.value = TableText.copy(value);
        r.fCount = TableText.copy(fCount);
        r.fCoolTime = TableText.copy(fCoolTime);
        r.param = TableText.copy(param);
        return r;
    }
}

/// <summary>The per-level parameters of one named skill function.</summary>
public struct _FuncParam
{
    public string id;
    public string? type;

    /// <summary>Parameter name -> one text per level (read clamped).</summary>
    public Dictionary<string, string[]>? param;

    public readonly bool has(string name) => param != null && param.ContainsKey(name);

    /// <summary>The parameter's level value as a number; <paramref name="absent"/> when it is missing.</summary>
    public readonly float number(string name, int level, float absent = 0f) =>
        param != null && param.TryGetValue(name, out var list) ? TableText.number_at(list, level, absent) : absent;

    /// <summary>The parameter's level value as text, or null.</summary>
    public readonly string? text(string name, int level) =>
        param != null && param.TryGetValue(name, out var list) ? TableText.at(list, level) : null;

    public readonly _FuncParam deep_copy() => new() { id = id, type = type, param = TableText.copy(param) };
}

/// <summary>A key and a value; nothing uses it.</summary>
public struct _DataKV
{
    public string key;
    public string value;

    public _DataKV(string _key, string _value)
    {
        key = _key;
        value = _value;
    }
}
