using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

public sealed partial class Launcher
{
    /// <summary>The last beam or falling object this launcher fired: a magic tower holds its attack while it runs.</summary>
    public BltMagic? m_bullet;

    /// <summary>The projectile kind a skill's launcher name fires, or null for a name no launcher knows.</summary>
    public static Kind? kind_of(string? launcherName) => launcherName switch
    {
        "archer" => Kind.Arrow,
        "gun_shot" => Kind.GunBullet,
        "cannon" or "pos_cannon" or "cannon_pos" or "cannon_with_fire" => Kind.Bomb,
        "homing" => Kind.Homing,
        "magic_ball" => Kind.MagicBall,
        "magic_beam" => Kind.MagicBeam,
        "magic_death_ray" => Kind.DeathRay,
        "magic_fall" => Kind.MagicFall,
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

    /// <summary>A bomb from <paramref name="from"/> at the point <paramref name="aim"/>, its arc chosen by
    /// <paramref name="slot"/>; a ground-fire launcher lays its fire at the impact.</summary>
    public BltBomb? fire_bomb(TowerAgent tower, in _AgentSkill skill, bool critical, int slot, Vector2 from, Vector2 aim)
    {
        var lg = QmGameLogic.instance;
        if (lg == null || !fire_times(skill, tower.m_nLevel, out float trigger, out float last)) return null;
        var b = lg.take_bomb();
        b.set_fire(skill.launcher == "cannon_with_fire" ? trigger : 0f, skill.launcher == "cannon_with_fire" ? last : 0f);
        b.fire(tower, skill, critical, m_grade, slot, from, aim);
        BattleSound.play("tower3_shoot_1-1", 0.6f);
        return b;
    }
}
