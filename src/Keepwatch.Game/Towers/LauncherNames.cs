using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>What a launcher name of the skill data means: the projectile it fires and the times of its ground fire.</summary>
public static class LauncherNames
{
    /// <summary>The projectile kind a skill's launcher name fires, or null for a name no launcher knows.</summary>
    public static Launcher.Kind? kind_of(string? launcherName) => launcherName switch
    {
        "archer" => Launcher.Kind.Arrow,
        "gun_shot" => Launcher.Kind.GunBullet,
        "cannon" or "pos_cannon" or "cannon_pos" or "cannon_with_fire" => Launcher.Kind.Bomb,
        "homing" => Launcher.Kind.Homing,
        "magic_ball" => Launcher.Kind.MagicBall,
        "magic_beam" => Launcher.Kind.MagicBeam,
        "magic_death_ray" => Launcher.Kind.DeathRay,
        "magic_fall" => Launcher.Kind.MagicFall,
        _ => null,
    };

    /// <summary>The ground fire of a launcher name: "cannon_with_fire" (and "cannon_pos") read their two times
    /// from the bullet function's "trigger" and "last"; false when such a name has no times in its data, and
    /// the shot is then refused rather than fired with made-up times.</summary>
    public static bool fire_times(in _AgentSkill skill, int level, out float trigger, out float last)
    {
        trigger = last = 0f;
        if (skill.launcher != "cannon_with_fire" && skill.launcher != "cannon_pos") return true;
        if (skill.bullet == null || !skill.try_func(skill.bullet, out var f) || !f.has("trigger") || !f.has("last"))
        {
            Log.WarnOnce("battle.launcher.times." + skill.id, $"battle: launcher '{skill.launcher}' of skill '{skill.id}' needs \"trigger\" and \"last\" in its function");
            return false;
        }
        trigger = f.number("trigger", level);
        last = f.number("last", level);
        return trigger > 0f && last > 0f;
    }
}
