/*
 * Spells the string keys under which the game's texts are looked up. Fixed keys are constants, and
 * the builders join a prefix, their argument and often a suffix, without checking the argument
 * against a range. When the static fields are initialised, build_all makes the complete list once:
 * it finds the constants by reflection, calls the builders over their ranges and drops repeats. A
 * new public string constant therefore joins the list by itself, while a new builder needs its own
 * step in build_all. The arrays of modes, towers and upgrades must stay declared above the list,
 * because static fields are initialised in textual order and build_all reads them.
 */
using System.Globalization;

namespace Keepwatch.Game.Core;

/// <summary>
/// The text ids the game asks the text table for: fixed ids as constants, the numbered families as builders.
/// <see cref="all"/> lists every id the code can ask for; the text linter checks each has a text in every language.
/// </summary>
public static class TextIds
{
    // ---- common buttons and words (scene labels) ----
    public const string ui_ok = "ui_ok";
    /// <summary>
    /// The value, not the field name, is the key that build_all puts in the list. Renaming a field
    /// is a change of code only; changing the value means the text table needs an entry under the
    /// new key.
    /// </summary>
    public const string stage_load_failed = "stage_load_failed";
    public const string ui_notice = "ui_notice";
    public const string title_subtitle = "title_subtitle";
    public const string title_tap_start = "title_tap_start";
    public const string save_load_error = "save_load_error";
    public const string save_load_error_uncopied = "save_load_error_uncopied";
    public const string save_rollback = "save_rollback";
    public const string save_rollback_unkept = "save_rollback_unkept";
    public const string save_part_lost = "save_part_lost";
    public const string save_part_lost_unkept = "save_part_lost_unkept";
    public const string save_links = "save_links";
    public const string data_moved_aside = "data_moved_aside";
    public const string data_links = "data_links";
    public const string save_failed = "save_failed";
    public const string save_refused = "save_refused";
    public const string save_stopped = "save_stopped";
    public const string save_newer = "save_newer";
    public const string save_reason_disk_full = "save_reason_disk_full";
    public const string save_reason_read_only = "save_reason_read_only";
    public const string save_reason_denied = "save_reason_denied";
    public const string save_reason_in_use = "save_reason_in_use";
    public const string save_reason_not_found = "save_reason_not_found";
    public const string save_reason_too_long = "save_reason_too_long";
    public const string save_reason_misplaced = "save_reason_misplaced";
    public const string save_reason_folder_taken = "save_reason_folder_taken";
    public const string save_reason_folder_replaced = "save_reason_folder_replaced";
    public const string save_reason_other = "save_reason_other";
    public const string lobby_about = "lobby_about";
    public const string ui_battle = "ui_battle";
    public const string ui_back_lobby = "ui_back_lobby";
    public const string play_preview = "play_preview";
    public const string ui_more_game = "ui_more_game";
    public const string ui_item_info = "ui_item_info";
    public const string ui_cancel = "ui_cancel";
    public const string ui_close = "ui_close";
    public const string ui_yes = "ui_yes";
    public const string ui_no = "ui_no";
    public const string ui_play = "ui_play";
    public const string ui_start = "ui_start";
    public const string ui_retry = "ui_retry";
    public const string ui_restart = "ui_restart";
    public const string ui_next = "ui_next";
    public const string ui_next_stage = "ui_next_stage";
    public const string ui_lobby = "ui_lobby";
    public const string ui_quit = "ui_quit";
    public const string ui_back = "ui_back";
    public const string ui_confirm = "ui_confirm";
    public const string ui_pause = "ui_pause";
    public const string ui_paused = "ui_paused";
    public const string ui_resume = "ui_resume";
    public const string ui_continue = "ui_continue";
    public const string ui_loading = "ui_loading";
    public const string ui_touch_to_start = "ui_touch_to_start";
    public const string ui_version = "ui_version";
    public const string ui_max = "ui_max";
    public const string ui_level = "ui_level";
    public const string ui_free = "ui_free";
    public const string ui_locked = "ui_locked";
    public const string ui_new = "ui_new";
    public const string ui_owned = "ui_owned";
    public const string ui_select = "ui_select";
    public const string ui_info = "ui_info";
    public const string ui_help = "ui_help";
    public const string ui_wait = "ui_wait";

    // ---- currencies ----
    public const string ui_gem = "ui_gem";
    public const string ui_gold = "ui_gold";
    public const string ui_hon = "ui_hon";
    public const string ui_star = "ui_star";
    public const string ui_trophy = "ui_trophy";
    public const string ui_food = "ui_food";

    // ---- lobby menus and options ----
    public const string ui_options = "ui_options";
    public const string ui_sound = "ui_sound";
    public const string ui_music = "ui_music";
    public const string ui_on = "ui_on";
    public const string ui_off = "ui_off";
    public const string ui_language = "ui_language";
    public const string ui_shop = "ui_shop";
    public const string ui_heroes = "ui_heroes";
    public const string ui_mercenaries = "ui_mercenaries";
    public const string ui_souls = "ui_souls";
    public const string ui_upgrades = "ui_upgrades";
    public const string ui_book = "ui_book";
    public const string ui_quests = "ui_quests";
    public const string ui_achievements = "ui_achievements";
    public const string ui_world_map = "ui_world_map";
    public const string ui_endless = "ui_endless";
    public const string ui_daily_reward = "ui_daily_reward";
    public const string ui_first7day = "ui_first7day";
    public const string ui_coupon = "ui_coupon";
    public const string ui_coupon_enter = "ui_coupon_enter";
    public const string ui_cloud_save = "ui_cloud_save";
    public const string ui_cloud_load = "ui_cloud_load";
    public const string ui_support = "ui_support";
    public const string ui_more_games = "ui_more_games";
    public const string ui_rate_us = "ui_rate_us";
    public const string ui_id = "ui_id";

    // ---- message box and quit box ----
    public const string ui_quit_msg = "ui_quit_msg";
    public const string ui_quit_title = "ui_quit_title";
    public const string ui_quit_battle_msg = "ui_quit_battle_msg";
    public const string ui_restart_msg = "ui_restart_msg";

    // ---- difficulties, stage select and party ----
    public const string ui_difficulty = "ui_difficulty";
    public const string ui_stage = "ui_stage";
    public const string ui_party = "ui_party";
    public const string ui_hero_slot = "ui_hero_slot";
    public const string ui_soul_slot = "ui_soul_slot";
    public const string ui_rewards = "ui_rewards";
    public const string ui_first_clear = "ui_first_clear";
    public const string ui_random_reward = "ui_random_reward";
    public const string ui_best_record = "ui_best_record";
    public const string ui_mission_title = "ui_mission_title";
    public const string ui_map_info_title = "ui_map_info_title";
    public const string ui_map_title = "ui_map_title";
    public const string map_random_item_gold = "map_random_item_gold";
    public const string bonus_date = "bonus_date";
    public const string level_coming_soon = "level_coming_soon";
    public const string ui_stage_locked = "ui_stage_locked";
    public const string ui_mode_locked = "ui_mode_locked";
    public const string expand_hon_slot = "expand_hon_slot";

    // ---- start and loading scenes ----
    public const string start_ment_1 = "start_ment_1";
    public const string start_ment_2 = "start_ment_2";
    public const string start_ment_3 = "start_ment_3";

    // ---- battle screen ----
    public const string ui_wave = "ui_wave";
    public const string ui_wave_count = "ui_wave_count";
    public const string ui_life = "ui_life";
    public const string ui_score = "ui_score";
    public const string ui_time = "ui_time";
    public const string ui_speed = "ui_speed";
    public const string ui_call_wave = "ui_call_wave";
    public const string ui_reinforce = "ui_reinforce";
    public const string ui_thunderbolt = "ui_thunderbolt";
    public const string ui_hero_move = "ui_hero_move";
    public const string ui_hero_skill = "ui_hero_skill";
    public const string ui_soul_energy = "ui_soul_energy";
    public const string ui_item_book = "ui_item_book";
    public const string ui_free_chest = "ui_free_chest";
    public const string ui_watch_ad = "ui_watch_ad";
    public const string ui_need_hon_slot_upgrade = "ui_need_hon_slot_upgrade";
    public const string ui_need_available_hon_change = "ui_need_available_hon_change";
    public const string TowerOpened = "TowerOpened";
    public const string not_enough_jade = "not_enough_jade";
    public const string ads_failed = "ads_failed";
    public const string ui_have_count = "ui_have_count";

    // ---- battle item hints on the ticker (by battle item id) ----
    public const string ui_item_add_gold_start = "ui_item_add_gold_start";
    public const string ui_item_add_life_start = "ui_item_add_life_start";
    public const string ui_item_freeze_start = "ui_item_freeze_start";
    /// <summary>
    /// item_hint returns this key for two items, 4 and 7, so a new wording for one of them changes
    /// the other as well unless the 7 gets a constant of its own.
    /// </summary>
    public const string ui_item_big_bomb_start = "ui_item_big_bomb_start";
    public const string ui_item_super_bomb_start = "ui_item_super_bomb_start";
    public const string ui_item_mega_bomb_start = "ui_item_mega_bomb_start";

    /// <summary>The ticker hint of battle item 1 to 7; the small bomb (7) shows the big bomb's hint.</summary>
    public static string item_hint(int id) => id switch
    {
        1 => ui_item_add_gold_start,
        2 => ui_item_add_life_start,
        3 => ui_item_freeze_start,
        4 => ui_item_big_bomb_start,
        5 => ui_item_super_bomb_start,
        6 => ui_item_mega_bomb_start,
        7 => ui_item_big_bomb_start,
        _ => "",
    };

    // ---- tower-site popups ----
    public const string ui_build = "ui_build";
    public const string ui_upgrade = "ui_upgrade";
    public const string ui_sell = "ui_sell";
    public const string ui_repair = "ui_repair";
    public const string ui_repair_desc = "ui_repair_desc";
    public const string ui_rally_point = "ui_rally_point";
    public const string ui_rally_point_desc = "ui_rally_point_desc";
    public const string ui_tower_max = "ui_tower_max";
    public const string ui_tower_locked = "ui_tower_locked";
    public const string ui_tower_limit = "ui_tower_limit";
    public const string ui_endless_upgrade = "ui_endless_upgrade";
    /// <summary>
    /// The key contains a dot, which a C# identifier cannot, so name and value differ here.
    /// upgrade_buff("Barrack", 3) builds the same key, which makes this one of the repeats
    /// build_all has to drop.
    /// </summary>
    public const string Barrack_Skill3_buff = "Barrack_Skill3.buff";
    /// <summary>
    /// The same key as upgrade_buff("Archer", 0); if the pattern in that builder changes, this
    /// value must change with it or the two will name different texts.
    /// </summary>
    public const string Archer_Skill0_buff = "Archer_Skill0.buff";

    // ---- pause, victory, defeat and notices ----
    public const string ui_pause_title = "ui_pause_title";
    public const string ui_victory = "ui_victory";
    public const string ui_defeat = "ui_defeat";
    public const string ui_stage_clear = "ui_stage_clear";
    public const string ui_tap_chest = "ui_tap_chest";
    public const string ui_lose_title = "ui_lose_title";
    public const string ui_lose_desc = "ui_lose_desc";
    public const string ui_time_over = "ui_time_over";
    public const string ui_lose_tip = "ui_lose_tip";
    public const string ui_new_mercenary = "ui_new_mercenary";
    public const string ui_new_monster = "ui_new_monster";
    public const string ui_hp = "ui_hp";
    public const string ui_attack = "ui_attack";
    public const string ui_defence = "ui_defence";
    public const string ui_magic_defence = "ui_magic_defence";
    public const string ui_mobility = "ui_mobility";
    public const string ui_bow_attack = "ui_bow_attack";

    // ---- endless mode, chapter challenges, achievements ----
    public const string infinity_record = "infinity_record";
    public const string infinity_achievement = "infinity_achievement";
    public const string infinity_reward = "infinity_reward";
    public const string open_infinity = "open_infinity";
    public const string stage_achievement = "stage_achievement";

    /// <summary>The endless mode and the five chapter challenges, by their mode names.</summary>
    public static readonly string[] s_modeNames = { "infinity", "chapter1", "chapter2", "chapter3", "chapter4", "chapter5" };

    /// <summary>
    /// Appends to the mode name exactly as given, so "chapter2" becomes "chapter2_title". The name
    /// has to be spelled as in s_modeNames, lower case included, or the key will not be one that
    /// build_all lists.
    /// </summary>
    public static string mode_title(string mode) => mode + "_title";
    /// <summary>
    /// Follows the same rule as mode_title: "infinity" becomes "infinity_info".
    /// </summary>
    public static string mode_info(string mode) => mode + "_info";

    // ---- heroes, lobby rooms, rewards, shop ----
    public const string hero_exp = "hero_exp";
    public const string hero_exp_next = "hero_exp_next";
    public const string hero_selected = "hero_selected";
    public const string select_hero = "select_hero";
    public const string select_food_limit = "select_food_limit";
    public const string skill_open = "skill_open";
    public const string skill_open_yet = "skill_open_yet";
    public const string ui_reward = "ui_reward";
    public const string ui_reward_desc = "ui_reward_desc";
    public const string ui_first7day_received = "ui_first7day_received";
    public const string ui_first7day_name = "ui_first7day_name";
    public const string ui_daily_reward_name = "ui_daily_reward_name";
    public const string ui_success = "ui_success";
    public const string ui_support_fail = "ui_support_fail";
    public const string ui_upgrade_unlock = "ui_upgrade_unlock";
    public const string how_to_get_cash = "how_to_get_cash";
    public const string need_more_gold = "need_more_gold";
    public const string need_more_jade = "need_more_jade";
    public const string ui_buy = "ui_buy";
    public const string ui_get_free = "ui_get_free";
    public const string ui_sale = "ui_sale";
    public const string ui_bonus_1 = "ui_bonus_1";
    public const string ui_free_bomb = "ui_free_bomb";
    /// <summary>
    /// Gem1, Gem3, Gold1 and Gold2 are separate from the numbered offer names: gem_offer_name(1)
    /// gives "Gem.name1", not "Gem1". The two forms cannot stand in for each other.
    /// </summary>
    public const string Gem1 = "Gem1";
    public const string Gem3 = "Gem3";
    public const string Gold1 = "Gold1";
    public const string Gold2 = "Gold2";
    public const string purchasing_successed = "purchasing_successed";
    public const string purchasing_failed_id = "purchasing_failed_id";
    public const string purchasing_failed_try_again = "purchasing_failed_try_again";
    public const string get_item = "get_item";
    public const string chest_limit = "chest_limit";
    public const string coupon_code_16 = "coupon_code_16";
    public const string not_match_coupon = "not_match_coupon";
    public const string need_login_for_cloud = "need_login_for_cloud";
    public const string ui_warning_cloud_save = "ui_warning_cloud_save";
    public const string ui_warning_cloud_load = "ui_warning_cloud_load";
    public const string loaded_data = "loaded_data";
    public const string no_saved = "no_saved";
    public const string saved_data = "saved_data";

    // ---- options, links, consent and terms, rating, the collection book ----
    public const string store_page = "store_page";
    public const string link_failed = "link_failed";
    public const string ui_tips = "ui_tips";
    public const string ui_settings = "ui_settings";
    public const string ui_help_centre = "ui_help_centre";
    public const string ui_community = "ui_community";
    public const string ui_consent = "ui_consent";
    public const string ui_leaderboard = "ui_leaderboard";
    public const string ui_ads_show = "ui_ads_show";
    public const string ui_ads_hide = "ui_ads_hide";
    public const string ui_coming_soon = "ui_coming_soon";
    public const string ui_cloud = "ui_cloud";
    public const string ui_services = "ui_services";
    public const string ui_cloud_save_failed = "ui_cloud_save_failed";
    public const string gdpr_title = "gdpr_title";
    public const string gdpr_question = "gdpr_question";
    public const string gdpr_agree = "gdpr_agree";
    public const string gdpr_learn_more = "gdpr_learn_more";
    public const string gdpr_review = "gdpr_review";
    public const string gdpr_disagree = "gdpr_disagree";
    public const string gdpr_withdraw_title = "gdpr_withdraw_title";
    public const string gdpr_withdraw_question = "gdpr_withdraw_question";
    public const string gdpr_withdraw = "gdpr_withdraw";
    public const string gdpr_keep = "gdpr_keep";
    public const string terms_title = "terms_title";
    public const string terms_intro = "terms_intro";
    public const string terms_services = "terms_services";
    public const string terms_privacy = "terms_privacy";
    public const string terms_accept = "terms_accept";
    public const string terms_quit = "terms_quit";
    public const string rating_title = "rating_title";
    public const string rating_ok = "rating_ok";
    public const string rating_later = "rating_later";
    public const string ui_debug_log = "ui_debug_log";
    public const string book_monsters = "book_monsters";
    public const string book_towers = "book_towers";
    public const string book_lives = "book_lives";
    public const string book_weak = "book_weak";
    public const string book_kind = "book_kind";
    public const string book_tap_figure = "book_tap_figure";

    // ---- numbered families ----
    public const int s_loadingHints = 12;
    /// <summary>
    /// Inclusive upper bound of the stage loop in build_all, which starts at 1 and adds three keys
    /// a stage, so 75 stages give 225 keys. The builders do not consult it: map_title(76) still
    /// returns "map_title_76", a key the list lacks. Raise the count when stages are added, so that
    /// their texts are checked too.
    /// </summary>
    public const int s_stageCount = 75;
    public const int s_chapterCount = 15;
    /// <summary>
    /// Counts ordinary monsters only. Bosses are numbered separately from 1 under their own prefix,
    /// so adding a boss changes s_bossCount and leaves this alone.
    /// </summary>
    public const int s_monsterCount = 40;
    public const int s_bossCount = 15;
    /// <summary>
    /// Each hero brings eleven keys to the list: a name, a description and three for each of three
    /// skill panels. Eight heroes therefore make 88, and a ninth would need eleven more texts in
    /// each language.
    /// </summary>
    public const int s_heroCount = 8;
    public const int s_petCount = 2;
    /// <summary>
    /// Each mercenary has three keys: name, description and how_get_mer, so 14 of them make 42.
    /// </summary>
    public const int s_mercenaryCount = 14;
    /// <summary>
    /// item_hint does not follow this count; it has its own cases for 1 to 7. Raising the count
    /// adds a name and a description to the list, but a hint for the new item needs a case there as
    /// well.
    /// </summary>
    public const int s_battleItemCount = 7;
    public const int s_packageCount = 15;
    public const int s_foodCount = 15;
    public const int s_materialCount = 4;

    /// <summary>The tower kinds by the first two letters of their keys; each has grades 1 to 6.</summary>
    public static readonly string[] s_towerKinds = { "AT", "BT", "CT", "MT" };

    /// <summary>The kinds of the upgrade room's trees; each has skills 0 to 5.</summary>
    public static readonly string[] s_upgradeKinds = { "Archer", "Barrack", "Cannon", "Magic", "Hon", "Meteor" };

    /// <summary>
    /// Writes the number without padding or grouping, so 7 gives "7" and not "07"; the keys in the
    /// text table must be spelled the same way. The invariant culture keeps the result independent
    /// of the player's regional settings, where for instance the minus sign can differ.
    /// </summary>
    private static string n(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Hints are numbered from 1: loading_ment(1) is "loading_ment_1", and the last one listed is
    /// s_loadingHints.
    /// </summary>
    public static string loading_ment(int i) => "loading_ment_" + n(i);
    /// <summary>
    /// Takes an index from 0 while the keys count from 1, hence the added 1: index 0 gives
    /// "ui_mode1" and index 4 gives "ui_mode5". A caller that has already added 1 would get the
    /// text of the next difficulty.
    /// </summary>
    public static string difficulty(int difficultyIndex) => "ui_mode" + n(difficultyIndex + 1);
    /// <summary>
    /// Easily confused with tuto: tut(3) is "tut_3" and tuto(3) is "tuto_3", two different keys.
    /// The list holds steps 1 to 11.
    /// </summary>
    public static string tut(int step) => "tut_" + n(step);
    /// <summary>
    /// The list holds pointers 1 to 14, a range separate from the steps of tut.
    /// </summary>
    public static string tuto(int pointer) => "tuto_" + n(pointer);
    /// <summary>
    /// Takes the chapter's number, not a stage's; both count from 1, so a stage number passed by
    /// mistake would often still give a listed key, with the wrong text.
    /// </summary>
    public static string map_chapter(int chapter) => "map_chapter_" + n(chapter);
    public static string map_title(int stage) => "map_title_" + n(stage);
    public static string map_story(int stage) => "map_story_" + n(stage);
    public static string map_tip(int stage) => "map_tip_" + n(stage);
    /// <summary>
    /// Expects the whole tower key, kind and grade together: "AT_3" gives "tower_AT_3.name". The
    /// kind alone would give "tower_AT.name", which is not listed. The same holds for tower_desc
    /// and tower_info.
    /// </summary>
    public static string tower_name(string key) => "tower_" + key + ".name";
    public static string tower_desc(string key) => "tower_" + key + ".desc";
    public static string tower_info(string key) => "tower_" + key + ".info";
    /// <summary>
    /// Skills count from 0, unlike most numbers here: ("Magic", 0) gives "Magic_Skill0.name", and
    /// the last skill listed for a kind is 5. The kind is used as given, so its capital letter
    /// matters.
    /// </summary>
    public static string upgrade_name(string kind, int skill) => kind + "_Skill" + n(skill) + ".name";
    public static string upgrade_desc(string kind, int skill) => kind + "_Skill" + n(skill) + ".desc";
    public static string upgrade_buff(string kind, int skill) => kind + "_Skill" + n(skill) + ".buff";
    /// <summary>
    /// The number follows the word "name" here, so item 4 is "InGame.name4". The hero, pet and
    /// monster keys put it before the dot instead.
    /// </summary>
    public static string ingame_name(int id) => "InGame.name" + n(id);
    /// <summary>
    /// The description has no suffix at all: item 4 is "InGame4". It does not mirror ingame_name,
    /// so neither key can be derived from the other by swapping the ending.
    /// </summary>
    public static string ingame_desc(int id) => "InGame" + n(id);
    public static string hero_name(int id) => "hero" + n(id) + ".name";
    public static string hero_desc(int id) => "hero" + n(id) + ".desc";
    /// <summary>
    /// Joins the part directly to the panel number, so the part must bring its own underscore: (1,
    /// 2, "_type") gives "hero1.skill2_type". The list covers panels 1 to 3 and the parts that
    /// build_all passes; a new part must be added there too.
    /// </summary>
    public static string hero_skill(int id, int panel, string part) => "hero" + n(id) + ".skill" + n(panel) + part;
    public static string pet_name(int id) => "pet" + n(id) + ".name";
    public static string pet_desc(int id) => "pet" + n(id) + ".desc";
    public static string mon_name(int id) => "mon" + n(id) + ".name";
    public static string mon_desc(int id) => "mon" + n(id) + ".desc";
    /// <summary>
    /// Bosses have a numbering of their own: boss_name(3) is "monBoss3.name", while mon_name(3) is
    /// "mon3.name" and belongs to another creature.
    /// </summary>
    public static string boss_name(int id) => "monBoss" + n(id) + ".name";
    public static string boss_desc(int id) => "monBoss" + n(id) + ".desc";
    public static string mercenary_name(int id) => "Mercenary" + n(id) + ".name";
    public static string mercenary_desc(int id) => "Mercenary" + n(id) + ".desc";
    public static string how_get_mer(int id) => "how_get_mer_" + n(id);
    /// <summary>
    /// Takes a group number, listed from 1 to 5, where how_get_mer takes the id of a single
    /// mercenary.
    /// </summary>
    public static string how_get_hon(int group) => "how_get_hon_" + n(group);
    public static string chest(int title) => "chest_" + n(title);
    public static string chest_info(int title) => "chest_info_" + n(title);
    public static string package_title(int package) => "package_title_" + n(package);
    /// <summary>
    /// Puts the number after "name", as ingame_name does: offer 3 is "Gem.name3". The gold offers
    /// follow the same pattern.
    /// </summary>
    public static string gem_offer_name(int id) => "Gem.name" + n(id);
    public static string gold_offer_name(int id) => "Gold.name" + n(id);
    /// <summary>
    /// The 7 belongs to the prefix and the day comes right after it: day 1 gives "Gacha71.desc" and
    /// day 7 gives "Gacha77.desc". Read as one number, the digits would mislead.
    /// </summary>
    public static string first7_desc(int day) => "Gacha7" + n(day) + ".desc";
    public static string food_name(int id) => "Food" + n(id) + ".name";
    public static string material_name(int id) => "Material" + n(id) + ".name";

    /// <summary>Every id above, fixed and numbered, without repeats.</summary>
    public static readonly IReadOnlyList<string> all = build_all();

    /// <summary>
    /// Runs once, from the initialiser of the list. If one of the string arrays were moved below
    /// that field, it would still be null here and the loop over it would throw, leaving the
    /// class's static fields unusable. Using a constant does not start this work, since its value
    /// is compiled into the caller.
    /// </summary>
    private static List<string> build_all()
    {
        var ids = new List<string>();
        // GetFields without flags returns public fields only, and IsLiteral is true for const but
        // not for static readonly. The two tests thus keep the string constants and pass over the
        // int counts, the arrays and the list itself. A string constant made private would drop
        // out unnoticed. Reflection promises no order, so no code should rely on a key's position
        // in the list.
        foreach (var f in typeof(TextIds).GetFields())
            if (f.IsLiteral && f.FieldType == typeof(string)) ids.Add((string)f.GetRawConstantValue()!);
        for (int i = 1; i <= s_loadingHints; i++) ids.Add(loading_ment(i));
        // Starts at 0 because difficulty adds 1 itself; the five turns give "ui_mode1" to
        // "ui_mode5".
        for (int d = 0; d < 5; d++) ids.Add(difficulty(d));
        // The bounds 11 here and 14 on the next step are written in place, with no constant behind
        // them. A new tutorial step or pointer must be added here by hand, or its text goes
        // unchecked.
        for (int s = 1; s <= 11; s++) ids.Add(tut(s));
        for (int p = 1; p <= 14; p++) ids.Add(tuto(p));
        for (int c = 1; c <= s_chapterCount; c++) ids.Add(map_chapter(c));
        for (int s = 1; s <= s_stageCount; s++)
        {
            ids.Add(map_title(s));
            ids.Add(map_story(s));
            ids.Add(map_tip(s));
        }
        // Both keys of a mode come from its entry in s_modeNames, so a new mode needs only a new
        // entry there. The six present names give twelve keys.
        foreach (var mode in s_modeNames)
        {
            ids.Add(mode_title(mode));
            ids.Add(mode_info(mode));
        }
        foreach (var kind in s_towerKinds)
            for (int g = 1; g <= 6; g++)
            {
                // Makes the full key the tower builders expect, such as "AT_1" to "AT_6" for the
                // first kind. Four kinds with six grades and three texts each come to 72 keys.
                var key = kind + "_" + n(g);
                ids.Add(tower_name(key));
                ids.Add(tower_desc(key));
                ids.Add(tower_info(key));
            }
        // Six kinds with skills 0 to 5 and three texts each come to 108 keys. Two of them,
        // "Barrack_Skill3.buff" and "Archer_Skill0.buff", are in the list already as constants and
        // are removed at the end.
        foreach (var kind in s_upgradeKinds)
            for (int s = 0; s <= 5; s++)
            {
                ids.Add(upgrade_name(kind, s));
                ids.Add(upgrade_desc(kind, s));
                ids.Add(upgrade_buff(kind, s));
            }
        for (int i = 1; i <= s_battleItemCount; i++)
        {
            ids.Add(ingame_name(i));
            ids.Add(ingame_desc(i));
        }
        for (int i = 1; i <= s_heroCount; i++)
        {
            ids.Add(hero_name(i));
            ids.Add(hero_desc(i));
            // Three panels with three parts give nine keys a hero; for hero 2 the last is
            // "hero2.skill3_detail".
            for (int k = 1; k <= 3; k++)
            {
                ids.Add(hero_skill(i, k, ""));
                ids.Add(hero_skill(i, k, "_type"));
                ids.Add(hero_skill(i, k, "_detail"));
            }
        }
        for (int i = 1; i <= s_petCount; i++)
        {
            ids.Add(pet_name(i));
            ids.Add(pet_desc(i));
        }
        for (int i = 1; i <= s_monsterCount; i++)
        {
            ids.Add(mon_name(i));
            ids.Add(mon_desc(i));
        }
        for (int i = 1; i <= s_bossCount; i++)
        {
            ids.Add(boss_name(i));
            ids.Add(boss_desc(i));
        }
        for (int i = 1; i <= s_mercenaryCount; i++)
        {
            ids.Add(mercenary_name(i));
            ids.Add(mercenary_desc(i));
            ids.Add(how_get_mer(i));
        }
        // The five groups, like the five chest titles in the next loop, have no named count, so a
        // sixth means changing the bound here.
        for (int g = 1; g <= 5; g++) ids.Add(how_get_hon(g));
        for (int t = 1; t <= 5; t++)
        {
            ids.Add(chest(t));
            ids.Add(chest_info(t));
        }
        for (int p = 1; p <= s_packageCount; p++) ids.Add(package_title(p));
        // One loop serves both currencies, which works while gems and gold have six offers each.
        // If one gained a seventh, the loop would have to be split, or it would also list a key
        // for the other that has no offer.
        for (int i = 1; i <= 6; i++)
        {
            ids.Add(gem_offer_name(i));
            ids.Add(gold_offer_name(i));
        }
        // One key for each of the seven days, from "Gacha71.desc" to "Gacha77.desc".
        for (int d = 1; d <= 7; d++) ids.Add(first7_desc(d));
        for (int i = 1; i <= s_foodCount; i++) ids.Add(food_name(i));
        for (int i = 1; i <= s_materialCount; i++) ids.Add(material_name(i));
        // Neither a constant nor a builder of this class gives this key, so it is added by hand.
        // Without this step it would be missing from the list.
        ids.Add("Money1");
        // Compares keys character by character, so two that differ only in case count as different
        // and both stay.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The number of gathered keys is the most that can remain, so the list does not have to
        // grow while it is filled.
        var unique = new List<string>(ids.Count);
        // Add returns false for a key already seen, so the first occurrence stays and the order of
        // gathering is kept. Each key is thus listed, and checked, a single time.
        foreach (var id in ids)
            if (seen.Add(id)) unique.Add(id);
        // The caller stores this list as a read-only interface; the gathering list and the set of
        // seen keys are not needed after this point.
        return unique;
    }
}
