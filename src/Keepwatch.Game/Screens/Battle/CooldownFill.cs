using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The recharge picture of a HUD button: its child "imgProg", a radial fill that runs from 1 to 0 in game time
/// while the button recharges (0, or hidden, when it is ready).
/// </summary>
public static class CooldownFill
{
    public static Image? prog_of(Button? b) => b?.Transform.Find("imgProg")?.GetComponent<Image>();

    /// <summary>The fill of a button's cool-down (0 when ready).</summary>
    public static float fill(Button? b) => prog_of(b) is { } img && img.GameObject.ActiveSelf ? img.FillAmount : 0f;

    /// <summary>Runs the fill from 1 to 0 over <paramref name="seconds"/> of game time in tween group
    /// <paramref name="tag"/>, then calls <paramref name="done"/>; at once without a fill or a length.</summary>
    public static void run(Button? b, float seconds, int tag, Action done)
    {
        if (b == null) return;
        b.Interactable = false;
        var img = prog_of(b);
        if (img == null || seconds <= 0f) { done(); return; }
        img.GameObject.SetActive(true);
        img.KillTweens();
        img.FillAmount = 1f;
        var target = img;
        Tween.To(() => target.FillAmount, v => target.FillAmount = v, 0f, seconds)
            .SetTarget(img).SetId(tag).SetEase(Ease.Linear).SetTimeScale(QmGameLogic.is_game_paused() ? 0f : QmGameLogic.get_game_speed())
            .OnComplete(done);
    }

    /// <summary>The recharge is over: the fill stops and hides.</summary>
    public static void clear(Button? b)
    {
        if (prog_of(b) is { } img) { img.KillTweens(); img.FillAmount = 0f; img.GameObject.SetActive(false); }
    }
}
