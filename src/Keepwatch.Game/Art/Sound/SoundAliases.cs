/*
 * Turns a requested sound name into the name of an effect or song. Target drops any folder part,
 * then tries the effect and song names themselves, the exact table, the ordered prefix list and a
 * rule for heroes, and the first match wins. It only picks a name and renders no samples; the
 * tables are not changed after start-up.
 */
namespace Keepwatch.Game.Art.Sound;

/// <summary>
/// The sound names the game's scenes, units and battle play, mapped onto the synthesised sounds: exact names
/// first, then families by prefix ("tower3_shoot_*" are cannon shots, "hero*_attack_*" melee hits).
/// </summary>
public static class SoundAliases
{
    /// <summary>
    /// Keys are case-sensitive and hold no folder, since the lookup uses the bare name. A repeated
    /// key would silently replace the earlier entry, because the initializer assigns through the
    /// indexer.
    /// </summary>
    private static readonly Dictionary<string, string> Exact = new(StringComparer.Ordinal)
    {
        ["ui_memu_click2"] = "click",
        // The heroes' skills.
        ["hero2_active_1-2"] = "click",
        ["hero3_active_1"] = "upgrade",
        ["hero4_Passive_2"] = "monster_attack",
        ["hero6_active_1"] = "gun_shot",
        ["hero6_attack_1"] = "magic",
        ["hero7_active_1"] = "freeze",
        ["hero8_active_1"] = "horn",
        ["gold_charged"] = "coin",
        ["tower_build_1"] = "build",
        ["tower_build_2-1"] = "magic",
        ["tower_build_3-1"] = "build",
        ["tower_build_4"] = "build",
        ["spark"] = "freeze",
        ["beam"] = "magic",
        ["ingame_tower_1"] = "click",
        ["ingame_tower_sell"] = "sell",
        ["ingame_stage_life1"] = "hit",
        ["ingame_stage_start_1"] = "horn",
        ["ingame_effect_1"] = "horn",
        ["ingame_effect_1-1"] = "portal",
        ["ingame_effect_skill_2-1"] = "click",
        ["ingame_effect_skill_3-2"] = "explosion",
        ["ingame_effect_item_1-1"] = "heal",
        ["ingame_effect_item_1-2"] = "heal",
        ["ingame_item_3"] = "popup_open",
        ["ingame_item_4"] = "explosion",
        ["ingame_item_5"] = "explosion",
        ["ingame_battle_1"] = "magic",
        ["ingame_battle_2"] = "hit",
        ["snow_bomb_start"] = "freeze",
        ["snow_bomb_break"] = "freeze",
        ["soul_set"] = "magic",
        ["soul_go"] = "horn",
        ["UI_item_BOX_1-1"] = "popup_open",
        ["UI_item_BOX_1-2"] = "upgrade",
    };

    /// <summary>
    /// Tried from top to bottom, so a longer prefix must stand before a shorter one it begins with:
    /// "tower1_shoot_gun_1" gives "gun_shot", but would give "bow" if the two tower1 rows were
    /// swapped.
    /// </summary>
    private static readonly (string Prefix, string Target)[] Prefixes =
    {
        ("ui_upgrade_", "upgrade"),
        ("tower1_shoot_gun", "gun_shot"),
        ("tower1_shoot", "bow"),
        ("tower2_shoot", "bow"),
        ("tower3_shoot", "cannon"),
        ("tower4_shoot", "magic"),
        ("bgm_lobby", "bgm_lobby"),
        ("bgm_battle", "bgm_battle"),
        ("bgm_victory", "bgm_victory"),
        ("bgm_win", "bgm_victory"),
    };

    /// <summary>The synthesised sound a name plays, or null when none fits.</summary>
    public static string? Target(string name)
    {
        // Music is asked for with its folder ("BGM/bgm_lobby_1").
        int slash = name.LastIndexOf('/');
        string bare = slash >= 0 ? name[(slash + 1)..] : name;
        // Real effect names come before the aliases, so a new recipe named like an alias key takes
        // over that key.
        foreach (var (n, _) in SoundRecipes.Effects)
        {
            if (n == bare) return n;
        }
        foreach (var s in Music.Songs)
        {
            if (s.Name == bare) return s.Name;
        }
        if (Exact.TryGetValue(bare, out var t)) return t;
        foreach (var (prefix, target) in Prefixes)
        {
            if (bare.StartsWith(prefix, StringComparison.Ordinal)) return target;
        }
        // Reached only by hero names without an exact entry: "hero6_attack_1" has already become
        // "magic", while "hero1_attack_1" becomes "hit" here.
        if (bare.StartsWith("hero", StringComparison.Ordinal))
        {
            return bare.Contains("attack", StringComparison.OrdinalIgnoreCase) ? "hit" : "magic";
        }
        return null;
    }
}
