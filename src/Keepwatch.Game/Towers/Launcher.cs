using System.Numerics;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Towers;

/// <summary>
/// One launch point of a tower: where its shots start (left or right of the tower, by the target's side) and
/// which projectile it fires. Each shot carries its own skill and target, so a volley still in the air never
/// takes the next volley's skill.
/// </summary>
public sealed class Launcher
{
    public enum Kind { Arrow, GunBullet, Bomb, Homing, MagicBall, MagicBeam, DeathRay, MagicFall }

    public Vector2 m_offsetLeft;
    public Vector2 m_offsetRight;
    public Kind m_kind;
    public int m_grade;

    /// <summary>The last beam or falling object this launcher fired: a magic tower holds its attack while it runs.</summary>
    public BltMagic? m_bullet;

    public Launcher(Vector2 left, Vector2 right) { m_offsetLeft = left; m_offsetRight = right; }

    public void init(int grade) => m_grade = grade;

    /// <summary>The launch point for a target at <paramref name="targetX"/> from a tower at <paramref name="towerPos"/>.</summary>
    public Vector2 launch_point(Vector2 towerPos, float targetX) => towerPos + (targetX > towerPos.X ? m_offsetRight : m_offsetLeft);

    /// <summary>Fires one shot of <paramref name="tower"/> at <paramref name="target"/> aimed at <paramref name="aim"/>;
    /// it hits with the function its skill names as its bullet.</summary>
    public TowerProjectile? fire(TowerAgent tower, Agent target, int skill, Vector2 from, Vector2 aim, bool? critical = null)
    {
        var lg = QmGameLogic.instance;
        if (lg == null) return null;
        TowerProjectile p = m_kind == Kind.GunBullet ? lg.m_poolGun.take() : lg.m_poolArrow.take();
        var skills = tower.m_unitInfo.arrSkills;
        string? func = skills != null && skill >= 0 && skill < skills.Count ? skills[skill].bullet : null;
        p.fire(tower, target, skill, from, aim, func, critical ?? tower.roll_critical());
        return p;
    }

    /// <summary>A bomb from <paramref name="from"/> at the point <paramref name="aim"/>, its arc chosen by
    /// <paramref name="slot"/>; a ground-fire launcher lays its fire at the impact.</summary>
    public BltBomb? fire_bomb(TowerAgent tower, in _AgentSkill skill, bool critical, int slot, Vector2 from, Vector2 aim)
    {
        var lg = QmGameLogic.instance;
        if (lg == null || !LauncherNames.fire_times(skill, tower.m_nLevel, out float trigger, out float last)) return null;
        var b = lg.take_bomb();
        b.set_fire(skill.launcher == "cannon_with_fire" ? trigger : 0f, skill.launcher == "cannon_with_fire" ? last : 0f);
        b.fire(tower, skill, critical, m_grade, slot, from, aim);
        BattleSound.play("tower3_shoot_1-1", 0.6f);
        return b;
    }
}
