using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// A tap the lobby refuses says why: the reason shows in the tooltip at the tapped control, with the refusal
/// sound (which a machine without sound does not play, so the words are what counts).
/// </summary>
public static class LobbyRefusal
{
    public const string SOUND = "error";

    /// <summary>Refuses with the text of <paramref name="textId"/> shown at <paramref name="at"/>.</summary>
    public static void refuse(Transform? at, string textId, string fallback)
    {
        string reason = GameText.get_or(textId, fallback);
        SoundPool.instance()?.play_sound(SOUND, null, 1f);
        var manager = PopupManager.instance;
        if (manager == null) return;
        // One reason at a time: a tooltip already open gives way to the new one.
        if (manager.topScreenPopup is { } top && top.Name == PopupTooltip.NAME) manager.on_close_one_popup(false);
        manager.on_add_popup(PopupTooltip.NAME);
        var tooltip = manager.topScreenPopup?.GetComponent<PopupTooltip>();
        var pos = at?.Position ?? Vector3.Zero;
        // Above the control, or below it when it stands near the top edge.
        bool nearTop = UiScreen.WorldToScreen(new Vector2(pos.X, pos.Y)).Y > UiScreen.Height - 170;
        tooltip?.set_key(reason, pos, new Vector3(0, nearTop ? -90 : 80, 0), true);
    }
}
