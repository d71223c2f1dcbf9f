using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Pools;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens;

namespace Keepwatch.Game.Screens.UiDemo;

/// <summary>
/// The popup showcase "uidemo": the title landscape with a wooden menu bar at the top, and every shared popup
/// of the game: two standard popups opened by the menu toggles "popupDemo" and "popupDemo2" (the second also
/// from inside the first, so it stacks), the message boxes, the tooltip, the item information popup, the
/// ticker and the quit box (the back key with no popup open). Scripts and screenshots use it.
/// </summary>
public sealed class SceneUiDemo : Behaviour
{
    public const string SCENE_NAME = "uidemo";
    public const string POPUP_GUIDE = "popupDemo";
    public const string POPUP_ITEMS = "popupDemo2";

    public PopupLayer? m_layer;

    /// <summary>The guide popup's line that tells the last message box answer.</summary>
    public Label? m_answer;

    /// <summary>How many toasts the toast button has shown (it walks through a few kinds).</summary>
    public int m_toastCount;

    private static readonly (string text, Color colour)[] s_toasts =
    {
        ("Not enough gems!", new Color(1f, 0f, 0f, 1f)),
        ("This tower site is locked.", Color.Hex("F29E38")),
        ("The hero is already in the party.", Color.Hex("FFE37A")),
        ("Progress saved.", Color.Hex("7BE07E")),
    };

    public static void build_scene(Scene scene)
    {
        var root = new GameObject("SceneUiDemo", scene);
        root.AddComponent<TitleBackdrop>();
        root.AddComponent<SoundPool>();
        root.AddComponent<PrefabPool>();
        var demo = root.AddComponent<SceneUiDemo>();
        var back = root.AddComponent<PopupBackKey>();

        var layer = PopupBuilder.build_layer();
        demo.m_layer = layer;
        back.m_quit = layer.m_quit;
        UiDemoPopups.build_guide(demo, layer);
        UiDemoPopups.build_items(demo, layer);
        UiDemoPuppets.build(root);
        UiDemoMenu.build(demo, layer);
    }

    protected override void Start() => EngineHost.Current?.Platform.SetTargetFrameRate(SceneEntry.APP_FPS);

    // ---- what the buttons do ----

    public void on_btn_message()
    {
        var box = PopupOkCancel.instance;
        if (box != null)
            box.show_msg_popup("The east gate has been repaired.\nThe guards are back on watch.", GameObject, false, "demoMessage", null);
    }

    public void on_btn_question()
    {
        var box = PopupOkCancel.instance;
        if (box != null) box.show_msg_popup("Spend 30 gems to open the chest now?", GameObject, true, "demoQuestion", null);
    }

    public void on_btn_toast()
    {
        var ticker = TickerMessage.instance;
        if (ticker == null) return;
        var (text, colour) = s_toasts[m_toastCount % s_toasts.Length];
        m_toastCount++;
        ticker.add_text(text, colour);
    }

    public void on_btn_quit()
    {
        if (m_layer != null) m_layer.m_quit.on_show_popup();
    }

    /// <summary>Opens the item popup over whatever is open.</summary>
    public void on_btn_items()
    {
        var manager = PopupManager.instance;
        if (manager != null) manager.on_add_popup(POPUP_ITEMS);
    }

    /// <summary>Opens the tooltip at a control, pointing at its top edge.</summary>
    public void show_tooltip(RectTransform _control, string _text)
    {
        var manager = PopupManager.instance;
        if (manager == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        var tooltip = manager.topScreenPopup?.GetComponent<PopupTooltip>();
        if (tooltip == null) return;
        // The arrow's tip goes to the middle of the control's top edge, a little above it.
        var r = _control.GetWorldRect();
        tooltip.set_key(_text, new Vector3(r.Centre.X, r.YMax, 0), new Vector3(0, 2, 0), true);
    }

    /// <summary>Opens the item information popup for an item.</summary>
    public void show_item(string _title, string _desc, string _picture)
    {
        var manager = PopupManager.instance;
        if (manager == null) return;
        manager.on_add_popup(PopupItemInfo.NAME);
        var info = manager.topScreenPopup?.GetComponent<PopupItemInfo>();
        if (info != null) info.set_key(_title, _desc, _picture, null, false);
    }

    // ---- message box answers ----

    public void on_popup_closed_ok() => show_answer("OK");

    public void on_popup_closed_cancel() => show_answer("Cancel");

    private void show_answer(string _answer)
    {
        var box = PopupOkCancel.instance;
        string name = box != null ? box.getName() : "";
        Log.Info($"message box '{name}' answered {_answer}");
        if (m_answer != null) m_answer.Text = "Last answer: " + _answer;
    }
}
