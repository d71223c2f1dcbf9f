/*
 * Runs one local advert on the screen, from building its widgets to reporting how it ended.
 * LocalAds.begin_show calls open, which builds the overlay and switches it on; Update then counts
 * the time down and show_time redraws the number and the bar. A button or the spent countdown
 * leads to end, which hands the result to LocalAdvert.finish_show. That goes through
 * LocalAds.end_show back to close, where the object is destroyed, and the advert's events are
 * posted after it. The advert reference doubles as the running flag: once it is null, neither the
 * countdown nor a button does anything.
 */
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;

namespace Keepwatch.Engine.Platform;

/// <summary>
/// The local advert on the screen: a window-filling canvas above everything, which takes every touch, with a card
/// saying plainly that this is the game's own stand-in, the unit it stands for, a countdown and its bar, and the
/// buttons. A rewarded advert has "Close early" (no reward) and "Watch to end" (the reward, then it closes); an
/// interstitial has "Close". When the countdown runs out the advert ends by itself as if watched to the end.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const string NAME = "LocalAdOverlay";
    public const int SORTING_ORDER = 30000;

    /// <summary>Texts of the overlay by key ("ad_title", "ad_note", "ad_watch_end", "ad_close_early", "ad_close",
    /// "ad_rewarded", "ad_interstitial"); the game puts its own translations here.</summary>
    public static Func<string, string?>? s_text;

    /// <summary>
    /// Fallback texts, used when the game supplies no translation or an empty one.
    /// </summary>
    private static readonly Dictionary<string, string> s_english = new(StringComparer.Ordinal)
    {
        ["ad_title"] = "Advertisement",
        ["ad_note"] = "The game's own stand-in for an advert: nothing is shown from outside and nothing is charged.",
        ["ad_rewarded"] = "Rewarded video",
        ["ad_interstitial"] = "Interstitial",
        ["ad_watch_end"] = "Watch to end",
        ["ad_close_early"] = "Close early",
        ["ad_close"] = "Close",
    };

    /// <summary>
    /// Set by open and cleared by end or close; while it is null, Kind and UnitId give Interstitial
    /// and an empty string.
    /// </summary>
    private LocalAdvert? m_ad;
    /// <summary>
    /// The full length stays fixed as the divisor for the bar, while the time left runs down to 0.
    /// </summary>
    private float m_seconds, m_left;
    /// <summary>
    /// The whole second last written to the label; -1 differs from any countdown value, so the
    /// first show_time writes the text.
    /// </summary>
    private int m_shownWhole = -1;

    public AdKind Kind => m_ad?.Kind ?? AdKind.Interstitial;
    public string UnitId => m_ad?.UnitId ?? "";

    /// <summary>Seconds until the advert ends by itself.</summary>
    public float TimeLeft => m_left;

    public Label? m_countdown;
    public Image? m_barFill;
    /// <summary>
    /// Build fills just the buttons that belong to the advert's kind, so the others stay null.
    /// </summary>
    public Button? m_btnWatchToEnd, m_btnCloseEarly, m_btnClose;

    /// <summary>
    /// An unknown key comes back as itself, so a missing text shows up on the screen instead of
    /// throwing.
    /// </summary>
    public static string text(string key) => s_text?.Invoke(key) is { Length: > 0 } t ? t : s_english.GetValueOrDefault(key, key);

    /// <summary>
    /// Does not check for an advert already up: begin_show refuses a second one before it gets
    /// here.
    /// </summary>
    internal static AdOverlay open(LocalAdvert ad, float seconds)
    {
        var go = GameObject.CreatePersistent(NAME);
        // Kept inactive until the fields are set and the widgets built, so the overlay is switched
        // on complete.
        go.SetActive(false);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = SORTING_ORDER;
        go.AddComponent<GraphicRaycaster>();
        var overlay = go.AddComponent<AdOverlay>();
        overlay.m_ad = ad;
        overlay.m_seconds = seconds;
        overlay.m_left = seconds;
        overlay.build(ad);
        go.SetActive(true);
        // Build leaves the countdown label empty; this fills it without waiting for the first
        // Update.
        overlay.show_time();
        Log.Info($"adverts: showing {(ad.Kind == AdKind.Rewarded ? "rewarded" : "interstitial")} '{ad.UnitId}'");
        return overlay;
    }

    private void build(LocalAdvert ad)
    {
        var root = Transform;
        // Everything under the advert is covered and unreachable.
        var back = UiFactory.Image("Backdrop", root, null, new Color(0.04f, 0.05f, 0.09f, 0.94f));
        back.RectTransform.Stretch();
        var card = UiFactory.Image("Card", root, null, new Color(0.13f, 0.16f, 0.26f, 1f));
        card.RectTransform.Place(AnchorPreset.MiddleCenter, Vector2.Zero, new Vector2(780, 460));
        var band = UiFactory.Image("Band", card.Transform, null, new Color(0.36f, 0.22f, 0.62f, 1f));
        band.RectTransform.Place(AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 86));
        var tag = UiFactory.Image("Tag", band.Transform, null, new Color(0.96f, 0.77f, 0.26f, 1f));
        tag.RectTransform.Place(AnchorPreset.MiddleLeft, new Vector2(24, 0), new Vector2(70, 40));
        label(tag.Transform, "Text", "AD", 24, new Color(0.15f, 0.1f, 0.05f, 1f)).RectTransform.Stretch();
        var title = label(band.Transform, "Title", text("ad_title"), 34, Color.White);
        title.Bold = true;
        title.RectTransform.Stretch(110, 0, 24, 0);
        title.Alignment = TextAnchor.MiddleLeft;
        var kind = label(card.Transform, "Kind", text(ad.Kind == AdKind.Rewarded ? "ad_rewarded" : "ad_interstitial") + "  ·  " + ad.UnitId, 20,
            new Color(0.75f, 0.8f, 0.95f, 1f));
        kind.RectTransform.Place(AnchorPreset.StretchTop, new Vector2(0, -98), new Vector2(-60, 30));
        var note = label(card.Transform, "Note", text("ad_note"), 22, new Color(0.9f, 0.92f, 1f, 1f));
        note.Wrap = true;
        note.RectTransform.Place(AnchorPreset.StretchTop, new Vector2(0, -138), new Vector2(-80, 60));
        m_countdown = label(card.Transform, "Countdown", "", 64, Color.White);
        m_countdown.Bold = true;
        m_countdown.RectTransform.Place(AnchorPreset.MiddleCenter, new Vector2(0, -20), new Vector2(300, 80));
        var bar = UiFactory.Image("Bar", card.Transform, null, new Color(0.06f, 0.07f, 0.12f, 1f));
        bar.RectTransform.Place(AnchorPreset.MiddleCenter, new Vector2(0, -78), new Vector2(560, 18));
        m_barFill = UiFactory.Image("Fill", bar.Transform, null, new Color(0.96f, 0.77f, 0.26f, 1f));
        // With all offsets zero the fill's width is purely the span between its anchors, so it
        // starts empty and show_time only has to move the right anchor.
        m_barFill.RectTransform.AnchorMin = Vector2.Zero;
        m_barFill.RectTransform.AnchorMax = new Vector2(0, 1);
        m_barFill.RectTransform.OffsetMin = Vector2.Zero;
        m_barFill.RectTransform.OffsetMax = Vector2.Zero;
        if (ad.Kind == AdKind.Rewarded)
        {
            m_btnCloseEarly = button(card.Transform, "Btn_CloseEarly", text("ad_close_early"), new Vector2(-150, 34), new Color(0.45f, 0.47f, 0.55f, 1f),
                () => end(false));
            m_btnWatchToEnd = button(card.Transform, "Btn_WatchToEnd", text("ad_watch_end"), new Vector2(150, 34), new Color(0.3f, 0.7f, 0.35f, 1f),
                () => end(true));
        }
        else
        {
            m_btnClose = button(card.Transform, "Btn_Close", text("ad_close"), new Vector2(0, 34), new Color(0.25f, 0.5f, 0.85f, 1f), () => end(false));
        }
    }

    private static Label label(Transform parent, string name, string s, float size, Color color)
    {
        var l = UiFactory.Label(name, parent, s, size);
        l.Color = color;
        return l;
    }

    private static Button button(Transform parent, string name, string caption, Vector2 pos, Color color, Action click)
    {
        var b = UiFactory.Button(name, parent, null, click);
        b.GetComponent<Image>()!.Color = color;
        RectTransform.Of(b.GameObject).Place(AnchorPreset.BottomCenter, pos, new Vector2(260, 70));
        var l = label(b.Transform, "Label", caption, 26, Color.White);
        l.Bold = true;
        l.RectTransform.Stretch();
        return b;
    }

    protected internal override void Update()
    {
        if (m_ad == null) return;
        // Unscaled time keeps the advert running while the game's own time is paused or slowed.
        m_left -= Time.UnscaledDeltaTime;
        if (m_left <= 0f)
        {
            // Pinned to 0 so that TimeLeft does not go negative after a long frame.
            m_left = 0f;
            end(true);
            return;
        }
        show_time();
    }

    private void show_time()
    {
        // Rounded up, so 4.2 seconds left reads 5 and the label shows 1 until the time is spent.
        int whole = (int)MathF.Ceiling(m_left);
        // The label changes once a second at most, while the bar below moves on every call.
        if (whole != m_shownWhole && m_countdown != null)
        {
            m_shownWhole = whole;
            m_countdown.Text = whole.ToString(CultureInfo.InvariantCulture);
        }
        // With 5 seconds in all and 2 left, the anchor is 1 - 2/5 = 0.6 of the bar; the length
        // check avoids dividing by zero.
        if (m_barFill != null && m_seconds > 0)
            m_barFill.RectTransform.AnchorMax = new Vector2(Math.Clamp(1f - m_left / m_seconds, 0f, 1f), 1);
    }

    /// <summary>Watch to end (true: a rewarded advert pays) or close early / close (false).</summary>
    public void end(bool toEnd)
    {
        var ad = m_ad;
        if (ad == null) return;
        // Cleared before finish_show, which re-enters this object through close; a second click or
        // a countdown running out in the same frame then returns above, so the advert finishes
        // once.
        m_ad = null;
        Log.Info($"adverts: '{ad.UnitId}' {(toEnd ? "watched to its end" : "closed")}");
        ad.finish_show(toEnd);
    }

    /// <summary>
    /// Also reached when the advert is destroyed while showing; finish_show is not called then, so
    /// no reward or closing event follows.
    /// </summary>
    internal void close()
    {
        m_ad = null;
        if (IsAlive) GameObject.Destroy(GameObject);
    }
}
