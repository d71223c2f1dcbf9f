using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using EngineInput = Keepwatch.Engine.Input.Input;

namespace Keepwatch.Game.Core.Popups;

/// <summary>
/// The debug panel: an on-screen log for development, a scrolling text lines are appended to. F9 shows and hides
/// it; while the scene lives it takes the game's log lines of the platform's stand-ins (the games service, the
/// cloud, links and store pages, consent), so a tester sees what the local services did.
/// </summary>
public sealed class PopupDebug : Behaviour
{
    public const string KEY = "F9";
    public const int MAX_LINES = 200;

    /// <summary>Log lines that start with these words are shown.</summary>
    private static readonly string[] s_topics =
    {
        "Saving progress", "Loading game progress", "Game ", "Error ", "SaveGameLoaded", "Not authenticated", "cloud", "versionE", "versionS",
        "prefix=", "on_load_", "store page", "opened in the browser", "link refused", "consent", "pgs ", "options:", "saved games",
    };

    public static PopupDebug? s_instance;
    public static PopupDebug? instance => s_instance == null ? null : s_instance;

    public Label? m_text;
    public ScrollRect? m_scrollRect;

    /// <summary>The panel shown and hidden by F9.</summary>
    public GameObject? m_panel;

    private readonly List<string> m_lines = new();
    private readonly ConcurrentQueue<string> m_incoming = new();

    protected override void Awake()
    {
        s_instance = this;
        Log.LineWritten += on_line;
    }

    protected override void Start()
    {
        m_lines.Clear();
        if (m_text != null) m_text.Text = "";
        update_pos();
    }

    protected override void OnDestroy()
    {
        Log.LineWritten -= on_line;
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    // A line may be written off the main thread; it is shown at the next frame.
    private void on_line(LogLevel level, string message)
    {
        foreach (var topic in s_topics)
        {
            if (!message.StartsWith(topic, StringComparison.Ordinal)) continue;
            m_incoming.Enqueue(message);
            return;
        }
    }

    protected override void Update()
    {
        if (EngineInput.GetKeyDown(KEY) && m_panel != null) m_panel.SetActive(!m_panel.ActiveSelf);
        while (m_incoming.TryDequeue(out var line)) add_string(line, "\n");
    }

    /// <summary>Appends <paramref name="_text"/> and <paramref name="_end"/> to the log and scrolls to its bottom
    /// half a second later.</summary>
    public void add_string(string _text, string _end)
    {
        m_lines.Add(_text + _end);
        if (m_lines.Count > MAX_LINES) m_lines.RemoveRange(0, m_lines.Count - MAX_LINES);
        if (m_text != null)
        {
            var sb = new StringBuilder();
            foreach (var l in m_lines) sb.Append(l);
            m_text.Text = sb.ToString();
            if (m_scrollRect?.Content != null) m_scrollRect.Content.SizeDelta = new Vector2(m_scrollRect.Content.SizeDelta.X, m_text.PreferredHeight + 16);
        }
        if (GameObject.ActiveInHierarchy) Invoke(nameof(update_pos), 0.5f);
    }

    /// <summary>Scrolls the view to its bottom.</summary>
    public void update_pos()
    {
        if (m_scrollRect != null) m_scrollRect.VerticalNormalizedPosition = 0f;
    }

    /// <summary>The panel in a corner of <paramref name="_parent"/>, hidden until F9.</summary>
    public static PopupDebug build(Transform _parent)
    {
        var holder = PopupLook.stretched(_parent, "DebugPanel");
        var debug = holder.GameObject.AddComponent<PopupDebug>();
        var panel = UiFactory.Image("Panel", holder.Transform, Sprites.Get("UI_Panel_Dark"));
        panel.Type = ImageType.Sliced;
        panel.Color = new Color(1, 1, 1, 0.92f);
        panel.RectTransform.Place(AnchorPreset.TopLeft, new Vector2(10, -76), new Vector2(620, 300));
        var title = UiFactory.Label("Title", panel.Transform, GameText.get_or(TextIds.ui_debug_log, "Debug log (F9)"), 18, TextAnchor.MiddleLeft);
        title.Color = Color.Hex("FFE37A");
        title.Bold = true;
        title.RectTransform.Place(AnchorPreset.StretchTop, new Vector2(0, -6), new Vector2(-36, 26));
        var view = UiFactory.Image("View", panel.Transform, null, Color.Clear);
        view.RectTransform.Stretch(16, 14, 16, 36);
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = UiFactory.Object("Content", view.Transform);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 250);
        scroll.Content = content;
        var text = UiFactory.Label("Text", content.Transform, "", 14, TextAnchor.UpperLeft);
        text.Color = Color.White;
        text.Wrap = true;
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        debug.m_text = text;
        debug.m_scrollRect = scroll;
        debug.m_panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return debug;
    }
}
