/*
 * Tests the text table in two ways. LocalTextTests swaps the loader's static hooks for an
 * in-memory table and language, then follows a text from the XML through lookup and language
 * changes to the labels. ShippedTextTableTests loads the real localText.xml into one dictionary
 * per language and compares it with the ids listed in code, the ids found by scanning the source,
 * and the English placeholders. In the first class the table and language have to be set before
 * the loader is created, because it reads both at that point.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Core;

/// <summary>
/// A minimal label that just remembers its text, so tests can read what a component wrote without
/// any drawing.
/// </summary>
public sealed class TestLabel : Component, ILabel
{
    public string Text { get; set; } = "";
}

/// <summary>Looking texts up by id, switching languages and filling labels, on small hand-made tables.</summary>
public class LocalTextTests : GameFixture
{
    /// <summary>
    /// The three hooks are static and shared with other tests, so their values are kept here and
    /// put back in Dispose.
    /// </summary>
    private readonly Func<string?> _savedReader = LocalTextLoader.s_readTable;
    private readonly Func<int> _savedGet = LocalTextLoader.s_getLanguage;
    private readonly Action<int> _savedSet = LocalTextLoader.s_setLanguage;
    /// <summary>
    /// What the table hook returns. A test can change it at any time, and null plays a table that
    /// cannot be read.
    /// </summary>
    private string? _table;
    private int _language = 10;
    /// <summary>
    /// The languages passed to the store hook, in order, which shows that each choice was handed on
    /// to be saved.
    /// </summary>
    private readonly List<int> _stored = new();

    /// <summary>
    /// The gaps are deliberate: "apples" and "only_en" lack some languages, "dup" appears twice and
    /// one element has no id. The tests for missing and repeated texts rely on them.
    /// </summary>
    private const string Table = """
        <root>
          <text id="hello" en="Hello" ko="안녕" ja="こんにちは" de="Hallo" />
          <group note="structure above the texts carries no meaning">
            <text id="two_lines" en="A\nB" ko="가\n나" ja="あ\nい" />
            <text id="format" en="{0} and {1}" ko="{0} 그리고 {1}" ja="{0}と{1}" />
            <text id="apples" en="{0} apples" de="{0} Äpfel" />
          </group>
          <text id="ui_hon" en="Soul" ko="영혼" ja="ソウル" />
          <text id="mon3.name" en="Bee" ko="벌" ja="ハチ" />
          <text id="only_en" en="English only" />
          <text id="dup" en="first" ja="最初" />
          <text id="dup" en="second" ja="二番目" />
          <text en="no id" />
        </root>
        """;

    public LocalTextTests()
    {
        _table = Table;
        // The hooks read the fields when they are called, not now, so a test can swap the table
        // after the loader exists and have the next language change load the new one.
        LocalTextLoader.s_readTable = () => _table;
        LocalTextLoader.s_getLanguage = () => _language;
        LocalTextLoader.s_setLanguage = lang =>
        {
            _stored.Add(lang);
            _language = lang;
        };
    }

    public override void Dispose()
    {
        LocalTextLoader.s_readTable = _savedReader;
        LocalTextLoader.s_getLanguage = _savedGet;
        LocalTextLoader.s_setLanguage = _savedSet;
        base.Dispose();
    }

    private LocalTextLoader Loader(int language)
    {
        // The language is set first because the loader picks its column as instance() creates it.
        // A later call would return the same loader without reading the language again.
        _language = language;
        return LocalTextLoader.instance()!;
    }

    [Theory]
    [InlineData(10, "en")]
    [InlineData(14, "en")] // French has no column of its own
    [InlineData(0, "en")]
    [InlineData(15, "de")]
    [InlineData(21, "it")]
    [InlineData(22, "ja")]
    [InlineData(23, "ko")]
    [InlineData(30, "ru")]
    [InlineData(34, "es")]
    [InlineData(41, "zh")]
    public void Language_numbers_map_to_their_column(int number, string code) =>
        Assert.Equal(code, LocalTextLoader.get_language_code(number));

    [Fact]
    public void French_selected_loads_the_english_column()
    {
        var loader = Loader(14);
        // Language 14 has no column, so the loader takes "en" and shows English texts instead of
        // empty ones.
        Assert.Equal("en", loader.m_language);
        Assert.Equal("Hello", loader.get_string("hello"));
        Assert.Equal("LocalTextLoader", loader.GameObject.Name);
    }

    [Fact]
    public void Backslash_n_becomes_a_line_break_and_missing_ids_give_empty_text()
    {
        var loader = Loader(22);
        // The file holds a backslash followed by an n, which the XML reader leaves alone; the
        // loader turns the pair into a real line break.
        Assert.Equal("あ\nい", loader.get_string("two_lines"));
        Assert.Equal(2, loader.get_string("two_lines").Split('\n').Length);
        Assert.Equal("", loader.get_string("nope"));
        Assert.Equal("", loader.get_string("only_en")); // the element has no "ja" attribute
        Assert.Equal("二番目", loader.get_string("dup")); // a later element of an id wins
        Assert.True(loader.m_localTexts.ContainsKey("")); // an element without id is stored under the empty id
    }

    [Theory]
    // As written in the file -> after the XML reader -> after the table's own replacements.
    [InlineData("&amp;amp;", "&")]
    [InlineData("&amp;lt;b&amp;gt;", "<b>")]
    [InlineData("&amp;quot;hi&amp;quot;", "\"hi\"")]
    [InlineData("&amp;amp;lt;", "<")] // "&amp;" goes first, so what it leaves is replaced again
    [InlineData("&amp;lt;br&amp;gt;\\n", "<br>\n")]
    [InlineData("&lt;plain&gt;", "<plain>")] // decoded by the XML reader already
    public void Escapes_left_after_the_xml_reader_are_replaced_in_order(string attribute, string shown)
    {
        // The attribute text passes through two decoders. The XML reader turns "&amp;amp;lt;" into
        // "&amp;lt;", then the loader's own step for "&amp;" leaves "&lt;", and its next step
        // gives "<". Replacing "&lt;" before "&amp;" would stop one step short.
        _table = $"<r><text id=\"t\" en=\"{attribute}\" /></r>";
        Assert.Equal(shown, Loader(10).get_string("t"));
    }

    [Fact]
    public void Switching_ko_ja_ko_gives_the_start_up_texts_and_stores_each_choice()
    {
        var loader = Loader(23);
        // A copy is taken, so the comparison at the end still holds if the loader refills the same
        // dictionary.
        var startUp = new Dictionary<string, string>(loader.m_localTexts);
        Assert.Equal("안녕", loader.get_string("hello"));

        loader.set_language(22);
        Assert.Equal("ja", loader.m_language);
        Assert.Equal("こんにちは", loader.get_string("hello"));

        loader.set_language(23);
        Assert.Equal("ko", loader.m_language);
        // Compares the whole table, so a Japanese text left over from the switch in between would
        // be caught, not just a wrong "hello".
        Assert.Equal(startUp, loader.m_localTexts);
        Assert.Equal(new[] { 22, 23 }, _stored);
    }

    [Fact]
    public void A_table_that_cannot_be_read_or_parsed_leaves_the_texts_as_they_were()
    {
        var loader = Loader(10);
        // The element is cut off before it closes, so the parser fails. The English text "Broken"
        // must not show up, as that would mean part of the document was used.
        _table = "<root><text id=\"hello\" en=\"Broken\"";
        loader.set_language(23);
        Assert.Equal("Hello", loader.get_string("hello")); // nothing of the broken document was taken
        // The second kind of failure is no table at all. It is handled like the broken one: the
        // old texts stay.
        _table = null;
        loader.set_language(22);
        Assert.Equal("Hello", loader.get_string("hello"));
        // Each of the two failed loads has to leave at least one warning, since the texts on
        // screen give no sign of the failure.
        Assert.True(Log.WarningCount >= 2);
    }

    [Fact]
    public void A_missing_table_at_start_up_gives_empty_texts()
    {
        _table = null;
        var loader = Loader(10);
        // With no earlier texts to keep, the table is empty but usable, and lookups give empty
        // text instead of throwing.
        Assert.Empty(loader.m_localTexts);
        Assert.Equal("", loader.get_string("hello"));
        Assert.Equal("", loader.get_item_name("3", "HonPiece"));
    }

    [Theory]
    [InlineData("3", "HonPiece", "Soul: Bee")]
    [InlineData("3", "Hon", "Soul: Bee")]
    [InlineData("4", "HonPiece", "Soul")] // monster 4 has no name: the soul word alone
    [InlineData("3", "Monster", "Bee")]
    [InlineData("9", "Monster", "")]
    public void Soul_names_follow_the_monster_name_when_there_is_one(string id, string type, string name) =>
        Assert.Equal(name, Loader(10).get_item_name(id, type));

    [Theory]
    [InlineData("Cash", "1", "Gems")]
    [InlineData("Gold", "1", "Gold coins")]
    [InlineData("InGame", "2", "Heart")]
    [InlineData("Hero", "1", "Knight")]
    [InlineData("Pet", "1", "Owl")]
    [InlineData("Mercenary", "2", "Dwarf")]
    [InlineData("Food", "1", "Food one")] // a type with no row: type + id first
    [InlineData("Food", "2", "Bread")] // then type + id + ".name"
    [InlineData("Food", "3", "")] // then nothing
    public void Item_names_by_type(string type, string id, string name)
    {
        // Replaces the table before Loader runs, so the loader starts with these rows. Food 1 has
        // both "Food1" and "Food1.name", which shows that the plain id is tried first; Food 2 has
        // just the second form.
        _table = """
            <r>
              <text id="ui_gem" en="Gems" /><text id="ui_gold" en="Gold coins" />
              <text id="InGame.name2" en="Heart" /><text id="hero1.name" en="Knight" />
              <text id="pet1.name" en="Owl" /><text id="Mercenary2.name" en="Dwarf" />
              <text id="Food1" en="Food one" /><text id="Food1.name" en="Apple" /><text id="Food2.name" en="Bread" />
            </r>
            """;
        Assert.Equal(name, Loader(10).get_item_name(id, type));
    }

    [Theory]
    [InlineData("Hero", "1", "A brave knight")]
    [InlineData("Mercenary", "2", "Short and stubborn")]
    [InlineData("Monster", "3", "Buzz")]
    [InlineData("Hon", "3", "Buzz")]
    [InlineData("Pet", "1", "Hoots")]
    [InlineData("Food", "1", "Food one")]
    [InlineData("Food", "2", "Fresh")]
    [InlineData("HonPiece", "3", "")] // not a row of its own: "HonPiece3", then "HonPiece3.desc"
    public void Item_descriptions_by_type(string type, string id, string desc)
    {
        // A soul takes its description from its monster, so "Hon" with id 3 reads "mon3.desc".
        // "HonPiece" has no such rule and finds nothing under its own ids, so the result is empty.
        _table = """
            <r>
              <text id="hero1.desc" en="A brave knight" /><text id="Mercenary2.desc" en="Short and stubborn" />
              <text id="mon3.desc" en="Buzz" /><text id="pet1.desc" en="Hoots" />
              <text id="Food1" en="Food one" /><text id="Food2.desc" en="Fresh" />
            </r>
            """;
        Assert.Equal(desc, Loader(10).get_item_desc(id, type));
    }

    [Fact]
    public void TranslateText_fills_every_label_of_its_object_when_enabled()
    {
        Loader(10);
        var go = new GameObject("label");
        // The object stays inactive while the components and keys are added, because the text is
        // filled in on enable. On an active object that would happen before m_key was set.
        go.SetActive(false);
        var plain = go.AddComponent<TestLabel>();
        var rich = go.AddComponent<TestLabel>();
        var t = go.AddComponent<TranslateText>();
        t.m_key = "format";
        t.m_value = "bread";
        t.m_value2 = "jam";
        t.m_add = "!";
        go.SetActive(true);
        // The two values fill "{0} and {1}" and m_add goes on the end. Both labels on the object
        // get the same text.
        Assert.Equal("bread and jam!", plain.Text);
        Assert.Equal("bread and jam!", rich.Text);

        // A missing id shows only the appended part; the label keeps its text until enabled again.
        t.m_key = "nope";
        Assert.Equal("bread and jam!", plain.Text);
        // Turning the component off and on runs the fill again. The unknown id gives empty text,
        // which leaves the "!" from m_add.
        t.Enabled = false;
        t.Enabled = true;
        Assert.Equal("!", plain.Text);
    }

    [Fact]
    public void A_line_break_in_the_table_shows_as_two_lines_on_a_label()
    {
        Loader(10);
        var go = new GameObject("label");
        go.SetActive(false);
        var label = go.AddComponent<TestLabel>();
        go.AddComponent<TranslateText>().m_key = "two_lines";
        go.SetActive(true);
        // Follows the line break from the file through the loader and the component to the label.
        Assert.Equal(new[] { "A", "B" }, label.Text.Split('\n'));
    }

    [Fact]
    public void After_a_language_change_every_TranslateText_is_refilled_but_TranslateText2_waits_for_its_enable()
    {
        var loader = Loader(10);
        var a = new GameObject("a");
        a.SetActive(false);
        var la = a.AddComponent<TestLabel>();
        a.AddComponent<TranslateText>().m_key = "hello";
        a.SetActive(true);

        var b = new GameObject("b");
        b.SetActive(false);
        var lb = b.AddComponent<TestLabel>();
        var t2 = b.AddComponent<TranslateText2>();
        t2.m_key = "hello";
        t2.m_key2 = "apples";
        t2.m_value = "x";
        t2.m_value2 = "y";
        b.SetActive(true);
        // The second line is "{0} apples" filled with m_value2. The first text has no placeholder,
        // so m_value leaves no trace.
        Assert.Equal("Hello\ny apples", lb.Text);

        loader.set_language(15);
        // Refills the TranslateText components already on screen, whose labels would otherwise
        // stay in the old language.
        TranslateText.update_all();
        Assert.Equal("Hallo", la.Text);
        // TranslateText2 is not reached by update_all, so its label is still English until the
        // component is enabled again.
        Assert.Equal("Hello\ny apples", lb.Text);
        t2.Enabled = false;
        t2.Enabled = true;
        Assert.Equal("Hallo\ny Äpfel", lb.Text);
    }
}

/// <summary>The shipped table: every id the code asks for exists in every language, and the columns are real
/// translations. This is the linter of the texts.</summary>
public class ShippedTextTableTests
{
    /// <summary>
    /// Taken from the loader itself, so a language added there is checked here without a change to
    /// the tests.
    /// </summary>
    private static readonly string[] Languages = LocalTextLoader.s_languageCodes;

    /// <summary>
    /// Walks up from the test's output folder until a parent holds the content folder, so the tests
    /// do not depend on the working directory or the build configuration. Reaching the root without
    /// a match throws, because a missing table must not pass as an empty one.
    /// </summary>
    private static string TablePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Data", "localText.xml");
            if (File.Exists(candidate)) return candidate;
            dir = dir.Parent;
        }
        throw new FileNotFoundException("content/Data/localText.xml not found above the test folder");
    }

    /// <summary>
    /// The file is parsed once per language at first use and then shared by the tests of this
    /// class. They read the dictionaries and must not change them.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Dictionary<string, string>>> Columns = new(() =>
    {
        var xml = File.ReadAllText(TablePath());
        var columns = new Dictionary<string, Dictionary<string, string>>();
        foreach (var lang in Languages)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            // Uses the game's own loading, so the texts are checked after its replacements and not
            // as raw attributes.
            LocalTextLoader.load_texts(xml, lang, map);
            columns[lang] = map;
        }
        return columns;
    });

    [Fact]
    public void Ids_are_unique_and_every_element_has_every_language()
    {
        // Reads the raw XML instead of Columns, because in a dictionary a repeated id would
        // already have been overwritten and could no longer be seen.
        var doc = XDocument.Load(TablePath());
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        foreach (var e in doc.Descendants("text"))
        {
            var id = (string?)e.Attribute("id") ?? "";
            // Add returns false for an id seen before, so one condition catches both empty and
            // repeated ids. Problems are collected, so one run lists them together.
            if (id.Length == 0 || !seen.Add(id)) problems.Add("id '" + id + "'");
            foreach (var lang in Languages)
                if (string.IsNullOrWhiteSpace((string?)e.Attribute(lang))) problems.Add(id + " has no " + lang);
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_id_the_code_uses_has_a_text_in_every_language()
    {
        var missing = new List<string>();
        foreach (var id in LocalTextLoader.s_codeTextIds)
            foreach (var lang in Languages)
                if (!Columns.Value[lang].TryGetValue(id, out var text) || string.IsNullOrWhiteSpace(text))
                    missing.Add(lang + ":" + id);
        Assert.Empty(missing);
        // Guards against a list that came out short or empty, which would let the loop above pass
        // without checking much.
        Assert.True(LocalTextLoader.s_codeTextIds.Count > 800);
    }

    /// <summary>Text lookups in the game's source: a whole id ("ui_ok") or the head of an id built from a number
    /// or a name ("map_title_" + stage).</summary>
    private static readonly Regex Lookup = new(@"\b(?:get_or|get_string)\(\s*""([^""\\]*)""\s*([,)+])");

    /// <summary>Every id the code looks up by its literal text, with the file it stands in; and the heads of built
    /// ids.</summary>
    private static (List<(string Id, string File)> Whole, List<(string Head, string File)> Heads) IdsInSource()
    {
        var whole = new List<(string, string)>();
        var heads = new List<(string, string)>();
        // The scan covers the game's source folder and leaves the tests out, since these look up
        // made-up ids such as "nope".
        var src = Path.Combine(Keepwatch.Game.Tests.Host.ScriptRunnerTests.RepoRoot(), "src", "Keepwatch.Game");
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(src, file);
            // The second group is the character after the literal. A plus sign means the id is
            // continued, as in "map_title_" + stage, so it is a head; a comma or bracket means the
            // id is whole.
            foreach (Match m in Lookup.Matches(File.ReadAllText(file)))
                (m.Groups[2].Value == "+" ? heads : whole).Add((m.Groups[1].Value, name));
        }
        return (whole, heads);
    }

    [Fact]
    public void Every_id_the_source_looks_up_by_name_has_a_text_in_every_language()
    {
        var (whole, heads) = IdsInSource();
        var missing = new List<string>();
        foreach (var (id, file) in whole)
            foreach (var lang in Languages)
                if (!Columns.Value[lang].TryGetValue(id, out var text) || string.IsNullOrWhiteSpace(text))
                    missing.Add(lang + ":" + id + " (" + file + ")");
        // A built id's head must begin ids of the table (and those are checked with their family in TextIds).
        foreach (var (head, file) in heads)
            if (!Columns.Value["en"].Keys.Any(k => k.StartsWith(head, StringComparison.Ordinal) && k.Length > head.Length))
                missing.Add("no id begins with '" + head + "' (" + file + ")");
        // An id looked up twice in one file would be reported twice, so repeats are dropped.
        Assert.Empty(missing.Distinct());
        // The scan itself finds the lookups (a regex gone wrong would pass everything).
        Assert.Contains(whole, w => w.Id == "ui_new_tower");
        // A known built id makes sure that the branch for heads was reached too, and not just the
        // one for whole ids.
        Assert.Contains(heads, h => h.Head == "map_title_");
    }

    [Fact]
    public void Placeholders_match_the_english_text_and_every_text_formats()
    {
        var placeholder = new Regex(@"\{(\d+)\}");
        var problems = new List<string>();
        // Eight arguments cover the placeholders {0} to {7}. A text with a higher index throws a
        // FormatException and is reported as a problem.
        var args = new object[] { "a", "b", "c", "d", "e", "f", "g", "h" };
        foreach (var (id, en) in Columns.Value["en"])
        {
            // Sets are compared, so a translation may change the order of the placeholders or
            // repeat one, but may not drop or add any.
            var expected = placeholder.Matches(en).Select(m => m.Value).ToHashSet();
            foreach (var lang in Languages)
            {
                // The indexer expects the id in each language and throws if it is absent.
                var text = Columns.Value[lang][id];
                if (!placeholder.Matches(text).Select(m => m.Value).ToHashSet().SetEquals(expected))
                    problems.Add(lang + ":" + id + " placeholders");
                // Formatting finds what the pattern cannot, such as a single brace left open. The
                // result is thrown away because just the exception matters.
                try { _ = string.Format(CultureInfo.InvariantCulture, text, args); }
                catch (FormatException) { problems.Add(lang + ":" + id + " is not a valid format"); }
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void No_language_is_a_copy_of_the_english_column()
    {
        var en = Columns.Value["en"];
        // Skip(1) relies on English being the first language code; in another position it would be
        // compared with itself and fail.
        foreach (var lang in Languages.Skip(1))
        {
            // Counts the texts equal to the English one. The limit is under one in twenty: with
            // 1000 texts, 49 matches pass and 50 fail.
            int same = en.Count(kv => Columns.Value[lang][kv.Key] == kv.Value);
            // Proper nouns, numbers and formats like "{0} x{1}" may match; anything more is a missing translation.
            Assert.True(same * 20 < en.Count, $"{lang}: {same} of {en.Count} texts equal the English one");
        }
    }

    [Fact]
    public void The_loading_hints_run_without_a_gap_and_each_battle_item_has_a_hint()
    {
        var en = Columns.Value["en"];
        // Counts upwards from hint 1 and stops at the first id not in the table. A gap therefore
        // gives a count that is too low, and an extra hint one that is too high, so both differ
        // from s_loadingHints.
        int hints = 0;
        while (en.ContainsKey(TextIds.loading_ment(hints + 1))) hints++;
        Assert.Equal(TextIds.s_loadingHints, hints);
        // Battle items 1 to 7 each need a hint with some text; an id missing from the table would
        // throw at the indexer.
        for (int id = 1; id <= 7; id++) Assert.NotEqual("", en[TextIds.item_hint(id)]);
    }
}
