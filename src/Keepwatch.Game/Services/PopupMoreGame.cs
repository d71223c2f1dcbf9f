using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Tweens;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens.Startup;

namespace Keepwatch.Game.Services;

/// <summary>
/// The more-games popup ("popupMoreGame"): the publisher's other games from one list on its content server (the
/// setting "web.moreGamesHost"; none by default, and then the popup is not offered), with their pictures kept in
/// the promotion cache. The list is asked once a run; its deny list, show rate and country rules decide whether
/// and which games show. Hidden in the start scene it closes the other popups as well (the start goes on);
/// anywhere else it closes only itself.
/// </summary>
public sealed class PopupMoreGame : PopupBase
{
    public const string POPUP_NAME = PopupQuit.POPUP_MORE_GAME;
    public const string PATH = "/new_morelist/hard/morelist.json";
    public const string SETTING_HOST = "web.moreGamesHost";
    public const string SETTING_DEVELOPER_PAGE = "links.developerPage";
    public const string PRODUCT_CODE = "tavrel";
    public const float LIST_TIMEOUT = 5f;
    public const float IMAGE_TIMEOUT = 10f;
    public const int MAX_LIST_BYTES = 256 * 1024;
    public const int SLOT_COUNT = 4;

    /// <summary>The image keys of the list, in the order they are fetched.</summary>
    public static readonly string[] s_fixedImages = { "BG_IMG_URL_ROW", "GOTIT_IMG_URL", "ICONBACK_IMG_URL", "MORE_IMG_URL", "START_IMG_URL", "X_IMG_URL" };

    public GameObject? m_root;
    public Image? m_rawBG, m_rawMore, m_rawStart, m_rawClose;
    public Image?[] m_rawShadow = new Image?[SLOT_COUNT];
    public Image?[] m_rawGotIt = new Image?[SLOT_COUNT];
    public GameObject?[] m_gotIt = new GameObject?[SLOT_COUNT];
    public Image?[] m_rawAppIcon = new Image?[SLOT_COUNT];
    public string[] m_appID = new string[SLOT_COUNT];

    public bool m_checkRate;
    public bool m_isShowed;
    public bool m_working;
    public bool m_loadFailured;
    public int m_loadCount, m_loadedCount;
    public bool m_preload;

    /// <summary>The draws of the show rate and of the games (the cosmetic stream unless a test sets its own).</summary>
    public RandomStream? m_random;

    /// <summary>The list of this run, once read; later openings reuse it.</summary>
    public static JsonObject? m_dicInfo;
    public static bool m_load;

    /// <summary>What the last opening came to (for the log and the tests): "shown", "denied", "rate", "failed",
    /// "no games", "preloaded" or "" while loading.</summary>
    public string m_outcome = "";

    private static bool s_closingAll;

    public bool isShowed => m_isShowed;
    public bool working => m_working;
    public bool preload => m_preload;

    public static void reset_statics()
    {
        m_dicInfo = null;
        m_load = false;
        s_closingAll = false;
    }

    /// <summary>True when a content server is set: only then is the popup offered.</summary>
    public static bool configured() => WebRequests.is_https(Settings.GetString(SETTING_HOST).Trim());

    private RandomStream random => m_random ?? GameRandom.cosmetic;

    protected override void OnEnable()
    {
        m_root?.SetActive(false);
        m_isShowed = false;
        m_working = true;
        m_outcome = "";
        StartCoroutine(co_load());
    }

    protected override void OnDisable()
    {
        bool preloading = m_preload;
        m_working = false;
        m_preload = false;
        m_isShowed = false;
        // In the start scene the popup stands for the whole step: hiding it closes the others too.
        if (!preloading && SceneStartQuenfel.instance != null && !s_closingAll && PopupManager.instance is { } manager)
        {
            s_closingAll = true;
            try { manager.on_close_all_popup(); }
            finally { s_closingAll = false; }
        }
    }

    /// <summary>Opens the popup on the scene's popup stack (the start scene's way).</summary>
    public void open()
    {
        var manager = PopupManager.instance;
        if (manager != null) manager.on_add_popup(GameObject);
        else GameObject.SetActive(true);
    }

    private IEnumerator co_load()
    {
        yield return null;
        if (!m_load)
        {
            string host = Settings.GetString(SETTING_HOST).Trim().TrimEnd('/');
            if (!WebRequests.is_https(host))
            {
                Log.Info("more games: no content server is set; the popup closes");
                finish("failed", nameof(on_close_popup));
                yield break;
            }
            var reply = WebTransfers.Current.Get(host + PATH, MAX_LIST_BYTES);
            float left = LIST_TIMEOUT;
            while (!reply.isDone)
            {
                left -= Time.UnscaledDeltaTime;
                if (left <= 0) reply.Abort("no answer within 5 seconds");
                else yield return null;
            }
            var list = reply.error == null ? read_list(reply.text) : null;
            if (list == null)
            {
                Log.Info("more games: the list cannot be had: " + (reply.error ?? "not a list of the expected form"));
                finish("failed", nameof(on_close_popup));
                yield break;
            }
            m_dicInfo = list;
            m_load = true;
        }
        var info = m_dicInfo!;
        foreach (var code in text(info, "DENY_APPID").Split('|'))
        {
            if (code != PRODUCT_CODE) continue;
            finish("denied", nameof(on_close_popup));
            yield break;
        }
        if (m_checkRate)
        {
            int draw = random.range(0, 100);
            if (draw >= rate(info))
            {
                finish("rate", nameof(on_stop_download));
                yield break;
            }
        }

        m_loadFailured = false;
        m_loadCount = m_loadedCount = 0;
        var fixedTargets = new[] { m_rawBG, m_rawGotIt[0], m_rawShadow[0], m_rawMore, m_rawStart, m_rawClose };
        for (int i = 0; i < s_fixedImages.Length; i++) StartCoroutine(co_fetch(text(info, s_fixedImages[i]) + ".png", fixedTargets[i]));
        while (m_loadedCount < m_loadCount && !m_loadFailured) yield return null;
        if (m_loadFailured)
        {
            finish("failed", nameof(on_stop_download));
            yield break;
        }
        for (int k = 1; k < SLOT_COUNT; k++)
        {
            if (m_rawShadow[k] is { } shadow) shadow.Sprite = m_rawShadow[0]?.Sprite;
            if (m_rawGotIt[k] is { } got) got.Sprite = m_rawGotIt[0]?.Sprite;
        }

        m_loadCount = m_loadedCount = 0;
        if (!fill_slots(info))
        {
            finish("no games", nameof(on_stop_download));
            yield break;
        }
        while (m_loadedCount < m_loadCount && !m_loadFailured) yield return null;
        if (m_loadFailured || m_preload)
        {
            finish(m_loadFailured ? "failed" : "preloaded", nameof(on_stop_download));
            yield break;
        }
        m_root?.SetActive(true);
        if (m_rawStart != null)
        {
            var t = m_rawStart.Transform;
            t.KillTweens();
            t.LocalScale = System.Numerics.Vector3.One;
            t.TweenScale(1.03f, 0.35f).SetLoops(-1, LoopType.Yoyo);
        }
        m_isShowed = true;
        m_outcome = "shown";
    }

    private void finish(string outcome, string close)
    {
        m_outcome = outcome;
        Log.Info("more games: " + outcome);
        Invoke(close, 0f);
    }

    /// <summary>The list as a JSON object with every key the popup reads, or none.</summary>
    public static JsonObject? read_list(string body)
    {
        JsonObject? o;
        try { o = JsonNode.Parse(body) as JsonObject; }
        catch (JsonException) { return null; }
        if (o == null || o["DENY_APPID"] is not JsonValue || o["PACKAGE"] is not JsonArray || rate(o) < 0) return null;
        foreach (var key in s_fixedImages)
            if (o[key] is not JsonValue v || !v.TryGetValue(out string? _)) return null;
        return o;
    }

    /// <summary>The show rate in percent; -1 when it is not a number.</summary>
    public static int rate(JsonObject info)
    {
        if (info["RATE"] is not JsonValue v) return -1;
        if (v.TryGetValue(out int n)) return Math.Max(n, 0);
        if (v.TryGetValue(out string? s) && int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)) return Math.Max(n, 0);
        return -1;
    }

    private static string text(JsonNode? node, string key) => node is JsonObject o && o[key] is JsonValue v && v.TryGetValue(out string? s) ? s ?? "" : "";

    /// <summary>Fills every slot with a game drawn from the list that passes the rules and starts its icon; false
    /// when the games ran out first.</summary>
    private bool fill_slots(JsonObject info)
    {
        var packages = (JsonArray)info["PACKAGE"]!;
        var candidates = Enumerable.Range(0, packages.Count).ToList();
        string country = PlayerPrefs.GetString(SceneStartQuenfel.PREF_COUNTRY, "");
        if (country == "") country = SceneStartQuenfel.COUNTRY_EMPTY;
        for (int i = 0; i < SLOT_COUNT; i++)
        {
            while (true)
            {
                if (candidates.Count == 0) return false;
                // The draw leaves out the last candidate while two or more remain, as the design has it.
                int p = candidates.Count == 1 ? 0 : random.range(0, candidates.Count - 1);
                var game = packages[candidates[p]];
                candidates.RemoveAt(p);
                string id = text(game, "AOS_PACKAGE");
                if (!allowed(id, text(game, "AOS_ALLOW_CONTRY_CODE"), text(game, "AOS_DENY_CONTRY_CODE"), country)) continue;
                m_appID[i] = id;
                m_gotIt[i]?.SetActive(Helper.IsAppInstalled(id));
                StartCoroutine(co_fetch(text(game, "IMG_URL") + ".png", m_rawAppIcon[i]));
                break;
            }
        }
        return true;
    }

    /// <summary>Whether a game may be shown in <paramref name="country"/> ("empty" when unknown): never this game or an
    /// id that is not well formed; with no country only a game without country lists; otherwise the allow list
    /// (when it has codes) must name the country and the deny list must not.</summary>
    public static bool allowed(string id, string allow, string deny, string country)
    {
        if (id == CpManager.APP_ID || !PromoCache.is_package_id(id)) return false;
        if (country == SceneStartQuenfel.COUNTRY_EMPTY) return allow == "" && deny == "";
        static bool names(string list, string c) => list.Split('|').Any(code => code.Trim().ToLowerInvariant() == c);
        bool ok = allow == "" || names(allow, country);
        if (deny != "" && names(deny, country)) return false;
        return ok;
    }

    /// <summary>One picture into <paramref name="target"/>: from the cache when it is there, else downloaded (at most
    /// 2 MB, a PNG) and kept. A link whose last segment is not a plain file name fails, and nothing is written.</summary>
    private IEnumerator co_fetch(string link, Image? target)
    {
        m_loadCount++;
        yield return null;
        var name = PromoCache.name_of_link(link);
        if (name == null || !WebRequests.is_https(link))
        {
            Log.Warn($"more games: the picture link '{link}' does not end in a plain file name; nothing is written");
            m_loadFailured = true;
            yield break;
        }
        if (PromoCache.exists(name))
        {
            m_loadedCount++;
            set_picture(target, PromoCache.load(name));
            yield break;
        }
        var reply = WebTransfers.Current.Get(link, PictureDecoder.MaxBytes);
        float left = IMAGE_TIMEOUT;
        while (!reply.isDone)
        {
            left -= Time.UnscaledDeltaTime;
            if (left <= 0) reply.Abort("no answer within 10 seconds");
            else yield return null;
        }
        if (reply.error != null || reply.bytes.Length == 0 || !PromoCache.store(name, reply.bytes))
        {
            Log.Info($"more games: picture '{link}' failed: {reply.error ?? "empty or refused"}");
            m_loadFailured = true;
            yield break;
        }
        set_picture(target, PromoCache.load(name));
        yield return null;
        m_loadedCount++;
    }

    private static void set_picture(Image? target, Sprite? sprite)
    {
        if (target != null && sprite != null) target.Sprite = sprite;
    }

    // ---- buttons ----

    /// <summary>The start button (and the start scene's back key): hides the popup.</summary>
    public void on_btn_start() => close_self();

    /// <summary>The publisher's developer page in the store (a setting).</summary>
    public void on_btn_more_game()
    {
        string page = Settings.GetString(SETTING_DEVELOPER_PAGE);
        if (page != "") Helper.open_url(page);
    }

    /// <summary>The store page of the game in slot <paramref name="_index"/>.</summary>
    public void on_open_app(int _index)
    {
        if (_index < 0 || _index >= SLOT_COUNT || !PromoCache.is_package_id(m_appID[_index])) return;
        Helper.open_url(PopupCrossPromotion.STORE_LINK + m_appID[_index]);
    }

    /// <summary>Fetches and caches everything without showing it, then hides again without closing other popups.</summary>
    public void on_preload()
    {
        m_preload = true;
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
    }

    public void on_stop_download()
    {
        StopAllCoroutines();
        close_self();
    }

    public override void on_close_popup() => close_self();

    /// <summary>Hides this popup alone: off the popup stack when it is on top, else simply hidden.</summary>
    private void close_self()
    {
        var manager = PopupManager.instance;
        if (manager != null && manager.topScreenPopup == GameObject) manager.on_close_one_popup(false);
        else GameObject.SetActive(false);
    }

    // ---- layout ----

    public static readonly System.Numerics.Vector2 SIZE = new(1000, 560);

    /// <summary>The popup under <paramref name="_parent"/> (a popup stack): a dark cover and a body with the background,
    /// <see cref="SLOT_COUNT"/> game slots (frame, icon, got-it mark), the more-games, start and close buttons. Every
    /// picture comes from the list.</summary>
    public static PopupMoreGame build(Transform _parent)
    {
        var rt = PopupLook.stretched(_parent, POPUP_NAME);
        rt.GameObject.SetActive(false);
        var p = rt.GameObject.AddComponent<PopupMoreGame>();
        PopupLook.blocker(rt.Transform, PopupManager.BLACK_BG);
        // The screen behind is dimmed also when the popup stack shows it first (and keeps its own cover off).
        var dim = UiFactory.Image("Dim", rt.Transform, null, new Color(0f, 0f, 0f, 0.6f));
        dim.RectTransform.Stretch();
        var body = UiFactory.Object("Body", rt.Transform);
        body.Place(AnchorPreset.MiddleCenter, System.Numerics.Vector2.Zero, SIZE);
        p.m_root = body.GameObject;
        p.m_rawBG = UiFactory.Image("Raw_BG", body.Transform, null);
        p.m_rawBG.RectTransform.Stretch();
        float step = SIZE.X / (SLOT_COUNT + 1);
        for (int i = 0; i < SLOT_COUNT; i++)
        {
            int slot = i;
            var at = new System.Numerics.Vector2((i - (SLOT_COUNT - 1) * 0.5f) * step, 20);
            var frame = UiFactory.Button("Slot" + i, body.Transform, null, () => p.on_open_app(slot));
            frame.Transition = SelectableTransition.None;
            RectTransform.Of(frame.GameObject).Place(AnchorPreset.MiddleCenter, at, new System.Numerics.Vector2(180, 180));
            p.m_rawShadow[i] = frame.GetComponent<Image>();
            var icon = UiFactory.Image("Raw_AppIcon", frame.Transform, null);
            icon.RectTransform.Stretch(14, 14, 14, 14);
            icon.RaycastTarget = false;
            p.m_rawAppIcon[i] = icon;
            var got = UiFactory.Image("GotIt", frame.Transform, null);
            RectTransform.Of(got.GameObject).Place(AnchorPreset.TopRight, new System.Numerics.Vector2(6, 6), new System.Numerics.Vector2(64, 64));
            got.RaycastTarget = false;
            got.GameObject.SetActive(false);
            p.m_rawGotIt[i] = got;
            p.m_gotIt[i] = got.GameObject;
        }
        p.m_rawMore = picture_button(body.Transform, "Btn_More", AnchorPreset.BottomLeft, new System.Numerics.Vector2(40, 30), new System.Numerics.Vector2(260, 90), p.on_btn_more_game);
        p.m_rawStart = picture_button(body.Transform, "Btn_Start", AnchorPreset.BottomRight, new System.Numerics.Vector2(-40, 30), new System.Numerics.Vector2(260, 90), p.on_btn_start);
        p.m_rawClose = picture_button(body.Transform, "Btn_Close", AnchorPreset.TopRight, new System.Numerics.Vector2(-16, -16), new System.Numerics.Vector2(64, 64), p.on_btn_start);
        body.GameObject.SetActive(false);
        return p;
    }

    private static Image picture_button(Transform parent, string name, AnchorPreset preset, System.Numerics.Vector2 pos, System.Numerics.Vector2 size, Action click)
    {
        var b = UiFactory.Button(name, parent, null, click);
        b.Transition = SelectableTransition.None;
        RectTransform.Of(b.GameObject).Place(preset, pos, size);
        return b.GetComponent<Image>()!;
    }
}
