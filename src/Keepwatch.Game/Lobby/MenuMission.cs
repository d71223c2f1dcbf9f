using System.Collections;
using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Routines;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Lobby;

/// <summary>
/// The world map of the lobby: 75 stages in 15 chapters of five. A row of chapter toggles picks the chapter;
/// its five gates are placed at their places in the map's areas, a dotted road is drawn through them and the
/// map is scrolled so that the gates are centred (within the map's edges). When the lobby opens, the map works
/// out which stage to show (after a won battle the next stage) and opens its chapter.
/// </summary>
public sealed class MenuMission : Behaviour, ILanguageListener
{
    public const int MAX_MAP_COUNT_IN_CHAPTER = 5;
    public const int NEW_CHAPTER = 15;
    public const int CHAPTER_COUNT = 15;
    public const string PREF_NEW_STAGE = "new_stage";

    /// <summary>Half the map's width in map units: the scroll limit is this less half the visible width.</summary>
    public const float HALF_MAP_WIDTH = 1065f;

    /// <summary>Height of the map in map units; the map is scaled so that this fills the screen's height.</summary>
    public const float MAP_HEIGHT = 720f;

    public float m_limit = 425;
    public int m_curChapterID = 1;
    public float m_prevStartMapID = -1;

    /// <summary>The scrolling map panel; gate positions and the scroll offset are in its parent's units.</summary>
    public Transform? m_rtScrollMap;
    public ScrollRect? m_rtScrollList;
    public Transform? m_trScrollContent;
    public readonly List<Toggle> m_chapters = new();
    public readonly List<MenuMapGate> m_mapGates = new();
    public MapSpline? m_spline;
    public GameObject? m_newMark;
    public GameObject? m_newMark2;

    /// <summary>The land's five tiles, left to right, with the bands above and below them: they show the land of the
    /// chapter placed.</summary>
    public readonly List<Image> m_landTiles = new(), m_landTop = new(), m_landBottom = new();

    /// <summary>The ground the land shows now.</summary>
    public Keepwatch.Game.Map.Stage.MapGround? m_landGround;

    /// <summary>The map's five areas, by <see cref="_MapSelectInfo.areaID"/>.</summary>
    public readonly List<Transform> m_canvasAreaRoots = new();

    public WorldMapFit? m_fit;
    public PopupMapSelect? m_popupMapSelect;
    public PopupInfinity? m_popupInfinity;
    public Label? m_chapterTitle;
    public Label? m_chapterName;

    /// <summary>Set once the starting routine has opened a chapter.</summary>
    public bool m_started;

    /// <summary>The largest scroll offset either way for a screen of <paramref name="width"/> x
    /// <paramref name="height"/>: the visible width at a height of 720 is 720 x width / height in whole numbers.</summary>
    public static float limit_for(float width, float height)
    {
        if (width <= 0 || height <= 0) return 425;
        int w = (int)(720L * (long)MathF.Round(width) / (long)MathF.Round(height));
        // A view as wide as the map or wider has nowhere to scroll.
        return MathF.Max(0, HALF_MAP_WIDTH - 0.5f * w);
    }

    /// <summary>The scroll limit for the screen as it is now.</summary>
    private float current_limit() => limit_for(UiScreen.Width, m_fit != null ? m_fit.visible_height() : UiScreen.Height);

    protected override void Start() => StartCoroutine(co_start());

    private IEnumerator co_start()
    {
        m_spline?.set_point_count(MAX_MAP_COUNT_IN_CHAPTER);
        // The map shows 720 units of height in the box it is given between the lobby's bars.
        m_limit = current_limit();
        m_firstFrame = true;
        yield return null;
        init_mission();
        yield return new WaitForSeconds(0.5f);
        bool showNew = PlayerPrefs.GetInt(PREF_NEW_STAGE, 0) < NEW_CHAPTER;
        if (m_newMark != null) m_newMark.SetActive(showNew);
        if (m_newMark2 != null) m_newMark2.SetActive(showNew);

        var g = Globals.instance();
        if (g == null) yield break;
        update_level(g);
        int i = (g.m_level - 1) / MAX_MAP_COUNT_IN_CHAPTER;
        if (i < 0 || i >= m_chapters.Count) yield break;
        if (m_chapters[i].IsOn) on_go_chapter(i + 1);
        else m_chapters[i].IsOn = true;
        if (m_rtScrollList != null) m_rtScrollList.HorizontalNormalizedPosition = (i + 1) / 11;
        m_started = true;
    }

    /// <summary>The first frame already shows the chapter and the chapter list where the opening, half a second
    /// later, puts them: the opening then places them again at the same spot, and nothing jumps.</summary>
    private bool m_firstFrame;

    /// <summary>The first frame's placement has been made (the frame the map starts on is drawn with it).</summary>
    public bool m_firstFramePlaced;

    // Before the first frame is drawn, once the layout has placed the map's areas.
    protected override void LateUpdate()
    {
        if (m_firstFrame)
        {
            m_firstFrame = false;
            show_first_frame();
            m_firstFramePlaced = true;
            return;
        }
        // The window changed shape: the land in view is wider or narrower, and the panels over the map (hung from
        // the screen's edges) stand elsewhere on the scaled map, so the chapter is placed again in it.
        if (!m_firstFramePlaced) return;
        float limit = current_limit();
        if (MathF.Abs(limit - m_limit) < 0.5f && MathF.Abs(UiScreen.Height - m_placedHeight) < 0.5f) return;
        m_limit = limit;
        if (placed_chapter < 1) return;
        // The gates are kept clear of the panels by where both stand on the screen: the map takes its new scale and
        // the panels their new places first.
        m_fit?.fit();
        Canvas.ForceUpdateCanvases();
        m_prevStartMapID = -1;
        place_chapter(m_curChapterID, false);
    }

    /// <summary>The screen height the gates were last placed at.</summary>
    private float m_placedHeight = float.NaN;

    private void show_first_frame()
    {
        var g = Globals.instance();
        if (g == null) return;
        int i = (level_to_show(g) - 1) / MAX_MAP_COUNT_IN_CHAPTER;
        if (i < 0 || i >= m_chapters.Count) return;
        // Placed afresh: the map's build may have placed a chapter before the scroll limit was known.
        m_prevStartMapID = -1;
        place_chapter(i + 1, false);
        if (m_rtScrollList != null) m_rtScrollList.HorizontalNormalizedPosition = (i + 1) / 11;
    }

    /// <summary>The stage to show when the lobby opens: the next stage to play when not coming from a battle;
    /// after a won battle the stage after it when that one is new; after a lost one the same stage.</summary>
    public static int level_to_show(Globals g)
    {
        int level = g.m_level;
        // A mode's battle is not a map stage: the map shows the next stage as on a fresh start.
        if (!g.m_isBattle || !string.IsNullOrEmpty(g.m_mode)) level = g.get_next_map_id();
        else if (g.m_isWinBattle && g.get_clear_state_star(level + 1) == 0) level += 1;
        return Math.Clamp(level, 1, g.m_stageMax);
    }

    /// <summary>Sets <see cref="Globals.m_level"/> to the stage to show and clears the battle flags, so this runs
    /// once per return.</summary>
    public static void update_level(Globals g)
    {
        g.m_level = level_to_show(g);
        g.m_isBattle = false;
        g.m_isWinBattle = false;
    }

    /// <summary>The lock and shadow marks of the chapter toggles; forgets the placed chapter.</summary>
    public void init_mission()
    {
        m_prevStartMapID = -1;
        var g = Globals.instance();
        int last = g?.get_last_map_id() ?? 1;
        for (int i = 0; i < m_chapters.Count; i++)
        {
            var t = m_chapters[i].Transform;
            t.Find("Raw_Lock")?.GameObject.SetActive(i > (last - 1) / MAX_MAP_COUNT_IN_CHAPTER);
            bool hellCleared = false;
            for (int k = 1; k <= MAX_MAP_COUNT_IN_CHAPTER; k++)
                if ((g?.get_clear_state_star(i * MAX_MAP_COUNT_IN_CHAPTER + k) ?? 0) > 5) hellCleared = true;
            t.Find("Image_Shadow")?.GameObject.SetActive(!hellCleared);
        }
    }

    /// <summary>The change handler of a chapter toggle (<c>on_go_chapter</c> with a toggle): acts when the toggle is
    /// switched on. Its own name keeps the lobby's "on_go_chapter" message, which carries a chapter number,
    /// unambiguous.</summary>
    public void on_go_chapter_toggle(Toggle _toggle)
    {
        if (!_toggle.IsOn) return;
        if (!int.TryParse(_toggle.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)) return;
        if (c > 14 && m_newMark != null && m_newMark.ActiveSelf)
        {
            PlayerPrefs.SetInt(PREF_NEW_STAGE, NEW_CHAPTER);
            PlayerPrefs.Save();
            m_newMark.SetActive(false);
            if (m_newMark2 != null) m_newMark2.SetActive(false);
        }
        on_go_chapter(c);
    }

    /// <summary>Switches the toggle on, then as the change handler, and scrolls the chapter list to show it.</summary>
    public void on_go_chapter_set(Toggle _toggle)
    {
        if (!_toggle.IsOn) _toggle.IsOn = true;
        else on_go_chapter_toggle(_toggle);
        if (!int.TryParse(_toggle.GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int c)) return;
        // The list runs left to right: chapters 1 to 10 at its start, 11 to 15 at its end.
        if (m_rtScrollList != null) m_rtScrollList.HorizontalNormalizedPosition = c / 11;
    }

    /// <summary>Places the gates of chapter <paramref name="_curChapterID"/> (nothing when it is placed already).</summary>
    public void on_go_chapter(int _curChapterID) => place_chapter(_curChapterID, false);

    /// <summary>Places chapter <see cref="m_curChapterID"/> again; re-centres only when another chapter was placed.</summary>
    public void update_chapter_gate() => place_chapter(m_curChapterID, true);

    /// <summary>Moves the chapter list's content to the row of stage <paramref name="_level"/>'s chapter.</summary>
    public void on_go_map(int _level)
    {
        if (m_trScrollContent != null) m_trScrollContent.LocalPosition = new Vector3(0, 492 * ((_level - 1) / 5), 0);
    }

    private void place_chapter(int c, bool always)
    {
        int first = MAX_MAP_COUNT_IN_CHAPTER * (c - 1) + 1;
        bool same = first == (int)m_prevStartMapID;
        if (same && !always) return;
        m_prevStartMapID = first;
        m_curChapterID = c;
        m_placedHeight = UiScreen.Height;
        float sum = 0, min = float.MaxValue, max = float.MinValue;
        int placed = 0;
        var inMap = new Vector3[MAX_MAP_COUNT_IN_CHAPTER];
        for (int k = 0; k < m_mapGates.Count && k < MAX_MAP_COUNT_IN_CHAPTER; k++)
        {
            var gate = m_mapGates[k];
            var row = LobbyRules.find_stage_by_id(first + k);
            // The camera of the map is the canvas itself: the row's camera place (cx, cy, cz) has nothing to move.
            gate.GameObject.SetActive(true);
            gate.init_map_gate(first + k);
            var area = row.areaID >= 0 && row.areaID < m_canvasAreaRoots.Count ? m_canvasAreaRoots[row.areaID] : null;
            if (area != null) gate.Transform.SetParent(area, false);
            gate.Transform.LocalPosition = new Vector3(row.x, row.y, 0);
            inMap[k] = (area?.LocalPosition ?? Vector3.Zero) + gate.Transform.LocalPosition;
            sum += inMap[k].X;
            min = MathF.Min(min, inMap[k].X);
            max = MathF.Max(max, inMap[k].X);
            placed++;
        }
        float shownCentre = -(m_rtScrollMap?.LocalPosition.X ?? 0);
        if (!same && placed > 0)
        {
            float offset = Math.Clamp(-(sum / placed), -m_limit, m_limit);
            if (m_rtScrollMap != null) m_rtScrollMap.LocalPosition = new Vector3(offset, 0, 0);
            shownCentre = -offset;
        }
        // The gates spread over the land in view, whichever end of the map the chapter's area lies at (the map
        // cannot scroll past its edge), in the order and rows of their places.
        float k2 = spread(max - min, HALF_MAP_WIDTH - m_limit);
        float centre = placed > 0 ? (min + max) / 2 : 0;
        for (int k = 0; k < placed; k++)
        {
            var gate = m_mapGates[k];
            float x = shownCentre + (inMap[k].X - centre) * k2;
            var parent = gate.Transform.Parent?.LocalPosition ?? Vector3.Zero;
            float y = inMap[k].Y;
            gate.Transform.LocalPosition = new Vector3(x - parent.X, y - parent.Y, 0);
            if (keep_clear(gate.Transform, ref x, ref y)) gate.Transform.LocalPosition = new Vector3(x - parent.X, y - parent.Y, 0);
            m_spline?.set_point(k, new Vector2(x, y));
        }
        m_spline?.draw();
        show_land(c);
        show_chapter_texts(c);
    }

    /// <summary>Panels of the lobby that stand over the map (the chapter ribbon, the free chest): a gate, its
    /// next-stage arrow included, is never placed behind one.</summary>
    public readonly List<RectTransform> m_keepClear = new();

    /// <summary>Canvas units a gate keeps from a panel over the map.</summary>
    public const float PANEL_MARGIN = 8f;

    /// <summary>Moves a gate at map place (<paramref name="x"/>, <paramref name="y"/>) out from behind the panels
    /// over the map, by the shorter way: down, or sideways away from the panel. True when it moved.</summary>
    private bool keep_clear(Transform gate, ref float x, ref float y)
    {
        var gateRt = RectTransform.Of(gate.GameObject);
        if (m_keepClear.Count == 0) return false;
        var g = MenuMapGate.reach(gateRt);
        float local = gateRt.Rect.Width;
        if (local <= 0 || g.Width <= 0) return false;
        float unit = g.Width / local; // world units per map unit
        bool moved = false;
        foreach (var panel in m_keepClear)
        {
            if (panel == null || !panel.IsAlive || !panel.GameObject.ActiveInHierarchy) continue;
            var p = panel.GetWorldRect();
            float m = PANEL_MARGIN;
            if (g.XMax + m <= p.X || g.X - m >= p.XMax || g.YMax + m <= p.Y || g.Y - m >= p.YMax) continue;
            float down = g.YMax + m - p.Y;
            bool right = g.X + g.Width / 2 > p.X + p.Width / 2;
            float side = right ? p.XMax + m - g.X : g.XMax + m - p.X;
            float dx = 0, dy = 0;
            if (down <= side) dy = -down;
            else dx = right ? side : -side;
            x += dx / unit;
            y += dy / unit;
            g = new Keepwatch.Engine.Core.RectF(g.X + dx, g.Y + dy, g.Width, g.Height);
            moved = true;
        }
        return moved;
    }

    /// <summary>Gates keep this far from the edges of the land in view.</summary>
    public const float GATE_MARGIN = 120f;

    /// <summary>How much the gates' spread of <paramref name="span"/> map units is widened to fill the land in view
    /// (<paramref name="shownHalfWidth"/> either side of its centre): at most two and a half times, never narrowed.</summary>
    public static float spread(float span, float shownHalfWidth)
    {
        if (span <= 1) return 1;
        return Math.Clamp((2 * shownHalfWidth - 2 * GATE_MARGIN) / span, 1f, 2.5f);
    }

    /// <summary>The ground of chapter <paramref name="c"/>: its first stage's map's (meadow when that is missing).</summary>
    public static Keepwatch.Game.Map.Stage.MapGround chapter_ground(int c)
    {
        int first = MAX_MAP_COUNT_IN_CHAPTER * (c - 1) + 1;
        var data = Keepwatch.Game.Map.Stage.StageMapLibrary.get(Keepwatch.Game.Map.Stage.StageMapLibrary.map_name(first, null));
        return data?.background.ground ?? Keepwatch.Game.Map.Stage.MapGround.meadow;
    }

    /// <summary>The land behind the gates becomes the chapter's own: its ground, its scenery.</summary>
    private void show_land(int c)
    {
        var ground = chapter_ground(c);
        if (m_landGround == ground) return;
        m_landGround = ground;
        var style = Keepwatch.Game.Map.Stage.MapGroundStyle.of(ground);
        for (int i = 0; i < m_landTiles.Count; i++)
        {
            m_landTiles[i].Sprite = Keepwatch.Engine.Graphics.Sprites.Get(WorldMapArt.chapter_land(ground, i));
            if (i < m_landTop.Count) m_landTop[i].Color = style.top;
            if (i < m_landBottom.Count) m_landBottom[i].Color = style.bottom;
        }
    }

    private void show_chapter_texts(int c)
    {
        string number = c.ToString(CultureInfo.InvariantCulture);
        if (m_chapterTitle != null)
            m_chapterTitle.Text = string.Format(CultureInfo.InvariantCulture, GameText.get_or("ui_mission_title", "Chapter {0}"), c);
        if (m_chapterName != null) m_chapterName.Text = GameText.get_string("map_chapter_" + number);
    }

    /// <summary>A new language: the chapter's title and name again.</summary>
    public void on_language_changed()
    {
        if (placed_chapter > 0) show_chapter_texts(placed_chapter);
    }

    /// <summary>The chapter now placed (1 to 15), from the first stage of its gates.</summary>
    public int placed_chapter => m_prevStartMapID < 1 ? 0 : ((int)m_prevStartMapID - 1) / MAX_MAP_COUNT_IN_CHAPTER + 1;
}
