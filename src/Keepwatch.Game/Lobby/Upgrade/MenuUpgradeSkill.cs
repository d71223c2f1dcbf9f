using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Core.Widgets;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>
/// One skill button of an upgrade column: the skill's picture, its owned levels on a stepped slider, and the
/// marks for selected, all levels owned, and locked (or an empty slot). A tap selects the skill in the room; a
/// locked skill with levels answers only on its unlock tooltip button.
/// </summary>
public sealed class MenuUpgradeSkill : Behaviour
{
    public static readonly Color LockedTint = new(1f, 1f, 1f, 0.625f);

    public Button? m_button;
    public Image? m_imageDone;
    public Image? m_rawIcon;
    public SliderWholeNumber? m_sliderLevel;
    public Image? m_rawSelected;
    public Image? m_rawMax;
    public Image? m_rawLock;
    public Button? m_tooltip;

    public _UpgradeSkill m_upgradeSkill;

    /// <summary>The kind name of the column.</summary>
    public string m_type { get; set; } = "";

    /// <summary>Levels owned; also the index of the next level.</summary>
    public int m_level { get; set; }

    /// <summary>The button belongs to the tower tab (else the unit tab).</summary>
    public bool m_isTower;

    public void init_info(in _UpgradeSkill _upgradeSkill, int _curLevel, string _type, bool _open)
    {
        m_upgradeSkill = _upgradeSkill;
        m_level = _curLevel;
        m_type = _type;
        update_ui(_open);
    }

    public int level_count => m_upgradeSkill.levels?.Count ?? 0;

    public void update_ui(bool _open)
    {
        if (m_rawIcon != null) m_rawIcon.Sprite = Sprites.Get(m_upgradeSkill.icon ?? "");
        if (level_count == 0 || (m_upgradeSkill.isLocked && !_open))
        {
            set_locked(level_count > 0);
            return;
        }
        if (m_rawIcon != null)
        {
            m_rawIcon.GameObject.SetActive(true);
            m_rawIcon.Color = Color.White;
        }
        if (m_button != null) m_button.Interactable = true;
        set_tooltip(false);
        if (m_sliderLevel != null)
        {
            m_sliderLevel.GameObject.SetActive(true);
            if (m_sliderLevel.m_slider is { } s) s.MaxValue = level_count;
            m_sliderLevel.init_slider(level_count);
            m_sliderLevel.set_value(m_level);
            place_steps(m_sliderLevel, level_count);
        }
        m_rawSelected?.GameObject.SetActive(false);
        m_rawLock?.GameObject.SetActive(false);
        m_rawMax?.GameObject.SetActive(m_level >= level_count);
    }

    /// <summary>The notches between two levels stand at their share of the track.</summary>
    private static void place_steps(SliderWholeNumber slider, int levels)
    {
        for (int i = 0; i < slider.m_imageCovers.Length; i++)
        {
            if (slider.m_imageCovers[i] is not { } step || step == null) continue;
            var rt = step.RectTransform;
            float x = levels > 0 ? (i + 1) / (float)levels : 0f;
            rt.AnchorMin = rt.AnchorMax = new System.Numerics.Vector2(x, 0.5f);
            rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>A locked skill (<paramref name="_icon"/>: its faded picture, the lock and the tooltip) or an empty
    /// slot (the lock alone); neither can be selected.</summary>
    public void set_locked(bool _icon)
    {
        if (m_rawIcon != null)
        {
            m_rawIcon.GameObject.SetActive(_icon);
            m_rawIcon.Color = LockedTint;
        }
        if (m_button != null) m_button.Interactable = false;
        set_tooltip(_icon);
        m_sliderLevel?.GameObject.SetActive(false);
        m_rawSelected?.GameObject.SetActive(false);
        m_rawMax?.GameObject.SetActive(false);
        m_rawLock?.GameObject.SetActive(true);
    }

    /// <summary>The unlock tooltip answers taps only while it is enabled; otherwise taps reach the skill button.</summary>
    private void set_tooltip(bool on)
    {
        if (m_tooltip == null) return;
        m_tooltip.Interactable = on;
        if (m_tooltip.GetComponent<Image>() is { } img) img.RaycastTarget = on;
    }

    public void on_selected() => m_rawSelected?.GameObject.SetActive(true);

    public void on_unselected() => m_rawSelected?.GameObject.SetActive(false);

    /// <summary>The unlock tooltip: what opens the locked sixth skill.</summary>
    public void on_btn_tooltip()
    {
        var manager = PopupManager.instance;
        if (manager == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        var tip = manager.topScreenPopup?.GetComponent<PopupTooltip>();
        tip?.set_key(GameText.get_or("ui_upgrade_unlock", "Raise the first five upgrades of this column to level 3 to unlock it."),
            Transform.Position, new System.Numerics.Vector3(0, 160, 0), true);
    }
}
