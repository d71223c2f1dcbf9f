using System.Collections;
using System.Numerics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Shop;

/// <summary>The description of a chest ("popupChestInfo"): a parchment note with the chest's text, placed at its
/// caller or in the middle, closed by its button or a tap beside it.</summary>
public sealed class PopupChestInfo : PopupBase
{
    public const string NAME = "popupChestInfo";
    public static readonly Vector2 SIZE = new(560, 300);

    public Label? m_description;
    /// <summary>The note that is placed.</summary>
    public Transform? m_root;
    /// <summary>A scene setting nothing reads.</summary>
    public bool m_withAds;

    /// <summary>Writes the description and moves the note to the caller, or to the middle without one.</summary>
    public void set_key(string _description, Transform? _caller)
    {
        if (m_description != null) m_description.Text = _description;
        if (m_root == null) return;
        if (_caller != null) m_root.Position = _caller.Position;
        else m_root.LocalPosition = Vector3.Zero;
    }

    public void on_btn_close() => PopupManager.instance?.on_close_one_popup(false);

    protected override void Start() => StartCoroutine(co_start());

    private static IEnumerator co_start()
    {
        yield return null;
    }

    public static PopupChestInfo build(Transform _parent)
    {
        var go = PopupLook.stretched(_parent, NAME).GameObject;
        var info = go.AddComponent<PopupChestInfo>();
        var dim = UiFactory.Button(PopupManager.BLACK_BG, go.Transform, PopupLook.sprite("UI_Blocker"), info.on_btn_close);
        dim.Transition = SelectableTransition.None;
        dim.PressDepth = 0;
        RectTransform.Of(dim.GameObject).Stretch();
        var body = PopupLook.box(go.Transform, "Body", AnchorPreset.MiddleCenter, Vector2.Zero, SIZE);
        PopupLook.panel(body.Transform, "Raw");
        var ribbon = PopupLook.ribbon(body.Transform, "Img_Ribbon", GameText.get_or("ui_chest_info", "Chest"), new Vector2(0, SIZE.Y * 0.5f + 6), 320, out _);
        TextIdLabel.keep(ribbon.GameObject, "ui_chest_info", "Chest");
        PopupLook.close_button(body.Transform, "Btn_Close", new Vector2(24, 24), info.on_btn_close);
        var desc = PopupLook.text(body.Transform, "Desc", "", 24f);
        desc.RectTransform.Stretch(left: 44, bottom: 40, right: 44, top: 56);
        desc.Wrap = true;
        desc.BestFit = true;
        desc.MinSize = 14;
        desc.MaxSize = 24;
        info.m_description = desc;
        info.m_root = body.Transform;
        go.SetActive(false);
        return info;
    }
}
