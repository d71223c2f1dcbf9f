using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Battle;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Screens.Placeholders;

/// <summary>
/// The battle scene ("play") until the battle is built: it shows the stage's map from its stage folder and
/// what the loaded stage definition holds, and goes back to the lobby.
/// </summary>
public sealed class PlayPlaceholder : Behaviour
{
    public GameObject? m_mapCanvas;
    public Label? m_info;
    public RectTransform? m_panel;

    /// <summary>The info panel's size, and how far it keeps from the screen's edges.</summary>
    public static readonly Vector2 PANEL_SIZE = new(640, 104);
    public const float PANEL_MARGIN = 14;
    /// <summary>A tower site's footprint around its point, in map units (the pad, with its flag above).</summary>
    public static readonly RectF SITE_BOX = new(-52, -40, 104, 110);

    /// <summary>Builds the scene over a few frames (the map, then the interface), telling the loading gauge
    /// how far it has come.</summary>
    public static System.Collections.IEnumerator build_scene(Engine.Scene.Scene scene)
    {
        var root = new GameObject("ScenePlay", scene);
        var play = root.AddComponent<PlayPlaceholder>();
        var g = Globals.instance();
        // The battle's clock lives and dies with this scene; its random draws start from the run's seed and the stage.
        BattleClock.attach(root);
        if (g != null) GameRandom.reseed_battle(g.m_level, (int)g.m_eDifficulty);
        var name = g == null ? "CanvasLevel_1" : "CanvasLevel_" + (string.IsNullOrEmpty(g.m_mode) ? g.m_level.ToString(CultureInfo.InvariantCulture) : g.m_mode);
        play.m_mapCanvas = BundleManager.instance()?.stage_resource<GameObject>(name);
        if (play.m_mapCanvas != null) play.m_mapCanvas.Transform.SetParent(root.Transform, false);
        yield return 0.6f;

        var canvas = UiFactory.Canvas("SceneUi", 100);
        canvas.SortingLayer = "UI";
        var panel = ScreenKit.Panel("InfoPanel", canvas.Transform, AnchorPreset.TopCenter, new Vector2(0, -PANEL_MARGIN), PANEL_SIZE);
        RectTransform.Of(panel.GameObject).Pivot = new Vector2(0.5f, 1f);
        panel.RaycastTarget = false;
        play.m_panel = RectTransform.Of(panel.GameObject);
        play.m_info = ScreenKit.Text("Info", panel.Transform, "", 20, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-48, -24));
        ScreenKit.Button("btnLobby", canvas.Transform, GameText.get_or(TextIds.ui_back_lobby, "Back to lobby"), AnchorPreset.BottomRight, new Vector2(-24, 24), new Vector2(230, 70),
            () => LoadScene.instance()?.on_lobby_scene(), "UI_Btn_Yellow", 24);
        yield return 0.8f;
    }

    protected override void Start()
    {
        var size = m_mapCanvas?.GetComponent<StageMap>()?.get_pixel_size() ?? new Vector2(1600, 900);
        // Cover the canvas with the map (a wide screen crops its top and bottom edges, as the battle view does).
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = MathF.Max(1280f / size.X, (EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f) / size.Y);
        place_panel();
        var g = Globals.instance();
        var st = StageInfoLoader.instance()?.m_stage;
        if (m_info == null || g == null) return;
        int waves = st?.listWaves?.Count ?? 0;
        var format = GameText.get_or(TextIds.ui_battle, "Battle") + ". " + GameText.get_or(TextIds.play_preview, "Stage {0}, {1}: {2} waves, {3} lives, {4} gold.\nThe battle itself comes in a later version.");
        var difficulty = GameText.get_or(TextIds.difficulty((int)g.m_eDifficulty), g.get_difficulty_string());
        m_info.Text = string.Format(CultureInfo.InvariantCulture, format, g.m_level, difficulty, waves, st?.nLife ?? 0, st?.nGold ?? 0);
    }

    /// <summary>The tower sites of the map as canvas rectangles (y down), with the camera as it is now.</summary>
    public List<RectF> site_rects()
    {
        var rects = new List<RectF>();
        if (m_mapCanvas == null) return rects;
        foreach (var site in m_mapCanvas.GetComponentsInChildren<MapSite>(true))
        {
            var p = site.Transform.Position;
            var a = Camera2D.WorldToCanvas(new Vector2(p.X + SITE_BOX.X, p.Y + SITE_BOX.Y));
            var b = Camera2D.WorldToCanvas(new Vector2(p.X + SITE_BOX.XMax, p.Y + SITE_BOX.YMax));
            rects.Add(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }
        return rects;
    }

    /// <summary>The panel's rectangle on the canvas (y down).</summary>
    public RectF panel_rect() => m_panel == null ? default : m_panel.GetCanvasRect();

    /// <summary>Puts the info panel where it covers no tower site: the first free place of top centre, bottom
    /// centre, the four corners and the middles of the sides; where every place covers one, the one covering
    /// fewest.</summary>
    public void place_panel()
    {
        if (m_panel == null) return;
        float w = EngineHost.Current?.Platform.Renderer.CanvasWidth ?? 1280f;
        float h = EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f;
        var sites = site_rects();
        var size = PANEL_SIZE;
        float m = PANEL_MARGIN;
        // Top-left corners on the canvas (y down); the bottom row keeps clear of the lobby button.
        float left = m, centre = (w - size.X) * 0.5f, right = w - m - size.X;
        float top = m, middle = (h - size.Y) * 0.5f, bottom = h - m - size.Y - 90;
        Span<Vector2> places = stackalloc Vector2[]
        {
            new(centre, top), new(centre, h - m - size.Y), new(left, top), new(right, top), new(left, bottom),
            new(right, bottom), new(left, middle), new(right, middle),
        };
        var best = places[0];
        int fewest = int.MaxValue;
        foreach (var at in places)
        {
            var r = new RectF(at.X, at.Y, size.X, size.Y);
            int n = 0;
            foreach (var s in sites) if (s.Overlaps(r)) n++;
            if (n < fewest)
            {
                fewest = n;
                best = at;
            }
            if (n == 0) break;
        }
        // The panel hangs from the canvas's top centre by its own top centre.
        m_panel.AnchoredPosition = new Vector2(best.X + size.X * 0.5f - w * 0.5f, -best.Y);
    }

    protected override void OnDestroy()
    {
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = 1f;
    }
}
