using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Tables;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The build popup of an open tower site ("popupSite_build"): the four tower kinds round the site with their
/// discounted prices and locks. A first tap on a kind previews it (a simulated tower with its range, a check
/// mark and the kind's info text); a second tap on the same kind buys it.
/// </summary>
public class PopupTowerBuild : PopupBase
{
    public static QmUnit.eTowerType s_selectedTower = QmUnit.eTowerType.eTYPE_NONE;
    public static GameObject? s_dummyTower;
    public static GameObject? s_objCheck;

    public GameObject? m_btnArcher, m_btnBarrack, m_btnCannon, m_btnMagic;
    public Label? m_textArcherInfo, m_textBarrackInfo, m_textCannonInfo, m_textMagicInfo;

    public Button? m_btnSite;

    /// <summary>The range ellipse shown round the site while a kind is previewed.</summary>
    public Image? m_imgRange;
    public int m_idSite = -1;

    /// <summary>The four kinds: type, tower key, cost key, check-mark path, info key.</summary>
    public static readonly (QmUnit.eTowerType type, string key, string cost, string check, string info, string name)[] Kinds =
    {
        (QmUnit.eTowerType.eTYPE_ARCHER, "AT_1", "ArcherCost", "imgBG/btnBuildAT/rawCheck", "tower_AT_1.info", "AT"),
        (QmUnit.eTowerType.eTYPE_BARRACK, "BT_1", "BarrackCost", "imgBG/btnBuildBT/rawCheck", "tower_BT_1.info", "BT"),
        (QmUnit.eTowerType.eTYPE_CANNON, "CT_1", "CannonCost", "imgBG/btnBuildCT/rawCheck", "tower_CT_1.info", "CT"),
        (QmUnit.eTowerType.eTYPE_MAGIC, "MT_1", "MagicCost", "imgBG/btnBuildMT/rawCheck", "tower_MT_1.info", "MT"),
    };

    private static readonly Color Grey = new(0.45f, 0.45f, 0.45f, 1f);

    public void init(Button objBtnSite, int idSite)
    {
        m_btnSite = objBtnSite;
        m_idSite = idSite;
        refresh_ui();
    }

    public void refresh_ui()
    {
        enable_button(m_btnArcher, "AT_1", "ArcherCost");
        enable_button(m_btnBarrack, "BT_1", "BarrackCost");
        enable_button(m_btnCannon, "CT_1", "CannonCost");
        enable_button(m_btnMagic, "MT_1", "MagicCost");
    }

    /// <summary>The price of a kind as the battle's economy charges it (the table's price without a battle).</summary>
    public static int price_of(string key) =>
        QmGameLogic.instance?.m_economy.build_price(key) ?? (TowerInfoLoader.instance()?.peek_data(key) ?? TowerInfoLoader.empty()).nBuyGold;

    /// <summary>True when the stage disables the kind (the loaded stage's list without a battle).</summary>
    public static bool is_locked(string key)
    {
        if (QmGameLogic.instance is { } logic) return logic.m_economy.is_disabled(key);
        var list = StageInfoLoader.instance()?.m_stage.disableTower;
        return list != null && Array.IndexOf(list, key) >= 0;
    }

    public void enable_button(GameObject? _btn, string _name, string _tag)
    {
        if (_btn == null) return;
        int price = price_of(_name);
        if (_btn.Transform.Find("txtPrice")?.GetComponent<Label>() is { } txt) txt.Text = price.ToString(CultureInfo.InvariantCulture);
        bool locked = is_locked(_name);
        bool can = !locked && (QmGameLogic.instance?.get_game_gold() ?? 0) >= price;
        if (_btn.GetComponent<Button>() is { } b) b.Interactable = can;
        var tint = can ? Color.White : Grey;
        if (_btn.GetComponent<Image>() is { } own) own.Color = tint;
        foreach (var child in new[] { "imgIcon", "imgPriceBG", "Raw_BG" })
            if (_btn.Transform.Find(child)?.GetComponent<Image>() is { } img) img.Color = tint;
        _btn.Transform.Find("rawLock")?.GameObject.SetActive(locked);
    }

    public void on_btn_archor() => on_kind(0);
    public void on_btn_barrack() => on_kind(1);
    public void on_btn_cannon() => on_kind(2);
    public void on_btn_magic() => on_kind(3);

    private void on_kind(int i)
    {
        var k = Kinds[i];
        var logic = QmGameLogic.instance;
        release_preview();
        if (!set_selected_tower(k.type))
        {
            if (logic != null && m_btnSite != null)
                s_dummyTower = logic.simulate_tower(k.key, logic.site_position(m_idSite), m_btnSite, m_idSite, false);
            var check = Transform.Find(k.check)?.GameObject;
            if (check != null)
            {
                check.SetActive(true);
                s_objCheck = check;
            }
            // The popup draws the kind's range round the site (the preview tower may carry none of its own).
            if (s_dummyTower?.Transform.Find("imgArea") is not { } area || !area.GameObject.ActiveSelf) show_range(k.key);
            var label = i switch { 0 => m_textArcherInfo, 1 => m_textBarrackInfo, 2 => m_textCannonInfo, _ => m_textMagicInfo };
            if (label != null) label.Text = info_text(i);
            return;
        }
        if (logic == null || logic.get_game_gold() < price_of(k.key)) return;
        int id = m_idSite;
        bool onSite = m_btnSite != null;
        on_btn_close();
        // The economy charges and builds; gold is taken only for a tower that stands.
        if (onSite) logic.buy_tower(id, k.key);
    }

    /// <summary>The attack range of a tower kind, battle units (its first skill's reach).</summary>
    public static float range_of(string key)
    {
        var d = TowerInfoLoader.instance()?.peek_data(key) ?? TowerInfoLoader.empty();
        if (d.info.arrSkills is { Count: > 0 } skills && skills[0].mainTarget.fRx is { Length: > 0 } rx) return rx[0];
        return 0f;
    }

    private void show_range(string key)
    {
        if (m_imgRange == null) return;
        float rx = range_of(key);
        var zoom = QmGameLogic.instance?.m_sceneRoot?.Transform.LossyScale.X ?? 1f;
        m_imgRange.GameObject.SetActive(rx > 0);
        m_imgRange.RectTransform.SizeDelta = new Vector2(rx * 2f * zoom, rx * 1.5f * zoom);
    }

    private static string num(float v) => GameText.number(v);

    private static float first(float[]? a) => a != null && a.Length > 0 ? a[0] : 0f;

    /// <summary>The kind's info text with its figures (attack, cool-down...).</summary>
    public static string info_text(int i)
    {
        var k = Kinds[i];
        string format = LocalTextLoader.instance()?.get_string(k.info) ?? "";
        var towers = TowerInfoLoader.instance();
        var d = towers?.peek_data(k.key) ?? TowerInfoLoader.empty();
        string cool = "";
        if (d.info.arrSkills is { Count: > 0 } skills) cool = num(skills[0].fCoolTime);
        object[] args = i switch
        {
            1 => fighter_args(),
            3 => new object[] { num(first(d.stat.fMap)), cool, "" },
            _ => new object[] { num(first(d.stat.fAp)), cool, "" },
        };
        if (format == "")
            format = i switch
            {
                1 => "Soldiers: HP {0}, attack {1}, armour {2}",
                3 => "Magic {0} every {1} s",
                _ => "Attack {0} every {1} s",
            };
        try { return GameText.format(format, args); }
        catch (FormatException) { return format; }
    }

    private static object[] fighter_args()
    {
        var fighters = FighterInfoLoader.instance();
        if (fighters == null) return new object[] { "", "", "" };
        var war = fighters.peek_data("war1");
        return new object[] { num(first(war.stat.fHp)), num(first(war.stat.fAp)), num(first(war.stat.fDp)) };
    }

    public void on_btn_close()
    {
        ScenePlay.click();
        PopupManager.instance?.on_close_one_popup(false);
        release_selected_tower();
    }

    public static bool set_selected_tower(QmUnit.eTowerType _tower)
    {
        if (_tower == s_selectedTower) return true;
        s_selectedTower = _tower;
        return false;
    }

    private static void release_preview()
    {
        if (s_dummyTower != null && s_dummyTower.IsAlive)
        {
            var u = s_dummyTower.GetComponent<QmUnit>();
            if (u != null) u.release(0f);
            else GameObject.Destroy(s_dummyTower);
        }
        s_dummyTower = null;
        if (s_objCheck != null && s_objCheck.IsAlive)
        {
            s_objCheck.SetActive(false);
            s_objCheck.Transform.Parent?.Parent?.Parent?.Find("imgRange")?.GameObject.SetActive(false);
        }
        s_objCheck = null;
    }

    public static void release_selected_tower()
    {
        s_selectedTower = QmUnit.eTowerType.eTYPE_NONE;
        release_preview();
    }

    protected override void Update()
    {
        // The battle screen's back key closes the top popup; this popup needs nothing of its own for it.
        _ = EngineInput.BackPressed;
    }

    /// <summary>The previewed kind's info box keeps beside the popup, on the view and clear of the HUD, while the
    /// popup grows in or slides with the map.</summary>
    protected override void LateUpdate()
    {
        if (s_objCheck == null || !s_objCheck.IsAlive || !s_objCheck.ActiveInHierarchy || ScenePlay.current is not { } play) return;
        if (s_objCheck.Transform.Find("imgInfo") is not { } box || Transform.Find("imgBG") is not { } bg) return;
        play.m_siteMenu.place_info_box(RectTransform.Of(box.GameObject), RectTransform.Of(bg.GameObject));
    }

    protected override void OnDisable() => release_selected_tower();
}
