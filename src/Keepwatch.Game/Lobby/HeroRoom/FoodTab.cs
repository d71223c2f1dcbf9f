using System.Globalization;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Lobby.HeroRoom.HeroRoomTables;

namespace Keepwatch.Game.Lobby.HeroRoom;

/// <summary>Tab 2 of the hero room: the player picks foods from the stock (at most six kinds), sees the experience
/// and gold they add up to and the level the selected hero would reach, and feeds them to that hero.</summary>
public sealed class FoodTab
{
    public const int MAX_FOOD_KINDS = 6;
    public const string BOX_FOOD_LIMIT = "select_food_limit";

    /// <summary>Foods that always have a row, owned or not.</summary>
    public static readonly int[] s_alwaysFoods = { 11, 13, 14, 15 };

    public List<ItemUserData> m_curFoods = new();
    public List<ItemUserData> m_selectedFoods = new();

    /// <summary>The hero the current choice was made for (0: no choice).</summary>
    public int m_selectedFor;

    public readonly List<Button> m_foodRows = new();
    public readonly List<Button> m_selectedSlots = new();
    public Label? m_txtNeedGold, m_txtSumExp, m_txtHeroExpNext;
    public Button? m_btnEatFoods;
    public LobbyBar? m_heroExpNext;

    private readonly PopupHeroRoom m_room;

    public FoodTab(PopupHeroRoom room) => m_room = room;

    /// <summary>The food stock copy and an empty choice, when the room is shown; the foods that always have a row
    /// get one first.</summary>
    public void prepare(UserData user)
    {
        foreach (int id in s_alwaysFoods) user.find_item(id, UserData.TYPE_FOOD, true);
        m_curFoods = copy_foods(user);
        m_selectedFoods = new List<ItemUserData>();
        m_selectedFor = 0;
        if (m_btnEatFoods != null) LobbyKit.SetUsable(m_btnEatFoods, false);
    }

    /// <summary>The preview of the level after the meal hidden and emptied (a new hero header).</summary>
    public void hide_preview()
    {
        m_heroExpNext?.GameObject.SetActive(false);
        if (m_txtHeroExpNext != null) m_txtHeroExpNext.Text = "";
    }

    private static List<ItemUserData> copy_foods(UserData user)
    {
        var list = user.get_item_list(UserData.TYPE_FOOD) ?? new List<ItemUserData>();
        return list.Select(f => new ItemUserData(f.id, f.type, f.cnt, f.unique)).ToList();
    }

    private static _ItemInfo food_info(int id) => ItemInfoLoader.instance()?.find_item_by_id(id, UserData.TYPE_FOOD) ?? default;

    /// <summary>Experience and gold of one unit of a food; null when its row lacks either.</summary>
    public static (int exp, int gold)? food_values(int id)
    {
        var info = food_info(id);
        if (info.id == 0) return null;
        if (!int.TryParse(info.stat("exp"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int exp)) return null;
        if (!int.TryParse(info.stat("need_gold"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int gold)) return null;
        return (exp, gold);
    }

    /// <summary>The experience and gold the current choice adds up to.</summary>
    public (int exp, int gold) food_sums()
    {
        int exp = 0, gold = 0;
        foreach (var f in m_selectedFoods)
            if (food_values(f.id) is { } v)
            {
                exp += v.exp * f.cnt;
                gold += v.gold * f.cnt;
            }
        return (exp, gold);
    }

    public void update_hero_growth()
    {
        update_food_exp();
        refresh_food();
        refresh_selected_food();
    }

    public void update_food_exp()
    {
        var (exp, gold) = food_sums();
        if (m_txtNeedGold != null) m_txtNeedGold.Text = Helper.format_number(gold);
        if (m_txtSumExp != null) m_txtSumExp.Text = "+Exp\n" + exp.ToString(CultureInfo.InvariantCulture);
        m_heroExpNext?.GameObject.SetActive(exp != 0);
        if (m_txtHeroExpNext != null) m_txtHeroExpNext.Text = "";
        var rec = PopupHeroRoom.hero(m_room.m_curHeroIndex);
        if (rec == null || exp == 0) return;
        int x = rec.gExp + exp;
        int d = step_for_exp(x, rec.gLv);
        float fill = d >= s_expGapPerLevel.Length ? 1 : exp_fill(x, d, s_expGapPerLevel, s_expPerLevel);
        if (m_heroExpNext != null) m_heroExpNext.value = fill;
        if (m_txtHeroExpNext != null)
            m_txtHeroExpNext.Text = PopupHeroRoom.format(GameText.get_or("hero_exp_next", "After the meal: Lv.{0} ({1}%)"),
                (d + 1).ToString(CultureInfo.InvariantCulture), ((int)(fill * 100)).ToString(CultureInfo.InvariantCulture));
    }

    private static void fill_food_face(Button b, ItemUserData f)
    {
        var info = food_info(f.id);
        var icon = b.Transform.Find("imgItem")?.GameObject.GetComponent<Image>();
        if (icon != null)
        {
            icon.Sprite = Engine.Graphics.Sprites.Get(info.strPicFile is { Length: > 0 } p ? p : "Food_" + f.id.ToString(CultureInfo.InvariantCulture));
            icon.Color = f.cnt <= 0 ? LobbyKit.Grey : Engine.Core.Color.White;
        }
        var count = b.Transform.Find("Count/Text")?.GameObject.GetComponent<Label>();
        if (count != null) count.Text = f.cnt.ToString(CultureInfo.InvariantCulture);
        var price = b.Transform.Find("Price/Text")?.GameObject.GetComponent<Label>();
        if (price != null) price.Text = "+" + (info.stat("exp") ?? info.nSale.ToString(CultureInfo.InvariantCulture));
    }

    public void refresh_food()
    {
        for (int i = 0; i < m_foodRows.Count; i++)
        {
            var row = m_foodRows[i];
            bool has = i < m_curFoods.Count && food_info(m_curFoods[i].id).id != 0;
            row.GameObject.SetActive(has);
            if (!has) continue;
            fill_food_face(row, m_curFoods[i]);
            LobbyKit.SetUsable(row, m_curFoods[i].cnt > 0);
        }
    }

    public void refresh_selected_food()
    {
        for (int i = 0; i < m_selectedSlots.Count; i++)
        {
            var slot = m_selectedSlots[i];
            bool has = i < m_selectedFoods.Count;
            slot.GameObject.SetActive(has);
            if (has) fill_food_face(slot, m_selectedFoods[i]);
        }
    }

    private void sound_refuse() => SoundPool.instance()?.play_sound("ui_memu_click2", null, 1f);

    /// <summary>A tap on stock row <paramref name="index"/>: one unit joins the choice unless the gold, the
    /// experience cap or the six kinds say no.</summary>
    public void on_click_food(int index)
    {
        if (index < 0 || index >= m_curFoods.Count) return;
        var stock = m_curFoods[index];
        if (stock.cnt <= 0) return;
        var rec = PopupHeroRoom.hero(m_room.m_curHeroIndex);
        var g = Globals.instance();
        if (rec == null || g == null) return;
        var (exp, gold) = food_sums();
        if (g.curGold < gold)
        {
            LobbyPurchase.show_more_gold();
            return;
        }
        if (rec.gExp + exp > HeroExpCap)
        {
            sound_refuse();
            return;
        }
        var chosen = m_selectedFoods.Find(f => f.id == stock.id);
        if (chosen == null && m_selectedFoods.Count >= MAX_FOOD_KINDS)
        {
            PopupOkCancel.instance?.show_msg_popup(GameText.get_or("select_food_limit", "You can choose up to six kinds of food at once."),
                null, false, BOX_FOOD_LIMIT, null, null, null);
            return;
        }
        if (chosen != null) chosen.cnt++;
        else m_selectedFoods.Add(new ItemUserData(stock.id, stock.type, 1, 0));
        m_selectedFor = m_room.m_curHeroIndex;
        stock.cnt--;
        if (m_btnEatFoods != null) LobbyKit.SetUsable(m_btnEatFoods, true);
        update_hero_growth();
    }

    /// <summary>A tap on chosen slot <paramref name="index"/>: one unit goes back to the stock.</summary>
    public void on_click_selected_food(int index)
    {
        if (index < 0 || index >= MAX_FOOD_KINDS || index >= m_selectedFoods.Count) return;
        var chosen = m_selectedFoods[index];
        chosen.cnt--;
        if (chosen.cnt <= 0) m_selectedFoods.RemoveAt(index);
        if (m_btnEatFoods != null) LobbyKit.SetUsable(m_btnEatFoods, m_selectedFoods.Count > 0);
        var back = m_curFoods.FindAll(f => f.id == chosen.id);
        if (back.Count == 0) m_curFoods.Add(new ItemUserData(chosen.id, chosen.type, 1, 0));
        else foreach (var f in back) f.cnt++;
        if (m_selectedFoods.Count == 0) m_selectedFor = 0;
        update_hero_growth();
    }

    /// <summary>Empties the choice and puts its units back into the stock copy.</summary>
    public void clear_food_choice()
    {
        if (m_selectedFoods.Count == 0) return;
        var user = DataManager.instance()?.m_userData;
        if (user != null) m_curFoods = copy_foods(user);
        m_selectedFoods = new List<ItemUserData>();
        m_selectedFor = 0;
        if (m_btnEatFoods != null) LobbyKit.SetUsable(m_btnEatFoods, false);
        if (m_txtNeedGold != null) m_txtNeedGold.Text = "0";
        if (m_txtSumExp != null) m_txtSumExp.Text = "+Exp\n0";
    }

    /// <summary>Feeds the choice to the selected hero: the experience and level step grow, the foods leave the
    /// stock and the gold is paid, all saved together. Returns whether the hero ate.</summary>
    public bool on_btn_eat_food()
    {
        var rec = PopupHeroRoom.hero(m_room.m_curHeroIndex);
        var user = DataManager.instance()?.m_userData;
        if (m_selectedFoods.Count == 0 || rec == null || user == null || m_selectedFor != m_room.m_curHeroIndex)
        {
            sound_refuse();
            return false;
        }
        int t = rec.gExp, expSum = 0, goldSum = 0;
        foreach (var f in m_selectedFoods)
        {
            if (food_values(f.id) is not { } v) continue;
            t += v.exp * f.cnt;
            if (t > HeroExpCap && t - v.exp >= HeroExpCap)
            {
                sound_refuse();
                return false;
            }
            expSum += v.exp * f.cnt;
            goldSum += v.gold * f.cnt;
        }
        if (!LobbyPurchase.check_gold(goldSum)) return false;
        LobbyPurchase.pay_gold_and_save(goldSum, "hero_eat_food", () =>
        {
            rec.gExp += expSum;
            rec.gLv = step_for_exp(rec.gExp, rec.gLv);
            user.m_dirty5 = true;
            user.delete_food(m_selectedFoods);
            foreach (int id in s_alwaysFoods) user.find_item(id, UserData.TYPE_FOOD, true);
        });
        SoundPool.instance()?.play_sound("ui_upgrade_3", null, 1f);
        m_curFoods = copy_foods(user);
        m_selectedFoods = new List<ItemUserData>();
        m_selectedFor = 0;
        if (m_btnEatFoods != null) LobbyKit.SetUsable(m_btnEatFoods, false);
        m_room.update_ui(2);
        m_room.update_hero_scroll();
        return true;
    }
}
