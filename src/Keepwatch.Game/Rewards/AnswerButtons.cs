using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Options;

namespace Keepwatch.Game.Rewards;

/// <summary>The foot of a popup that asks a server: a green confirm and a red cancel button, and the busy ring
/// that stands in the confirm button's place while the answer is awaited (hidden at first).</summary>
internal static class AnswerButtons
{
    public static (GameObject ok, GameObject wait) build(Transform c, string okLabel, Action onOk, string cancelLabel, Action onCancel)
    {
        var ok = PopupLook.button(c, "Btn_OK", okLabel, PopupButtonColour.Green, new Vector2(130, 12), new Vector2(220, 80),
            onOk, AnchorPreset.BottomCenter);
        PopupLook.button(c, "Btn_Cancel", cancelLabel, PopupButtonColour.Red, new Vector2(-130, 12), new Vector2(220, 80),
            onCancel, AnchorPreset.BottomCenter);
        var wait = UiFactory.Object("Wait", c);
        wait.Place(AnchorPreset.BottomCenter, new Vector2(130, 16), new Vector2(220, 74));
        var ring = LobbyKit.Icon("Ring", wait.Transform, OptionsArt.BUSY, AnchorPreset.MiddleCenter, Vector2.Zero, 64);
        ring.Transform.TweenLocalRotate(-360f, 1.2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        wait.GameObject.SetActive(false);
        return (ok.GameObject, wait.GameObject);
    }
}
