using System.Globalization;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Lobby.PartySlotLook;

namespace Keepwatch.Game.Lobby;

/// <summary>The party's soul picker: the soul list (a soul of level 0 opens with its first piece), the three soul
/// slots of which the usable ones follow the bought soul upgrades, and the choice of a soul for the picked slot.</summary>
public sealed class PartySoulPicker
{
    public readonly List<GameObject> m_selectHonSlot2 = new();
    public Transform? m_honList;
    public int m_selectHonSlotIndex;
    public int m_curHonIndex;

    /// <summary>The soul ids the soul picker lists, in order.</summary>
    public readonly List<int> m_honIds = new();

    private readonly PartySelection m_party;

    public PartySoulPicker(PartySelection party) => m_party = party;

    public void on_btn_show_change_hon()
    {
        refresh_hon_list();
        update_hon_2();
    }

    public void on_btn_select_hon_slot(int index)
    {
        m_selectHonSlotIndex = index;
        for (int i = 0; i < m_selectHonSlot2.Count; i++)
        {
            var img = m_selectHonSlot2[i].GetComponent<Image>();
            if (img != null) img.Sprite = Sprites.Get(i == index ? "Btn_Icon" : "UI_FoodTypeBG_3");
        }
    }

    /// <summary>Fills the soul list: every listed soul gets a record (level 0 when new), and a soul of level 0
    /// for which the player holds a piece opens at level 1, using the piece.</summary>
    public void refresh_hon_list()
    {
        if (m_honList == null) return;
        var dm = DataManager.instance();
        var items = ItemInfoLoader.instance();
        var children = m_honList.Children;
        for (int k = 0; k < children.Count && k < m_honIds.Count; k++)
        {
            int id = m_honIds[k];
            var e = children[k];
            var u = dm?.get_unit_user_data(id, UserData.TYPE_HON, true);
            if (u == null || items == null || items.find_item_by_id(id, UserData.TYPE_HON).id == 0) continue;
            bool isNew = false;
            if (u.gLv == 0 && dm!.m_userData.get_item_count(id, UserData.TYPE_HON_PIECE) > 0)
            {
                u.gLv = 1;
                u.gExp = 1;
                dm.m_userData.delete_item(id, UserData.TYPE_HON_PIECE, 1);
                dm.m_userData.m_dirty2 = true;
                dm.m_userData.m_dirty3 = true;
                dm.save_etc();
                isNew = true;
            }
            var card = e.Find("Image_Card");
            var pic = card?.Find("Picture")?.GameObject.GetComponent<Image>();
            if (pic != null) pic.Sprite = Sprites.Get("Icon_mon" + id.ToString(CultureInfo.InvariantCulture));
            var name = card?.Find("Name")?.GameObject.GetComponent<Label>();
            if (name != null) name.Text = UnitIdentity.name(UserData.TYPE_HON, id);
            var level = card?.Find("Level")?.GameObject.GetComponent<Label>();
            if (level != null) level.Text = u.gLv > 0 ? "Lv." + u.gLv.ToString(CultureInfo.InvariantCulture) : "";
            show(card, "Cover", u.gLv <= 0);
            show(card, "New", isNew);
            show(e, "Image_Select", k == m_curHonIndex);
        }
    }

    /// <summary>The soul picker's slots: the usable ones show their soul (or the empty look), the rest up to the
    /// third are locked. The party keeps three soul slots, so no more than three are ever addressed.</summary>
    public void update_hon_2()
    {
        var g = Globals.instance();
        if (g == null) return;
        int usable = Math.Min(Math.Min(m_party.m_honSoltCount(), 3), m_selectHonSlot2.Count);
        int i = 0;
        for (; i < usable; i++)
        {
            var w = m_selectHonSlot2[i];
            int id = g.get_hon_index(i);
            var u = id > 0 ? DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_HON, false) : null;
            if (u != null && u.gLv > 0)
            {
                look_unit(w, "Icon_mon" + id.ToString(CultureInfo.InvariantCulture), "Lv." + u.gLv.ToString(CultureInfo.InvariantCulture), null);
                set_button(w, true);
            }
            else look_empty(w);
        }
        for (; i < m_selectHonSlot2.Count && i <= 2; i++) look_locked(m_selectHonSlot2[i], true);
    }

    public void on_click_hon_list(int index)
    {
        if (m_honList == null || index < 0 || index >= m_honList.Children.Count) return;
        if (m_curHonIndex >= 0 && m_curHonIndex < m_honList.Children.Count) show(m_honList.Children[m_curHonIndex], "Image_Select", false);
        show(m_honList.Children[index], "Image_Select", true);
        m_curHonIndex = index;
        if (index >= m_honIds.Count) return;
        int id = m_honIds[index];
        var u = DataManager.instance()?.get_unit_user_data(id, UserData.TYPE_HON, false);
        if (u != null && u.gLv >= 1 && m_selectHonSlotIndex < Math.Min(m_party.m_honSoltCount(), 3))
            Globals.instance()?.set_hon_index(m_selectHonSlotIndex, id);
        update_hon_2();
    }

    /// <summary>Usable soul slots: 1 plus the "count" of every "HonSlot" buff among the bought soul upgrades.</summary>
    public static int count_hon_slots()
    {
        var upgrades = UpgradeInfoLoader.instance();
        var dm = DataManager.instance();
        if (upgrades == null || dm == null || !upgrades.m_upgradeUnit.TryGetValue(UserData.TYPE_HON, out var tree)) return 1;
        int count = 1;
        var skills = tree.skills;
        if (skills == null) return 1;
        for (int i = 0; i < skills.Count; i++)
        {
            var bought = dm.m_userData.get_upgrade_user_data(i, UserData.TYPE_HON);
            if (bought == null || bought.lv <= 0) continue;
            var levels = skills[i].levels;
            if (levels == null) continue;
            for (int j = 0; j < bought.lv && j < levels.Count; j++)
            {
                var buffs = levels[j].buffs;
                if (buffs == null) continue;
                foreach (var b in buffs)
                {
                    if (b.target == null || Array.IndexOf(b.target, "HonSlot") < 0) continue;
                    if (b.dicStat != null && b.dicStat.TryGetValue("count", out var v) && v.Length > 0 &&
                        int.TryParse(v[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int add))
                        count += add;
                }
            }
        }
        return count;
    }
}
