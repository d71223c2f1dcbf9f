using System.Numerics;
using Keepwatch.Game.Art.Effects;

namespace Keepwatch.Game.Battle;

/// <summary>A one-shot effect of the battle (a hit, a death, a muzzle flash): it plays its skeleton's one
/// animation where it is shown and goes back to its pool when the animation has run, in battle time.</summary>
public sealed class BattleEffect : QmUnit
{
    public readonly UnitLook m_look = new();
    public string m_effect = "";

    /// <summary>Battle seconds the effect shows (its animation's length), read once when the object is made.</summary>
    public float m_length = -1f;

    public void show(string effect, Vector2 pos, int order, bool flip)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        m_effect = effect;
        Transform.LocalPosition = new Vector3(pos, 0f);
        GameObject.SetActive(true);
        m_look.set(Transform, effect);
        m_look.set_order(order);
        m_look.set_flip(flip);
        m_look.set_time_scale(QmGameLogic.s_curGameSpeed);
        m_look.replay(effect == "teleport" ? BattleEffectArt.TELEPORT_PLAY : BattleEffectArt.PLAY);
        if (m_length < 0f) m_length = BattleEffectArt.LengthOf(effect);
        release(m_length > 0f ? m_length : 0.5f);
    }

    protected override void Update()
    {
        m_look.set_time_scale(QmGameLogic.s_isGamePaused ? 0f : QmGameLogic.s_curGameSpeed);
        tick_release(Agent.battle_delta());
    }
}
