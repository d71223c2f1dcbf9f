/*
 * Follows a promotion picture from the server's list, through the download and the cache folder,
 * to the banner. A test registers its answers on Web before calling Start, which runs the manager
 * until its downloads end; Banner then builds the popup, and on_check makes it show or close after
 * about a second. The id-to-picture map and the rotation index live in PlayerPrefs and the
 * pictures in the cache folder, and all of them outlive NewProcess. The answers on Web are
 * registered again after it.
 */
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Services;
using Keepwatch.Game.Screens.Startup;

namespace Keepwatch.Game.Tests.Services;

/// <summary>The cross-promotion list, its picture cache, its stored map and rotation, and the banner.</summary>
public class CrossPromotionTests : PromotionFixture
{
    /// <summary>
    /// Has to equal the address the manager asks for, character by character, or the answer is not
    /// found. The country reads "empty" when none has been stored, and screen is the first argument
    /// of setCrossKind.
    /// </summary>
    private static string ListUrl(string country = "empty") =>
        CP_HOST + CpManager.PATH + "?os=aos&id=com.quenfel.tavrel&country=" + country + "&screen=row";

    /// <summary>
    /// Built from JSON nodes so that quotes and back slashes in a test's odd ids and links are
    /// escaped properly. The count covers all the entries given, malformed ones too.
    /// </summary>
    private static string List(params (string url, string id)[] entries) =>
        new System.Text.Json.Nodes.JsonObject
        {
            ["notilistcnt"] = entries.Length,
            ["notilist"] = new System.Text.Json.Nodes.JsonArray(entries.Select(e => (System.Text.Json.Nodes.JsonNode)new System.Text.Json.Nodes.JsonObject { ["url"] = e.url, ["id"] = e.id }).ToArray()),
        }.ToJsonString();

    /// <summary>
    /// The last part of each link becomes the file name, as in first.png, and the order here is the
    /// order of the stored map and of the rotation.
    /// </summary>
    private static readonly (string url, string id)[] Three =
    {
        ("https://img.test/b/first", "com.maker.first"), ("https://img.test/b/second", "com.maker.second"), ("https://img.test/b/third", "com.maker.third"),
    };

    /// <summary>
    /// The links in the list carry no extension; the manager adds the one given to setCrossKind, so
    /// the answers are registered with it.
    /// </summary>
    private void AnswerPictures(params (string url, string id)[] entries)
    {
        foreach (var (url, _) in entries) Web.Answer(url + ".png", Picture());
    }

    /// <summary>Starts the manager as the start scene does and runs until its downloads are done.</summary>
    private CpManager Start()
    {
        StartGame();
        var cp = CpManager.instance()!;
        cp.setCrossKind("row", "png", "720");
        // Runs at least three steps, so that a manager not yet busy is not taken for a finished
        // one, and at most 20, so that a stuck download ends in a failed assert and not in an
        // endless loop.
        for (int i = 0; i < 20 && (cp.m_busy || i < 3); i++) Step();
        return cp;
    }

    /// <summary>A popup layer in a scene of its own with the banner on it.</summary>
    private PopupCrossPromotion Banner()
    {
        var layer = PopupBuilder.build_layer();
        var banner = PopupCrossPromotion.build(layer.popups);
        Step();
        return banner;
    }

    [Fact]
    public void Three_banners_and_a_stored_index_of_7_show_entry_1_and_store_2_and_a_second_run_fetches_no_picture()
    {
        Web.Answer(ListUrl(), List(Three));
        AnswerPictures(Three);
        var cp = Start();
        Assert.True(cp.isCrossOn);
        Assert.Equal(new[] { "first.png", "second.png", "third.png" }, Cached());
        // One request for the list and one for each of the three pictures.
        Assert.Equal(4, Web.m_asked.Count);
        // The map is stored as two comma-separated strings whose entries belong together by
        // position, which is why neither an id nor a file name may hold a comma.
        Assert.Equal("com.maker.first,com.maker.second,com.maker.third", PlayerPrefs.GetString(CpManager.PREF_KEYS));
        Assert.Equal("first.png,second.png,third.png", PlayerPrefs.GetString(CpManager.PREF_VALUES));

        // An index past the end wraps: 7 mod 3 is 1, which is com.maker.second, and 2 is stored
        // for the next showing.
        PlayerPrefs.SetInt(CpManager.PREF_INDEX, 7);
        var banner = Banner();
        banner.on_check();
        Assert.True(banner.working);
        Seconds(1.1f);
        Assert.True(banner.isShowed);
        Assert.Equal("com.maker.second", banner.m_crossPromotionID);
        Assert.Equal(2, PlayerPrefs.GetInt(CpManager.PREF_INDEX));
        // Scaled to cover the canvas: an 8 x 6 picture on a 1280 x 720 canvas becomes 1280 x 960.
        Assert.Equal(new System.Numerics.Vector2(1280, 960), banner.m_rawCrossPromotion!.RectTransform.SizeDelta);

        // The next run has every picture on disk: only the list is asked, and the banner is ready at once.
        NewProcess();
        Web.Answer(ListUrl(), List(Three));
        cp = CpManager.instance()!;
        StartGame();
        cp.setCrossKind("row", "png", "720");
        Step(3);
        Assert.Equal(new[] { ListUrl() }, Web.m_asked);
        Assert.True(cp.isCrossOn);
    }

    [Fact]
    public void The_query_values_are_escaped()
    {
        StartGame();
        // The space, the & and the # would each break the query or add a parameter to it if they
        // were not escaped.
        PlayerPrefs.SetString(SceneStartQuenfel.PREF_COUNTRY, "kr&id=evil #1");
        var cp = CpManager.instance()!;
        cp.setCrossKind("row col", "png", "720");
        Assert.Equal(CP_HOST + CpManager.PATH + "?os=aos&id=com.quenfel.tavrel&country=kr%26id%3Devil%20%231&screen=row%20col", cp.request_url());
        Step(2);
        // No answer is registered here; the test only needs the address that was really asked to
        // be the one request_url gives.
        Assert.Equal(new[] { cp.request_url()! }, Web.m_asked);
    }

    [Theory]
    [InlineData("https://img.test/b/a b")]            // a space
    [InlineData("https://img.test/b/..\\..\\evil")]   // back slashes
    [InlineData("https://img.test/b/")]               // a name of the extension alone is fine, but not a missing one
    [InlineData("/etc/cron.d/evil")]                 // not a web address
    [InlineData("https://img.test/b/x%2f..%2fevil")]  // escapes are not file names
    public void A_link_with_an_unsafe_file_name_is_left_out_and_nothing_is_written(string url)
    {
        // The parent of the data folder is searched too, so that a file written one level up would
        // be noticed.
        string root = Path.GetDirectoryName(Dir)!;
        // The odd link comes first, which also shows that leaving it out does not stop the entries
        // after it.
        var entries = new[] { (url, "com.maker.bad"), Three[0] };
        Web.Answer(ListUrl(), List(entries));
        // The odd link has a good picture waiting, so its absence from the cache comes from the
        // name check and not from a failed download.
        Web.Answer(url + ".png", Picture());
        AnswerPictures(Three[0]);
        var cp = Start();
        // With the extension added, this link ends in the file name ".png", so it is the one case
        // here whose picture is kept.
        if (url == "https://img.test/b/")
        {
            // ".png" is a plain name: it is kept inside the cache like any other.
            Assert.Contains(".png", Cached());
            return;
        }
        Assert.Equal(new[] { "first.png" }, Cached());
        Assert.DoesNotContain(url + ".png", Web.m_asked);
        Assert.Equal("com.maker.first", PlayerPrefs.GetString(CpManager.PREF_KEYS));
        Assert.True(cp.isCrossOn);
        // Nothing named after the link anywhere near the data folder, nor where the link points.
        Assert.Empty(Directory.GetFiles(root, "*evil*"));
        Assert.Empty(Directory.GetFiles(Dir, "*evil*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(Dir, "*a b*", SearchOption.AllDirectories));
        Assert.False(File.Exists("/etc/cron.d/evil.png"));
    }

    [Fact]
    public void A_cache_folder_that_is_a_link_is_neither_read_nor_written_through()
    {
        var elsewhere = Directory.CreateTempSubdirectory("kw-elsewhere-");
        try
        {
            // The picture can be reached through the link, so exists has to answer false because
            // of the folder and not for want of a file.
            File.WriteAllBytes(Path.Combine(elsewhere.FullName, "first.png"), Picture());
            Directory.CreateSymbolicLink(CacheDir, elsewhere.FullName);
            Assert.False(PromoCache.exists("first.png"));
            Assert.False(PromoCache.store("second.png", Picture()));
            Assert.Equal(new[] { "first.png" }, Directory.GetFiles(elsewhere.FullName).Select(Path.GetFileName));
        }
        finally { elsewhere.Delete(true); }
    }

    [Theory]
    [InlineData("evil.png", true)]
    [InlineData("/evil.png", true)]   // the old stored form, read without its slash
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("a/b.png", false)]
    [InlineData("../b.png", false)]
    [InlineData("a\\b.png", false)]
    [InlineData("", false)]
    public void Cache_paths_stay_inside_the_cache_folder(string name, bool inside)
    {
        var path = PromoCache.path_of(name);
        // path_of answers null for a name it refuses, and the full path otherwise.
        Assert.Equal(inside, path != null);
        // The parent has to be the cache folder itself, so a path into a subfolder would fail as
        // well.
        if (path != null) Assert.Equal(Path.GetFullPath(CacheDir), Path.GetDirectoryName(path));
        // A name may have up to 100 characters: 100 still gets a path and 101 does not.
        Assert.Null(PromoCache.path_of(new string('a', 101)));
        Assert.NotNull(PromoCache.path_of(new string('a', 100)));
    }

    [Fact]
    public void A_picture_over_2_MB_or_not_a_png_is_not_kept_and_the_banner_stays_off()
    {
        // One byte over the limit, and it begins with a real picture, so only its size can be the
        // reason for refusing it.
        var big = new byte[Keepwatch.Engine.Graphics.PictureDecoder.MaxBytes + 1];
        Picture().CopyTo(big, 0);
        Web.Answer(ListUrl(), List(Three));
        Web.Answer(Three[0].url + ".png", big);
        Web.Answer(Three[1].url + ".png", System.Text.Encoding.ASCII.GetBytes("<html>not a picture</html>"));
        Web.Answer(Three[2].url + ".png", Picture());
        var cp = Start();
        Assert.Equal(new[] { "third.png" }, Cached());
        // One good picture is stored, yet the banner stays off because two downloads of this list
        // failed. An entry left out before its download, such as a malformed id, does not hold the
        // banner back.
        Assert.False(cp.isCrossOn);
        Assert.Equal("com.maker.third", PlayerPrefs.GetString(CpManager.PREF_KEYS));
    }

    [Theory]
    [InlineData("com.maker.a,b")]
    [InlineData("com maker")]
    [InlineData("nodots")]
    [InlineData("com.maker.x;rm -rf ~")]
    [InlineData("\"com.x\"")]
    public void A_package_id_that_is_not_well_formed_is_left_out_so_the_stored_map_keeps_its_shape(string id)
    {
        Web.Answer(ListUrl(), List(("https://img.test/b/odd", id), Three[1]));
        Web.Answer("https://img.test/b/odd.png", Picture());
        AnswerPictures(Three[1]);
        var cp = Start();
        Assert.Equal(1, cp.m_appInfo.get_count());
        Assert.Equal("com.maker.second", PlayerPrefs.GetString(CpManager.PREF_KEYS));
        Assert.Equal("second.png", PlayerPrefs.GetString(CpManager.PREF_VALUES));
        // set_appInfo makes the same check itself, on the id and on the file name, and answers
        // false when either is refused.
        Assert.False(cp.set_appInfo(id, "x.png"));
        Assert.False(cp.set_appInfo("com.maker.ok", "a,b.png"));
    }

    [Fact]
    public void A_stored_map_is_read_back_without_pairs_that_are_not_well_formed()
    {
        StartGame();
        // Of the three pairs only the first is kept, with the slash of its value dropped; the
        // second has a bad id and the third a value that leaves the folder.
        PlayerPrefs.SetString(CpManager.PREF_KEYS, "com.maker.a,bad id,com.maker.c");
        PlayerPrefs.SetString(CpManager.PREF_VALUES, "/a.png,b.png,../c.png");
        var cp = CpManager.instance()!;
        Assert.Equal(1, cp.m_appInfo.get_count());
        Assert.Equal("a.png", cp.get_appInfo("com.maker.a"));
        // Two ids against one value: the pairs can no longer be trusted to match, so load_map
        // keeps none, not even the first, and drops the pair it held before.
        PlayerPrefs.SetString(CpManager.PREF_KEYS, "com.maker.a,com.maker.b");
        PlayerPrefs.SetString(CpManager.PREF_VALUES, "a.png");
        cp.load_map();
        Assert.Equal(0, cp.m_appInfo.get_count());
    }

    [Fact]
    public void A_count_of_0_keeps_the_map_but_shows_nothing_and_a_failed_list_falls_back_on_the_stored_map()
    {
        Web.Answer(ListUrl(), List(Three));
        AnswerPictures(Three);
        // This run fills the stored map and the cache that the three later runs start from.
        Start();
        NewProcess();
        // The count comes as a string here and as a number elsewhere; both are read.
        Web.Answer(ListUrl(), "{\"notilistcnt\":\"0\",\"notilist\":[]}");
        var cp = Start();
        Assert.False(cp.isCrossOn);
        Assert.Equal(3, cp.m_appInfo.get_count());

        NewProcess();
        // A failed request differs from a count of 0: the stored map is used and the banner may
        // show.
        Web.Answer(ListUrl(), Array.Empty<byte>(), 500);
        cp = Start();
        Assert.True(cp.isCrossOn);

        NewProcess();
        // An answer without a count is still an answer, so it acts like a count of 0 and does not
        // fall back on the stored map.
        Web.Answer(ListUrl(), "{}");
        cp = Start();
        Assert.False(cp.isCrossOn);
        Assert.Equal(3, cp.m_appInfo.get_count());
    }

    [Fact]
    public void Entries_that_are_not_objects_are_skipped_like_empty_ones()
    {
        // The count says 3 but only the last entry is an object; the number and the string are
        // passed over and the banner still comes on.
        Web.Answer(ListUrl(), "{\"notilistcnt\":3,\"notilist\":[5,\"x\",{\"url\":\"https://img.test/b/third\",\"id\":\"com.maker.third\"}]}");
        AnswerPictures(Three[2]);
        var cp = Start();
        Assert.True(cp.isCrossOn);
        Assert.Equal("com.maker.third", PlayerPrefs.GetString(CpManager.PREF_KEYS));
    }

    [Fact]
    public void Entries_with_an_empty_url_or_id_count_for_nothing()
    {
        Web.Answer(ListUrl(), List(("", "com.maker.a"), ("https://img.test/b/b", ""), Three[2]));
        AnswerPictures(Three[2]);
        var cp = Start();
        // Only the usable entry is counted as a download to wait for, so one loaded picture out of
        // one completes the list.
        Assert.Equal((1, 1), (cp.m_loadingCount, cp.m_loadedCount));
        Assert.True(cp.isCrossOn);
    }

    [Fact]
    public void Without_a_server_nothing_is_asked_and_the_banner_closes_itself()
    {
        StartGame();
        // The host is emptied before setCrossKind, which would otherwise send the request for the
        // list.
        UseSettings(cpHost: "");
        var cp = CpManager.instance()!;
        cp.setCrossKind("row", "png", "720");
        Step(3);
        Assert.Empty(Web.m_asked);
        Assert.False(cp.isCrossOn);
        var banner = Banner();
        // With nothing to show, the check ends by closing the popup, so whatever waits on working
        // goes on.
        banner.on_check();
        Seconds(1.1f);
        Step();
        Assert.False(banner.working);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_cached_picture_that_does_not_decode_shows_no_banner_and_keeps_the_index()
    {
        // A PNG signature followed by rubbish passes the download checks; the back end's decoder refuses it.
        var rubbish = new byte[64];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }.CopyTo(rubbish, 0);
        Web.Answer(ListUrl(), List(Three[0]));
        Web.Answer(Three[0].url + ".png", rubbish);
        var cp = Start();
        // The manager checks only the downloaded bytes and so reports ready; the picture is
        // decoded when the banner wants to show it.
        Assert.True(cp.isCrossOn);
        PlayerPrefs.SetInt(CpManager.PREF_INDEX, 4);
        var banner = Banner();
        banner.on_check();
        Seconds(1.1f);
        Step();
        Assert.False(banner.isShowed);
        Assert.False(banner.working);
        // The index moves on only when a banner is really shown, so it is still 4.
        Assert.Equal(4, PlayerPrefs.GetInt(CpManager.PREF_INDEX));
    }

    [Theory]
    [InlineData(640, 360, 720, 1280, 720)]
    [InlineData(1000, 1000, 720, 1280, 1280)]
    [InlineData(1280, 400, 960, 3072, 960)]
    public void The_banner_covers_the_canvas_both_ways(float w, float h, float canvasHeight, float width, float height)
    {
        // The larger of the two scales is used on both sides, so the picture keeps its shape and
        // may run over the canvas, whose width is 1280. For 1280 x 400 on a height of 960 the
        // scales are 1 and 2.4, which gives 3072 x 960.
        var size = PopupCrossPromotion.cover_size(w, h, canvasHeight);
        Assert.Equal(width, size.X, 0.01f);
        Assert.Equal(height, size.Y, 0.01f);
    }

    [Fact]
    public void A_tap_on_the_banner_names_the_store_page_and_starts_nothing()
    {
        Web.Answer(ListUrl(), List(Three[0]));
        AnswerPictures(Three[0]);
        Start();
        var started = 0;
        // Takes the place of the call that opens a link, so an attempt would be counted and no
        // browser would start.
        Keepwatch.Engine.Platform.Links.s_start = _ => { started++; return true; };
        var banner = Banner();
        banner.on_check();
        Seconds(1.1f);
        Assert.True(banner.isShowed);
        banner.on_btn_go_cross_promotion();
        Assert.Equal(0, started);
        // The tap also ends the banner: it stops working and hides, just as when there is nothing
        // to show.
        Assert.False(banner.working);
        Assert.False(banner.GameObject.ActiveSelf);
    }
}
