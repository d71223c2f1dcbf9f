using System.Diagnostics;
using System.Globalization;
using System.Text;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Map.Stage;
using Keepwatch.Game.Towers;
using Keepwatch.Game.Battle;

namespace Keepwatch.Game.Bots;

/// <summary>What a simulated battle ended with.</summary>
public sealed record BattleResult(int stage, int difficulty, string outcome, int stars, int lives, int gold, int waves,
    int kills, int score, double gameSeconds, double wallSeconds, ulong trace, PowerUse? powers = null)
{
    public string to_json() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"stage\":{stage},{(mode is { Length: > 0 } ? "\"mode\":\"" + mode + "\"," : "")}\"difficulty\":{difficulty},\"outcome\":\"{outcome}\",\"stars\":{stars},\"lives\":{lives},\"gold\":{gold},\"waves\":{waves},\"kills\":{kills},\"score\":{score},\"game_seconds\":{gameSeconds:0.###},\"wall_seconds\":{wallSeconds:0.####},\"trace\":\"{trace:x16}\",\"skills\":{skills}{(time_attack is int ta ? ",\"time_attack\":" + ta : "")}{(hero_skills != null ? ",\"hero_skills\":" + hero_skills : "")}{(powers != null ? "," + powers.to_json() : "")}}}");

    /// <summary>The mode played ("infinity", "chapter1"...), or null on a stage of the world map.</summary>
    public string? mode { get; init; }

    /// <summary>The time-attack points won against the stage's target (time attacks only).</summary>
    public int? time_attack { get; init; }

    /// <summary>Active skills the heroes cast.</summary>
    public int skills { get; init; }

    /// <summary>The heroes' skill routines that ran, with how often (a JSON object), or none.</summary>
    public string? hero_skills { get; init; }

    /// <summary>The mercenary the victory granted (0 for none).</summary>
    public int granted_mercenary { get; init; }

    /// <summary>Why the battle's result could not be saved in the data folder it was given, or none.</summary>
    public string? save_problem { get; init; }
}

/// <summary>A stage definition that does not load: the loader's message.</summary>
public sealed class StageLoadException : Exception
{
    public StageLoadException(string message) : base(message) { }
}

/// <summary>
/// A scripted player for headless battles. "archers" builds archer towers on the open sites in order as the
/// gold allows, upgrades them when it can, and calls each wave once the previous one is cleared; "idle" only
/// calls the waves. Both use the operations a player's taps reach.
/// </summary>
public static class BattleBots
{
    public static readonly string[] Names = { "archers", "idle", "mixed", "balanced", "strong" };

    /// <summary>The bot that plays with the powers, the items and what the player owns (<see cref="StrongBot"/>).</summary>
    public const string STRONG = "strong";

    public static bool is_known(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>One decision of bot <paramref name="name"/>.</summary>
    public static void act(string name, QmGameLogic lg)
    {
        if (QmGameLogic.s_isGameOver) return;
        if (name == "mixed") AllyBots.act_mixed(lg);
        if (name is not "idle" and not STRONG) AllyBots.act_heroes(lg);
        if (name == "archers")
        {
            for (int site = 1; site <= lg.m_arrBtnSites.Count; site++)
            {
                if (!lg.m_arrBtnSites[site - 1].GameObject.ActiveSelf) continue;
                var t = lg.tower_on_site(site);
                if (t == null) { lg.buy_tower(site, "AT_1"); continue; }
                if (!t.m_started || t.m_data.strNextTower is not { Length: > 0 } next) continue;
                lg.m_economy.upgrade_tower(t, next[0]);
            }
        }
        if (name == "balanced") BalancedBot.act(lg);
        if (name == STRONG) StrongBot.act(lg);
        bool cleared = lg.m_agents.live_enemy_count() == 0 && lg.pending_spawn_count == 0;
        // where the wave list starts again and no victory waits at its end (the endless mode, time attack), the
        // player goes on calling
        bool endless = lg.m_modes.waves_repeat() && !lg.m_modes.polls_for_victory();
        if ((lg.m_idCurWave < lg.m_waveCount || endless) && cleared) lg.SendMessage("start_wave");
    }
}

/// <summary>Plays one battle headless, in a world of its own with a data folder of its own.</summary>
public static class BattleSimulator
{
    public const double MAX_GAME_SECONDS = 3600;

    /// <summary>Checks the arguments; null when they are fine, else the message to show.</summary>
    public static string? check(int stage, int difficulty, string bot, string? mode = null)
    {
        if (!string.IsNullOrEmpty(mode))
        {
            if (!BattleBots.is_known(bot)) return $"unknown bot '{bot}' (known: {string.Join(", ", BattleBots.Names)})";
            if (Array.IndexOf(TextIds.s_modeNames, mode) < 0) return $"unknown stage '{mode}' (a stage number or a mode: {string.Join(", ", TextIds.s_modeNames)})";
            if (StageMapLibrary.get(StageMapLibrary.map_name(0, mode)) == null) return $"unknown mode {mode}: no map";
            if (!File.Exists(Resources.FileOf(StageInfoLoader.resource_of(StageInfoLoader.PREFIX + mode)))) return $"unknown mode {mode}: no definition";
            return null;
        }
        if (!BattleBots.is_known(bot)) return $"unknown bot '{bot}' (known: {string.Join(", ", BattleBots.Names)})";
        if (difficulty < 0 || difficulty > (int)Globals.DIFFICULTY.TimeAttack) return $"unknown difficulty {difficulty} (0 to {(int)Globals.DIFFICULTY.TimeAttack})";
        if (stage < 1) return $"unknown stage {stage}";
        if (StageMapLibrary.get(StageMapLibrary.MAP_PREFIX + stage.ToString(CultureInfo.InvariantCulture)) == null) return $"unknown stage {stage}: no map";
        var file = StageInfoLoader.resource_of(StageInfoLoader.stage_name(stage, (Globals.DIFFICULTY)difficulty));
        if (!File.Exists(Resources.FileOf(file))) return $"unknown stage {stage} at difficulty {difficulty}: no stage definition";
        return null;
    }

    /// <summary>Plays the battle to its end (or an hour of battle time) and reports it. The world is made
    /// here and cleared afterwards; <paramref name="dataDir"/> (a fresh temporary folder when null) holds any
    /// file the battle writes.</summary>
    public static BattleResult run(int stage, int difficulty, string bot, int speedIndex = 3, int seed = 1, string? dataDir = null, bool powers = false, int[]? heroes = null,
        string? mode = null, Action? prepare = null)
    {
        var err = check(stage, difficulty, bot, mode);
        if (err != null) throw new ArgumentException(err);
        using var world = new HeadlessWorld(StaticObject.reset_all);
        if (ContentRules.shipped_problem() is { } refused) throw new StageLoadException(refused);
        if (dataDir != null) open_data_dir(dataDir, world.Host);
        // Nothing is looked at: the frames run the battle without drawing it.
        world.Host.RenderEnabled = false;
        QmGameLogic.reset_battle_time();
        QmGameLogic.reset_battle_core();
        GameRandom.set_root_seed(seed);
        // The strong player plays with what a player would own by this stage (its own temporary folder only: a
        // data folder named by the caller is played as it stands); the caller's preparation comes before the battle
        // as a visit to the lobby would.
        if (bot == BattleBots.STRONG || prepare != null)
        {
            if (DataManager.instance() is { m_isLoaded: false }) world.Host.Step(1);
            if (bot == BattleBots.STRONG && dataDir == null) StrongProfile.stock(string.IsNullOrEmpty(mode) ? stage : StrongProfile.LAST_STAGE);
            prepare?.Invoke();
        }
        // The player's data is set up with the battle, as a host starting in the battle scene does, not on its first
        // frame: the battle's time counts the battle only.
        DataManager.instance()?.start_now();
        var lg = setup((Globals.DIFFICULTY)difficulty, stage, heroes, bot, mode);
        // A battle in its own temporary folder gives its scripted player one of each item to use; a data
        // folder named by the caller is used as it stands.
        var r = play(lg, bot, speedIndex, world.Host, powers, powers && dataDir == null);
        QmGameLogic.clear_battle_state();
        if (dataDir != null)
        {
            // A win that did not reach the data folder is said, not reported as a saved result.
            if (DataManager.instance() is { } dm && dm.has_unsaved_changes())
                r = r with { save_problem = dm.m_saveProblem != "" ? dm.m_saveProblem : "nothing may be written in it this session" };
            PlayerPrefs.Close();
        }
        return r;
    }

    /// <summary>Opens the player data in <paramref name="dataDir"/> in a world of its own, runs
    /// <paramref name="action"/> on it (as a lobby visit between battles would) and closes it again.</summary>
    public static void visit(string dataDir, Action action)
    {
        using var world = new HeadlessWorld(StaticObject.reset_all);
        open_data_dir(dataDir, world.Host);
        world.Host.RenderEnabled = false;
        if (DataManager.instance() is { m_isLoaded: false }) world.Host.Step(1);
        action();
        world.Host.Step(1);
        PlayerPrefs.Close();
    }

    /// <summary>Keeps the battle's player data in <paramref name="dataDir"/>: the saves found there are loaded
    /// and the won battle's progress and rewards are written back there. Without it the player data lives in
    /// memory only and nothing is written anywhere.</summary>
    private static void open_data_dir(string dataDir, EngineHost host)
    {
        if (DataFolder.WriteProblem(dataDir) is { } why) throw new IOException($"it cannot be written ({why})");
        AppPaths.DataDir = dataDir;
        DataFolder.AddFiles(DataManager.data_names());
        DataFolder.AddFolders(new[] { Services.PromoCache.FOLDER });
        foreach (var line in DataFolder.CheckEntries(dataDir)) Log.Warn(line);
        Settings.Load();
        PlayerPrefs.Open(Path.Combine(dataDir, PlayerPrefs.FileName));
        DataManager.instance();
        host.Step(1);
    }

    /// <summary>A battle scene object with its controller, set up for a shipped stage (the tables loaded first).</summary>
    public static QmGameLogic setup(Globals.DIFFICULTY difficulty, int stage, int[]? heroes = null, string bot = "", string? mode = null)
    {
        var lg = new GameObject("ScenePlay").AddComponent<QmGameLogic>();
        lg.m_partyOverride = heroes;
        // The idle player leaves its heroes at home unless it is given some.
        if (heroes == null && bot == "idle") lg.m_partyOverride = Array.Empty<int>();
        var g = Globals.instance()!;
        g.m_level = stage;
        if (mode != null) g.m_mode = mode;
        g.m_eDifficulty = difficulty;
        DataManager.instance();
        TowerInfoLoader.instance();
        // the modes read the endless hit points, as the loading scene has the table read before their battle
        FighterInfoLoader.instance()!.load(!string.IsNullOrEmpty(mode));
        var loader = StageInfoLoader.instance()!;
        bool loaded = string.IsNullOrEmpty(mode) ? loader.load_now(stage, difficulty, true) : loader.load_now(mode, true);
        if (!loaded) throw new StageLoadException(loader.m_lastLoadError);
        var map = StageMapLibrary.get(StageMapLibrary.map_name(stage, mode))!;
        lg.setup_stage(stage, difficulty, loader.m_stage, map);
        return lg;
    }

    /// <summary>Plays a set-up battle with the bot to its end (or an hour of battle time).</summary>
    public static BattleResult play(QmGameLogic lg, string bot, int speedIndex, EngineHost host, bool powers = false, bool stockItems = false)
    {
        lg.set_game_speed(speedIndex);

        var watch = Stopwatch.StartNew();
        float nextAct = 0f, nextTrace = 0f;
        ulong trace = 1469598103934665603UL;
        while (!QmGameLogic.s_isGameOver && QmGameLogic.s_battleTime < MAX_GAME_SECONDS)
        {
            if (QmGameLogic.s_battleTime >= nextAct)
            {
                BattleBots.act(bot, lg);
                // The player's data is in memory from the first frame on.
                if (stockItems && DataManager.instance() is { m_isLoaded: true })
                {
                    BattlePowerBot.stock_items(1);
                    stockItems = false;
                }
                if (powers) BattlePowerBot.act(lg, true);
                nextAct = QmGameLogic.s_battleTime + 0.25f;
            }
            host.Step(1);
            if (QmGameLogic.s_battleTime >= nextTrace)
            {
                trace = fold(lg, trace);
                nextTrace = QmGameLogic.s_battleTime + 5f;
            }
        }
        watch.Stop();
        string outcome = lg.m_isVictory ? "victory" : lg.m_isDefeat ? "defeat" : "unfinished";
        return new BattleResult(lg.m_stageId, (int)lg.m_difficulty, outcome, lg.m_isVictory ? lg.m_cntClearStar : 0, lg.m_curGameLife,
            lg.get_game_gold(), lg.m_idCurWave, lg.m_kills, lg.m_score, QmGameLogic.s_battleTime, watch.Elapsed.TotalSeconds, fold(lg, trace), powers ? PowerUse.of(lg) : null) { mode = BattleModes.battle_mode is { Length: > 0 } m ? m : null, time_attack = lg.m_modes.is_time_attack() ? lg.m_timeAttackRecord : null, skills = lg.skills_cast, hero_skills = Units.HeroSkillKit.skill_summary(lg), granted_mercenary = lg.m_records.m_grantedMercenary };
    }

    /// <summary>Folds lives, gold, score and every live unit's position into <paramref name="h"/> (FNV-1a), so two
    /// runs can be compared along the way, not only at their end.</summary>
    public static ulong fold(QmGameLogic lg, ulong h)
    {
        static ulong mix(ulong h, int v) => (h ^ (uint)v) * 1099511628211UL;
        h = mix(h, lg.m_curGameLife);
        h = mix(h, lg.get_game_gold());
        h = mix(h, lg.m_score);
        foreach (var e in lg.m_agents.m_enemies)
        {
            var p = e.get_pos();
            h = mix(h, BitConverter.SingleToInt32Bits(p.X));
            h = mix(h, BitConverter.SingleToInt32Bits(p.Y));
        }
        foreach (var t in lg.m_agents.m_towers)
        {
            var p = t.get_pos();
            h = mix(h, BitConverter.SingleToInt32Bits(p.X) ^ t.m_grade);
        }
        return h;
    }
}
