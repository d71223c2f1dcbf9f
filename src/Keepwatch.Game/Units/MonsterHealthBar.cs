using System.Numerics;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Game.Art.Effects;
using Keepwatch.Game.Art.Puppets;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Units;

/// <summary>
/// A monster's health bar over its puppet's "bar" point: the back and the fill (pivot at the left), the wider
/// one for a boss. It shows once the monster is hurt and hides when it dies; made once per pooled monster. Both
/// are drawn by one object (the fill drawn shorter as the hit points go), so a moving monster carries one
/// transform for its bar.
/// </summary>
public sealed class MonsterHealthBar
{
    public GameObject? m_obj;
    public SpriteRenderer? m_back;
    public SpriteRenderer? m_fill;
    private bool _boss;
    private float _shown = -1f;

    public float share => _shown;

    /// <summary>Whether this is the wider bar of a boss.</summary>
    public bool boss => _boss;

    /// <summary>Sets the bar up for a new life of <paramref name="unit"/> (boss bars for a "monBoss" kind).</summary>
    public void set(Transform unit, UnitLook look, string key)
    {
        bool boss = key.StartsWith("monBoss", StringComparison.Ordinal);
        if (m_obj == null || !m_obj.IsAlive || boss != _boss)
        {
            if (m_obj != null && m_obj.IsAlive) GameObject.Destroy(m_obj);
            _boss = boss;
            m_obj = new GameObject("hpBar", unit);
            m_back = part(boss ? BattleEffectArt.BOSS_BAR_BACK : BattleEffectArt.BAR_BACK);
            m_fill = part(boss ? BattleEffectArt.BOSS_BAR_FILL : BattleEffectArt.BAR_FILL);
            m_fill.Size = m_fill.Sprite?.Size ?? Vector2.Zero;
        }
        int width = boss ? BattleEffectArt.BossBarWidth : BattleEffectArt.BarWidth;
        float top = look.m_skeleton?.FindBone(PuppetKit.POINT_BAR)?.SkeletonPosition.Y ?? 60f;
        m_obj.Transform.LocalPosition = new Vector3(-width * 0.5f, top, 0f);
        _shown = -1f;
        m_obj.SetActive(false);
    }

    private SpriteRenderer part(string sprite)
    {
        var r = m_obj!.AddComponent<SpriteRenderer>();
        r.Sprite = Sprites.Get(sprite);
        return r;
    }

    /// <summary>Shows the share of hit points left (hidden at full health and at 0), drawn over the unit.</summary>
    public void update(float hp, float maxHp, int order)
    {
        if (m_obj == null) return;
        float s = share_of(hp, maxHp);
        bool visible = s > 0f && s < 1f;
        if (m_obj.ActiveSelf != visible) m_obj.SetActive(visible);
        if (!visible || s == _shown) return;
        _shown = s;
        // Pivot at the left: the fill drawn s of its width long ends where a share s of the bar ends.
        if (m_fill!.Sprite is { } fill) m_fill.Size = new Vector2(fill.Size.X * s, fill.Size.Y);
        m_back!.SortingOrder = order + 1;
        m_fill.SortingOrder = order + 2;
    }

    public void hide() => m_obj?.SetActive(false);

    /// <summary>The share of hit points a bar shows.</summary>
    public static float share_of(float hp, float maxHp) => maxHp > 0f ? Math.Clamp(hp / maxHp, 0f, 1f) : 0f;
}
