using System.Numerics;
using Keepwatch.Game.Towers;

namespace Keepwatch.Game.Units;

/// <summary>
/// A soldier's thrown spear ("blt_spear1" of grade 4, "blt_spear2" of grade 6): a low arc from the thrower's
/// hand to the monster, turning along its flight, that hits on arrival with the throw's extra attack when the
/// monster still lives and can be attacked.
/// </summary>
public sealed class BltSpear : TowerProjectile
{
    public const string POOL = "blt_spear1";

    /// <summary>Flight speed, map units per battle second.</summary>
    public const float SPEED = 520f;

    /// <summary>Where the spear leaves the thrower, above its foot.</summary>
    public static readonly Vector2 HAND = new(0f, 30f);

    public override float flight_time(Vector2 from, Vector2 to) => MathF.Max(0.12f, Vector2.Distance(from, to) / SPEED);

    protected override string look_key => m_parent != null && m_parent.m_strDataKey == "war6" ? "blt_spear2" : "blt_spear1";

    protected override void prepare_looks()
    {
        m_look.prepare(Transform, "blt_spear1");
        m_look.prepare(Transform, "blt_spear2");
    }

    protected override Vector2 position_at(float f, out float angle)
    {
        float d = Vector2.Distance(m_from, m_to);
        float h = MathF.Min(60f, d * 0.2f);
        var line = Vector2.Lerp(m_from, m_to, f);
        var dir = m_to - m_from;
        angle = MathF.Atan2(dir.Y + 4f * h * (1f - 2f * f), dir.X);
        return new Vector2(line.X, line.Y + 4f * h * f * (1f - f));
    }
}
