using System.Globalization;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby.HeroRoom;

/// <summary>How the lobby shows a unit's stats: a per-level list read at a level, whole numbers, defence as a
/// percentage and the extra bow attack. The hero, soul and mercenary views, the mercenary room and the shop's
/// package cards all show them this way.</summary>
public static class UnitStatText
{
    internal static float at(float[]? list, int i) => list == null || list.Length == 0 ? 0 : list[Math.Clamp(i, 0, list.Length - 1)];

    internal static string whole(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    /// <summary>Defence as the whole percentage of damage it keeps off.</summary>
    public static int defence_percent(float d) => (int)(100 - 10000 / (d + 100));

    /// <summary>The bow attack of a unit: its second skill fires <paramref name="weapon"/>, whose hit adds the
    /// parameters under its bullet's name (and the skill's "ap" growth) to the unit's own attack of
    /// <paramref name="ownMin"/> to <paramref name="ownMax"/>, as the arrow deals it in battle (an arrow without
    /// parameters hits with the unit's attack, never 0~0). Null when the unit has no such skill.</summary>
    internal static (int min, int max)? bow_attack(in _Fighter def, int level, string weapon, float ownMin, float ownMax)
    {
        var skills = def.info.arrSkills;
        if (skills == null || skills.Count < 2) return null;
        var s = skills[1];
        if (s.weapon != weapon || s.bullet == null || s.funcs == null || !s.funcs.TryGetValue(s.bullet, out var f) || f.param == null) return null;
        float bonus = s.growth != null && s.growth.TryGetValue("ap", out var gl) ? at(gl, level) : 0;
        float value(string k) => f.param.TryGetValue(k, out var v) && v.Length > 0
            && float.TryParse(v[Math.Clamp(level, 0, v.Length - 1)], NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : 0;
        float min = ownMin + bonus + (f.param.ContainsKey("aap") ? value("aap") : value("ap"));
        float max = ownMax + bonus + value("ap_max");
        return ((int)min, (int)MathF.Max(min, max));
    }
}
