/*
 * Plays the coupon, notice and support gem exchanges against a local web service, from the button
 * or lobby start that begins them to the gems, popups and saved records they leave. A test
 * prepares the service's answer, opens the lobby or a popup, starts the exchange and then runs
 * frames until a visible sign of its end, because answers arrive on later frames. PublisherFixture
 * holds the service and the popup helpers, and the test classes share the game's state through G,
 * Data and PopupManager. Notices must be in place before the lobby opens, since its start fetches
 * them, and gifts need the player's data loaded first because their key comes from the player's
 * name.
 */
using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Lobby.Options;
using Keepwatch.Game.Rewards;
using Keepwatch.Game.Services;
using Keepwatch.Tests.Shared;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The lobby against the local web service of the tests: its endpoints and the pin of its certificate in
/// the settings, started with the test and stopped when it ends.</summary>
public abstract class PublisherFixture : ChestsFixture
{
    protected readonly LocalWebService m_web = new();

    /// <summary>
    /// Field initialisers run before the base constructor and this body after it, so the service
    /// already exists here and its settings are applied on top of the base set-up.
    /// </summary>
    protected PublisherFixture() => m_web.UseInSettings("""{"web": {"supportGameId": "keepwatch"}}""");

    public override void Dispose()
    {
        m_web.Dispose();
        base.Dispose();
    }

    protected void Open(string popup)
    {
        PopupManager.instance!.on_add_popup(popup);
        Frames(2);
    }

    /// <summary>
    /// Confirms open boxes first, at most 10 so that a box which keeps coming back cannot hold the
    /// test, then closes the popups until the stack is empty.
    /// </summary>
    protected void CloseAll()
    {
        var pm = PopupManager.instance!;
        for (int i = 0; i < 10 && PopupOkCancel.instance!.isOn(); i++)
        {
            PopupOkCancel.instance.on_btn_ok();
            Frames(20);
        }
        while (pm.is_show_popup()) pm.on_close_one_popup(false);
        Frames(2);
    }

    /// <summary>
    /// Gives null when no popup is open, so it can be polled while waiting.
    /// </summary>
    protected static string? TopPopup() => PopupManager.instance!.curPopup?.Name;

    /// <summary>
    /// Works only while the item popup is the current one; wait for TopPopup() to be
    /// PopupItemInfo.NAME first.
    /// </summary>
    protected static string ItemInfoText() =>
        PopupManager.instance!.curPopup!.GetComponent<PopupItemInfo>()!.m_description!.Text;
}

public sealed class CouponTests : PublisherFixture
{
    private const string CODE = "ABCD1234EFGH5678";

    /// <summary>
    /// The lobby has to be open before the popup can be added, and PopupCoupon.instance is read
    /// only after that.
    /// </summary>
    private PopupCoupon Coupon()
    {
        Lobby();
        Open(PopupCoupon.POPUP_NAME);
        return PopupCoupon.instance!;
    }

    [Theory]
    [InlineData("ABCD1234EFGH567", false)]
    [InlineData("ABCD1234EFGH5678", true)]
    [InlineData("ABCD1234", false)]
    [InlineData("", false)]
    public void OK_shows_only_for_a_code_of_16_letters_and_digits(string code, bool shown)
    {
        var c = Coupon();
        c.type_code(code);
        Frames(1);
        Assert.Equal(shown, c.m_button!.ActiveSelf);
    }

    [Fact]
    public void Typing_keeps_letters_and_digits_up_to_16_and_backspace_takes_one_back()
    {
        var c = Coupon();
        // The dash and the space are dropped and case is kept. Four letters leave room for 12 of
        // the 16 digits, so the last four digits typed are ignored.
        foreach (char ch in "AB-C d1234567890123456") c.type(ch);
        Assert.Equal("ABCd123456789012", c.text);
        // type_code starts from an empty field: added to the 16 characters already there, nothing
        // would fit.
        c.type_code("AB?CD");
        Assert.Equal("ABCD", c.text);
        // The display pads the code to 16 places with underscores and splits it into groups of
        // four.
        Assert.Equal("ABCD ____ ____ ____", c.m_text!.Text);
    }

    [Fact]
    public void A_reply_OK10_grants_its_group_roll_once_and_stores_the_code()
    {
        m_web.Coupon.Codes[CODE] = "10";
        var c = Coupon();
        // Taken after the lobby has opened, so that the difference below comes from the coupon
        // alone.
        int gems = G.curGems;
        c.type_code(CODE);
        c.on_btn_ok();
        Assert.True(FramesUntil(() => TopPopup() == PopupItemInfo.NAME));
        // Group F is the sixth "Coupon" row: the Samurai and 50 gems.
        Assert.Equal(gems + 50, G.curGems);
        Assert.Equal(1, Data.m_userData.find_unit(12, UserData.TYPE_MERCENARY, false)!.gLv);
        // The used code is stored under its group's name, which is how a test can tell whether the
        // group was granted.
        Assert.Equal(CODE, Data.m_userData.m_coupon["Coupon_F"]);
        Assert.Contains("50", ItemInfoText());
        Assert.Equal("", c.text);
        // Single also proves that one press sent one request.
        Assert.Equal(CODE, Assert.Single(m_web.Coupon.Seen).Field("coupon"));
        // Restart reads the saved game again, so this shows that the used code was saved and not
        // just kept in memory.
        Assert.Equal(CODE, Restart().m_userData.m_coupon["Coupon_F"]);
    }

    [Fact]
    public void ERR_shows_not_match_coupon_and_keeps_the_code()
    {
        // No code is registered at the service here, so the answer is a refusal.
        var c = Coupon();
        c.type_code(CODE);
        int gems = G.curGems;
        c.on_btn_ok();
        Assert.True(FramesUntil(() => Box() != null));
        Assert.Equal(PopupCoupon.BOX_NOT_MATCH, Box());
        Assert.Equal(GameText.get_string("not_match_coupon"), BoxText());
        // Unlike after a grant, which empties the field, the typed code stays so that it can be
        // corrected.
        Assert.Equal(CODE, c.text);
        Assert.Equal(gems, G.curGems);
        Assert.True(c.m_inputMode && c.m_button!.ActiveSelf);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("status")]
    [InlineData("delay")]
    [InlineData("malformed")]
    [InlineData("OK10\n")]
    [InlineData("OK99")]
    public void A_failed_or_unknown_reply_grants_nothing_and_a_network_failure_says_so(string fault)
    {
        // The timeout of 1 is shorter than the delay of 4 used below, so the delayed answer counts
        // as a network failure.
        m_web.UseInSettings("""{"web": {"couponTimeout": 1}}""");
        switch (fault)
        {
            case "refused": m_web.Coupon.Refuse(); break;
            case "status": m_web.Coupon.Status(503); break;
            case "delay": m_web.Coupon.Delay(4); break;
            case "malformed": m_web.Coupon.Malformed(); break;
            // The case's own text becomes the reply, with status 200. "OK10\n" differs from a
            // paying reply only by its line end and must still grant nothing; "OK99" names a roll
            // that no group has.
            default: m_web.Coupon.Reply = _ => new WebFixtureReply(200, fault); break;
        }
        var c = Coupon();
        c.type_code(CODE);
        // The ticker's count only has meaning as a difference, so it is read before the button is
        // pressed.
        int toasts = TickerMessage.instance!.m_count;
        c.on_btn_ok();
        // Input mode coming back marks the end of the exchange when neither a box nor a reward
        // popup appears.
        Assert.True(FramesUntil(() => c.m_inputMode));
        Assert.False(Data.m_userData.m_coupon.ContainsKey("Coupon_F"));
        Assert.Null(Box());
        Assert.True(c.m_button!.ActiveSelf);
        // In these three cases no usable answer arrives, and the ticker says so. In the others an
        // answer came but cannot be used, and the count stays as it was.
        bool network = fault is "refused" or "status" or "delay";
        Assert.Equal(network ? toasts + 1 : toasts, TickerMessage.instance!.m_count);
        if (network) Assert.Contains(GameText.get_or("ui_network_error", "?"), Ticker());
    }

    [Fact]
    public void A_plain_http_coupon_address_is_not_asked()
    {
        // The address keeps the running service's host and port, so the scheme is what decides
        // that no request goes out.
        m_web.UseInSettings("{\"web\": {\"coupon\": \"http://127.0.0.1:" + m_web.Coupon.Port + "/QuenfelGameData/CouponCheck.aspx\"}}");
        var c = Coupon();
        c.type_code(CODE);
        c.on_btn_ok();
        Assert.True(FramesUntil(() => c.m_inputMode));
        Assert.Empty(m_web.Coupon.Seen);
    }
}

/// <summary>
/// Entries of a notice are enciphered one by one: general ones with K1, which is the same for every
/// player, and gifts with K2, which depends on the player's name. Most tests therefore call
/// StartData before they build the notice.
/// </summary>
public sealed class NoticeTests : PublisherFixture
{
    private static string K1 => NoticeFile.k1();
    /// <summary>
    /// Needs loaded player data; before StartData there is no name to derive the key from.
    /// </summary>
    private static string K2 => NoticeFile.k2(Data.m_secureData.name!);

    /// <summary>
    /// The quotes make the result a JSON string that can be put straight into the notice's array.
    /// </summary>
    private static string Etc(string json) => "\"" + NoticeFile.encipher(json, K1) + "\"";

    /// <summary>
    /// Builds a valid gift of 30 gems unless told otherwise. The uid inside and the key around it
    /// are set separately, so a test can make them disagree. The expiry is a day number, year
    /// first: 20991231 is the last day of 2099.
    /// </summary>
    private static string Gift(long rid, int count = 30, int id = 1, string type = "Cash", int expire = 20991231, string? uid = null, string? key = null) =>
        "\"" + NoticeFile.encipher(
            $"{{\"uID\":\"{uid ?? Data.m_secureData.name}\",\"rID\":{rid},\"expireDay\":{expire},\"count\":{count},\"id\":{id},\"type\":\"{type}\"}}",
            key ?? K2) + "\"";

    /// <summary>Runs the fetch the options popup starts, to its end.</summary>
    private void Fetch()
    {
        PopupUpdateApp.instance!.check_update_reward(null);
        // The fetch can end in three ways: its popup leaves the stack, a gift's reward popup comes
        // on top, or the update box shows and waits for the player.
        Assert.True(FramesUntil(() => !PopupManager.instance!.m_stackPopup.Contains(PopupUpdateApp.instance!.GameObject) || TopPopup() == PopupItemInfo.NAME
            || PopupUpdateApp.instance.m_root!.GameObject.ActiveSelf));
        Frames(2);
    }

    /// <summary>The lobby, run until its start has fetched the notice: it has started, or a gift's reward popup or
    /// the update box holds it.</summary>
    private void LobbyAfterNotice()
    {
        Lobby();
        Assert.True(FramesUntil(() => SceneLobby.instance!.m_started || TopPopup() == PopupItemInfo.NAME
                                      || PopupUpdateApp.instance!.m_root!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_notice_with_rate_3_makes_the_lobby_show_x3_and_a_free_chest_pays_75()
    {
        StartData();
        m_web.Notice.Json = "{\"coupon\": {\"show\": true}, \"etc\": [" + Etc("""{"free_chest_time": 120, "free_chest_rate": 3}""") + "]}";
        LobbyAfterNotice();
        Assert.Equal((3, 120, true), (G.m_freeChestRate, G.m_timeFreeChest, G.m_showCouponMenu));
        // The values are kept in the preferences too, from where the next start reads them.
        Assert.Equal((3, 120), (SecurePrefs.GetInt(Globals.PREF_FREE_CHEST_RATE), SecurePrefs.GetInt(Globals.PREF_FREE_CHEST_TIME)));
        Assert.Equal("x3", Chests.m_txtFreeChestRate!.Text);
        Assert.True(Chests.m_freeChestRate!.ActiveSelf);
        int gems = G.curGems;
        // With a rate of 3 the pay is 75, so the chest's plain pay is 25.
        Assert.Equal(75, FreeChest.pay());
        Assert.Equal(gems + 75, G.curGems);
        Assert.False(PopupManager.instance!.m_stackPopup.Contains(PopupUpdateApp.instance!.GameObject));
    }

    /// <summary>
    /// The rate is kept within 1 to 10 and the time within 0 to 86400, so 50 becomes 10, -2 and 0
    /// become 1, 999999 becomes 86400 and -5 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(50, 999999, 10, 86400)]
    [InlineData(-2, -5, 1, 0)]
    [InlineData(0, 600, 1, 600)]
    public void The_free_chest_time_and_rate_are_kept_within_their_bounds(int rate, int time, int keptRate, int keptTime)
    {
        StartData();
        // The rate is sent as a string and the time as a number, and both must be read. The last
        // entry cannot be deciphered and must not spoil the one before it.
        m_web.Notice.Json = "{\"etc\": [" + Etc($"{{\"free_chest_time\": {time}, \"free_chest_rate\": \"{rate}\"}}") + ", \"not an entry\"]}";
        LobbyAfterNotice();
        Assert.Equal((keptRate, keptTime), (G.m_freeChestRate, G.m_timeFreeChest));
        // What is read back at the next start is kept within the bounds too.
        SecurePrefs.SetInt(Globals.PREF_FREE_CHEST_RATE, rate);
        SecurePrefs.SetInt(Globals.PREF_FREE_CHEST_TIME, time);
        Restart();
        Assert.Equal((keptRate, keptTime), (G.m_freeChestRate, G.m_timeFreeChest));
    }

    [Theory]
    [InlineData(175, true)]
    [InlineData(174, false)]
    public void A_newer_build_shows_the_update_box(int build, bool shown)
    {
        StartData();
        // The notice's serial 4 is newer than this 3, so the notice counts as new in both cases.
        PlayerPrefs.SetInt(NoticeFile.PREF_UPDATE, 3);
        m_web.Notice.Json = "{\"build\": " + build + ", \"update\": 4, \"reward\": [" + "]}";
        LobbyAfterNotice();
        var popup = PopupUpdateApp.instance!;
        // Without the box the fetch closes its own popup, which may take some more frames.
        if (!shown) Assert.True(FramesUntil(() => !PopupManager.instance!.is_show_popup()));
        Assert.Equal(shown, popup.m_root!.GameObject.ActiveSelf);
        Assert.Equal(shown, TopPopup() == PopupUpdateApp.POPUP_NAME);
        // Showing the box resets the stored serial to 0 instead of keeping 4, so the same notice
        // counts as new at the next fetch. Without the box the serial is stored as read.
        Assert.Equal(shown ? 0 : 4, PlayerPrefs.GetInt(NoticeFile.PREF_UPDATE));
        if (!shown) return;
        Assert.Equal(175, G.m_buildNum);
        popup.on_btn_close();
        Frames(2);
        Assert.False(PopupManager.instance!.is_show_popup());
    }

    [Fact]
    public void A_gift_for_this_player_is_granted_once_even_in_a_later_year()
    {
        StartData();
        m_web.Notice.Json = "{\"update\": 1, \"reward\": [" + Gift(7) + "]}";
        int gems = G.curGems;
        LobbyAfterNotice();
        Assert.True(FramesUntil(() => TopPopup() == PopupItemInfo.NAME));
        Assert.Equal(gems + 30, G.curGems);
        Assert.Contains("30", ItemInfoText());
        // The grant is recorded under the gift's rID, with the day it was made as the value. This
        // record is what stops a second grant.
        Assert.Equal(LobbyRules.date_number(m_date.Now).ToString(CultureInfo.InvariantCulture), Data.m_userData.m_coupon["Reward_7"]);
        CloseAll();

        // A new serial with the same gift, a year on: not granted again.
        m_web.Notice.Json = "{\"update\": 2, \"reward\": [" + Gift(7) + "]}";
        // The new serial gets the gift looked at again, and the later date shows that the record
        // holds whatever day it carries.
        m_date.Now = m_date.Now.AddYears(1);
        Fetch();
        Assert.Equal(gems + 30, G.curGems);
        Assert.Equal(2, PlayerPrefs.GetInt(NoticeFile.PREF_UPDATE));
    }

    [Fact]
    public void Gifts_for_others_of_unknown_items_out_of_bounds_or_expired_are_skipped()
    {
        StartData();
        string other = "abc-0123456789ab";
        int yesterday = LobbyRules.date_number(m_date.Now.AddDays(-1));
        int today = LobbyRules.date_number(m_date.Now);
        // The first seven entries must each be skipped and the eighth granted, which shows that a
        // bad entry does not end the reading. Gift 2 opens with this player's key, so its uID
        // alone turns it away.
        m_web.Notice.Json = "{\"reward\": [" + string.Join(",",
            Gift(1, uid: other, key: NoticeFile.k2(other)), // another player's
            Gift(2, uid: other),                            // our key, another's id
            Gift(3, id: 999),                               // no such item
            Gift(4, count: 0),
            Gift(5, count: 20000),
            Gift(6, expire: yesterday),
            "\"bm90IGVuY2lwaGVyZWQ=\"",
            Gift(8, count: 5, expire: today)) + "]}";     // the last day still counts
        int gems = G.curGems;
        LobbyAfterNotice();
        Assert.True(FramesUntil(() => TopPopup() == PopupItemInfo.NAME));
        // Just the 5 gems of gift 8 arrive; one more accepted gift would change the sum.
        Assert.Equal(gems + 5, G.curGems);
        // Skipped gifts leave no record either.
        Assert.Equal(["Reward_8"], Data.m_userData.m_coupon.Keys.Where(k => k.StartsWith("Reward_", StringComparison.Ordinal)));
        Assert.DoesNotContain(Data.m_userData.m_itemUserData.Values.SelectMany(l => l), i => i.id == 0 || i.id == 999);
    }

    /// <summary>
    /// The stored serial is 5: a notice with 5 has been seen already, and one with 6 is new.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Gifts_come_only_with_a_new_notice_serial(int serial, bool granted)
    {
        StartData();
        PlayerPrefs.SetInt(NoticeFile.PREF_UPDATE, 5);
        m_web.Notice.Json = "{\"update\": " + serial + ", \"reward\": [" + Gift(21) + "]}";
        int gems = G.curGems;
        LobbyAfterNotice();
        // The wait differs by case because a granted gift stops at its reward popup, while an old
        // notice closes without showing anything.
        if (granted) Assert.True(FramesUntil(() => TopPopup() == PopupItemInfo.NAME));
        else Assert.True(FramesUntil(() => !PopupManager.instance!.is_show_popup()));
        Assert.Equal(granted ? gems + 30 : gems, G.curGems);
        Assert.Equal(serial, PlayerPrefs.GetInt(NoticeFile.PREF_UPDATE));
    }

    [Fact]
    public void Without_a_network_date_gifts_wait_for_a_later_fetch()
    {
        StartData();
        // It carries the same time as m_date, so the gift's expiry cannot be what makes the
        // difference.
        var failing = new FailingNetworkDate { Now = m_date.Now };
        // Current is static, so it decides the date for the whole game until it is set back below.
        Keepwatch.Engine.Platform.NetworkDate.Current = failing;
        m_web.Notice.Json = "{\"update\": 9, \"reward\": [" + Gift(11) + "]}";
        int gems = G.curGems;
        LobbyAfterNotice();
        Assert.Equal(gems, G.curGems);
        // The serial must stay unstored. If 9 were kept here, the later fetch would take the
        // notice for an old one and the gift would be lost.
        Assert.Equal(0, PlayerPrefs.GetInt(NoticeFile.PREF_UPDATE));
        Keepwatch.Engine.Platform.NetworkDate.Current = m_date;
        Fetch();
        Assert.Equal(gems + 30, G.curGems);
        Assert.Equal(9, PlayerPrefs.GetInt(NoticeFile.PREF_UPDATE));
    }

    [Theory]
    [InlineData("malformed")]
    [InlineData("array")]
    [InlineData("refused")]
    public void A_notice_that_is_not_an_object_or_not_there_closes_and_leaves_the_lobby_usable(string fault)
    {
        StartData();
        switch (fault)
        {
            case "malformed": m_web.Notice.Malformed(); break;
            // This is valid JSON, but an array where an object is expected.
            case "array": m_web.Notice.Json = "[1, 2]"; break;
            default: m_web.Notice.Refuse(); break;
        }
        LobbyAfterNotice();
        Assert.False(PopupManager.instance!.is_show_popup());
        // The flag tells whether an answer came at all, so it is false only for the refused
        // connection and true for answers that cannot be used.
        Assert.Equal(fault != "refused", NoticeFetch.m_network);
        Assert.Equal(1, G.m_freeChestRate);
    }

    [Fact]
    public void Event_coupons_of_the_notice_are_kept_when_well_formed()
    {
        StartData();
        m_web.Notice.Json = "{\"event_coupon\": [" + Etc("""{"key": "EVENT000CODE0001", "group": "G", "index": 1}""") + ","
            + Etc("""{"key": "short", "group": "G", "index": 1}""") + "," + Etc("""{"key": "EVENT000CODE0002", "group": "G", "index": 40}""") + "]}";
        LobbyAfterNotice();
        // The second entry's key is too short and the third's index of 40 is out of range. Each is
        // dropped alone, and the first, with its 16-character key, stays.
        Assert.Equal(["EVENT000CODE0001"], PopupCoupon.m_eventCoupon.Keys);
        Assert.Equal(new CouponGroupM("G", 1), PopupCoupon.m_eventCoupon["EVENT000CODE0001"]);
    }

    [Fact]
    public void The_tool_enciphers_a_plain_notice_as_the_game_reads_it()
    {
        StartData();
        // The gift names this player in its uID, so this player's key has to open it after the
        // enciphering.
        string plain = "{\"build\": 3, \"etc\": [{\"free_chest_rate\": 4}], \"reward\": [{\"uID\": \"" + Data.m_secureData.name
                       + "\", \"rID\": 3, \"expireDay\": 20991231, \"count\": 2, \"id\": 1, \"type\": \"Cash\"}]}";
        var notice = NoticeFile.parse(Keepwatch.Content.Commands.NoticeCommand.encipher_file(plain))!;
        Assert.Equal(4, NoticeFile.number(NoticeFile.decipher(notice["etc"]![0], K1)!["free_chest_rate"]));
        // The wrong key gives null and no garbled object, so a player can try entries that are
        // meant for others.
        Assert.Null(NoticeFile.decipher(notice["reward"]![0], K1));
        Assert.Equal(2, NoticeFile.number(NoticeFile.decipher(notice["reward"]![0], K2)!["count"]));
    }
}

public sealed class SupportRewardTests : PublisherFixture
{
    /// <summary>
    /// Returns the popup the manager holds as current, so nothing else may have opened above it in
    /// the lobby.
    /// </summary>
    private PopupReward Support()
    {
        Lobby();
        Open(PopupReward.POPUP_NAME);
        return PopupManager.instance!.curPopup!.GetComponent<PopupReward>()!;
    }

    /// <summary>
    /// The service knows a player by the name without its first four characters. The data must be
    /// loaded, and the name must have at least four characters.
    /// </summary>
    private static string Id => Data.m_secureData.name![4..];

    [Fact]
    public void A_reply_of_25_gives_25_gems_and_the_button_comes_back_after_the_reward_popup()
    {
        var p = Support();
        // Set after Support(), because Id needs the player data that opening the lobby loads.
        m_web.Support.Owed[Id] = 25;
        int gems = G.curGems;
        p.on_btn_ok();
        // The button goes away in the same call, so a second press cannot start another exchange
        // while the first one waits.
        Assert.False(p.m_button!.ActiveSelf);
        Assert.True(FramesUntil(() => TopPopup() == PopupItemInfo.NAME));
        Assert.Equal(gems + 25, G.curGems);
        Assert.Contains("25", ItemInfoText());
        var seen = Assert.Single(m_web.Support.Seen);
        // The game id is the supportGameId that the fixture put into the settings.
        Assert.Equal((Id, "keepwatch"), (seen.Field("idx"), seen.Field("gameid")));
        PopupManager.instance!.on_close_one_popup(false);
        Frames(2);
        // The button comes back only once the reward popup has been closed, not when the answer
        // arrives.
        Assert.True(p.m_button.ActiveSelf);
        Assert.False(p.m_wait!.ActiveSelf);
        // Read from the saved game after a restart, so the gems were saved together with the
        // grant.
        Assert.Equal(gems + 25, Restart().m_baseData.gem);
    }

    /// <summary>
    /// Zero means that nothing is waiting. A negative number, one that is too large and a text that
    /// is no number are treated the same way, with a box and no gems.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("20000")]
    [InlineData("many")]
    public void Nothing_waiting_or_a_reply_out_of_bounds_shows_ui_support_fail(string reply)
    {
        m_web.Support.Reply = _ => new WebFixtureReply(200, reply);
        var p = Support();
        int gems = G.curGems;
        p.on_btn_ok();
        Assert.True(FramesUntil(() => Box() != null));
        Assert.Equal(SupportExchange.BOX_FAIL, Box());
        Assert.Equal(GameText.get_string("ui_support_fail"), BoxText());
        Assert.Equal(gems, G.curGems);
        // The box has to be answered first; the button returns after it.
        PopupOkCancel.instance!.on_btn_ok();
        Assert.True(FramesUntil(() => p.m_button!.ActiveSelf));
    }

    [Fact]
    public void A_network_failure_says_so_on_the_ticker_and_brings_the_button_back()
    {
        m_web.Support.Refuse();
        var p = Support();
        int toasts = TickerMessage.instance!.m_count;
        p.on_btn_ok();
        Assert.True(FramesUntil(() => p.m_button!.ActiveSelf));
        // The popup reports a network failure on the ticker, while the box is kept for answers
        // with nothing to grant.
        Assert.Null(Box());
        Assert.Equal(toasts + 1, TickerMessage.instance!.m_count);
    }

    [Fact]
    public void The_options_form_covers_its_buttons_and_says_ui_support_fail_on_a_network_error()
    {
        m_web.Support.Refuse();
        Lobby();
        var manager = PopupManager.instance!;
        // A scene without the lobby's support popup: the options popup runs the exchange itself.
        manager.m_dicPopup.Remove(PopupReward.POPUP_NAME);
        // Switching the menu's toggle on is what opens the options popup.
        SceneLobby.instance!.m_menuOption!.IsOn = true;
        Frames(3);
        var option = SceneLobby.instance.m_popupOption!;
        // Its showing fetches the notice first (the update popup sits above it until the file has been read).
        Assert.True(FramesUntil(() => manager.curPopup == option.GameObject));
        option.on_btn_service_reward();
        // The cover is up from the moment of the press, so the options' buttons cannot be used
        // during the exchange.
        Assert.True(option.m_cover!.ActiveSelf);
        Assert.True(FramesUntil(() => Box() != null));
        // On this way a network failure is told by the box, where the support popup would use the
        // ticker.
        Assert.Equal(SupportExchange.BOX_FAIL, Box());
        PopupOkCancel.instance!.on_btn_ok();
        Assert.True(FramesUntil(() => !option.m_cover.ActiveSelf));
    }
}

/// <summary>A coupon code or the support gems, which the server hands over once, are not asked for in a session
/// that saves nothing (its grant would be gone at the next start): the box says why, and the code and the gems stay
/// waiting at the server.</summary>
public sealed class UnsavedSessionRewardTests : PublisherFixture
{
    private const string CODE = "ABCD1234EFGH5678";

    [Theory]
    [InlineData("coupon")]
    [InlineData("support")]
    public void A_session_that_saves_nothing_asks_the_server_for_nothing_and_says_why(string reward)
    {
        // The coupon is valid and, below, gems are owed, so an empty request list means that the
        // game did not ask and not that there was nothing to get.
        m_web.Coupon.Codes[CODE] = "10";
        Lobby();
        m_web.Support.Owed[Data.m_secureData.name![4..]] = 25;
        // The saved game is kept as it was this session (an unreadable install record, a newer version's save...).
        Data.block_saves("kept as it was");
        int gems = G.curGems;
        if (reward == "coupon")
        {
            PopupManager.instance!.on_add_popup(PopupCoupon.POPUP_NAME);
            Frames(2);
            PopupCoupon.instance!.type_code(CODE);
            PopupCoupon.instance.on_btn_ok();
        }
        else
        {
            PopupManager.instance!.on_add_popup(PopupReward.POPUP_NAME);
            Frames(2);
            PopupManager.instance.curPopup!.GetComponent<PopupReward>()!.on_btn_ok();
        }
        Assert.True(FramesUntil(() => Box() != null));
        Assert.Equal(RewardGrant.BOX_NOT_SAVED, Box());
        Assert.Equal(GameText.get_string(RewardGrant.TEXT_NOT_SAVED), BoxText());
        // Nothing is granted in memory either, not even for the running session.
        Assert.Equal(gems, G.curGems);
        Assert.Empty(m_web.Coupon.Seen);
        Assert.Empty(m_web.Support.Seen);
        if (reward == "coupon") Assert.Equal(CODE, PopupCoupon.instance!.text);
    }
}
