using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using static Keepwatch.Game.Lobby.PartySlotLook;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The party shown and changed in the two popups that start a battle: two hero slots, a mercenary, the pet and
/// the soul slots, with a hero picker, a mercenary picker and the soul picker (<see cref="PartySoulPicker"/>); the
/// slots' looks are <see cref="PartySlotLook"/>'s. Every change goes through the
/// setters of <see cref="Globals"/>, which save the base record at once when the value changes. The popup that
/// holds it gives the stage definition whose flags lock slots, and the number of usable soul slots.
/// </summary>
public sealed class PartySelection
{
    /// <summary>Experience at the end of each hero level, and the experience within each level.</summary>
    public static int[] s_expPerLevel => HeroRoom.HeroRoomTables.s_expPerLevel;
    public static int[] s_expGapPerLevel => HeroRoom.HeroRoomTables.s_expGapPerLevel;
    public static int[] s_expPerPetLevel => HeroRoom.HeroRoomTables.s_expPerPetLevel;
    public static int[] s_expGapPerPetLevel => HeroRoom.HeroRoomTables.s_expGapPerPetLevel;

    /// <summary>Stage select locks hero slot 2 on Hard; the endless popup never does.</summary>
    public readonly bool m_isMapSelect;

    public readonly List<GameObject> m_heroSlot = new();
    public GameObject? m_mercenarySlot;
    public GameObject? m_petSlot;
    public GameObject? m_honSlot;
    public readonly List<GameObject> m_selectHeroSlot2 = new();
    public Transform? m_tgHeroList;
    public ScrollRect? m_srHero;
    public GameObject? m_mercenarySlot2;
    public Transform? m_tgMercenaryList;
    public ScrollRect? m_srMercenary;

    public readonly List<int> m_selectedHeroIndex = new() { 0, 0 };
    public int m_selectHeroSlotIndex;
    public Toggle? m_curHero;
    public int m_selectedMercenaryIndex;
    public int m_selectedMercenaryPos;
    public Toggle? m_curMercenary;

    /// <summary>The popup's stage definition and difficulty, read when the slots are refreshed.</summary>
    public Func<_StageLevel> m_stageInfo = static () => default;
    public Func<int> m_difficulty = static () => 0;
    public Func<int> m_honSoltCount = static () => 1;

    /// <summary>The soul picker.</summary>
    public readonly PartySoulPicker m_souls;

    public PartySelection(bool isMapSelect)
    {
        m_isMapSelect = isMapSelect;
        m_souls = new PartySoulPicker(this);
        m_selectedMercenaryIndex = Globals.instance()?.firstMercenaryIndex ?? 1;
    }

    private static UnitUserData? unit(int id, string type) => DataManager.instance()?.get_unit_user_data(id, type, false);

    /// <summary>Whether hero slot <paramref name="i"/> (0 or 1) is locked by the stage or, in stage select, by Hard.</summary>
    public bool is_hero_slot_locked(int i)
    {
        var s = m_stageInfo();
        if (i == 0) return s.disableHero1;
        return s.disableHero2 || (m_isMapSelect && m_difficulty() == (int)Globals.DIFFICULTY.Hard);
    }

    // ---- labels and bars ----

    public static string hero_level_label(UnitUserData u) => "Lv." + (u.gLv + 1).ToString(CultureInfo.InvariantCulture);

    public static float bar_value(UnitUserData u, int[] per, int[] gap)
    {
        if (u.gLv >= gap.Length) return 1f;
        if (u.gLv < 0) return 0f;
        int basis = u.gLv >= 1 ? per[u.gLv - 1] : 0;
        return (u.gExp - basis) / (float)gap[u.gLv];
    }

    public static float mercenary_bar(UnitUserData u) => u.gLv / 10f;

    // ---- main panel ----

    public void update_hero_slot() => refresh_heroes(m_heroSlot, true);

    public void update_hero_2() => refresh_heroes(m_selectHeroSlot2, false);

    private void refresh_heroes(List<GameObject> widgets, bool mainPanel)
    {
        var g = Globals.instance();
        if (g == null) return;
        m_selectedHeroIndex[0] = g.firstHeroIndex;
        m_selectedHeroIndex[1] = g.secondHeroIndex;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (i >= m_selectedHeroIndex.Count || is_hero_slot_locked(i))
            {
                look_locked(w, mainPanel);
                continue;
            }
            int id = m_selectedHeroIndex[i];
            var u = id > 0 ? unit(id, UserData.TYPE_HERO) : null;
            if (u == null)
            {
                look_empty(w);
                continue;
            }
            set_button(w, true);
            look_unit(w, UnitIdentity.portrait(UserData.TYPE_HERO, id), hero_level_label(u), bar_value(u, s_expPerLevel, s_expGapPerLevel));
        }
        // The picker's target never stays on a slot that is locked now: a hero picked there would land in a
        // slot the player sees as closed.
        if (m_selectHeroSlotIndex == 1 && is_hero_slot_locked(1)) on_btn_select_slot(0);
    }

    public void update_mercenary_slot() => refresh_mercenary(m_mercenarySlot);

    public void update_mercenary_2() => refresh_mercenary(m_mercenarySlot2);

    private void refresh_mercenary(GameObject? w)
    {
        var g = Globals.instance();
        if (w == null || g == null) return;
        int id = g.firstMercenaryIndex;
        if (id <= 0 || m_stageInfo().disableSummon)
        {
            look_locked(w, true);
            return;
        }
        var u = unit(id, UserData.TYPE_MERCENARY);
        if (u == null)
        {
            look_locked(w, false);
            return;
        }
        set_button(w, true);
        look_unit(w, UnitIdentity.portrait(UserData.TYPE_MERCENARY, id), "Lv." + u.gLv.ToString(CultureInfo.InvariantCulture), mercenary_bar(u));
    }

    public void update_hon_slot()
    {
        if (m_honSlot == null) return;
        bool locked = m_stageInfo().disableHon;
        set_button(m_honSlot, !locked);
        show(m_honSlot.Transform, "lock", locked);
        show(m_honSlot.Transform, "Raw_Icon", !locked);
    }

    /// <summary>A tap on the pet slot: the pet is not chosen here (it comes along by itself), and the player is told
    /// so, or why it stays home.</summary>
    public void on_btn_pet_slot()
    {
        var at = m_petSlot?.Transform;
        if (m_stageInfo().disablePet) LobbyRefusal.refuse(at, "ui_pet_disabled", "No pet may join this stage.");
        else if (unit(1, UserData.TYPE_PET) == null) LobbyRefusal.refuse(at, "ui_pet_none", "You have no pet yet.");
        else LobbyRefusal.refuse(at, "ui_pet_joins", "Your pet joins every battle by itself.");
    }

    /// <summary>The pet slot: pet 1's record, or the empty look while the player holds none.</summary>
    public void update_pet_slot()
    {
        if (m_petSlot == null) return;
        if (m_stageInfo().disablePet)
        {
            look_locked(m_petSlot, false);
            return;
        }
        var u = unit(1, UserData.TYPE_PET);
        if (u == null)
        {
            look_empty(m_petSlot);
            return;
        }
        look_unit(m_petSlot, "Icon_pet1", "Lv." + u.gLv.ToString(CultureInfo.InvariantCulture), bar_value(u, s_expPerPetLevel, s_expGapPerPetLevel));
    }

    public void refresh_all()
    {
        update_hero_slot();
        update_hon_slot();
        update_mercenary_slot();
        update_pet_slot();
    }

    // ---- hero picker ----

    public void on_btn_show_change_hero()
    {
        update_hero_2();
        update_hero_scroll();
        init_change_hero();
    }

    public void on_btn_select_slot(int index)
    {
        // A locked slot cannot become the target.
        if (index == 1 && is_hero_slot_locked(1)) index = 0;
        m_selectHeroSlotIndex = index;
        for (int i = 0; i < m_selectHeroSlot2.Count; i++)
        {
            var img = m_selectHeroSlot2[i].GetComponent<Image>();
            if (img != null) img.Sprite = Sprites.Get(i == index ? "Btn_Icon" : "UI_FoodTypeBG_3");
        }
        // The list shows the new target's hero as chosen, so that picking another one is a change.
        if (m_tgHeroList != null && index < m_selectedHeroIndex.Count) mark_chosen(m_tgHeroList, m_selectedHeroIndex[index], ref m_curHero);
    }

    private static void mark_chosen(Transform list, int id, ref Toggle? current)
    {
        var entry = list.Find(id.ToString(CultureInfo.InvariantCulture))?.GameObject.GetComponent<Toggle>();
        if (current != null && current.IsAlive) chosen_look(current, false);
        if (entry == null || entry.Transform.Find("check") is { } check && !check.GameObject.ActiveSelf)
        {
            list.GameObject.GetComponent<ToggleGroup>()?.SetAllTogglesOff(false);
            current = null;
            return;
        }
        entry.SetIsOnWithoutNotify(true);
        chosen_look(entry, true);
        current = entry;
    }

    public void update_hero_scroll() => lay_out_list(m_tgHeroList, UserData.TYPE_HERO, Globals.instance()?.m_heroLimit ?? 8, false);

    /// <summary>Scrolls to slot 1's hero and switches on the entry of the target slot's hero (any entry, the
    /// last included).</summary>
    public void init_change_hero()
    {
        if (m_tgHeroList == null) return;
        int n = m_tgHeroList.Children.Count;
        var g = Globals.instance();
        if (m_srHero != null && n > 0 && g != null) m_srHero.HorizontalNormalizedPosition = Math.Clamp((g.firstHeroIndex - 1) / (float)n, 0, 1);
        int want = m_selectedHeroIndex[m_selectHeroSlotIndex];
        switch_on(m_tgHeroList, want);
    }

    /// <summary>A hero list entry was switched on.</summary>
    public void on_btn_select_hero(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        var g = Globals.instance();
        if (g == null) return;
        if (!accept(toggle, g.m_heroLimit, ref m_curHero, out int id)) return;
        if (m_selectHeroSlotIndex == 1 && is_hero_slot_locked(1)) on_btn_select_slot(0);
        if (m_selectHeroSlotIndex != 0)
        {
            g.secondHeroIndex = id;
            if (g.firstHeroIndex == id) g.firstHeroIndex = 0;
        }
        else
        {
            g.firstHeroIndex = id;
            if (g.secondHeroIndex == id) g.secondHeroIndex = 0;
        }
        update_hero_2();
    }

    // ---- mercenary picker ----

    public void on_btn_show_change_mercenary()
    {
        update_mercenary_2();
        update_mercenary_scroll();
        init_change_mercenary();
    }

    public void update_mercenary_scroll() =>
        lay_out_list(m_tgMercenaryList, UserData.TYPE_MERCENARY, Globals.instance()?.m_mercenaryLimit ?? 14, true);

    public void init_change_mercenary()
    {
        if (m_tgMercenaryList == null) return;
        int n = m_tgMercenaryList.Children.Count;
        if (m_srMercenary != null && n > 0) m_srMercenary.HorizontalNormalizedPosition = Math.Clamp(m_selectedMercenaryPos / (float)n, 0, 1);
        switch_on(m_tgMercenaryList, m_selectedMercenaryIndex);
    }

    public void on_btn_select_mercenary(Toggle toggle)
    {
        if (!toggle.IsOn) return;
        var g = Globals.instance();
        if (g == null) return;
        if (!accept(toggle, g.m_mercenaryLimit, ref m_curMercenary, out int id)) return;
        m_selectedMercenaryIndex = id;
        g.firstMercenaryIndex = id;
        update_mercenary_2();
    }

    /// <summary>Refuses an entry that is beyond the limit or not owned (the previous choice is switched on
    /// again); otherwise moves the chosen look to it.</summary>
    private static bool accept(Toggle toggle, int limit, ref Toggle? current, out int id)
    {
        id = 0;
        if (!int.TryParse(toggle.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out id)) id = int.MaxValue;
        var lockMark = toggle.Transform.Find("lock");
        if (id > limit || id <= 0 || (lockMark != null && lockMark.GameObject.ActiveSelf) || !is_owned_entry(toggle))
        {
            if (current != null && current.IsAlive && !ReferenceEquals(current, toggle)) current.IsOn = true;
            else toggle.SetIsOnWithoutNotify(false);
            return false;
        }
        if (current != null && current.IsAlive) chosen_look(current, false);
        current = toggle;
        chosen_look(toggle, true);
        return true;
    }

    private static bool is_owned_entry(Toggle toggle) => toggle.Transform.Find("check")?.GameObject.ActiveSelf ?? true;

    private static void chosen_look(Toggle t, bool chosen)
    {
        var shadow = t.Transform.Find("Shadow")?.GameObject.GetComponent<Image>();
        if (shadow != null) shadow.Color = chosen ? Color.Hex("FFE37A") : new Color(0, 0, 0, 0.35f);
    }

    private static void switch_on(Transform list, int id)
    {
        var children = list.Children;
        string name = id.ToString(CultureInfo.InvariantCulture);
        for (int k = 0; k < children.Count; k++)
        {
            if (children[k].GameObject.Name != name) continue;
            var t = children[k].GameObject.GetComponent<Toggle>();
            if (t == null) return;
            if (t.IsOn) t.OnValueChanged.Invoke(true);
            else t.IsOn = true;
            return;
        }
    }

    /// <summary>Marks each entry owned or not and places the owned ones first on one row, 200 apart.</summary>
    private void lay_out_list(Transform? list, string type, int limit, bool mercenary)
    {
        if (list == null) return;
        var children = list.Children;
        int n = children.Count;
        var owned = new List<Transform>();
        var others = new List<Transform>();
        int ownedBefore = 0;
        var g = Globals.instance();
        for (int k = 0; k < n; k++)
        {
            var e = children[k];
            int.TryParse(e.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id);
            var u = unit(id, type);
            bool has = u != null && (!mercenary || u.gLv > 0);
            if (mercenary && g != null && id == g.firstMercenaryIndex) m_selectedMercenaryPos = ownedBefore;
            show(e, "check", has);
            show(e, "Figure", has);
            show(e, "Shadow", has);
            show(e, "Text_Name", has);
            show(e, "Image_Level", has);
            show(e, "Slider_Exp", has);
            if (has)
            {
                ownedBefore++;
                show(e, "lock", false);
                show(e, "Raw_Icon", false);
                var label = e.Find("Image_Level/Text")?.GameObject.GetComponent<Label>();
                if (label != null) label.Text = mercenary ? "Lv." + u!.gLv.ToString(CultureInfo.InvariantCulture) : hero_level_label(u!);
                var fill = e.Find("Slider_Exp/Fill")?.GameObject.GetComponent<Image>();
                if (fill != null) fill.FillAmount = Math.Clamp(mercenary ? mercenary_bar(u!) : bar_value(u!, s_expPerLevel, s_expGapPerLevel), 0, 1);
                owned.Add(e);
            }
            else
            {
                show(e, "lock", k < limit);
                show(e, "Raw_Icon", k >= limit);
                others.Add(e);
            }
        }
        float x = -200f * n / 2f + 100;
        foreach (var e in owned) { e.LocalPosition = new Vector3(x, 0, 0); x += 200; }
        foreach (var e in others) { e.LocalPosition = new Vector3(x, 0, 0); x += 200; }
    }
}
