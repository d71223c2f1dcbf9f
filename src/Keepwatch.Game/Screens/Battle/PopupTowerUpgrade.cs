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

namespace Keepwatch.Game.Screens.Battle;

/// <summary>
/// The popup of a built tower ("popupSite_upgrade"): upgrade to the next tower of its line, or pick one of two
/// branches where the line forks; at the top of a line in the endless modes and time attack, the endless
/// upgrade; sell; and for a barracks, a new rally point. Purchases and the sale take two taps on the same
/// button: the first marks it and shows what it gives, the second confirms.
/// </summary>
public class PopupTowerUpgrade : PopupBase
{
    /// <summary>Endless start price by tower type, below grade 6 and at grade 6 (the economy's tables).</summary>
    public int[] s_infinityStartPrice5 => BattleEconomy.s_infinityStartPrice5;
    public int[] s_infinityStartPrice6 => BattleEconomy.s_infinityStartPrice6;

    /// <summary>Anchors: [0] a single upgrade button, [1] and [2] two branch buttons.</summary>
    public Transform?[] m_pos = new Transform?[3];
    public Button?[] m_btnUpgrade = new Button?[2];
    public Image?[] m_rawIcon = new Image?[2];
    public GameObject?[] m_rawLocked = new GameObject?[2];
    public Label?[] m_txtUpgradePrice = new Label?[2];
    public GameObject? m_changePatrolPos;
    public Image? m_towerRange;
    public Transform? m_root;
    public Button? m_btnSell;
    public Label? m_txtSellPrice;
    public Button? m_btnUpgradeInfinity;
    public Image? m_rawIconInfinity;
    public Label? m_txtUpgradePriceInfinity;

    public Agent? m_selectedTower;
    public int m_sellMoney;
    public GameObject? m_selectedButton;

    /// <summary>The prices the two upgrade buttons showed at the last refresh.</summary>
    public readonly int[] m_upgradePrice = new int[2];

    private static readonly Color Grey = new(0.45f, 0.45f, 0.45f, 1f);
    private static readonly Color RangeTint = new(0f, 0.75f, 0f, 1f);

    public void init(Agent? one)
    {
        m_selectedTower = one;
        m_selectedButton = null;
        refresh_ui();
    }

    private static TowerInfoLoader? towers => TowerInfoLoader.instance();

    private static _TowerData data_of(string? key) =>
        string.IsNullOrEmpty(key) ? TowerInfoLoader.empty() : towers?.peek_data(key) ?? TowerInfoLoader.empty();

    private static BattleEconomy? economy => QmGameLogic.instance?.m_economy;

    private static int gold => QmGameLogic.instance?.get_game_gold() ?? 0;

    /// <summary>What the sale pays, as the economy pays it.</summary>
    public static int sell_price(in _TowerData cur) => economy?.sell_price(cur) ?? cur.nSellGold;

    /// <summary>The endless modes and time attack offer endless levels at the top of a line.</summary>
    public static bool offers_endless() => BattleEconomy.offers_endless();

    /// <summary>The price of the next endless level of the selected tower, as the economy charges it.</summary>
    public int infinity_price() => m_selectedTower is { } t && economy is { } e ? e.infinity_price(t) : 0;

    /// <summary>Whether the upgrade to <paramref name="next"/> is barred: above the stage's grade limit, or a
    /// tower the stage disables.</summary>
    public static bool is_locked(in _TowerData next) => economy?.is_upgrade_locked(next) ?? false;

    /// <summary>Whether branch <paramref name="index"/> of <paramref name="cur"/>'s line is barred for the economy.</summary>
    private static bool is_locked(in _TowerData cur, int index) => economy?.is_upgrade_locked(cur, index) ?? true;

    private static int upgrade_price(in _TowerData next) => economy?.build_price(next) ?? next.nBuyGold;

    public void refresh_ui()
    {
        var t = m_selectedTower;
        if (t == null || !t.IsAlive) return;
        m_changePatrolPos?.SetActive(t.m_towerType == QmUnit.eTowerType.eTYPE_BARRACK);
        if (m_towerRange != null)
        {
            m_towerRange.Color = RangeTint.WithAlpha(0.85f);
            m_towerRange.GameObject.SetActive(false);
        }
        var cur = data_of(t.m_strDataKey);
        if (string.IsNullOrEmpty(cur.id))
        {
            Log.Warn("Error : tower setting error..");
            return;
        }
        m_sellMoney = sell_price(cur);
        if (m_txtSellPrice != null) m_txtSellPrice.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", m_sellMoney);
        m_btnUpgradeInfinity?.GameObject.SetActive(false);
        var next = cur.strNextTower;
        if (next is { Length: >= 2 })
        {
            for (int i = 0; i < 2; i++)
            {
                var nd = data_of(next[i]);
                show_upgrade(i, m_pos[i + 1], nd, string.IsNullOrEmpty(nd.strIcon) ? "Icon_Upgrade" : nd.strIcon, is_locked(cur, i));
            }
        }
        else if (next is { Length: 1 })
        {
            m_btnUpgrade[1]?.GameObject.SetActive(false);
            var nd = data_of(next[0]);
            show_upgrade(0, m_pos[0], nd, "Icon_Upgrade", is_locked(cur, 0));
        }
        else
        {
            foreach (var b in m_btnUpgrade) b?.GameObject.SetActive(false);
            if (offers_endless() && m_btnUpgradeInfinity != null)
            {
                m_btnUpgradeInfinity.GameObject.SetActive(true);
                int p = infinity_price();
                if (m_txtUpgradePriceInfinity != null) m_txtUpgradePriceInfinity.Text = p.ToString(CultureInfo.InvariantCulture);
                if (!ReferenceEquals(m_selectedButton, m_btnUpgradeInfinity.GameObject)) check_of(m_btnUpgradeInfinity.GameObject)?.SetActive(false);
                tint(m_btnUpgradeInfinity, m_rawIconInfinity, gold >= p);
            }
        }
    }

    private void show_upgrade(int i, Transform? anchor, in _TowerData next, string icon, bool locked)
    {
        var b = m_btnUpgrade[i];
        if (b == null) return;
        b.GameObject.SetActive(true);
        if (anchor != null) b.Transform.LocalPosition = anchor.LocalPosition;
        int price = upgrade_price(next);
        m_upgradePrice[i] = price;
        if (m_txtUpgradePrice[i] is { } txt) txt.Text = price.ToString(CultureInfo.InvariantCulture);
        if (m_rawIcon[i] is { } img && Sprites.Exists(icon)) img.Sprite = Sprites.Get(icon);
        m_rawLocked[i]?.SetActive(locked);
        tint(b, m_rawIcon[i], !locked && gold >= price);
    }

    private static void tint(Button b, Image? icon, bool usable)
    {
        b.Interactable = usable;
        var c = usable ? Color.White : Grey;
        if (b.GetComponent<Image>() is { } own) own.Color = c;
        if (icon != null) icon.Color = c;
        foreach (var child in new[] { "imgPriceBG", "Raw_BG" })
            if (b.Transform.Find(child)?.GetComponent<Image>() is { } img) img.Color = c;
    }

    private static GameObject? check_of(GameObject? button) => button?.Transform.Find("rawCheck")?.GameObject;

    /// <summary>The first tap on a button marks it (true: show its preview); a tap on the marked button is
    /// its confirmation (false).</summary>
    private bool mark(GameObject button)
    {
        if (ReferenceEquals(m_selectedButton, button)) return false;
        check_of(m_selectedButton)?.SetActive(false);
        m_selectedButton = button;
        check_of(button)?.SetActive(true);
        return true;
    }

    private static string text(string key) => GameText.get_string(key);

    private static string num(float v) => GameText.number(v);

    private static float first(float[]? a) => a is { Length: > 0 } ? a[0] : 0f;

    private static (Label? title, Label? desc, Label? info) panel_of(GameObject button)
    {
        var ex = button.Transform.Find("rawCheck/Tower_Ex");
        return (ex?.Find("Title")?.GetComponent<Label>(), ex?.Find("Desc")?.GetComponent<Label>(), ex?.Find("Info")?.GetComponent<Label>());
    }

    /// <summary>The reach of <paramref name="next"/> with the player's range upgrades.</summary>
    public static float range_after(in _TowerData next)
    {
        var rate = new _UnitCurStatRate();
        rate.clear();
        var logic = QmGameLogic.instance;
        if (logic != null && next.info.weapon != null && logic.m_dicUpgradeBuff.TryGetValue(next.info.weapon, out var buffs))
            foreach (var b in buffs)
                if (b.skill < 0) rate.update_buff(b, next.id ?? "");
        float f = next.info.arrSkills is { Count: > 0 } s ? first(s[0].mainTarget.fRx) : 0f;
        return Agent.range_with(f, rate);
    }

    /// <summary>The info line of an upgrade by the line of <paramref name="next"/>.</summary>
    public static string upgrade_info(in _TowerData next, float range)
    {
        string key = next.id ?? "";
        string format = text("tower_" + key + ".info");
        string cool = next.info.arrSkills is { Count: > 0 } s ? num(s[0].fCoolTime) : "0";
        object[]? args = key.Length < 2 ? null : key[..2] switch
        {
            "AT" => new object[] { num(first(next.stat.fAp)), cool },
            "BT" => soldier_args(next.nGrade),
            "CT" => new object[] { num(first(next.stat.fAp)), cool, blast_radius(next) ?? num(range) },
            "MT" => new object[] { num(first(next.stat.fMap)), cool },
            _ => null,
        };
        if (args == null) return "";
        try { return GameText.format(format, args); }
        catch (FormatException) { return format; }
    }

    /// <summary>The blast radius a cannon's shot names in its bullet's parameters, or none.</summary>
    private static string? blast_radius(in _TowerData next)
    {
        if (next.info.arrSkills is not { Count: > 0 } s) return null;
        var skill = s[0];
        if (skill.bullet == null || skill.funcs == null || !skill.funcs.TryGetValue(skill.bullet, out var fn)) return null;
        return fn.param != null && fn.param.TryGetValue("radius", out var r) && r is { Length: > 0 } ? r[0] : null;
    }

    private static object[] soldier_args(int grade)
    {
        var war = FighterInfoLoader.instance()?.peek_data("war" + grade.ToString(CultureInfo.InvariantCulture)) ?? default;
        return new object[] { num(first(war.stat.fHp)), num(first(war.stat.fAp)), num(first(war.stat.fDp)) };
    }

    public void on_btn_upgrade(int _index)
    {
        ScenePlay.click();
        if (_index is < 0 or > 1 || m_btnUpgrade[_index] is not { } button) return;
        var t = m_selectedTower;
        if (t == null || !t.IsAlive) return;
        var cur = data_of(t.m_strDataKey);
        if (mark(button.GameObject))
        {
            if (string.IsNullOrEmpty(cur.id) || cur.strNextTower is not { } list || _index >= list.Length) return;
            var next = data_of(list[_index]);
            if (string.IsNullOrEmpty(next.id)) return;
            float r = range_after(next);
            var (title, desc, info) = panel_of(button.GameObject);
            if (title != null) title.Text = text("tower_" + next.id + ".name");
            if (desc != null) desc.Text = text("tower_" + next.id + ".desc");
            if (info != null) info.Text = upgrade_info(next, r);
            show_range(r);
            return;
        }
        check_of(button.GameObject)?.SetActive(false);
        on_btn_close();
        if (string.IsNullOrEmpty(cur.id) || cur.strNextTower is not { } keys || _index >= keys.Length) return;
        // The old tower is gone after this: nothing may point at it.
        m_selectedTower = null;
        economy?.upgrade_tower(t, keys[_index]);
    }

    /// <summary>The green ellipse of the range after an upgrade, round the tower.</summary>
    private void show_range(float r)
    {
        if (m_towerRange == null || r <= 0f) return;
        var zoom = QmGameLogic.instance?.m_sceneRoot?.Transform.LossyScale.X ?? 1f;
        m_towerRange.RectTransform.SizeDelta = new Vector2(r * 2f * zoom, r * 1.5f * zoom);
        m_towerRange.GameObject.SetActive(true);
    }

    public void on_btn_upgrade_infinity()
    {
        ScenePlay.click();
        if (m_btnUpgradeInfinity == null) return;
        var t = m_selectedTower;
        if (t == null || !t.IsAlive) return;
        if (mark(m_btnUpgradeInfinity.GameObject))
        {
            var (title, _, info) = panel_of(m_btnUpgradeInfinity.GameObject);
            string key = t.m_strDataKey ?? "";
            if (title != null && (key.StartsWith("AT", StringComparison.Ordinal) || key.StartsWith("BT", StringComparison.Ordinal)
                                  || key.StartsWith("CT", StringComparison.Ordinal) || key.StartsWith("MT", StringComparison.Ordinal)))
                title.Text = text("tower_" + key + ".name");
            if (info != null)
            {
                // What the next level gives, as the battle applies it: the damage bonus of the level, and for a
                // barracks its soldiers' health bonus of the level too.
                int l = t.m_infinityLevel + 1;
                string s = key.StartsWith("BT", StringComparison.Ordinal) ? fmt(text("Barrack_Skill2.buff"), Units.WarriorProc.infinity_health_percent(l)) + "\n" : "";
                info.Text = s + fmt(text("Archer_Skill0.buff"), Agent.infinity_damage_percent(l));
            }
            return;
        }
        economy?.upgrade_infinity(t);
        t.on_cancel_reset_stand_by_pos();
        on_btn_close();
    }

    private static string fmt(string format, int v)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, v); }
        catch (FormatException) { return format; }
    }

    public void on_btn_sell()
    {
        if (m_btnSell == null) return;
        var t = m_selectedTower;
        if (t == null || !t.IsAlive) return;
        if (mark(m_btnSell.GameObject))
        {
            ScenePlay.click();
            return;
        }
        check_of(m_btnSell.GameObject)?.SetActive(false);
        SoundPool.s_instance?.play_sound("ingame_tower_sell", null, 1f);
        // The sold tower is gone after this: nothing may point at it.
        m_selectedTower = null;
        economy?.sell_tower(t);
        close_popup();
    }

    public void on_btn_reset_stand_by_pos()
    {
        ScenePlay.click();
        check_of(m_selectedButton)?.SetActive(false);
        m_selectedButton = null;
        PopupManager.instance?.on_close_one_popup(false);
        // The popup is hidden now: the screen waits the moment for it.
        ScenePlay.current?.StartCoroutine(co_wait_rally());
    }

    private System.Collections.IEnumerator co_wait_rally()
    {
        yield return new Keepwatch.Engine.Routines.WaitForSeconds(0.1f);
        wait_input_new_standbypos();
    }

    /// <summary>Arms the rally-point tap for the selected barracks and shows its range.</summary>
    public void wait_input_new_standbypos()
    {
        var t = m_selectedTower;
        var logic = QmGameLogic.instance;
        if (t == null || !t.IsAlive || logic == null || QmGameLogic.s_isGameOver) return;
        logic.m_curTower = t;
        logic.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_RESET_BARRACK_POS);
        t.on_ready_reset_stand_by_pos();
    }

    public void on_btn_cancel_reset_stand_by_pos()
    {
        ScenePlay.click();
        QmGameLogic.instance?.set_touch_mode(QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE);
        m_selectedTower?.on_cancel_reset_stand_by_pos();
    }

    public void on_btn_close()
    {
        ScenePlay.click();
        if (m_selectedTower is { } t && t.IsAlive) t.on_cancel_reset_stand_by_pos();
        close_popup();
    }

    private void close_popup()
    {
        check_of(m_selectedButton)?.SetActive(false);
        m_selectedTower = null;
        PopupManager.instance?.on_close_one_popup(false);
    }

    public void release_selected_tower()
    {
        var t = m_selectedTower;
        if (t == null) return;
        var logic = QmGameLogic.instance;
        if (logic != null && logic.get_touch_mode() != QmGameLogic.E_WAIT_TOUCH.EWAIT_NONE) logic.on_touch_cancel();
        if (t.IsAlive) t.Transform.Find("imgArea")?.GameObject.SetActive(false);
        m_selectedTower = null;
    }

    protected override void OnDisable()
    {
        if (m_towerRange != null) m_towerRange.GameObject.SetActive(false);
        check_of(m_selectedButton)?.SetActive(false);
        m_selectedButton = null;
    }
}
