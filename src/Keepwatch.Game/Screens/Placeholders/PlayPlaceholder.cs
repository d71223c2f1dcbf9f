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

    public static void build_scene(Engine.Scene.Scene scene)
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

        var canvas = UiFactory.Canvas("SceneUi", 100);
        canvas.SortingLayer = "UI";
        var panel = ScreenKit.Panel("InfoPanel", canvas.Transform, AnchorPreset.TopCenter, new Vector2(0, -70), new Vector2(760, 170));
        ScreenKit.Ribbon(panel.Transform, GameText.get_or(TextIds.ui_battle, "Battle"), 360);
        play.m_info = ScreenKit.Text("Info", panel.Transform, "", 21, AnchorPreset.StretchAll, new Vector2(0, -14), new Vector2(-60, -60));
        ScreenKit.Button("btnLobby", canvas.Transform, GameText.get_or(TextIds.ui_back_lobby, "Back to lobby"), AnchorPreset.BottomRight, new Vector2(-24, 24), new Vector2(230, 70),
            () => LoadScene.instance()?.on_lobby_scene(), "UI_Btn_Yellow", 24);
    }

    protected override void Start()
    {
        var size = m_mapCanvas?.GetComponent<StageMap>()?.get_pixel_size() ?? new Vector2(1600, 900);
        // Cover the canvas with the map (a wide screen crops its top and bottom edges, as the battle view does).
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = MathF.Max(1280f / size.X, (EngineHost.Current?.Platform.Renderer.CanvasHeight ?? 720f) / size.Y);
        var g = Globals.instance();
        var st = StageInfoLoader.instance()?.m_stage;
        if (m_info == null || g == null) return;
        int waves = st?.listWaves?.Count ?? 0;
        var format = GameText.get_or(TextIds.play_preview, "Stage {0}, {1}: {2} waves, {3} lives, {4} gold.\nThe battle itself comes in a later version.");
        var difficulty = GameText.get_or(TextIds.difficulty((int)g.m_eDifficulty), g.get_difficulty_string());
        m_info.Text = string.Format(CultureInfo.InvariantCulture, format, g.m_level, difficulty, waves, st?.nLife ?? 0, st?.nGold ?? 0);
    }

    protected override void OnDestroy()
    {
        Camera2D.Position = Vector2.Zero;
        Camera2D.Zoom = 1f;
    }
}
