using System.Numerics;

namespace Keepwatch.Game.Battle;

/// <summary>The coin a kill or a farm shows where it pays: it spins ("Eff_Gold"), stays 1 s of battle time (the gold
/// is paid then) and goes back to its pool 0.25 s later.</summary>
public sealed class GoldCoin : QmUnit
{
    public const string POOL = "sprGold";
    /// <summary>The spinning coin's skeleton.</summary>
    public const string LOOK = "Eff_Gold";

    public const float SHOW_TIME = QmGameLogic.GOLD_PAY_DELAY + 0.25f;

    public readonly UnitLook m_look = new();

    public void show(Vector2 pos)
    {
        m_isDead = false;
        m_isReleased = false;
        m_releaseLeft = -1f;
        Transform.LocalPosition = new Vector3(pos, 0f);
        m_look.set(Transform, LOOK);
        m_look.set_order(490 - (int)(pos.Y + 0.5f));
        m_look.replay(Art.Effects.BattleEffectArt.PLAY);
        GameObject.SetActive(true);
        release(SHOW_TIME);
    }

    /// <summary>Makes the coin's figure when the pool makes the object, so a kill makes nothing.</summary>
    public GoldCoin prepare()
    {
        m_look.prepare(Transform, LOOK);
        return this;
    }

    protected override void Update() => tick_release(Agent.battle_delta());
}
