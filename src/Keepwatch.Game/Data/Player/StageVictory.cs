using System.Globalization;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Data.Player;

/// <summary>The currencies a purchase can be paid in.</summary>
public enum Currency
{
    Gold,
    Gems,
    Stars,
}

/// <summary>The kinds of battle a victory ends: a stage of the world map, a chapter mode, a time attack.</summary>
public enum VictoryKind
{
    Map,
    Chapter,
    TimeAttack,
}

/// <summary>The rolled rewards of a victory, as the victory popup shows them (counts as rolled).</summary>
public sealed class VictoryRewards
{
    public List<ItemUserData>? first;
    public List<ItemUserData>? normal;
    public List<ItemUserData>? random;
}

/// <summary>
/// Everything a won battle grants, handed to <see cref="DataManager.commit_victory"/> in one piece. A stage of the
/// world map gives its first-clear reward on a first clear on its difficulty (else its default reward), its random
/// reward scaled by the reward rate, the claim of the first clear, and the stage's progress with the stars and
/// trophies that follow from it; a chapter battle its default and random rewards; a time attack its default
/// reward alone. The rewards are rolled from <see cref="Seed"/>, so a victory grants the same whatever else ran.
/// </summary>
public readonly record struct StageVictory(VictoryKind Kind, int Stage, int Difficulty, int Progress, float RewardRate,
    _StageReward FirstReward, _StageReward DefaultReward, _StageReward RandomReward, int Seed)
{
    /// <summary>A victory over stage definition <paramref name="level"/>.</summary>
    public static StageVictory of(VictoryKind kind, int stage, int difficulty, int progress, float rate, in _StageLevel level, int seed) =>
        new(kind, stage, difficulty, progress, rate, level.firstReward, level.defaultReward, level.randomReward, seed);

    /// <summary>The key of the claim of a first clear of <paramref name="stage"/> on <paramref name="difficulty"/>
    /// in the coupon store: a first-clear reward is paid once, even where the progress does not show the clear.</summary>
    public static string first_clear_key(int stage, int difficulty) =>
        "first_clear_" + stage.ToString(CultureInfo.InvariantCulture) + "_" + difficulty.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether winning <paramref name="stage"/> on <paramref name="difficulty"/> is its first clear there:
    /// the progress does not show it and no earlier win claimed its reward.</summary>
    public static bool is_first_clear(DataManager dm, int stage, int difficulty) =>
        (Globals.instance()?.is_first_clear_stage(stage, difficulty) ?? false) &&
        !dm.m_userData.m_coupon.ContainsKey(first_clear_key(stage, difficulty));

    /// <summary>The rolled goods as the player's item records.</summary>
    public static List<ItemUserData>? to_items(List<_RewardItem>? list)
    {
        if (list == null || list.Count == 0) return null;
        var r = new List<ItemUserData>(list.Count);
        foreach (var i in list) r.Add(new ItemUserData(i.id, i.type ?? "", i.count, 0));
        return r;
    }

    /// <summary>Rolls and grants, inside the commit that <see cref="DataManager.commit_victory"/> opened.</summary>
    internal void grant(DataManager dm, VictoryRewards r)
    {
        var rng = new Random(Seed);
        var user = dm.m_userData;
        switch (Kind)
        {
            case VictoryKind.Map:
                bool first = is_first_clear(dm, Stage, Difficulty);
                if (first) r.first = to_items(FirstReward.get_reward(rng));
                else r.normal = to_items(DefaultReward.get_reward(rng));
                r.random = to_items(RandomReward.get_reward(rng));
                user.add_item(first ? r.first : r.normal);
                user.add_item(r.random, RewardRate);
                if (first)
                {
                    user.m_coupon[first_clear_key(Stage, Difficulty)] = "1";
                    user.m_dirty4 = true;
                }
                dm.record_stage_progress(Stage, Progress);
                break;
            case VictoryKind.Chapter:
                r.normal = to_items(DefaultReward.get_reward(rng));
                r.random = to_items(RandomReward.get_reward(rng));
                user.add_item(r.normal, 1f);
                user.add_item(r.random, RewardRate);
                break;
            case VictoryKind.TimeAttack:
                r.normal = to_items(DefaultReward.get_reward(rng));
                user.add_item(r.normal, 1f);
                break;
        }
        dm.save_etc();
    }
}
