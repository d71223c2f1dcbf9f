using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Lobby.Upgrade;

/// <summary>
/// The level view of one tab of the upgrade room: the selected skill's name, picture, description, its effect
/// before and after the next level, the star or material price, the gold or gem price, the buy button, and the
/// notice shown while the stage-30 rule holds the next level back. The tower tab's fields are the room's
/// <c>m_tower*</c> references, the unit tab's its <c>m_unit*</c> ones.
/// </summary>
public sealed class UpgradeLevelView
{
    public const string BUFF_FORMAT = "<size=16><color=#808080>{0}</color></size>\n{1}";
    public const string GATE_STONE = "Icon_GateStone", COIN = "Icon_SingleCoin_02", GEM = "Icon_Gem";
    public static readonly Vector2 GateStoneSize = new(51, 60), GemSize = new(64, 60), MaterialSize = new(64, 64);

    public Label? m_skillName;
    public Image? m_skillIcon;
    public GameObject? m_skillBGEff;
    public UpgradeBurst? m_upgradeEff;
    public Label? m_skillDesc;
    public Label? m_skillBuff;
    public GameObject? m_cash;
    public Image? m_cashIcon;
    public Label? m_skillCash;
    public GameObject? m_gold;
    public Image? m_goldIcon;
    public Label? m_skillGold;
    public Button? m_upgrade;
    public GameObject? m_upgradeLimit;
    public Button? m_howToGetCash;

    /// <summary>The first tab's view shows 0 as the effect before a first level; the unit tab shows the level's
    /// <c>prev</c>.</summary>
    public bool m_isTower = true;

    /// <summary>Fills the view for <paramref name="_skill"/> (the selected button) with the background effect
    /// shown when <paramref name="_effOn"/>.</summary>
    public void show(MenuUpgradeSkill _skill, bool _effOn)
    {
        m_skillBGEff?.SetActive(_effOn);
        var skill = _skill.m_upgradeSkill;
        int index = _skill.m_level;
        bool gate = UpgradePurchase.gate_open(index);
        string key = _skill.m_type + "_Skill" + skill.id.ToString(CultureInfo.InvariantCulture);
        if (m_skillName != null) m_skillName.Text = GameText.get_string(key + ".name");
        if (m_skillDesc != null) m_skillDesc.Text = GameText.get_string(key + ".desc");
        if (m_skillIcon != null) m_skillIcon.Sprite = Sprites.Get(skill.icon ?? "");
        string format = GameText.get_string(key + ".buff");
        var levels = skill.levels ?? new List<_UpgradeLevel>();
        bool usable = false;
        if (index < levels.Count)
        {
            m_cash?.SetActive(true);
            m_gold?.SetActive(true);
            var next = levels[index];
            show_effect(format, levels, index);
            bool test = true;
            if (skill.id != 0)
            {
                set_icon(m_cashIcon, GATE_STONE, GateStoneSize);
                set_number(m_skillCash, next.gateStone);
                test = (Globals.instance()?.curStar ?? 0) >= next.gateStone;
            }
            else if (UpgradePurchase.need_of(skill, next) is { } need)
            {
                var item = ItemInfoLoader.instance()?.find_item_by_id(need.id, need.type ?? UpgradePurchase.MATERIAL) ?? default;
                set_icon(m_cashIcon, item.strPicFile ?? "", need.type == UpgradePurchase.MATERIAL ? MaterialSize : GateStoneSize);
                set_number(m_skillCash, need.amount);
                int held = DataManager.instance()?.m_userData.get_item_count(need.id, need.type ?? UpgradePurchase.MATERIAL) ?? 0;
                test = held >= need.amount;
            }
            else
            {
                set_icon(m_cashIcon, GATE_STONE, GateStoneSize);
                set_number(m_skillCash, 0);
            }
            m_cash?.SetActive(gate);
            m_gold?.SetActive(gate);
            m_upgradeLimit?.SetActive(!gate);
            if (gate)
            {
                bool gems = UpgradePurchase.pays_gems(next);
                if (gems) set_icon(m_goldIcon, GEM, GemSize);
                else set_icon(m_goldIcon, COIN, null);
                set_number(m_skillGold, gems ? next.cash : next.money);
                m_howToGetCash?.GameObject.SetActive(gems);
            }
            usable = gate && test;
        }
        else
        {
            m_cash?.SetActive(false);
            m_gold?.SetActive(false);
            m_upgradeLimit?.SetActive(false);
            m_howToGetCash?.GameObject.SetActive(false);
            if (m_skillBuff != null)
                m_skillBuff.Text = levels.Count > 0 && try_value(levels[^1].value, out float last) ? apply(format, last) : "";
        }
        if (m_upgrade != null)
        {
            m_upgrade.Interactable = usable;
            if (m_upgrade.GetComponent<Image>() is { } img) img.Color = usable ? Color.White : LobbyKit.Grey;
        }
    }

    /// <summary>The effect before and after the next level: grey and small, then the new total. A level without
    /// a value empties the label; a level whose predecessor has none counts from nothing (0, or the level's
    /// <c>prev</c> on the unit tab).</summary>
    private void show_effect(string format, List<_UpgradeLevel> levels, int index)
    {
        if (m_skillBuff == null) return;
        var next = levels[index];
        if (!try_value(next.value, out float after))
        {
            m_skillBuff.Text = "";
            return;
        }
        float before = m_isTower ? 0f : next.prev;
        if (index >= 1 && try_value(levels[index - 1].value, out float b)) before = b;
        m_skillBuff.Text = string.Format(CultureInfo.InvariantCulture, BUFF_FORMAT, apply(format, before), apply(format, after));
    }

    private static bool try_value(string? text, out float v) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && !string.IsNullOrEmpty(text);

    private static string apply(string format, float v)
    {
        string n = v.ToString("0.##", GameText.culture);
        try { return GameText.format(format, n); }
        catch (FormatException) { return format; }
    }

    private static void set_icon(Image? img, string sprite, Vector2? size)
    {
        if (img == null) return;
        img.Sprite = Sprites.Get(sprite);
        var rt = RectTransform.Of(img.GameObject);
        if (size is { } s) rt.SizeDelta = s;
        else img.SetNativeSize();
    }

    private static void set_number(Label? l, int v)
    {
        if (l != null) l.Text = v.ToString(CultureInfo.InvariantCulture);
    }
}
