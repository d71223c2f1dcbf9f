namespace Keepwatch.Game.Battle;

// The controller's frame (the battle clock advances the game time itself): spawns, wave ends, the victory poll, kill gold and the range grid.
public partial class QmGameLogic
{
    protected override void Update()
    {
        if (!m_bAwakeFinished) return;
        float dt = Agent.battle_delta();
        m_agents.rebuild_grid();
        if (dt <= 0f) return;
        tick_gold(dt);
        tick_waves(dt);
        tick_powers(dt);
    }
}
