using System.Globalization;
using System.Numerics;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Screens.Loading;
using static Keepwatch.Game.Core.Globals;

namespace Keepwatch.Game.Screens.Placeholders;

/// <summary>
/// The lobby ("lobbyQuenfel") until the world map and its rooms are built: it says what it is, shows the
/// player's currencies, and lets a stage of chapter 1 be started through the loading scene in a difficulty its
/// progress has opened. A difficulty no stage has opened yet is grey with a lock; with a difficulty chosen, the
/// stages that have not opened it are grey with a lock. A tap on a locked one says why and starts nothing, so
/// the battle is always the difficulty the player chose. Escape opens the quit box.
/// </summary>
public sealed class LobbyPlaceholder : Behaviour
{
    public Label? m_status;
    public Label? m_message;
    public readonly List<Button> m_stageButtons = new();
    public readonly List<Button> m_difficultyButtons = new();
    public DIFFICULTY m_difficulty = DIFFICULTY.Story;

    public const int Stages = 5;
    public const string LOCK = "Lock";
    public const string SPRITE_LOCKED = "UI_Btn_Grey";
    public const string SPRITE_DIFFICULTY = "UI_Btn_Blue";
    public const string SPRITE_STAGE = "UI_Btn_Green";

    private static readonly (DIFFICULTY d, string name)[] Difficulties =
    {
        (DIFFICULTY.Story, "Story"), (DIFFICULTY.Challenge, "Challenge"), (DIFFICULTY.Hard, "Hard"),
        (DIFFICULTY.Hell, "Hell"), (DIFFICULTY.TimeAttack, "Time attack"),
    };

    /// <summary>Builds the scene over a few frames (landscape, panel, popups), telling the loading gauge how far
    /// it has come.</summary>
    public static System.Collections.IEnumerator build_scene(Engine.Scene.Scene scene)
    {
        // The title's landscape stands behind the lobby until the world map replaces it.
        new GameObject("Landscape", scene).AddComponent<TitleBackdrop>();
        yield return 0.3f;
        var canvas = UiFactory.Canvas("SceneLobby");
        var root = canvas.Transform;
        canvas.GameObject.AddComponent<PopupBackKey>().m_quit = PopupBuilder.build_layer().m_quit;
        yield return 0.6f;
        build_stage_list(canvas.GameObject, root);
    }

    /// <summary>The stage list panel (difficulties and the stages of chapter 1) under <paramref name="_parent"/>,
    /// driven by a placeholder component added to <paramref name="_host"/>. The lobby shows it where the world
    /// map goes until the map is there.</summary>
    public static LobbyPlaceholder build_stage_list(GameObject _host, Transform _parent)
    {
        var lobby = _host.AddComponent<LobbyPlaceholder>();
        var panel = ScreenKit.Panel("LobbyPanel", _parent, AnchorPreset.MiddleCenter, new Vector2(0, -20), new Vector2(900, 440));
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
                new Vector2(-340 + i * 170, -200), new Vector2(160, 56), () => lobby.select_difficulty(d), SPRITE_DIFFICULTY, 22);
            add_lock(b, 30);
            lobby.m_difficultyButtons.Add(b);
        }
        for (int n = 1; n <= Stages; n++)
        {
            int stage = n;
            var b = ScreenKit.Button("btnStage" + n, panel.Transform, stage_name(n), AnchorPreset.TopCenter,
                new Vector2(-340 + (n - 1) * 170, -300), new Vector2(160, 80), () => lobby.play_stage(stage), SPRITE_STAGE, 26);
            add_lock(b, 36);
            lobby.m_stageButtons.Add(b);
        }
        lobby.m_message = ScreenKit.Text("Message", panel.Transform, "", 22, AnchorPreset.BottomCenter, new Vector2(0, 26), new Vector2(800, 50));
        lobby.m_message.Color = Color.Hex("B8322A");
        return lobby;
    }

    /// <summary>A lock badge at the button's top left corner, hidden until the button is locked.</summary>
    private static void add_lock(Button _button, float _size)
    {
        var img = UiFactory.Image(LOCK, _button.Transform, Sprites.Get("Icon_Lock"));
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        RectTransform.Of(img.GameObject).Place(AnchorPreset.TopLeft, new Vector2(-4, 8), new Vector2(_size, _size));
        img.GameObject.SetActive(false);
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
        if (!is_open_anywhere(m_difficulty)) m_difficulty = DIFFICULTY.Story;
        refresh();
    }

    private static string difficulty_name(DIFFICULTY d) => GameText.get_or(TextIds.difficulty((int)d), Difficulties[(int)d].name);

    private static string stage_name(int n) => GameText.get_or(TextIds.ui_stage, "Stage") + " " + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether stage <paramref name="stage"/>'s progress has opened difficulty <paramref name="d"/>
    /// (the loading scene would play it as it is, not lowered).</summary>
    public static bool is_open(int stage, DIFFICULTY d)
    {
        var g = Globals.instance();
        int c = g?.get_clear_state_star(stage) ?? 0;
        return SceneLoading.allowed_difficulty(d, c) == d;
    }

    /// <summary>Whether any stage of the list has opened <paramref name="d"/>.</summary>
    public static bool is_open_anywhere(DIFFICULTY d)
    {
        for (int n = 1; n <= Stages; n++)
            if (is_open(n, d)) return true;
        return false;
    }

    /// <summary>Chooses the difficulty the stage buttons start; a difficulty no stage has opened stays unchosen
    /// and the message says why.</summary>
    public void select_difficulty(DIFFICULTY d)
    {
        if (!is_open_anywhere(d))
        {
            say_locked(d);
            return;
        }
        m_difficulty = d;
        if (m_message != null) m_message.Text = "";
        refresh();
    }

    private void say_locked(DIFFICULTY d)
    {
        if (m_message != null)
            m_message.Text = difficulty_name(d) + ": " + GameText.get_or(TextIds.ui_locked, "Locked") + ". "
                + GameText.get_or("ui_mode_locked", "Clear this stage on the easier difficulty first.");
        Log.Info($"lobby: {d} is locked here");
    }

    /// <summary>Starts stage <paramref name="stage"/> in the chosen difficulty. A stage that has not opened it
    /// starts nothing and says why, rather than playing an easier difficulty behind the player's back.</summary>
    public void play_stage(int stage)
    {
        var g = Globals.instance();
        var scenes = LoadScene.instance();
        if (g == null || scenes == null) return;
        if (!is_open(stage, m_difficulty))
        {
            say_locked(m_difficulty);
            return;
        }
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
            show_locked(m_stageButtons[i], !is_open(i + 1, m_difficulty), SPRITE_STAGE);
        }
        for (int i = 0; i < m_difficultyButtons.Count; i++)
        {
            m_difficultyButtons[i].Interactable = (int)m_difficulty != i;
            show_locked(m_difficultyButtons[i], !is_open_anywhere((DIFFICULTY)i), SPRITE_DIFFICULTY);
        }
    }

    /// <summary>Grey with its lock badge when locked, else its own face.</summary>
    private static void show_locked(Button _button, bool _locked, string _sprite)
    {
        var img = _button.GetComponent<Image>();
        if (img != null) img.Sprite = Sprites.Get(_locked ? SPRITE_LOCKED : _sprite);
        _button.Transform.Find(LOCK)?.GameObject.SetActive(_locked);
    }

    /// <summary>True when the button shows its lock.</summary>
    public static bool shows_lock(Button _button) => _button.Transform.Find(LOCK)?.GameObject.ActiveSelf ?? false;
}
