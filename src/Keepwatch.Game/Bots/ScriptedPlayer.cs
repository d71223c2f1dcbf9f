using Keepwatch.Engine.Scene;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Bots;

/// <summary>
/// A scripted player taking over the battle shown in the window (the window script's "bot NAME"): it decides
/// four times a battle second, as in <c>simulate</c>, and uses its powers but never the player's battle items.
/// The battle's screen, popups and saves stay the game's own, so a window run shows a whole battle to its end.
/// </summary>
public sealed class ScriptedPlayer : Behaviour
{
    public string m_bot = "balanced";
    private float _nextAct;

    /// <summary>Puts scripted player <paramref name="bot"/> on the battle <paramref name="lg"/>; false for a name
    /// no player has.</summary>
    public static bool take_over(QmGameLogic lg, string bot)
    {
        if (!BattleBots.is_known(bot)) return false;
        var p = lg.GetComponent<ScriptedPlayer>() ?? lg.GameObject.AddComponent<ScriptedPlayer>();
        p.m_bot = bot;
        p._nextAct = QmGameLogic.s_curGameTime;
        return true;
    }

    protected override void Update()
    {
        if (QmGameLogic.s_isGameOver || QmGameLogic.s_curGameTime < _nextAct || GetComponent<QmGameLogic>() is not { m_bAwakeFinished: true } lg) return;
        _nextAct = QmGameLogic.s_curGameTime + 0.25f;
        BattleBots.act(m_bot, lg);
        BattlePowerBot.act(lg, false);
    }
}
