/*
 * Checks how the stage popup fills the party (heroes, souls and pet) and how the endless popup
 * shows, pays and starts its modes. The party tests open a stage, choose a target slot, then turn
 * on a list entry, and read the result in G, in the base save and on the slots. The endless tests
 * put records under string keys in the user data before the popup opens, because it shows what it
 * finds then. In both, slots and rows count from 0, and a hero index of 0 means an empty slot.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using static Keepwatch.Game.Core.Globals;
using Keepwatch.Game.Lobby;

namespace Keepwatch.Game.Tests.Lobby;

public class PartyTests : LobbyFixture
{
    /// <summary>
    /// List entries are named by hero id, written in the invariant culture so that the name is the
    /// same on every machine. An id without an entry throws here.
    /// </summary>
    private static Toggle Entry(PartySelection party, int id) =>
        party.m_tgHeroList!.Find(id.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GameObject.GetComponent<Toggle>()!;

    /// <summary>
    /// Opens the lobby, the stage and then its hero picker, and returns the popup with its party
    /// part. Heroes a test needs must be added before this call if the picker is to open with them.
    /// </summary>
    private (PopupMapSelect popup, PartySelection party) OpenPicker(int stage = 2)
    {
        var map = OpenLobby();
        var p = ShowStage(map, stage);
        p.on_btn_show_change_hero();
        Frames(1);
        return (p, p.m_party);
    }

    [Fact]
    public void Choosing_slot_twos_hero_for_slot_one_empties_slot_two_and_is_in_the_base_save_at_once()
    {
        // Hero 2 has to be owned, since a pick of an unowned hero is refused.
        StartData().m_userData.add_unit(new UnitUserData(2, UserData.TYPE_HERO, 0, 0));
        var (_, party) = OpenPicker();
        party.on_btn_select_slot(1);
        Entry(party, 2).IsOn = true;
        Assert.Equal(1, G.firstHeroIndex);
        Assert.Equal(2, G.secondHeroIndex);
        Assert.Equal(2, Data.m_baseData.secondHero);

        // The party is now hero 1 and hero 2. Picking 2 for the first slot moves it there and
        // leaves 0 in the second, so a hero never stands in both slots here.
        party.on_btn_select_slot(0);
        Entry(party, 2).IsOn = true;
        Assert.Equal(2, G.firstHeroIndex);
        Assert.Equal(0, G.secondHeroIndex);
        // The base save is checked beside G, because the change must be stored at the pick and not
        // when the picker closes.
        Assert.Equal(2, Data.m_baseData.firstHero);
        Assert.Equal(0, Data.m_baseData.secondHero);
        // The picker's slots follow.
        Assert.True(party.m_selectHeroSlot2[0].Transform.Find("Image_Level")!.GameObject.ActiveSelf);
        // "UI_Question" is the icon of a slot with no hero in it.
        Assert.Equal("UI_Question", party.m_selectHeroSlot2[1].Transform.Find("Raw_Icon")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Escape_on_the_hero_picker_closes_it_and_leaves_the_party_as_it_was_shown_at_once()
    {
        StartData().m_userData.add_unit(new UnitUserData(2, UserData.TYPE_HERO, 0, 0));
        G.firstHeroIndex = 1;
        G.secondHeroIndex = 0;
        var map = OpenLobby();
        var popup = ShowStage(map, 2);
        var party = popup.m_party;
        // As the gate's tap opens it: on the popup stack.
        Keepwatch.Game.Core.Popups.PopupManager.instance!.on_add_popup(popup.GameObject);
        // Pressing a slot on the stage popup opens the picker with that slot as the target, which
        // is why the press on slot 1 further down sends hero 2 to the second place.
        party.m_heroSlot[0].GetComponent<Button>()!.Press();
        Frames(1);
        Assert.True(popup.m_heroPicker!.ActiveSelf);
        Keepwatch.Engine.Input.Input.SimulateKey("Escape");
        Frames(2);
        Assert.Equal(1, G.firstHeroIndex);
        Assert.Equal(0, G.secondHeroIndex);
        Assert.False(popup.m_heroPicker.ActiveSelf);
        // Escape closes one layer only: the picker goes and the stage popup under it stays.
        Assert.True(popup.GameObject.ActiveSelf);

        // A pick in the picker shows on the stage popup's own slots as soon as the picker closes.
        party.m_heroSlot[1].GetComponent<Button>()!.Press();
        Frames(1);
        Entry(party, 2).IsOn = true;
        Keepwatch.Engine.Input.Input.SimulateKey("Escape");
        Frames(2);
        Assert.Equal(2, G.secondHeroIndex);
        var icon = party.m_heroSlot[1].Transform.Find("Raw_Icon")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(UnitIdentity.portrait(UserData.TYPE_HERO, 2), icon.Sprite!.Name);
    }

    [Theory]
    [InlineData(3)] // not owned
    [InlineData(8)] // not owned, the last entry
    public void An_unowned_hero_is_refused_and_the_chosen_one_stays_on(int id)
    {
        var (_, party) = OpenPicker();
        var chosen = party.m_curHero;
        Assert.NotNull(chosen);
        Assert.Equal("1", chosen!.GameObject.Name);
        // Stands for the player's tap. The refusal has to undo it, turning this entry off again
        // and leaving hero 1's entry on.
        Entry(party, id).IsOn = true;
        Assert.Equal(1, G.firstHeroIndex);
        Assert.True(chosen.IsOn);
        Assert.False(Entry(party, id).IsOn);
    }

    [Fact]
    public void The_last_list_entry_is_preselected_when_it_is_the_target_slots_hero()
    {
        StartData().m_userData.add_unit(new UnitUserData(8, UserData.TYPE_HERO, 0, 0));
        // Hero 8 is the last entry of the list, so this catches a search for the current hero that
        // stops one entry short.
        G.firstHeroIndex = 8;
        var (_, party) = OpenPicker();
        Assert.Equal("8", party.m_curHero!.GameObject.Name);
        Assert.True(Entry(party, 8).IsOn);
    }

    [Fact]
    public void On_hard_slot_two_is_locked_and_a_pick_cannot_land_in_it()
    {
        SetProgress(3, 4);
        Data.m_userData.add_unit(new UnitUserData(2, UserData.TYPE_HERO, 0, 0));
        var map = OpenLobby();
        var p = ShowStage(map, 2);
        // The second slot is made the target before the switch to hard, so the switch itself has
        // to move the target back to slot 0.
        p.m_party.on_btn_select_slot(1);
        p.on_btn_difficulty(p.m_modeCheck[(int)DIFFICULTY.Hard]);
        Frames(6);
        Assert.True(p.m_party.m_heroSlot[1].Transform.Find("lock")!.GameObject.ActiveSelf);
        Assert.False(p.m_party.m_heroSlot[1].GetComponent<Button>()!.Interactable);
        Assert.Equal(0, p.m_party.m_selectHeroSlotIndex);
        p.on_btn_show_change_hero();
        Frames(1);
        // Asking for the locked slot again changes nothing, and so the pick below lands in the
        // first slot.
        p.m_party.on_btn_select_slot(1);
        Assert.Equal(0, p.m_party.m_selectHeroSlotIndex);
        Entry(p.m_party, 2).IsOn = true;
        Assert.Equal(2, G.firstHeroIndex);
        Assert.Equal(0, G.secondHeroIndex);
    }

    [Theory]
    // soul slots usable -> slots showing the locked look (of three)
    [InlineData(1, new[] { false, true, true })]
    [InlineData(3, new[] { false, false, false })]
    [InlineData(5, new[] { false, false, false })]
    public void Soul_slots_beyond_the_usable_count_are_locked_and_no_fourth_slot_is_addressed(int usable, bool[] locked)
    {
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        // Set before the soul picker is opened, so that the picker draws its locks from this
        // count. With 1 usable, slots 1 and 2 are locked; with 5, all three are open and nothing
        // may reach for a fourth.
        p.m_honSoltCount = usable;
        p.on_btn_show_change_hon();
        for (int i = 0; i < 3; i++)
            Assert.Equal(locked[i], p.m_party.m_souls.m_selectHonSlot2[i].Transform.Find("lock")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_soul_picker_puts_an_owned_soul_in_the_target_slot_and_opens_a_soul_whose_piece_is_held()
    {
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        p.m_honSoltCount = 2;
        p.on_btn_show_change_hon();
        // A new save holds one piece of soul 13: the picker opens it.
        Assert.Equal(1, Data.get_unit_user_data(13, UserData.TYPE_HON, false)!.gLv);
        // The click handler takes a position in the list, not a soul id, so the id is turned into
        // its index first.
        int index = p.m_party.m_souls.m_honIds.IndexOf(13);
        p.m_party.m_souls.on_btn_select_hon_slot(1);
        p.m_party.m_souls.on_click_hon_list(index);
        Assert.Equal(13, G.get_hon_index(1));
        // A soul not owned changes nothing.
        int other = p.m_party.m_souls.m_honIds.IndexOf(2);
        p.m_party.m_souls.on_btn_select_hon_slot(0);
        p.m_party.m_souls.on_click_hon_list(other);
        // Only says that soul 2 did not land in the slot, without resting on what the slot held
        // before.
        Assert.NotEqual(2, G.get_hon_index(0));
    }

    [Fact]
    public void The_pet_slot_shows_the_empty_look_while_no_pet_is_held()
    {
        var map = OpenLobby();
        var p = ShowStage(map, 1);
        Assert.Null(Data.get_unit_user_data(1, UserData.TYPE_PET, false));
        Assert.Equal("UI_Question", p.m_party.m_petSlot!.Transform.Find("Raw_Icon")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
        Data.m_userData.add_unit(new UnitUserData(1, UserData.TYPE_PET, 200, 1));
        // The pet was added straight to the user data while the popup was open, so the slot is
        // redrawn by hand before its text is read.
        p.m_party.update_pet_slot();
        Assert.Equal("Lv.1", p.m_party.m_petSlot.Transform.Find("Image_Level/Text")!.GameObject.GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// The bar shows progress within the level only: 50 points half fill level 0, while level 1 is
    /// half full at 200. Level 9 with no experience reads as a full bar, so it cannot come from a
    /// plain ratio of the points.
    /// </summary>
    [Theory]
    // level, experience -> bar
    [InlineData(0, 50, 0.5f)]
    [InlineData(1, 200, 0.5f)]
    [InlineData(9, 0, 1f)]
    public void The_hero_bar_runs_through_the_current_level(int level, int exp, float bar) =>
        Assert.Equal(bar, PartySelection.bar_value(new UnitUserData(1, UserData.TYPE_HERO, exp, level), PartySelection.s_expPerLevel, PartySelection.s_expGapPerLevel), 3);
}

/// <summary>
/// The endless popup keeps its state in string entries of the user data: the best wave and score of
/// a mode, and a mark for each reward row already paid. Tests write these before OpenEndless and
/// read them back after a claim or a restart.
/// </summary>
public class EndlessPopupTests : LobbyFixture
{
    /// <summary>
    /// Shows the popup in the "infinity" mode and runs six frames for its tabs and rows to be in
    /// place.
    /// </summary>
    private PopupInfinity OpenEndless()
    {
        var p = OpenLobby().m_popupInfinity!;
        p.on_btn_show("infinity");
        Frames(6);
        return p;
    }

    /// <summary>
    /// In "infinity" the best wave must be greater than the row's wave: 50 against 50 is refused,
    /// 51 is enough. In "chapter2" the same holds for row 20, but row 30 is claimable at exactly
    /// 30.
    /// </summary>
    [Theory]
    // mode, row wave, best wave -> claimable
    [InlineData("infinity", 45, 50, true)]
    [InlineData("infinity", 50, 50, false)]
    [InlineData("infinity", 50, 51, true)]
    [InlineData("infinity", 30, 30, false)]
    [InlineData("chapter2", 25, 29, true)]
    [InlineData("chapter2", 30, 29, false)]
    [InlineData("chapter2", 30, 30, true)]
    [InlineData("chapter2", 20, 20, false)]
    public void A_row_is_claimable_once_the_best_wave_passed_it(string mode, int wave, int record, bool claimable) =>
        Assert.Equal(claimable, PopupInfinity.is_claimable(mode, wave, record));

    /// <summary>
    /// Text that cannot be read as an int gives 0 and no exception. That covers the empty string, a
    /// word, and 99999999999, which is beyond the largest int, 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("", 0)]
    [InlineData("twelve", 0)]
    [InlineData("99999999999", 0)]
    public void A_stored_record_that_is_not_a_number_reads_as_zero(string stored, int read)
    {
        StartData().m_userData.m_coupon["infinity_wave"] = stored;
        Assert.Equal(read, PopupInfinity.read_record("infinity_wave"));
    }

    [Fact]
    public void The_popup_reopens_on_the_last_mode()
    {
        var p = OpenEndless();
        Assert.Equal("infinity", p.m_mode);
        var tab = p.m_tabs.First(t => t.GameObject.Name == "chapter3");
        tab.IsOn = true;
        Frames(4);
        Assert.Equal("chapter3", p.m_mode);
        p.on_btn_close();
        Frames(1);
        // "infinity" is asked for again, yet the popup must come back on "chapter3": the last mode
        // wins over the argument.
        p.on_btn_show("infinity");
        Frames(6);
        Assert.Equal("chapter3", p.m_mode);
        Assert.True(tab.IsOn);
        // The tab of the first mode has to be off as well, or two tabs would look chosen.
        Assert.False(p.m_tabs[0].IsOn);
    }

    [Theory]
    // row of the endless table, the amount its card shows (in the game's one amount format)
    [InlineData(0, "2,000")]
    [InlineData(1, "100")]
    [InlineData(2, "5,000")]
    [InlineData(5, "1,000")]
    public void Reward_amounts_show_thousands_separators(int row, string shown)
    {
        var p = OpenEndless();
        Assert.Equal(shown, p.m_rewardRows[row].Transform.Find("Image_ItemBG/Text_Count")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_best_score_and_a_claimed_amount_show_thousands_separators()
    {
        // A best wave of 12 is above the wave of row 0, which makes the claim further down
        // possible.
        StartData().m_userData.m_coupon["infinity_wave"] = "12";
        Data.m_userData.m_coupon["infinity_score"] = "123456";
        var p = OpenEndless();
        Assert.Contains("123,456", p.m_txtInfo!.Text);
        Assert.True(p.on_btn_get_reward(0));
        var info = Keepwatch.Game.Core.Popups.PopupManager.instance!.curPopup!.GetComponent<Keepwatch.Game.Core.Popups.PopupItemInfo>()!;
        Assert.Contains("x2,000", info.m_description!.Text);
    }

    [Fact]
    public void A_claim_pays_once_and_stays_claimed_across_a_restart()
    {
        StartData().m_userData.m_coupon["infinity_wave"] = "12";
        var p = OpenEndless();
        Assert.Equal(12, p.m_waveRecord);
        // Waves 1, 5 and 10 are below the best wave.
        Assert.Equal(new[] { true, true, true, false }, p.m_rewardRows.Take(4).Select(r => r.transform_find_active("Button_Get")));
        // The gold is noted before the claim, so the check measures what the claim adds, whatever
        // the save started with.
        int gold = G.curGold;
        Assert.True(p.on_btn_get_reward(0));
        Assert.Equal(gold + 2000, G.curGold);
        // The mark's key is made of the mode and the row's wave, not the row's index: row 0 is
        // wave 1.
        Assert.Equal("1", Data.m_userData.m_coupon["infinity_reward_1"]);
        // The second claim must return false and add no gold. This is what keeps a reward from
        // being paid twice.
        Assert.False(p.on_btn_get_reward(0));
        Assert.Equal(gold + 2000, G.curGold);
        // A paid row keeps its button but disables it, and shows the check mark instead.
        Assert.False(p.m_rewardRows[0].Transform.Find("Button_Get")!.GameObject.GetComponent<Button>()!.Interactable);
        Assert.True(p.m_rewardRows[0].Transform.Find("Image_ItemBG/Raw_Check")!.GameObject.ActiveSelf);
        // The claim and the gold were saved: a restart keeps both, and the row stays paid.
        int paid = G.curGold;
        var dm = Restart();
        Assert.True(PopupInfinity.is_claimed("infinity", 1));
        Assert.Equal(paid, dm.m_baseData.gold);
        Assert.Equal("12", dm.m_userData.m_coupon["infinity_wave"]);
    }

    [Fact]
    public void Selecting_chapter_five_dismisses_the_new_chapter_badge_for_good()
    {
        var p = OpenEndless();
        Assert.True(p.m_newChapter!.ActiveSelf);
        Assert.True(p.m_lobbyNewChapterMark!.ActiveSelf);
        // Choosing another new tab must not clear the badge. Only chapter 5 does, and it clears
        // the mark in the lobby at the same time.
        p.m_tabs.First(t => t.GameObject.Name == "chapter4").IsOn = true;
        Assert.True(p.m_newChapter.ActiveSelf);
        p.m_tabs.First(t => t.GameObject.Name == "chapter5").IsOn = true;
        Assert.False(p.m_newChapter.ActiveSelf);
        Assert.False(p.m_lobbyNewChapterMark.ActiveSelf);
        // The stored 5 is what makes the dismissal last, since a preference outlives the popup. A
        // missing entry would read as the default 0.
        Assert.Equal(5, PlayerPrefs.GetInt(PopupInfinity.PREF_NEW_CHAPTER, 0));
    }

    [Fact]
    public void A_mode_plays_at_its_own_strength_after_a_time_attack_stage()
    {
        SetProgress(3, 3);
        OpenLobby();
        // Leaves G as a time attack stage would, so the call below has to replace both the
        // difficulty and the level: TimeAttack becomes Story and level 2 becomes 3.
        G.m_eDifficulty = DIFFICULTY.TimeAttack;
        G.m_level = 2;
        PopupInfinity.prepare_mode_play(G, "chapter1");
        Assert.Equal("chapter1", G.m_mode);
        Assert.Equal(DIFFICULTY.Story, G.m_eDifficulty);
        Assert.Equal(3, G.m_level);
        Assert.Equal("chapter1", G.get_difficulty_string());
    }

    [Fact]
    public void A_mode_without_a_definition_is_refused_with_a_message()
    {
        // The level data of the mode is withheld before the popup opens, because the popup has to
        // notice the gap when it shows the mode.
        UseShippedResourcesWithout("common/Data/levelData_infinity");
        var p = OpenEndless();
        Assert.False(p.m_hasDefinition);
        p.on_btn_play_level();
        Frames(3);
        // The refused play must leave no trace: the lobby is still the active scene and no mode is
        // set in G.
        Assert.Equal(Keepwatch.Game.Core.LoadScene.SCENE_LOBBY, SceneManager.ActiveScene.Name);
        Assert.Equal("", G.m_mode);
    }
}

internal static class RowExtensions
{
    /// <summary>
    /// Reads the child's own active flag, so a hidden parent makes no difference. A path that does
    /// not exist throws.
    /// </summary>
    public static bool transform_find_active(this GameObject row, string path) => row.Transform.Find(path)!.GameObject.ActiveSelf;
}
