using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Bots;

/// <summary>
/// A scripted player taking over the battle shown in the window (the window script's "bot NAME"): it decides
/// four times a battle second, as in <c>simulate</c>, and uses its powers but never the player's battle items.
/// The battle's screen, popups and saves stay the game's own, so a window run shows a whole battle to its end.
/// A notice in front (the stage-1 towers notice, a monster's card, a new mercenary) is read for a moment and
/// closed with its OK, as a player would: these hold the battle or the victory popup until they close.
/// </summary>
public sealed class ScriptedPlayer : Behaviour
{
    /// <summary>The popups the player closes with their OK button.</summary>
    public static readonly string[] NOTICES = { "popupTower", "popupMonInfo", "popupNewMercenary" };

    /// <summary>How long a notice stays in front before the player taps its OK (real seconds).</summary>
    public const float READ_SECONDS = 0.75f;

    public string m_bot = "balanced";
    private float _nextAct;
    private GameObject? _notice;
    private float _noticeShown;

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

    /// <summary>The OK button of the notice on top of the popups, or none when no notice is in front.</summary>
    public static Button? notice_ok()
    {
        var top = PopupManager.instance?.curPopup;
        if (top == null || !top.IsAlive || !top.ActiveInHierarchy || Array.IndexOf(NOTICES, top.Name) < 0) return null;
        return top.Transform.Find("Root/btnOk")?.GetComponent<Button>();
    }

    protected override void Update()
    {
        if (read_notice()) return;
        if (QmGameLogic.s_isGameOver || QmGameLogic.s_curGameTime < _nextAct || GetComponent<QmGameLogic>() is not { m_bAwakeFinished: true } lg) return;
        _nextAct = QmGameLogic.s_curGameTime + 0.25f;
        BattleBots.act(m_bot, lg);
        BattlePowerBot.act(lg, false);
    }

    /// <summary>True while a notice is in front: it is read for <see cref="READ_SECONDS"/>, then its OK is tapped.
    /// Real time, since a notice may hold the battle's clock.</summary>
    private bool read_notice()
    {
        var ok = notice_ok();
        if (ok == null)
        {
            _notice = null;
            return false;
        }
        var top = PopupManager.instance!.curPopup;
        if (!ReferenceEquals(top, _notice))
        {
            _notice = top;
            _noticeShown = 0f;
        }
        _noticeShown += Time.UnscaledDeltaTime;
        if (_noticeShown >= READ_SECONDS && ok.IsInteractable())
        {
            _notice = null;
            ok.Press();
        }
        return true;
    }
}
