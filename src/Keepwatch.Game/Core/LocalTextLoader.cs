using System.Xml;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Core;

/// <summary>
/// Every text the game shows, looked up by its text id in the selected language. The texts of one language are
/// held in memory; switching the language reads the table again and overwrites every id with its new text.
/// </summary>
public sealed class LocalTextLoader : StaticObject<LocalTextLoader>
{
    /// <summary>The language codes of the table's columns, English first.</summary>
    public static readonly string[] s_languageCodes = { "en", "ko", "ja", "zh", "de", "it", "es", "ru" };

    /// <summary>Where the plain text of the table comes from: the enciphered resource "common/Data/localText";
    /// null when it is missing or cannot be deciphered. Tests point it at their own tables.</summary>
    public static Func<string?> s_readTable = read_resource_table;

    /// <summary>Reads the selected language number (the app-wide setting, English 10 without it).</summary>
    public static Func<int> s_getLanguage = static () => Globals.instance()?.selectedLanguage ?? 10;

    /// <summary>Stores a new selected language number (the app-wide setting persists it when it changed).</summary>
    public static Action<int> s_setLanguage = static lang =>
    {
        var g = Globals.instance();
        if (g != null) g.selectedLanguage = lang;
    };

    private const string TableResource = "common/Data/localText";

    private static string? read_resource_table() =>
        Data.Tables.TablePrefetch.take(TableResource, out var kept) ? kept.text : Helper.getTextFromEncryptedResource(TableResource, "localText");

    /// <summary>Every text id the game's code asks for; each must have a text in every language.</summary>
    public static IReadOnlyList<string> s_codeTextIds => TextIds.all;

    /// <summary>Text id -> text in the loaded language.</summary>
    public Dictionary<string, string> m_localTexts = new(StringComparer.Ordinal);

    /// <summary>Code of the loaded language, which is also the name of its column in the table.</summary>
    public string m_language { get; set; } = "en";

    protected override void Awake()
    {
        base.Awake();
        if (m_isDuplicate) return;
        m_localTexts = new Dictionary<string, string>(StringComparer.Ordinal);
        m_language = get_language_code(s_getLanguage());
        init(m_language);
    }

    /// <summary>The language code of a number in the engine's system-language numbering; "en" for any other.</summary>
    public static string get_language_code(int lang) => lang switch
    {
        15 => "de",
        21 => "it",
        22 => "ja",
        23 => "ko",
        30 => "ru",
        34 => "es",
        41 => "zh",
        _ => "en",
    };

    /// <summary>Reads the table into the map in the loaded language. The argument is not used:
    /// <see cref="m_language"/> decides the column. A missing or broken table leaves the map as it was.</summary>
    public void init(string language)
    {
        _ = language;
        string? plain;
        try
        {
            plain = s_readTable();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"LocalTextLoader: the text table cannot be read: {e.Message}");
            return;
        }
        if (plain == null)
        {
            Log.Warn("LocalTextLoader: the text table is missing; every text is empty");
            return;
        }
        try
        {
            load_texts(plain, m_language, m_localTexts);
        }
        catch (XmlException e)
        {
            Log.Warn($"LocalTextLoader: the text table cannot be parsed: {e.Message}");
        }
    }

    /// <summary>Stores every "text" element of <paramref name="xml"/> under its id with its text in the
    /// column <paramref name="language"/>, in document order; a later element of the same id wins.</summary>
    internal static void load_texts(string xml, string language, Dictionary<string, string> into)
    {
        // Parse everything first, so a document that breaks half-way changes nothing.
        var parsed = new List<KeyValuePair<string, string>>();
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        using (var sr = new StringReader(xml))
        using (var reader = XmlReader.Create(sr, settings))
        {
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name != "text") continue;
                string id = "", text = "";
                if (reader.MoveToFirstAttribute())
                {
                    do
                    {
                        if (reader.Name == language) text = unescape(reader.Value);
                        else if (reader.Name == "id") id = reader.Value;
                    } while (reader.MoveToNextAttribute());
                    reader.MoveToElement();
                }
                parsed.Add(new KeyValuePair<string, string>(id, text));
            }
        }
        foreach (var kv in parsed) into[kv.Key] = kv.Value;
    }

    /// <summary>A backslash and an n become a line break; "&amp;amp;", "&amp;lt;", "&amp;gt;" and "&amp;quot;"
    /// (left over after the XML reader has decoded the attribute) become the characters they name, in that order.</summary>
    internal static string unescape(string value)
    {
        if (value.IndexOf('\\') < 0 && value.IndexOf('&') < 0) return value;
        return value.Replace("\\n", "\n", StringComparison.Ordinal)
            .Replace("&amp;", "&", StringComparison.Ordinal)
            .Replace("&lt;", "<", StringComparison.Ordinal)
            .Replace("&gt;", ">", StringComparison.Ordinal)
            .Replace("&quot;", "\"", StringComparison.Ordinal);
    }

    /// <summary>The default reader: the plain table shipped next to the game, or null when it is not there.</summary>
    public static string? read_plain_table()
    {
        var path = Path.Combine(AppPaths.ShippedDir, "Content", "Data", "localText.xml");
        if (!File.Exists(path)) return null;
        var text = Keepwatch.Engine.Storage.InstallFile.ReadText(path, out string why);
        if (text == null) Log.Warn($"the text table '{path}' cannot be read ({why})");
        return text;
    }

    /// <summary>The text of an id in the loaded language; empty text when the id is absent.</summary>
    public string get_string(string strKey) =>
        m_localTexts.TryGetValue(strKey, out var text) ? text : "";

    private bool has(string key) => m_localTexts.ContainsKey(key);

    /// <summary>Display name of a reward or unit given as item id and item type word.</summary>
    public string get_item_name(string id, string type)
    {
        switch (type)
        {
            case "Cash": return get_string("ui_gem");
            case "Gold": return get_string("ui_gold");
            case "InGame": return get_string("InGame.name" + id);
            case "Hero": return get_string("hero" + id + ".name");
            case "Pet": return get_string("pet" + id + ".name");
            case "Monster": return get_string("mon" + id + ".name");
            case "Mercenary": return get_string("Mercenary" + id + ".name");
            case "Hon":
            case "HonPiece":
            {
                var soul = get_string("ui_hon");
                var monKey = "mon" + id + ".name";
                return has(monKey) ? soul + ": " + get_string(monKey) : soul;
            }
            default:
                return has(type + id) ? get_string(type + id) : get_string(type + id + ".name");
        }
    }

    /// <summary>Description of a reward or unit, by the same rules as <see cref="get_item_name"/>.</summary>
    public string get_item_desc(string id, string type) => type switch
    {
        "Hero" => get_string("hero" + id + ".desc"),
        "Mercenary" => get_string("Mercenary" + id + ".desc"),
        "Monster" or "Hon" => get_string("mon" + id + ".desc"),
        "Pet" => get_string("pet" + id + ".desc"),
        _ => has(type + id) ? get_string(type + id) : get_string(type + id + ".desc"),
    };

    /// <summary>Switches to another language number: stores it as the selected language and reads the table
    /// again. The map is not emptied first; every id of the table gets its text in the new language.</summary>
    public void set_language(int lang)
    {
        s_setLanguage(lang);
        m_language = get_language_code(lang);
        init(m_language);
    }
}
