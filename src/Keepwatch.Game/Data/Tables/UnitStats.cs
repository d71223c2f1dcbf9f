using System.Globalization;
using System.Xml;

namespace Keepwatch.Game.Data.Tables;

/// <summary>Per-level stats of a unit or tower: one value per level, null when the definition has none.</summary>
public struct _UnitStat
{
    public float[]? fHp;
    public float[]? fSpeed;
    public float[]? fMoveRange;
    public float[]? fHeal;
    public float[]? fAp;
    public float[]? fApMax;
    public float[]? fDp;
    public float[]? fMap;
    public float[]? fMapMax;
    public float[]? fMdp;
    public float[]? fAccuracy;
    public float[]? fCritical;
    public float[]? fCriticalRate;

    /// <summary>Every current stat from its list at <paramref name="_level"/> (clamped); a missing list gives 0;
    /// <c>fDamage</c> becomes 0 and <c>fDamageBase</c> is kept.</summary>
    public readonly void copy_data(ref _UnitCurStat _curStat, int _level)
    {
        _curStat.fHp = TableText.at(fHp, _level);
        _curStat.fSpeed = TableText.at(fSpeed, _level);
        _curStat.fMoveRange = TableText.at(fMoveRange, _level);
        _curStat.fHeal = TableText.at(fHeal, _level);
        _curStat.fAp = TableText.at(fAp, _level);
        _curStat.fApMax = TableText.at(fApMax, _level);
        _curStat.fDp = TableText.at(fDp, _level);
        _curStat.fMap = TableText.at(fMap, _level);
        _curStat.fMapMax = TableText.at(fMapMax, _level);
        _curStat.fMdp = TableText.at(fMdp, _level);
        _curStat.fAccuracy = TableText.at(fAccuracy, _level);
        _curStat.fCritical = TableText.at(fCritical, _level);
        _curStat.fCriticalRate = TableText.at(fCriticalRate, _level);
        _curStat.fDamage = 0f;
    }

    /// <summary>As <see cref="copy_data(ref _UnitCurStat, int)"/> with the hit points multiplied by <paramref name="_rate"/>.</summary>
    public readonly void copy_data(ref _UnitCurStat _curStat, int _level, float _rate)
    {
        copy_data(ref _curStat, _level);
        _curStat.fHp *= _rate;
    }

    /// <summary>An independent copy: no list is shared with this one.</summary>
    public readonly _UnitStat deep_copy() => new()
    {
        fHp = TableText.copy(fHp),
        fSpeed = TableText.copy(fSpeed),
        fMoveRange = TableText.copy(fMoveRange),
        fHeal = TableText.copy(fHeal),
        fAp = TableText.copy(fAp),
        fApMax = TableText.copy(fApMax),
        fDp = TableText.copy(fDp),
        fMap = TableText.copy(fMap),
        fMapMax = TableText.copy(fMapMax),
        fMdp = TableText.copy(fMdp),
        fAccuracy = TableText.copy(fAccuracy),
        fCritical = TableText.copy(fCritical),
        fCriticalRate = TableText.copy(fCriticalRate),
    };

    /// <summary>Copies every list into <paramref name="into"/>'s own lists, re-using them where they have the
    /// length already (a unit's buffer made once), so that nothing of this record is shared with it.</summary>
    public readonly void copy_into(ref _UnitStat into)
    {
        into.fHp = copy_into(fHp, into.fHp);
        into.fSpeed = copy_into(fSpeed, into.fSpeed);
        into.fMoveRange = copy_into(fMoveRange, into.fMoveRange);
        into.fHeal = copy_into(fHeal, into.fHeal);
        into.fAp = copy_into(fAp, into.fAp);
        into.fApMax = copy_into(fApMax, into.fApMax);
        into.fDp = copy_into(fDp, into.fDp);
        into.fMap = copy_into(fMap, into.fMap);
        into.fMapMax = copy_into(fMapMax, into.fMapMax);
        into.fMdp = copy_into(fMdp, into.fMdp);
        into.fAccuracy = copy_into(fAccuracy, into.fAccuracy);
        into.fCritical = copy_into(fCritical, into.fCritical);
        into.fCriticalRate = copy_into(fCriticalRate, into.fCriticalRate);
    }

    private static float[]? copy_into(float[]? from, float[]? buffer)
    {
        if (from == null) return null;
        if (buffer == null || buffer.Length != from.Length) buffer = new float[from.Length];
        Array.Copy(from, buffer, from.Length);
        return buffer;
    }

    /// <summary>Fills the field an attribute of a <c>variable</c> element names; false for another name.</summary>
    internal bool read(XmlAttribute a)
    {
        switch (a.Name)
        {
            case "hp": fHp = TableText.to_float_list(a); return true;
            case "speed": fSpeed = TableText.to_float_list(a); return true;
            case "range": fMoveRange = TableText.to_float_list(a); return true;
            case "heal": fHeal = TableText.to_float_list(a); return true;
            case "ap": fAp = TableText.to_float_list(a); return true;
            case "ap_max": fApMax = TableText.to_float_list(a); return true;
            case "dp": fDp = TableText.to_float_list(a); return true;
            case "map": fMap = TableText.to_float_list(a); return true;
            case "map_max": fMapMax = TableText.to_float_list(a); return true;
            case "mdp": fMdp = TableText.to_float_list(a); return true;
            case "accuracy": fAccuracy = TableText.to_float_list(a, 0.01f); return true;
            case "critical": fCritical = TableText.to_float_list(a); return true;
            case "cri_rate": fCriticalRate = TableText.to_float_list(a, 100f); return true;
            default: return false;
        }
    }

    /// <summary>The stat lists by their attribute names (for the dump and the linter).</summary>
    public readonly IEnumerable<(string name, float[]? list)> lists()
    {
        yield return ("hp", fHp);
        yield return ("speed", fSpeed);
        yield return ("range", fMoveRange);
        yield return ("heal", fHeal);
        yield return ("ap", fAp);
        yield return ("ap_max", fApMax);
        yield return ("dp", fDp);
        yield return ("map", fMap);
        yield return ("map_max", fMapMax);
        yield return ("mdp", fMdp);
        yield return ("accuracy", fAccuracy);
        yield return ("critical", fCritical);
        yield return ("cri_rate", fCriticalRate);
    }
}

/// <summary>The current stats of a live unit.</summary>
public struct _UnitCurStat
{
    public float fHp;
    public float fSpeed;
    public float fMoveRange;
    public float fHeal;
    public float fAp;
    public float fApMax;
    public float fDp;
    public float fMap;
    public float fMapMax;
    public float fMdp;
    public float fAccuracy;
    public float fCritical;
    public float fCriticalRate;
    public float fDamage;
    public float fDamageBase;

    /// <summary>Applies the modifiers: each stat becomes stat + stat x percent + flat. The damage base takes the
    /// damage modifiers; <c>fDamage</c> and the attack-range modifiers are not applied here.</summary>
    public void update_rate(in _UnitCurStatRate _rate)
    {
        fHp = fHp + fHp * _rate.fHpP + _rate.fHp;
        fSpeed = fSpeed + fSpeed * _rate.fSpeedP + _rate.fSpeed;
        fMoveRange = fMoveRange + fMoveRange * _rate.fMoveRangeP + _rate.fMoveRange;
        fHeal = fHeal + fHeal * _rate.fHealP + _rate.fHeal;
        fAp = fAp + fAp * _rate.fApP + _rate.fAp;
        fApMax = fApMax + fApMax * _rate.fApMaxP + _rate.fApMax;
        fDp = fDp + fDp * _rate.fDpP + _rate.fDp;
        fMap = fMap + fMap * _rate.fMapP + _rate.fMap;
        fMapMax = fMapMax + fMapMax * _rate.fMapMaxP + _rate.fMapMax;
        fMdp = fMdp + fMdp * _rate.fMdpP + _rate.fMdp;
        fAccuracy = fAccuracy + fAccuracy * _rate.fAccuracyP + _rate.fAccuracy;
        fCritical = fCritical + fCritical * _rate.fCriticalP + _rate.fCritical;
        fCriticalRate = fCriticalRate + fCriticalRate * _rate.fCriticalRateP + _rate.fCriticalRate;
        fDamageBase = fDamageBase + fDamageBase * _rate.fDamageP + _rate.fDamage;
    }
}

/// <summary>Stat modifiers: flat parts and percent parts (fractions, 0.1 is ten percent).</summary>
public struct _UnitCurStatRate
{
    public float fHp, fSpeed, fAttackRange, fMoveRange, fHeal, fAp, fApMax, fDp, fMap, fMapMax, fMdp, fAccuracy,
        fCritical, fCriticalRate, fDamage;

    public float fHpP, fSpeedP, fAttackRangeP, fMoveRangeP, fHealP, fApP, fApMaxP, fDpP, fMapP, fMapMaxP, fMdpP,
        fAccuracyP, fCriticalP, fCriticalRateP, fDamageP;

    public void clear() => this = default;

    /// <summary>Adds a buff's values when it names no unit ids or names <paramref name="_id"/>; buffs add up.</summary>
    public void update_buff(in _UpgradeBuff _buff, string _id)
    {
        if (_buff.id != null && Array.IndexOf(_buff.id, _id) < 0) return;
        if (_buff.dicStat == null) return;
        foreach (var (key, values) in _buff.dicStat)
        {
            if (values.Length == 0 || !float.TryParse(values[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) continue;
            add(key, v);
        }
    }

    private void add(string key, float v)
    {
        switch (key)
        {
            case "hp": fHp += v; break;
            case "speed": fSpeed += v; break;
            case "arx": fAttackRange += v; break;
            case "range": fMoveRange += v; break;
            case "heal": fHeal += v; break;
            case "ap": fAp += v; break;
            case "ap_max": fApMax += v; break;
            case "dp": fDp += v; break;
            case "map": fMap += v; break;
            case "map_max": fMapMax += v; break;
            case "mdp": fMdp += v; break;
            case "accuracy": fAccuracy += v; break;
            case "critical": fCritical += v; break;
            case "cri_rate": fCriticalRate += v; break;
            case "damage": fDamage += v; break;
            case "hp_p": fHpP += v * 0.01f; break;
            case "speed_p": fSpeedP += v * 0.01f; break;
            case "arx_p": fAttackRangeP += v * 0.01f; break;
            case "range_p": fMoveRangeP += v * 0.01f; break;
            case "heal_p": fHealP += v * 0.01f; break;
            case "ap_p": fApP += v * 0.01f; break;
            case "ap_max_p": fApMaxP += v * 0.01f; break;
            case "dp_p": fDpP += v * 0.01f; break;
            case "map_p": fMapP += v * 0.01f; break;
            case "map_max_p": fMapMaxP += v * 0.01f; break;
            case "mdp_p": fMdpP += v * 0.01f; break;
            case "accuracy_p": fAccuracyP += v * 0.01f; break;
            case "critical_p": fCriticalP += v * 0.01f; break;
            case "cri_rate_p": fCriticalRateP += v * 0.01f; break;
            case "damage_p": fDamageP += v * 0.01f; break;
        }
    }
}

/// <summary>One stat buff of an item level or an upgrade level.</summary>
public struct _UpgradeBuff
{
    /// <summary>The group names the battle files the buff under ("Archer", "Warrior", "Meteor"...).</summary>
    public string[]? target;

    /// <summary>The unit ids it is limited to; null for every unit.</summary>
    public string[]? id;

    /// <summary>-1 for the unit's own stats, else a skill number.</summary>
    public int skill;

    /// <summary>Every other attribute: name -> its ':' list.</summary>
    public Dictionary<string, string[]>? dicStat;

    /// <summary>Reads a <c>buff</c> element: <c>target</c> and <c>id</c> as lists, <c>skill</c> (default -1), the
    /// rest into <c>dicStat</c>.</summary>
    public static _UpgradeBuff read(XmlElement e)
    {
        var b = new _UpgradeBuff { skill = -1, dicStat = new Dictionary<string, string[]>(StringComparer.Ordinal) };
        foreach (XmlAttribute a in e.Attributes)
        {
            switch (a.Name)
            {
                case "target": b.target = TableText.to_text_list(a.Value); break;
                case "id": b.id = TableText.to_text_list(a.Value); break;
                case "skill": b.skill = TableText.to_int(a); break;
                default: b.dicStat[a.Name] = TableText.to_text_list(a.Value); break;
            }
        }
        return b;
    }

    public readonly _UpgradeBuff deep_copy() => new()
    {
        target = TableText.copy(target),
        id = TableText.copy(id),
        skill = skill,
        dicStat = TableText.copy(dicStat),
    };
}
