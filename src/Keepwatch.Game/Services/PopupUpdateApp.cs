using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Lobby;
using Keepwatch.Game.Rewards;

namespace Keepwatch.Game.Services;

/// <summary>
/// The update popup "popupUpdateApp" of the lobby: it fetches the notice file ("web.notice", then
/// "web.noticeFallback", https only, 5 s each) and applies it (see <see cref="NoticeFile"/>). While it works it sits
/// on the popup stack with its box hidden; the box shows only when the file announces a newer build. Gifts are
/// granted by the network date: when the date cannot be had, gifts and event coupons wait for a later fetch (the
/// notice serial is then not marked as processed). With no notice address configured, no fetch is made and the
/// network counts as there.
/// </summary>
public sealed class PopupUpdateApp : PopupBase
{
    public const string POPUP_NAME = "popupUpdateApp";
    public const float TIMEOUT = 5f;
    public static readonly Vector2 SIZE = new(640, 340);

    public static PopupUpdateApp? s_instance;

    public static PopupUpdateApp? instance => s_instance == null ? null : s_instance;

    /// <summary>The update box; hidden while the popup works.</summary>
    public Transform? m_root;
    public Label? m_desc;

    /// <summary>The last notice object parsed.</summary>
    public static JsonObject m_dicInfo = new();

    /// <summary>Whether the last fetch reached a source (mirrored in <see cref="NoticeFetch.m_network"/>).</summary>
    public static bool m_network
    {
        get => NoticeFetch.m_network;
        set => NoticeFetch.m_network = value;
    }

    /// <summary>The first source of the current fetch is still pending (mirrored in <see cref="NoticeFetch.m_try"/>).</summary>
    public static bool m_try
    {
        get => NoticeFetch.m_try;
        set => NoticeFetch.m_try = value;
    }

    private bool m_running;

    protected override void Awake()
    {
        s_instance = this;
        NoticeFetch.s_start = () => check_update_reward(null);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        s_instance = null;
        NoticeFetch.s_start = null;
    }

    public static bool configured() =>
        Settings.GetString("web.notice").Length > 0 || Settings.GetString("web.noticeFallback").Length > 0;

    /// <summary>The lobby's fetch: only while no newer build has been announced in this run.</summary>
    public void check_update(Transform? _pos)
    {
        var g = Globals.instance();
        if (g != null && g.m_buildNum > CurrentBundleVersion.number) return;
        start(_pos);
    }

    /// <summary>The options popup's fetch: always.</summary>
    public void check_update_reward(Transform? _pos) => start(_pos);

    private void start(Transform? _pos)
    {
        if (m_running) return;
        if (!configured())
        {
            Log.Info("notice: no notice address configured; none fetched");
            m_try = false;
            return;
        }
        if (m_root != null)
        {
            if (_pos != null) m_root.Position = _pos.Position;
            else m_root.LocalPosition = Vector3.Zero;
            m_root.GameObject.SetActive(false);
        }
        m_try = true;
        var pm = PopupManager.instance;
        if (pm != null && pm.get_popup(POPUP_NAME) != null) pm.on_add_popup(POPUP_NAME);
        else GameObject.SetActive(true);
        m_running = true;
        StartCoroutine(co_start());
    }

    protected override void OnDisable() => m_running = false;

    public void on_btn_close()
    {
        m_running = false;
        var pm = PopupManager.instance;
        if (pm != null && pm.topScreenPopup == GameObject) pm.on_close_one_popup(false);
        else if (pm == null || !pm.m_stackPopup.Contains(GameObject)) GameObject.SetActive(false);
    }

    public void on_btn_go_market()
    {
        Helper.open_url(Settings.GetString("links.storePage"));
        on_btn_close();
    }

    private static IEnumerator co_get(string url, Action<WebReply> done)
    {
        WebReply? got = null;
        WebRequests.Get(url, WebRequests.timeout("timeout", TIMEOUT), r => got = r);
        while (got == null) yield return null;
        done(got.Value);
    }

    private IEnumerator co_start()
    {
        m_network = true;
        m_try = true;
        yield return null;
        WebReply reply = default;
        yield return co_get(Settings.GetString("web.notice"), r => reply = r);
        m_try = false;
        if (!reply.Ok)
        {
            Log.Info("notice: " + reply.Error);
            yield return co_get(Settings.GetString("web.noticeFallback"), r => reply = r);
            m_try = false;
        }
        if (!reply.Ok)
        {
            Log.Info("notice: fallback: " + reply.Error);
            m_network = false;
            end();
            yield break;
        }
        var notice = NoticeFile.parse(reply.Body);
        if (notice == null)
        {
            Log.Info("notice: the reply is not a JSON object; nothing applied");
            end();
            yield break;
        }
        m_dicInfo = notice;
        NoticeFile.apply_coupon(notice);
        NoticeFile.apply_etc(notice);
        SceneLobby.instance?.update_ui(false);
        if (NoticeFile.apply_build(notice))
        {
            Log.Info($"notice: build {Globals.instance()?.m_buildNum} is out");
            m_root?.GameObject.SetActive(true);
            yield break;
        }
        // Gifts go by the network date; without one they wait for a later fetch.
        NetworkDateResult? date = null;
        NetworkDate.Current.Fetch(r => date = r);
        while (date == null) yield return null;
        if (date.Value.Failed)
        {
            Log.Info("notice: no network date; gifts and event coupons wait for a later fetch");
            on_btn_close();
            yield break;
        }
        if (!NoticeFile.apply_update(notice))
        {
            on_btn_close();
            yield break;
        }
        int today = LobbyRules.date_number(date.Value.UtcTime);
        foreach (var gift in NoticeFile.gifts(notice, today))
        {
            var items = NoticeFile.grant(gift, today);
            var item = Data.Tables.ItemInfoLoader.instance()?.find_item_by_id(gift.id, gift.type) ?? default;
            if (RewardGrant.show(GameText.get_or("ui_reward", "Reward"), RewardGrant.describe(items), item.strPicFile ?? "", m_root))
                while (RewardGrant.showing()) yield return null;
        }
        NoticeFile.apply_event_coupons(notice);
        on_btn_close();
    }

    private void end()
    {
        SceneLobby.instance?.update_ui(false);
        on_btn_close();
    }

    public static PopupUpdateApp build(Transform _parent)
    {
        var go = PopupLook.stretched(_parent, POPUP_NAME).GameObject;
        PopupLook.blocker(go.Transform, PopupManager.BLACK_BG);
        var body = PopupLook.box(go.Transform, "Box", AnchorPreset.MiddleCenter, Vector2.Zero, SIZE);
        PopupLook.panel(body.Transform, "Raw");
        PopupLook.ribbon(body.Transform, "Img_Ribbon", GameText.get_or("ui_update_title", "A new version"), new Vector2(0, SIZE.Y * 0.5f + 6), 340, out _);
        var popup = go.AddComponent<PopupUpdateApp>();
        var desc = PopupLook.text(body.Transform, "Desc", GameText.get_or("ui_update_desc", "A newer version of the game is out. Update it to play with the latest stages and fixes."), 26f);
        desc.RectTransform.Stretch(left: 50, bottom: 120, right: 50, top: 50);
        desc.Wrap = true;
        desc.BestFit = true;
        desc.MinSize = 14;
        desc.MaxSize = 26;
        PopupLook.button(body.Transform, "Btn_Close", GameText.get_or("ui_later", "Later"), PopupButtonColour.Red, new Vector2(-120, 40), new Vector2(200, 74),
            popup.on_btn_close, AnchorPreset.BottomCenter);
        PopupLook.button(body.Transform, "Btn_Update", GameText.get_or("ui_update", "Update"), PopupButtonColour.Green, new Vector2(120, 40), new Vector2(200, 74),
            popup.on_btn_go_market, AnchorPreset.BottomCenter);
        popup.m_root = body.Transform;
        popup.m_desc = desc;
        body.GameObject.SetActive(false);
        go.SetActive(false);
        return popup;
    }
}
