/*
 * Checks the game's content tables against each other and gathers each broken rule as a LintIssue
 * instead of stopping at the first. check_all drives it: it loads the unit, tower, item and
 * upgrade tables, gathers the unit and tower ids into sets, takes over what the loaders refused,
 * then runs one check per table. Those checks share the id sets, the item loader and the issue
 * list, so they work only after check_all has filled them. Stage definitions are read one after
 * another through the single stage loader. A missing loader throws; bad data only adds issues.
 */
using System.Globalization;

using Keepwatch.Game.Core;
using Keepwatch.Game.Map.Stage;

namespace Keepwatch.Game.Data.Tables;

/// <summary>One rule the data breaks: the file, the row (record) and the field that break it.</summary>
public readonly record struct LintIssue(string File, string Row, string Field, string Message)
{
    /// <summary>
    /// Colons part the four fields, as in "towerData: tower BT_2: buy_price: a tower must cost
    /// something".
    /// </summary>
    public override string ToString() => $"{File}: {Row}: {Field}: {Message}";
}

/// <summary>
/// Loads every table through the real loaders and checks the rules the data must keep: every id one table names
/// exists in its owner table, every wave has a positive time scale, growth lists cover every growth level, every
/// fighter has a skill, every mercenary a life time and a summon count, routine names are identifiers (and known
/// routines when a set of them is given), names that become resource paths are plain names. The loaders must
/// be reachable (an engine world exists); the tables are reloaded and the stage loader is left at the last stage.
/// </summary>
public sealed class ContentLinter
{
    /// <summary>A growth step below this share of the unit's base stat is taken for a value written at the wrong
    /// scale (a defence growth of "0:2:4" read with the x0.01 multiplier adds 0.02 a level).</summary>
    public const float GROWTH_LEAST_SHARE = 0.01f;

    /// <summary>How far (battle units) a hero position may lie from the way-point network (see <see cref="StageMapLint"/>).</summary>
    public const float HERO_REACH = StageMapLint.HERO_REACH;

    /// <summary>Where the stage maps are looked up by name; the shipped maps unless set (fixtures).</summary>
    public Func<string, StageMapData?> map_source { get; init; } = StageMapLibrary.get;

    /// <summary>The map a stage definition is played on (see <see cref="StageMapLint.map_name_of"/>).</summary>
    public static string map_name_of(string stageName) => StageMapLint.map_name_of(stageName);

    /// <summary>Growth levels of heroes, mercenaries and souls (owned levels 1 to 10).</summary>
    public const int GROWTH_LEVELS = 10;

    /// <summary>Group names the battle reads upgrade buffs from.</summary>
    public static readonly HashSet<string> s_buffGroups = new(StringComparer.Ordinal)
    {
        "Archer", "ArcherCooltime", "ArcherSkill1", "Barrack", "Cannon", "CannonCooltime", "Magic", "MagicCooltime",
        "MagicA", "MagicTarget", "ArcherCost", "BarrackCost", "CannonCost", "MagicCost", "Warrior", "Mercenary", "Hon",
        "Meteor", "MeteorCooltime", "MeteorTarget", "HonEnergy", "HonSlot",
    };

    /// <summary>Tower kinds by id prefix, with the line name their <c>info.weapon</c> must carry.</summary>
    public static readonly Dictionary<string, string> s_towerKinds = new(StringComparer.Ordinal)
    {
        ["AT"] = "Archer", ["BT"] = "Barrack", ["CT"] = "Cannon", ["MT"] = "Magic",
    };

    /// <summary>
    /// Null switches off the look-up of routine names; their spelling is still checked by
    /// is_identifier.
    /// </summary>
    private readonly IReadOnlySet<string>? _routines;
    /// <summary>
    /// Only ever appended to, so the issues stand in the order the checks ran, and a second
    /// check_all on the same linter would add to the first one's.
    /// </summary>
    private readonly List<LintIssue> _issues = new();
    /// <summary>
    /// Compared by ordinal, so a reference that differs from the id in case alone counts as
    /// missing.
    /// </summary>
    private readonly HashSet<string> _fighters = new(StringComparer.Ordinal);
    private readonly HashSet<string> _towers = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until check_all sets it; item_exists reads it, so no check that looks up an item may
    /// run earlier.
    /// </summary>
    private ItemInfoLoader _items = null!;

    /// <param name="knownRoutines">When given, every routine a skill or trigger names (and "co_fire_" + every
    /// launcher) must be in it.</param>
    public ContentLinter(IReadOnlySet<string>? knownRoutines = null) => _routines = knownRoutines;

    /// <summary>
    /// A view of the live list and not a snapshot: it grows while check_all runs.
    /// </summary>
    public IReadOnlyList<LintIssue> Issues => _issues;

    /// <summary>Loads and checks everything; returns the issues found (none: the data is sound).</summary>
    public static IReadOnlyList<LintIssue> Run(IReadOnlySet<string>? knownRoutines = null)
    {
        // A new linter for each run starts with empty issue and id lists.
        var l = new ContentLinter(knownRoutines);
        l.check_all();
        return l.Issues;
    }

    public void check_all()
    {
        // All four loaders are fetched before the first one loads, so a missing one throws before
        // any table is touched.
        var fighters = FighterInfoLoader.instance() ?? throw new InvalidOperationException("the unit table is not available");
        var towers = TowerInfoLoader.instance() ?? throw new InvalidOperationException("the tower table is not available");
        _items = ItemInfoLoader.instance() ?? throw new InvalidOperationException("the item table is not available");
        var upgrades = UpgradeInfoLoader.instance() ?? throw new InvalidOperationException("the upgrade table is not available");
        fighters.load(false);
        towers.load();
        _items.load_item();
        upgrades.load();

        // An empty table is reported but does not end the run. The references into it are then
        // reported one by one as well, so this issue, coming first, shows the common cause.
        if (fighters.m_fighters.Count == 0) add("monsterData", "table", "-", "no unit could be read");
        if (towers.m_towers.Count == 0) add("towerData", "table", "-", "no tower could be read");
        if (_items.m_items.Count == 0) add("itemData", "table", "-", "no item could be read");
        if (upgrades.m_upgradeTower.Count + upgrades.m_upgradeUnit.Count == 0) add("upgradeInfo", "table", "-", "no upgrade tree could be read");

        // Both id sets must be complete before the first check, because references run ahead and
        // across tables: a tower names later towers, a barracks its soldier, and buffs and spawns
        // name units.
        foreach (var f in fighters.m_fighters) if (f.id != null) _fighters.Add(f.id);
        foreach (var t in towers.m_towers) if (t.id != null) _towers.Add(t.id);

        // What the loaders refuse (the shared rules of ContentRules), as they refuse it in the game.
        _issues.AddRange(fighters.m_refused);
        _issues.AddRange(towers.m_refused);
        _issues.AddRange(_items.m_refused);
        _issues.AddRange(upgrades.m_refused);

        // From here the checks only read the four tables. The stage check reuses the one stage
        // loader, which is why the caller finds it at the last stage afterwards.
        check_fighters(fighters);
        check_towers(towers);
        check_items();
        check_upgrades(upgrades);
        check_stages();
        check_growth_scale(fighters);
        new StageMapLint(this, map_source).check();
        new DocumentLint(this).check();
        check_texts();
        check_maps();
    }

    internal void add(string file, string row, string field, string message) => _issues.Add(new LintIssue(file, row, field, message));

    // --- units -------------------------------------------------------------------------------------------------

    private void check_fighters(FighterInfoLoader table)
    {
        // One pass over the units: id, hit points, skills and triggers, then the extra needs of
        // mercenaries and heroes, which are told apart by the id prefix alone.
        const string file = "monsterData";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in table.m_fighters)
        {
            string row = $"fighter {f.id ?? "(no id)"}";
            // The spelling is tested first and the duplicate test runs only on a good name, so a
            // row gets at most one id issue and a null id never reaches the set.
            if (!TableText.is_safe_name(f.id)) add(file, row, "id", "the id must be a plain name ([A-Za-z0-9_-]+)");
            else if (!seen.Add(f.id!)) add(file, row, "id", "the id is used twice (only the first is ever found)");
            if (f.stat.fHp == null) add(file, row, "hp", "the unit has no hit points");
            check_info(file, row, f.info);
            if (f.id != null && f.id.StartsWith("mer", StringComparison.Ordinal))
            {
                // Parsed with the invariant culture, so "2.5" reads the same on every machine. An
                // empty or non-numeric text fails here too.
                if (!float.TryParse(f.info.info("life_time"), NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    add(file, row, "life_time", "a mercenary needs a decimal life_time");
                if (!int.TryParse(f.info.info("summon_count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    add(file, row, "summon_count", "a mercenary needs an integer summon_count");
            }
            // The lists are indexed by growth level from 0, so ten entries cover levels 0 to 9; a
            // list of nine is reported because level 9 would have no entry. Longer lists pass.
            if (f.growth != null)
                foreach (var (key, list) in f.growth)
                    if (list.Length < GROWTH_LEVELS)
                        add(file, row, "growth." + key, $"has {list.Length} entries; every growth level 0 to {GROWTH_LEVELS - 1} needs one");
            bool grows = f.id != null && (f.id.StartsWith("hero", StringComparison.Ordinal) || f.id.StartsWith("mer", StringComparison.Ordinal));
            if (grows && (f.growth == null || f.growth.Count == 0)) add(file, row, "growth", "heroes and mercenaries need a growth table");
        }
    }

    /// <summary>
    /// Shared by units and towers. The skill count found here is the upper bound for each skill
    /// index in the row, so with no skills each index is reported too, save an allowed -1.
    /// </summary>
    private void check_info(string file, string row, in _UnitInfo info)
    {
        int n = info.arrSkills?.Count ?? 0;
        if (n == 0) add(file, row, "skill", "has no skill");
        // Only the loop list may hold -1 for "no skill"; in the other three lists -1 is an issue.
        check_indexes(file, row, "loop_skill", info.arrLoopSkill, n, allowNone: true);
        check_indexes(file, row, "enter_skill", info.arrEnterSkill, n, allowNone: false);
        check_indexes(file, row, "passive_skill", info.arrPassiveSkill, n, allowNone: false);
        check_indexes(file, row, "open_skill", info.arrOpenSkill, n, allowNone: false);
        if (info.arrSkills != null)
        {
            for (int i = 0; i < info.arrSkills.Count; i++)
                check_skill(file, $"{row} skill {i}", info.arrSkills[i], n);
            // The range is tested again because check_indexes only reports a bad index and leaves
            // it in the list; without the test, the access to arrSkills would throw.
            if (info.arrPassiveSkill != null)
                foreach (int p in info.arrPassiveSkill)
                    if (p >= 0 && p < n && string.IsNullOrEmpty(info.arrSkills[p].execFunc))
                        add(file, $"{row} skill {p}", "exec", "a passive skill must name its routine");
        }
        // A trigger either runs a routine or starts a skill. When a routine is named, the skill
        // index is not looked at.
        if (info.arrTrigger != null)
        {
            for (int i = 0; i < info.arrTrigger.Count; i++)
            {
                var t = info.arrTrigger[i];
                string tr = $"{row} trigger {i}";
                if (t.execute != null) check_routine(file, tr, "exec", t.execute);
                else if (t.nSkill < 0 || t.nSkill >= n) add(file, tr, "skill", $"skill {t.nSkill} does not exist");
                if (t.fCount == null) add(file, tr, "count", "a trigger without a count never fires");
                // The four words are matched exactly, case included; a null type is reported as
                // well.
                if (t.type is not ("Dead" or "HP_P" or "Time" or "Distance")) add(file, tr, "type", $"'{t.type}' never fires");
            }
        }
    }

    /// <summary>
    /// With three skills, 0 to 2 pass and 3 is reported; -1 passes only with allowNone. A missing
    /// list is fine, and each bad entry gives an issue of its own.
    /// </summary>
    private void check_indexes(string file, string row, string field, int[]? list, int count, bool allowNone)
    {
        if (list == null) return;
        foreach (int i in list)
            if (!(allowNone && i == -1) && (i < 0 || i >= count)) add(file, row, field, $"skill {i} does not exist");
    }

    /// <summary>
    /// Checks one skill against its own functions and against the row's skill count, since a skill
    /// can hand over to another by index.
    /// </summary>
    private void check_skill(string file, string row, in _AgentSkill s, int skillCount)
    {
        if (s.execFunc != null) check_routine(file, row, "exec", s.execFunc);
        if (s.launcher != null)
        {
            // A badly spelled launcher is reported once and not looked up. Otherwise either
            // routine form will do: launcher "arrow" passes with co_fire_arrow or
            // co_fire_pos_arrow. The word "mine" needs neither.
            if (!is_identifier(s.launcher)) add(file, row, "launcher", $"'{s.launcher}' is not an identifier");
            else if (_routines != null && s.launcher != "mine" && !_routines.Contains("co_fire_" + s.launcher) && !_routines.Contains("co_fire_pos_" + s.launcher))
                add(file, row, "launcher", $"no routine co_fire_{s.launcher}");
        }
        // The bullet is a key into the skill's own functions, so a skill without functions cannot
        // name one.
        if (s.bullet != null && (s.funcs == null || !s.funcs.ContainsKey(s.bullet)))
            add(file, row, "bullet", $"names the function '{s.bullet}', which the skill does not have");
        if (s.motion != null)
            foreach (var m in s.motion)
                if (!TableText.is_safe_name(m)) add(file, row, "motion", $"'{m}' is not a plain animation name");
        // Index 0 passes here whatever the count. The no_rate index below is held to the range
        // only when the skill has a rate.
        if (s.skillForNoTarget < 0 || s.skillForNoTarget >= Math.Max(1, skillCount)) add(file, row, "no_target", $"skill {s.skillForNoTarget} does not exist");
        if (s.rate != null && (s.noRateSkill < 0 || s.noRateSkill >= skillCount)) add(file, row, "no_rate", $"skill {s.noRateSkill} does not exist");
        // Only the first word of the target type decides whether the rule covers an area; the "or"
        // belongs to the pattern, so the missing radius is required for both words.
        if (s.mainTarget.type != null && s.mainTarget.type[0] is "Area" or "TargetPos" && s.mainTarget.fRx == null)
            add(file, row, "target.rx", "an area rule needs a radius");
    }

    private void check_routine(string file, string row, string field, string name)
    {
        if (!is_identifier(name)) add(file, row, field, $"'{name}' is not a routine name");
        else if (_routines != null && !_routines.Contains(name)) add(file, row, field, $"no routine '{name}'");
    }

    /// <summary>
    /// Accepts ASCII only: "co_fire_1" passes, while "1_fire", "co-fire", an accented letter, null
    /// and the empty string fail.
    /// </summary>
    public static bool is_identifier(string? s)
    {
        if (string.IsNullOrEmpty(s) || !(char.IsAsciiLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    // --- towers ------------------------------------------------------------------------------------------------

    private void check_towers(TowerInfoLoader table)
    {
        // One pass over the towers, followed by a count of the grades. The id prefix picks the
        // tower's line, and the barracks has needs of its own.
        const string file = "towerData";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var t in table.m_towers)
        {
            string row = $"tower {t.id ?? "(no id)"}";
            if (!TableText.is_safe_name(t.id)) add(file, row, "id", "the id must be a plain name ([A-Za-z0-9_-]+)");
            else if (!seen.Add(t.id!)) add(file, row, "id", "the id is used twice");
            // An id shorter than two characters gives an empty prefix, which is in no tower kind
            // and so falls to the issue below instead of throwing on the slice.
            var prefix = t.id != null && t.id.Length >= 2 ? t.id[..2] : "";
            // The weapon line is compared only for a known prefix, as an unknown one has no line
            // to compare with. Tower "CT_3", for example, must carry "Cannon".
            if (!s_towerKinds.TryGetValue(prefix, out var line)) add(file, row, "id", "a tower id begins with AT, BT, CT or MT");
            else if (t.info.weapon != line) add(file, row, "info.weapon", $"a {prefix} tower's line is '{line}'");
            if (t.nGrade < 1 || t.nGrade > 6) add(file, row, "grade", "grades run from 1 to 6");
            if (t.strIcon.Length > 0 && !TableText.is_safe_name(t.strIcon)) add(file, row, "icon", "not a plain picture name");
            if (t.strNextTower != null)
                foreach (var next in t.strNextTower)
                    if (!_towers.Contains(next)) add(file, row, "next", $"tower '{next}' does not exist");
            if (t.nBuyGold <= 0) add(file, row, "buy_price", "a tower must cost something");
            check_info(file, row, t.info);
            // Only skill 0 is held to this. A tower with no skills is passed over here, as
            // check_info has reported it already.
            if (t.info.arrSkills is { Count: > 0 } skills && skills[0].mainTarget.fRx == null)
                add(file, row, "skill 0 target.rx", "the first skill's rule gives the tower's range");
            // A barracks of grade 3 needs the unit "war3". The null-safe look-up compared with
            // true makes a skill without targets count as one that lacks target "1".
            if (prefix == "BT")
            {
                if (!_fighters.Contains("war" + t.nGrade)) add(file, row, "grade", $"soldier 'war{t.nGrade}' does not exist");
                if (t.info.arrSkills is { Count: > 0 } bs && bs[0].targets?.ContainsKey("1") != true)
                    add(file, row, "skill 0 target 1", "a barracks needs its assignment rule under target id 1");
            }
        }
        // Four kinds by six grades make 24 ids, "AT_1" to "MT_6". The loop runs over the names
        // that must exist, which finds gaps that a pass over the rows cannot show.
        foreach (var kind in s_towerKinds.Keys)
            for (int g = 1; g <= 6; g++)
                if (!_towers.Contains($"{kind}_{g}")) add(file, $"tower {kind}_{g}", "id", "every kind needs grades 1 to 6");
    }

    // --- items -------------------------------------------------------------------------------------------------

    private bool item_exists(int id, string? type) => type != null && _items.find_item_index_by_id(id, type) >= 0;

    /// <summary>
    /// Checks each item, its contents and its level costs, then the fixed ranges of ids that must
    /// be there.
    /// </summary>
    private void check_items()
    {
        const string file = "itemData";
        foreach (var (type, list) in _items.m_items)
        {
            // A new set for each type: ids are unique within a type only, so "Money" 1 and
            // "InGame" 1 can stand side by side.
            var seen = new HashSet<int>();
            foreach (var it in list)
            {
                string row = $"item {type} {it.id}";
                if (type.Length == 0) add(file, row, "type", "an item needs a type");
                if (!seen.Add(it.id)) add(file, row, "id", "the id is used twice in its type");
                if (it.strPicFile != null && !TableText.is_safe_name(it.strPicFile)) add(file, row, "pic", "not a plain picture name");
                // The unit id is this prefix and the item id. "Hon" 3 and "HonPiece" 3 both need
                // the unit "mon3"; types outside the switch have no unit to look for.
                string? unit = type switch { "Hero" => "hero", "Mercenary" => "mer", "Hon" or "HonPiece" => "mon", _ => null };
                if (unit != null && !_fighters.Contains(unit + it.id)) add(file, row, "id", $"unit '{unit}{it.id}' does not exist");
                if (it.subItem != null) check_contents(file, row, it.subItem);
                if (it.levels != null)
                    foreach (var lv in it.levels)
                        foreach (var need in lv.subItem)
                            if (!item_exists(need.id, need.type)) add(file, $"{row} level {lv.level}", "item", $"item {need.type} {need.id} does not exist");
            }
        }
        // These ids are required whether or not another row names them, so removing such an item
        // is reported even when no reference breaks.
        for (int i = 1; i <= 7; i++)
            if (!item_exists(i, "InGame")) add(file, $"item InGame {i}", "id", "battle items 1 to 7 must exist");
        for (int i = 1; i <= 26; i++)
            if (!item_exists(i, "Hon")) add(file, $"item Hon {i}", "id", "souls 1 to 26 must exist");
    }

    private void check_contents(string file, string row, List<_SubItem> contents)
    {
        foreach (var c in contents)
        {
            // An entry with contents is a group: only what lies inside is looked up, to any depth,
            // and the group's own id is not. An entry with an empty list counts as an item.
            if (c.subItem is { Count: > 0 }) check_contents(file, row, c.subItem);
            else if (!item_exists(c.id, c.type)) add(file, row, "item", $"contents name item {c.type} {c.id}, which does not exist");
        }
    }

    // --- upgrades ----------------------------------------------------------------------------------------------

    private void check_upgrades(UpgradeInfoLoader table)
    {
        // Both upgrade maps have the same shape, so one loop serves them and the map's name goes
        // into the row.
        const string file = "upgradeInfo";
        foreach (var (kind, map) in new[] { ("upgradeTower", table.m_upgradeTower), ("upgradeUnit", table.m_upgradeUnit) })
        {
            foreach (var (type, tree) in map)
            {
                // Walks by index because the place itself is tested: ids 0, 2, 1 give two issues,
                // at places 1 and 2.
                for (int place = 0; place < tree.skills.Count; place++)
                {
                    var skill = tree.skills[place];
                    // The room stores a bought level under the skill's id and the battle finds it by its place.
                    if (skill.id != place) add(file, $"{kind} {type} skill {skill.id}", "id", $"skill ids must run 0, 1, 2... in list order: the skill at place {place} has id {skill.id}");
                    foreach (var lv in skill.levels)
                    {
                        string row = $"{kind} {type} skill {skill.id} level {lv.level}";
                        foreach (var need in lv.needItems)
                            if (!item_exists(need.id, need.type)) add(file, row, "item", $"item {need.type} {need.id} does not exist");
                        foreach (var b in lv.buffs)
                        {
                            // A buff without groups is an issue, while one without unit ids
                            // passes. A group must be in s_buffGroups with the same case.
                            if (b.target == null) add(file, row, "buff.target", "a buff must name its groups");
                            else
                                foreach (var t in b.target)
                                    if (!s_buffGroups.Contains(t)) add(file, row, "buff.target", $"no battle reads the group '{t}'");
                            // One buff may name units and towers alike, so an id found in either
                            // set passes.
                            if (b.id != null)
                                foreach (var id in b.id)
                                    if (!_fighters.Contains(id) && !_towers.Contains(id)) add(file, row, "buff.id", $"unit '{id}' does not exist");
                        }
                    }
                }
            }
        }
    }

    // --- stages ------------------------------------------------------------------------------------------------

    /// <summary>The stage definitions that ship: the names after "levelData_" of every packed stage resource.</summary>
    public static List<string> shipped_stage_names()
    {
        var dir = Path.Combine(Resources.Root, ResourceKeys.DataFolder.TrimEnd('/'));
        var names = new List<string>();
        // A missing folder gives an empty list and no exception; check_stages then reports that no
        // stage ships.
        if (!Directory.Exists(dir)) return names;
        foreach (var f in Directory.GetFiles(dir, StageInfoLoader.PREFIX + "*" + ResourceKeys.Extension))
            names.Add(Path.GetFileNameWithoutExtension(f)[StageInfoLoader.PREFIX.Length..]);
        // The file system promises no order, so the sort keeps the issues and the last stage
        // loaded the same from run to run. It sorts by text: "10" comes before "2".
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    /// <summary>
    /// Each definition goes through the same loader and replaces the one before, so all checks of a
    /// stage must end before the next is read.
    /// </summary>
    private void check_stages()
    {
        var loader = StageInfoLoader.instance() ?? throw new InvalidOperationException("the stage loader is not available");
        var names = shipped_stage_names();
        if (names.Count == 0) add("levelData", "table", "-", "no stage definition ships");
        foreach (var name in names)
        {
            string file = StageInfoLoader.PREFIX + name;
            // The rules the game's loader refuses a definition for (each an issue of its own).
            var doc = TableDocument.read(StageInfoLoader.resource_of(file), StageInfoLoader.KEY, "lint");
            // Works on the raw document, before values are turned into a stage. A document that
            // cannot be read is skipped here and reported by read_stage's failure below.
            if (doc != null) _issues.AddRange(ContentRules.number_issues(file, doc));
            if (!read_stage(loader, name))
            {
                // Goes on to the next name, because m_stage would not hold this definition and the
                // checks below would blame the wrong data.
                add(file, "level", "-", "the definition does not load: " + loader.m_lastLoadError);
                continue;
            }
            var st = loader.m_stage;
            _issues.AddRange(ContentRules.stage(file, st));
            // Counts the leading digits of the name. "12_hard" gives 2, so the id must be 12;
            // "infinity" gives 0 and is treated as a mode, which must be listed and have id 0.
            int digits = 0;
            while (digits < name.Length && char.IsAsciiDigit(name[digits])) digits++;
            // a mode ("levelData_infinity") is no stage of the world map: its id is 0
            if (digits == 0)
            {
                if (Array.IndexOf(TextIds.s_modeNames, name) < 0) add(file, "level", "-", $"'{name}' is neither a stage number nor a mode");
                else if (st.idLevel != 0) add(file, "level", "id", $"a mode's id is 0, not {st.idLevel}");
            }
            else if (int.Parse(name[..digits], CultureInfo.InvariantCulture) != st.idLevel)
                add(file, "level", "id", $"the stage id {st.idLevel} does not match the file name");
            if (st.disableTower != null)
                foreach (var t in st.disableTower)
                    if (!_towers.Contains(t)) add(file, "level", "disable_tower", $"tower '{t}' does not exist");
            for (int w = 0; w < st.listWaves.Count; w++)
            {
                var wave = st.listWaves[w];
                string row = $"wave {w + 1}";
                // Counted over all paths of the wave, so a path without spawns is fine as long as
                // another one has some.
                int spawns = 0;
                foreach (var pa in wave.listPathAttacks)
                {
                    foreach (var a in pa.listttacks)
                    {
                        spawns++;
                        if (!TableText.is_safe_name(a.strMonName)) add(file, row, "id", "a spawn needs a plain monster id");
                        else if (!_fighters.Contains(a.strMonName!)) add(file, row, "id", $"monster '{a.strMonName}' does not exist");
                    }
                }
                if (spawns == 0) add(file, row, "-", "the wave spawns nothing");
            }
            foreach (var ev in st.listEvents)
                if (ev.strEventMonId == null || !_fighters.Contains(ev.strEventMonId))
                    add(file, "event", "dest_path_mon", $"monster '{ev.strEventMonId}' does not exist");
            // The three rewards are optional; the slot name goes into the row so that equal
            // entries can be told apart.
            foreach (var (slot, reward) in new[] { ("first", st.firstReward), ("default", st.defaultReward), ("random", st.randomReward) })
                if (reward.subItem != null) check_reward(file, $"reward {slot}", reward.subItem);
        }
    }

    /// <summary>Reads a shipped stage definition as it is written, without the rules the game's load applies
    /// (the linter reports those as issues and goes on checking the rest).</summary>
    internal static bool read_stage(StageInfoLoader loader, string name)
    {
        // Reads the document itself and hands it to the loader, in place of the load by name that
        // applies the game's rules.
        var doc = TableDocument.read(StageInfoLoader.resource_of(StageInfoLoader.PREFIX + name), StageInfoLoader.KEY, "lint");
        if (doc == null)
        {
            // Called only for its side effect: the failing load leaves its reason in
            // m_lastLoadError, which check_stages puts into the issue. The result is false either
            // way.
            loader.load_now(name, false); // for the reason
            return false;
        }
        // The load from a document is not given the name, so it is set here before the load runs.
        loader.m_lastLoadName = StageInfoLoader.PREFIX + name;
        return loader.load_now(loader.co_load_xml(doc, false));
    }

    private void check_reward(string file, string row, List<_SubReward> entries)
    {
        foreach (var e in entries)
        {
            // Works as for item contents: a group is followed down and only entries without
            // children are looked up.
            if (e.subItem.Count > 0) check_reward(file, row, e.subItem);
            else if (!item_exists(e.id, e.type)) add(file, row, "item", $"item {e.type} {e.id} does not exist");
            // A max of 0 means no range. With count 5, a max of 5 or less is reported and 6
            // passes. Groups are tested as well as single items.
            if (e.max != 0 && e.max <= e.count) add(file, row, "max", $"max {e.max} is not above count {e.count} (the count is then fixed)");
        }
    }

    // --- growth scale ------------------------------------------------------------------------------------------

    private void check_growth_scale(FighterInfoLoader table)
    {
        const string file = "monsterData";
        foreach (var f in table.m_fighters)
            foreach (var (field, message) in growth_scale_faults(f))
                add(file, $"fighter {f.id ?? "(no id)"}", field, message);
    }

    /// <summary>The growth entries of a unit that its stat cannot sensibly take: a step that is below
    /// <see cref="GROWTH_LEAST_SHARE"/> of the base stat (level 0), and an accuracy growth that takes the unit above
    /// 100 %. One fault per key.</summary>
    public static IEnumerable<(string field, string message)> growth_scale_faults(_Fighter f)
    {
        // Runs lazily as the caller enumerates. A unit without growth yields nothing.
        if (f.growth == null) yield break;
        var stats = new Dictionary<string, float[]?>(StringComparer.Ordinal);
        foreach (var (name, list) in f.stat.lists()) stats[name] = list;
        foreach (var (key, list) in f.growth)
        {
            // A growth key with no stat of that name, or whose stat has no values, has no base to
            // compare with and is skipped.
            if (!stats.TryGetValue(key, out var baseList) || baseList is not { Length: > 0 }) continue;
            float b = baseList[0];
            for (int i = 0; i < list.Length; i++)
            {
                float g = list[i];
                // With a base of 50 the least step is 0.5, so a growth of 0.02 is reported. The
                // size is compared without its sign, a step of 0 is allowed, and a base of 0 or
                // less is not judged.
                if (g != 0 && b > 0 && MathF.Abs(g) < GROWTH_LEAST_SHARE * b)
                {
                    yield return ("growth." + key, $"level {i} adds {num(g)} to a base of {num(b)}, less than 1 %: is the list written at 1/100 of its scale?");
                    // One wrong scale spoils the whole list, so the first level found stands for
                    // the rest.
                    break;
                }
                // The entry is added to the base alone, not to earlier levels: base 0.9 with 0.2
                // gives 1.1, reported as 110 %. The small margin lets a sum of exactly 1 pass
                // despite float rounding.
                if (key == "accuracy" && b + g > 1.0001f)
                {
                    yield return ("growth." + key, $"level {i} takes the accuracy to {num((b + g) * 100)} %: accuracy growth is written in percent");
                    break;
                }
            }
        }
    }

    /// <summary>
    /// At most four decimals and a point in every culture: 0.02 gives "0.02" and 50 gives "50".
    /// </summary>
    internal static string num(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    // --- texts and maps ----------------------------------------------------------------------------------------

    private void check_texts()
    {
        // Three steps, each needing the one before: the resource must decipher, parse as XML and
        // hold at least one text. Only the English texts are loaded.
        const string file = "localText";
        var text = Resources.getTextFromEncryptedResource(ResourceKeys.DataFolder + file, ResourceKeys.KeyWordFor(file));
        if (text == null)
        {
            add(file, "table", "-", "the text table is missing or cannot be deciphered");
            return;
        }
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // Only malformed XML becomes an issue; another exception from the loader ends the run.
            Keepwatch.Game.Core.LocalTextLoader.load_texts(text, "en", texts);
        }
        catch (System.Xml.XmlException e)
        {
            add(file, "table", "-", "the text table is not valid XML: " + e.Message);
            return;
        }
        if (texts.Count == 0) add(file, "table", "text", "the text table holds no text");
    }

    /// <summary>Every stage map that ships must read.</summary>
    private void check_maps()
    {
        string folder = Keepwatch.Game.Map.Stage.StageMapLibrary.folder;
        // A missing map folder is no issue here, unlike a missing stage folder.
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder, "*.xml").Order(StringComparer.Ordinal))
        {
            try
            {
                // The map is read only to see whether it can be; the result is dropped. The
                // exception kinds named below become issues and the loop goes on, while others,
                // such as a file that cannot be opened, end the run.
                Keepwatch.Game.Map.Stage.StageMapFormat.read_file(path);
            }
            catch (Exception e) when (e is Keepwatch.Game.Map.Stage.MapFormatException or FormatException or InvalidOperationException or ArgumentException)
            {
                add("stages/" + Path.GetFileNameWithoutExtension(path), "map", "-", "the map does not read: " + e.Message);
            }
        }
    }
}
