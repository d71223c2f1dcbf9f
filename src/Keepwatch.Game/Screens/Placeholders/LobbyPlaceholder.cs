using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Loading;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Screens.Placeholders;

/// <summary>
/// The lobby ("lobbyQuenfel") until the world map and its rooms are built: it says what it is, shows the
/// player's currencies, and lets a stage of chapter 1 be started in any difficulty through the loading scene.
/// </summary>
public sealed class LobbyPlaceholder : Behaviour
{
    public Label? m_status;
    public Label? m_message;
    public readonly List<Button> m_stageButtons = new();
    public readonly List<Button> m_difficultyButtons = new();
    public DIFFICULTY m_difficulty = DIFFICULTY.Story;

    public const int Stages = 5;

    private static readonly (DIFFICULTY d, string name)[] Difficulties =
    {
        (DIFFICULTY.Story, "Story"), (DIFFICULTY.Challenge, "Challenge"), (DIFFICULTY.Hard, "Hard"),
        (DIFFICULTY.Hell, "Hell"), (DIFFICULTY.TimeAttack, "Time attack"),
    };

    public static void build_scene(Engine.Scene.Scene scene)
    {
        // The title's landscape stands behind the lobby until the world map replaces it.
        new GameObject("Landscape", scene).AddComponent<TitleBackdrop>();
        var canvas = UiFactory.Canvas("SceneLobby");
        var root = canvas.Transform;
        var lobby = canvas.GameObject.AddComponent<LobbyPlaceholder>();

        var panel = ScreenKit.Panel("LobbyPanel", root, AnchorPreset.MiddleCenter, new Vector2(0, -20), new Vector2(900, 440));
        ScreenKit.Ribbon(panel.Transform, GameText.get_or(TextIds.ui_lobby, "Lobby"), 520);
        ScreenKit.Text("About", panel.Transform,
            GameText.get_or(TextIds.lobby_about, "The world map, the hero room and the shop come in later versions.\nPick a stage of chapter 1 to play it."),
            22, AnchorPreset.TopCenter, new Vector2(0, -70), new Vector2(800, 70));
        lobby.m_status = ScreenKit.Text("Status", panel.Transform, "", 22, AnchorPreset.TopCenter, new Vector2(0, -140), new Vector2(800, 34));
        lobby.m_status.Color = ScreenKit.TextBrown;

        for (int i = 0; i < Difficulties.Length; i++)
        {
            var d = Difficulties[i].d;
            var b = ScreenKit.Button("btnDifficulty" + (int)d, panel.Transform, difficulty_name(d), AnchorPreset.TopCenter,
                new Vector2(-340 + i * 170, -200), new Vector2(160, 56), () => lobby.select_difficulty(d), "UI_Btn_Blue", 22);
            lobby.m_difficultyButtons.Add(b);
        }
        for (int n = 1; n <= Stages; n++)
        {
            int stage = n;
            var b = ScreenKit.Button("btnStage" + n, panel.Transform, stage_name(n), AnchorPreset.TopCenter,
                new Vector2(-340 + (n - 1) * 170, -300), new Vector2(160, 80), () => lobby.play_stage(stage), "UI_Btn_Green", 26);
            lobby.m_stageButtons.Add(b);
        }
        lobby.m_message = ScreenKit.Text("Message", panel.Transform, "", 22, AnchorPreset.BottomCenter, new Vector2(0, 26), new Vector2(800, 50));
        lobby.m_message.Color = Color.Hex("B8322A");

        // The world map stands in place of the stage list; the list stays built, hidden, for the rooms to come.
        Keepwatch.Game.Lobby.WorldMapBuilder.build(scene, root);
        panel.GameObject.SetActive(false);
        lobby.m_message.Transform.SetParent(root, false);
        lobby.m_status.Transform.SetParent(root, false);
        RectTransform.Of(lobby.m_status.GameObject).Place(AnchorPreset.TopLeft, new Vector2(20, -8), new Vector2(420, 34));
        lobby.m_status.Alignment = TextAnchor.MiddleLeft;
        lobby.m_status.Color = Color.White;
        lobby.m_status.OutlineWidth = 2;
        RectTransform.Of(lobby.m_message.GameObject).Place(AnchorPreset.MiddleCenter, new Vector2(0, 200), new Vector2(800, 50));
        lobby.m_message.OutlineWidth = 2;
    }

    protected override void Start()
    {
        if (SceneLoading.s_loadError != "")
        {
            var text = GameText.get_string(SceneLoading.s_loadError);
            if (m_message != null) m_message.Text = text != "" ? text : "That stage could not be loaded.";
            SceneLoading.s_loadError = "";
        }
        var g = Globals.instance();
        if (g != null) m_difficulty = g.m_eDifficulty;
        refresh();
    }

    private static string difficulty_name(DIFFICULTY d) => GameText.get_or(TextIds.difficulty((int)d), Difficulties[(int)d].name);

    private static string stage_name(int n) => GameText.get_or(TextIds.ui_stage, "Stage") + " " + n.ToString(CultureInfo.InvariantCulture);

    public void select_difficulty(DIFFICULTY d)
    {
        m_difficulty = d;
        refresh();
    }

    /// <summary>Starts stage <paramref name="stage"/> in the chosen difficulty (lowered by the loading scene to
    /// what the stage's progress allows).</summary>
    public void play_stage(int stage)
    {
        var g = Globals.instance();
        var scenes = LoadScene.instance();
        if (g == null || scenes == null) return;
        g.m_level = stage;
        g.m_mode = "";
        g.m_eDifficulty = m_difficulty;
        scenes.on_play_scene();
    }

    private void refresh()
    {
        var g = Globals.instance();
        if (g == null) return;
        if (m_status != null)
            m_status.Text = string.Create(CultureInfo.InvariantCulture,
                $"{GameText.get_or(TextIds.ui_gem, "Gems")} {g.curGems:n0}   {GameText.get_or(TextIds.ui_gold, "Gold")} {g.curGold:n0}   {GameText.get_or(TextIds.ui_star, "Stars")} {g.curStar}   {GameText.get_or(TextIds.ui_difficulty, "Difficulty")}: {difficulty_name(m_difficulty)}");
        for (int i = 0; i < m_stageButtons.Count; i++)
        {
            int c = g.get_clear_state_star(i + 1);
            var label = m_stageButtons[i].GetComponentInChildren<Label>();
            if (label != null) label.Text = stage_name(i + 1) + (c > 0 ? "\n" + new string('*', Math.Min(c, 3)) : "");
        }
        for (int i = 0; i < m_difficultyButtons.Count; i++)
            m_difficultyButtons[i].Interactable = (int)m_difficulty != i;
    }
}
