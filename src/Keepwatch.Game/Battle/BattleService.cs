namespace Keepwatch.Game.Battle;

/// <summary>
/// One job of the battle with the state it owns. The battle controller makes one of each with itself and is the
/// way from one service to another; a service tells the screen of a change through <see cref="IBattleScreen"/>
/// and runs its routines on the controller, so they stop with the battle.
/// </summary>
public abstract class BattleService
{
    /// <summary>The controller this service works for.</summary>
    protected readonly QmGameLogic lg;

    protected BattleService(QmGameLogic logic) => lg = logic;

    /// <summary>The battle screen, when the battle has one (none headless).</summary>
    protected IBattleScreen? screen => lg.m_scenePlay;
}
