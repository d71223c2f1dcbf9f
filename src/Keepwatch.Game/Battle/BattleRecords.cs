using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Battle;

/// <summary>
/// What a battle leaves on record besides its rewards: the stage-achievement win counters and the quest badge,
/// the stage milestones with their games-service achievements and usage events, the mercenaries that stages 10,
/// 20 and 30 unlock, the best wave and score of a mode battle with the endless leaderboard, and the usage events
/// of entering and losing a stage.
/// </summary>
public sealed class BattleRecords : BattleService
{
    public BattleRecords(QmGameLogic logic) : base(logic) { }

    /// <summary>The stages whose first win is marked in the preferences ("achieved_level_" + stage).</summary>
    public static readonly int[] s_milestoneStages = { 1, 5, 10, 15, 20, 25, 30, 40, 50 };

    /// <summary>The mercenary this battle's victory granted (shown by "popupNewMercenary"); 0 for none.</summary>
    public int m_grantedMercenary;

    public void reset() => m_grantedMercenary = 0;

    /// <summary>The mercenary that winning <paramref name="stage"/> unlocks: 2, 3, 4 for stages 10, 20, 30; else 0.</summary>
    public static int mercenary_of_stage(int stage) => stage switch { 10 => 2, 20 => 3, 30 => 4, _ => 0 };

    /// <summary>The games-service achievement of winning <paramref name="stage"/> (stages 10, 20, 30, 40, 50), from
    /// the settings ("games.achievementStage" + stage); none for the other stages.</summary>
    public static string? achievement_of_stage(int stage) => stage is 10 or 20 or 30 or 40 or 50
        ? Settings.GetString("games.achievementStage" + stage.ToString(CultureInfo.InvariantCulture), "stage_" + stage.ToString(CultureInfo.InvariantCulture))
        : null;

    public static string achievement_all_challenge => Settings.GetString("games.achievementAllChallenge", "all_challenge");
    public static string achievement_all_hard => Settings.GetString("games.achievementAllHard", "all_hard");
    public static string leaderboard_infinity => Settings.GetString("games.leaderboardInfinity", BattleModes.MODE_INFINITY);

    /// <summary>The word of a difficulty in records and usage events ("story", "challenge", "hard", "hell",
    /// "time_attack"); in a mode the mode's name.</summary>
    public string difficulty_text()
    {
        string mode = BattleModes.battle_mode;
        if (mode.Length > 0) return mode;
        return lg.m_difficulty switch
        {
            Globals.DIFFICULTY.Story => "story",
            Globals.DIFFICULTY.Challenge => "challenge",
            Globals.DIFFICULTY.Hard => "hard",
            Globals.DIFFICULTY.Hell => "hell",
            Globals.DIFFICULTY.TimeAttack => "time_attack",
            _ => "",
        };
    }

    private static bool signed_in => GpgsCloud.instance.Authenticated;

    // ---- entering and leaving ----

    /// <summary>The battle is set up: a map battle reports which stage was entered on which difficulty.</summary>
    public void report_enter_level()
    {
        if (BattleModes.is_endless_mode()) return;
        FacebookManager.instance()?.ReportEnterLevel(difficulty_text(), lg.m_stageId);
    }

    /// <summary>
    /// A defeat, or the player leaving the battle (quit or restart): the usage event of the loss, and in a mode
    /// its best wave and score. A raised endless score goes to the leaderboard while signed in; a score that
    /// was kept earlier but is higher than what the leaderboard knows goes there instead.
    /// </summary>
    public void record_wave()
    {
        FacebookManager.instance()?.ReportLose(difficulty_text(), lg.m_stageId, lg.m_idCurWave);
        if (!BattleModes.is_endless_mode()) return;
        var dm = DataManager.instance();
        if (dm == null) return;
        bool raised = false;
        dm.commit(() => raised = record_mode_records(dm));
        string mode = BattleModes.battle_mode;
        if (mode != BattleModes.MODE_INFINITY || !signed_in) return;
        var games = LocalGamesService.Current;
        if (raised)
        {
            games.ReportScore(leaderboard_infinity, lg.m_score);
            return;
        }
        long known = Globals.instance()?.m_infinityHighScore ?? 0;
        int stored = stored_count(dm.m_userData.m_coupon, mode + "_score");
        if (known > 0 && known < stored) games.ReportScore(leaderboard_infinity, stored);
    }

    /// <summary>A won battle's records: in map play the stage-achievement counters, in a mode its best wave and
    /// score. Called inside the victory's commit.</summary>
    public void record_wave_win()
    {
        var dm = DataManager.instance();
        if (dm == null) return;
        if (BattleModes.is_endless_mode())
        {
            record_mode_records(dm);
            return;
        }
        record_achieve_counters(dm, difficulty_text(), lg.m_stageId);
    }

    /// <summary>Raises mode + "_wave" to the waves called and mode + "_score" to the score, each only when
    /// higher; true when the score was raised.</summary>
    private bool record_mode_records(DataManager dm)
    {
        string mode = BattleModes.battle_mode;
        var coupon = dm.m_userData.m_coupon;
        if (raise(coupon, mode + "_wave", lg.m_idCurWave)) dm.save_etc_data4(true);
        bool score = raise(coupon, mode + "_score", lg.m_score);
        if (score) dm.save_etc_data4(true);
        return score;
    }

    /// <summary>
    /// One more win of <paramref name="stage"/> on the difficulty <paramref name="word"/> for each of its stage
    /// achievements: the counter "Achieve_" + word + "_" + stage rises up to the row's wins needed and no further;
    /// reaching them raises the quest badge once.
    /// </summary>
    public static void record_achieve_counters(DataManager dm, string word, int stage)
    {
        var table = AchieveRewards.table_of(word);
        if (table == null) return;
        var coupon = dm.m_userData.m_coupon;
        foreach (var row in table)
        {
            if (row.stage != stage) continue;
            string key = AchieveRewards.count_key(word, stage);
            int count = stored_count(coupon, key) + 1;
            if (row.clear < count) continue;
            coupon[key] = count.ToString(CultureInfo.InvariantCulture);
            dm.save_etc_data4(true);
            if (row.clear == count) Globals.instance()?.on_add_achievement();
        }
    }

    // ---- the milestones of a won map stage ----

    /// <summary>
    /// The milestones of winning <paramref name="stage"/>: the stage's games-service achievement on every win
    /// while signed in, its first-win mark with its usage event once, and the all-Challenge or all-Hard
    /// achievement when this win completed it.
    /// </summary>
    public void record_milestones(int stage)
    {
        var games = LocalGamesService.Current;
        bool signed = signed_in;
        if (achievement_of_stage(stage) is { } id && signed) games.ReportProgress(id, 100);
        if (Array.IndexOf(s_milestoneStages, stage) >= 0)
        {
            string key = "achieved_level_" + stage.ToString(CultureInfo.InvariantCulture);
            if (PlayerPrefs.GetInt(key, 0) == 0)
            {
                PlayerPrefs.SetInt(key, 1);
                PlayerPrefs.Save();
                FacebookManager.instance()?.ReportAchievedLevel(difficulty_text(), stage);
            }
        }
        if (!signed) return;
        var g = Globals.instance();
        if (g == null) return;
        if (lg.m_difficulty == Globals.DIFFICULTY.Challenge && g.cleared_all_challenge()) games.ReportProgress(achievement_all_challenge, 100);
        else if (lg.m_difficulty == Globals.DIFFICULTY.Hard && g.cleared_all_hard()) games.ReportProgress(achievement_all_hard, 100);
    }

    /// <summary>
    /// The mercenary that winning <paramref name="stage"/> unlocks, when the player has none of it yet (or only a
    /// record at level 0): it joins at level 1, inside the victory's commit. A mercenary is never granted twice:
    /// a later win, or the lobby's catch-up for a stage won before, finds it owned. Returns the mercenary granted,
    /// 0 for none.
    /// </summary>
    public int grant_stage_mercenary(int stage)
    {
        int id = mercenary_of_stage(stage);
        var dm = DataManager.instance();
        if (id == 0 || dm == null) return 0;
        var owned = dm.get_unit_user_data(id, UserData.TYPE_MERCENARY, false);
        if (owned != null && owned.gLv > 0) return 0;
        dm.m_userData.add_unit(new UnitUserData(id, UserData.TYPE_MERCENARY, 0, 1));
        dm.save_etc();
        if (PlayerPrefs.GetInt("tuto_get_mercenary", 0) == 0)
        {
            PlayerPrefs.SetInt("tuto_get_mercenary", 1);
            PlayerPrefs.SetInt("tuto_change_mercenary", 1);
            PlayerPrefs.Save();
        }
        m_grantedMercenary = id;
        Log.Info("battle: stage " + stage.ToString(CultureInfo.InvariantCulture) + " unlocked mercenary " + id.ToString(CultureInfo.InvariantCulture));
        return id;
    }

    // ---- stored counts ----

    /// <summary>A count kept as text in a key store; absent or unreadable counts as 0.</summary>
    public static int stored_count(Dictionary<string, string> store, string key) =>
        store.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static bool raise(Dictionary<string, string> store, string key, int value)
    {
        if (value <= stored_count(store, key)) return false;
        store[key] = value.ToString(CultureInfo.InvariantCulture);
        return true;
    }
}
