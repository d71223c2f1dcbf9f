using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>
/// The upgrade room ("popupUpgradeRoom"): permanent upgrades of the four tower kinds and of the souls and the
/// thunderbolt, bought level by level with gold or gems and stars (or a material for the base skill). Two tabs
/// (towers, units), each with its columns, its level view and its buy button. A buy re-checks every rule from
/// the player's data, is refused while the last buy is still being shown, and saves the price and the level as
/// one purchase; the battle applies the owned levels when it starts.
/// </summary>
public sealed class PopupUpgradeRoom : PopupBase
{
    public const string POPUP_NAME = "popupUpgradeRoom";
    public const string SOUND_UPGRADE = "ui_upgrade_1";
    public const string BOX_MORE_GOLD = "moreGold", BOX_MORE_GEM = "moreGem";

    public Label? m_textStar, m_textGold, m_textGems;
    public string[] m_towers = { "Archer", "Barrack", "Cannon", "Magic" };
    public string[] m_units = { "Hon", "Meteor" };
    public MenuUpgradeUnit[] m_upgradeTowers = Array.Empty<MenuUpgradeUnit>();
    public MenuUpgradeUnit[] m_upgradeUnits = Array.Empty<MenuUpgradeUnit>();
    public Image? m_needItemIcon, m_needItem2Icon, m_needItem3Icon, m_needItem4Icon;
    public Label? m_needItemCount, m_needItem2Count, m_needItem3Count, m_needItem4Count;

    /// <summary>The level views of the two tabs (the tower fields and the unit fields).</summary>
    public readonly UpgradeLevelView m_towerView = new() { m_isTower = true };
    public readonly UpgradeLevelView m_unitView = new() { m_isTower = false };

    /// <summary>The unit tab's line on the soul slots the battles open.</summary>
    public Label? m_honSlots;

    /// <summary>The pages of the two tabs and their toggles.</summary>
    public GameObject? m_pageTower, m_pageUnit;
    public Toggle? m_toggleTower, m_toggleUnit;

    public bool m_isTower { get; set; } = true;
    public bool m_isPrevTower = true;
    public MenuUpgradeSkill? m_selectedSkill, m_selectedTowerSkill, m_selectedUnitSkill;

    /// <summary>True from a buy until the columns and the view have been refreshed after it.</summary>
    public bool m_isBuying;

    /// <summary>Refuses the buy button for a moment after a buy (a double click pays once).</summary>
    public readonly BuyGuard m_buyGuard = new("upgrade room");

    private bool m_started;

    public static PopupUpgradeRoom? s_instance;
    public static PopupUpgradeRoom? instance => s_instance == null ? null : s_instance;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    protected override void Start() => StartCoroutine(co_start());

    private IEnumerator co_start()
    {
        m_isTower = true;
        yield return null;
        init_ui();
        m_started = true;
    }

    protected override void OnEnable()
    {
        // Shown again: the level view of the tab in front is brought up to date.
        if (!m_started || m_selectedSkill == null) return;
        if (m_isTower) update_tower_skill_info(false);
        else update_unit_skill_info(false);
        show_materials();
        show_counters();
    }

    public void init_ui()
    {
        show_materials();
        show_counters();
        init_unit();
        init_tower();
        show_page();
    }

    public void init_unit() => init_columns(m_units, m_upgradeUnits, false);

    public void init_tower() => init_columns(m_towers, m_upgradeTowers, true);

    private void init_columns(string[] kinds, MenuUpgradeUnit[] columns, bool tower)
    {
        var info = UpgradeInfoLoader.instance();
        if (info == null) return;
        var table = tower ? info.m_upgradeTower : info.m_upgradeUnit;
        for (int i = 0; i < columns.Length && i < kinds.Length; i++)
            if (table.TryGetValue(kinds[i], out var tree)) columns[i].init_info(tree);
        // The tab's first base skill is its selection until the player picks another.
        var first = columns.Length > 0 ? columns[0].m_upgradeBase : null;
        if (first == null) return;
        if (tower) m_selectedTowerSkill = first;
        else m_selectedUnitSkill = first;
        (tower ? m_towerView : m_unitView).show(first, false);
        first.on_selected();
        if (tower == m_isTower) m_selectedSkill = first;
    }

    /// <summary>A skill button was tapped: it becomes the selected skill of the tab in front.</summary>
    public void on_btn_select_skill(MenuUpgradeSkill _upgradeSkill)
    {
        m_selectedSkill?.on_unselected();
        m_selectedSkill = _upgradeSkill;
        if (m_isTower) m_selectedTowerSkill = _upgradeSkill;
        else m_selectedUnitSkill = _upgradeSkill;
        if (m_isTower) update_tower_skill_info(false);
        else update_unit_skill_info(false);
        _upgradeSkill.on_selected();
    }

    public void update_tower_skill_info(bool _effOn)
    {
        if (m_selectedSkill != null) m_towerView.show(m_selectedSkill, _effOn);
    }

    public void update_unit_skill_info(bool _effOn)
    {
        if (m_selectedSkill != null) m_unitView.show(m_selectedSkill, _effOn);
    }

    public void on_btn_tower_upgrade() => buy(true);

    public void on_btn_unit_upgrade() => buy(false);

    /// <summary>
    /// Buys the next level of the selected skill. Refused while the last buy is being shown. The level to buy is
    /// the one owned now (read from the player's data, not from the button), and every rule is checked again:
    /// a stage-30, star or material shortfall refuses with the view brought up to date; too little gold or gems
    /// opens the shortfall box. Then one purchase takes the price and stores the level, and the room refreshes.
    /// </summary>
    public void buy(bool tower)
    {
        var sel = m_selectedSkill;
        if (sel == null || tower != m_isTower) return;
        if (m_isBuying)
        {
            Log.Info("upgrade room: a buy is still under way; the tap is ignored");
            return;
        }
        if (m_buyGuard.held()) return;
        int index = UpgradePurchase.owned_level(sel.m_upgradeSkill.id, sel.m_type);
        sel.m_level = index;
        var why = UpgradePurchase.check(sel.m_upgradeSkill, sel.m_type, tower, index);
        switch (why)
        {
            case UpgradeCheck.Gold:
                show_shortfall(false);
                return;
            case UpgradeCheck.Gems:
                show_shortfall(true);
                return;
            case UpgradeCheck.Ok:
                break;
            default:
                Log.Info($"upgrade room: {sel.m_type} skill {sel.m_upgradeSkill.id} level {index + 1} cannot be bought ({why})");
                if (tower) update_tower_skill_info(false);
                else update_unit_skill_info(false);
                return;
        }
        var next = sel.m_upgradeSkill.levels[index];
        var g = Globals.instance()!;
        int oldGold = g.curGold, oldGems = g.curGems, oldStar = g.curStar;
        m_isBuying = true;
        m_buyGuard.arm();
        UpgradePurchase.buy(sel.m_upgradeSkill, sel.m_type, tower, index);
        if (UpgradePurchase.pays_gems(next)) count(m_textGems, oldGems, g.curGems);
        else count(m_textGold, oldGold, g.curGold);
        if (sel.m_upgradeSkill.id != 0) count(m_textStar, oldStar, g.curStar);
        SoundPool.instance()?.play_sound(SOUND_UPGRADE, null, 1f);
        (tower ? m_towerView : m_unitView).m_upgradeEff?.play();
        update_ui(true, true);
    }

    private static void count(Label? label, int from, int to)
    {
        if (Helper.label_alive(label)) Helper.tween_number(label!, from, to, Globals.LABEL_COUNT_SECONDS, "");
    }

    private void show_shortfall(bool gems)
    {
        if (gems) LobbyPurchase.show_more_gems(BOX_MORE_GEM);
        else LobbyPurchase.show_more_gold();
    }

    /// <summary>A tab toggle: the columns of the tab in front and its remembered skill appear one frame later.</summary>
    public void update_ui(bool _byForce) => update_ui(_byForce, false);

    public void update_ui(bool _byForce, bool _effOn)
    {
        show_materials();
        if (!_byForce && m_isTower == m_isPrevTower) return;
        m_isPrevTower = m_isTower;
        StartCoroutine(co_update_ui(_effOn));
    }

    /// <summary>Switches the tab in front (the tab toggles call it).</summary>
    public void set_tab(bool tower)
    {
        m_isTower = tower;
        show_page();
        update_ui(false);
    }

    private void show_page()
    {
        m_pageTower?.SetActive(m_isTower);
        m_pageUnit?.SetActive(!m_isTower);
    }

    public IEnumerator co_update_ui(bool _effOn)
    {
        yield return null;
        foreach (var column in m_isTower ? m_upgradeTowers : m_upgradeUnits) column.update_ui();
        m_selectedSkill?.on_unselected();
        m_selectedSkill = m_isTower ? m_selectedTowerSkill : m_selectedUnitSkill;
        var columns = m_isTower ? m_upgradeTowers : m_upgradeUnits;
        if (m_selectedSkill == null && columns.Length > 0) m_selectedSkill = columns[0].m_upgradeBase;
        if (m_selectedSkill != null)
        {
            m_selectedSkill.on_selected();
            if (m_isTower) update_tower_skill_info(_effOn);
            else update_unit_skill_info(_effOn);
        }
        show_counters();
        m_isBuying = false;
    }

    /// <summary>The four materials: their pictures and the counts held (a material never held is listed at 0).</summary>
    public void show_materials()
    {
        var user = DataManager.instance()?.m_userData;
        var items = ItemInfoLoader.instance();
        var icons = new[] { m_needItemIcon, m_needItem2Icon, m_needItem3Icon, m_needItem4Icon };
        var counts = new[] { m_needItemCount, m_needItem2Count, m_needItem3Count, m_needItem4Count };
        for (int id = 1; id <= 4; id++)
        {
            var def = items?.find_item_by_id(id, UpgradePurchase.MATERIAL) ?? default;
            if (icons[id - 1] is { } img) img.Sprite = Sprites.Get(def.strPicFile ?? "Material_" + id);
            var held = user?.find_item(id, UpgradePurchase.MATERIAL, true);
            if (counts[id - 1] is { } l) l.Text = (held?.cnt ?? 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The room's own star, gold and gem counters, at their values now, and the soul slots.</summary>
    public void show_counters()
    {
        if (m_honSlots != null)
            m_honSlots.Text = string.Format(CultureInfo.InvariantCulture, GameText.get_or("ui_upgrade_slots", "Soul slots in battle: {0}"),
                Math.Min(3, PartySoulPicker.count_hon_slots()));
        var g = Globals.instance();
        if (g == null) return;
        if (m_textStar != null && !Tween.IsTweening(m_textStar)) m_textStar.Text = Helper.format_number(g.curStar);
        if (m_textGold != null && !Tween.IsTweening(m_textGold)) m_textGold.Text = Helper.format_number(g.curGold);
        if (m_textGems != null && !Tween.IsTweening(m_textGems)) m_textGems.Text = Helper.format_number(g.curGems);
    }

    /// <summary>The how-to-get-gems tooltip at a price group.</summary>
    public void on_btn_tooltip_how_to_get(Transform _pos)
    {
        TutorialProc.instance?.hide();
        var manager = PopupManager.instance;
        if (manager == null) return;
        manager.on_add_popup(PopupTooltip.NAME);
        var tip = manager.topScreenPopup?.GetComponent<PopupTooltip>();
        tip?.set_key(GameText.get_or("how_to_get_cash", "Gems come from daily rewards, chests, achievements and the shop."),
            _pos.Position, new Vector3(0, 150, 0), true);
    }

    /// <summary>A toggle handler without effect.</summary>
    public void on_btn_select_type(Toggle _toggle) { }
}
