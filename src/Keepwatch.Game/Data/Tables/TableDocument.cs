using System.Xml;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Data.Tables;

/// <summary>Turns a table resource into an XML document: read, decipher, parse. Failures are logged and give null.</summary>
public static class TableDocument
{
    /// <summary>The document of the resource at <paramref name="filename"/>, or null when it is missing, does not
    /// decipher or does not parse.</summary>
    public static XmlDocument? read(string filename, string keyWord, string owner)
    {
        string? text;
        if (TablePrefetch.take(filename, out var kept))
        {
            if (kept.doc != null) return kept.doc;
            text = kept.text;
        }
        else text = Resources.getTextFromEncryptedResource(filename, keyWord);
        if (text == null)
        {
            Log.Error($"{owner}: table '{filename}' is missing or cannot be deciphered");
            return null;
        }
        return parse(text, filename, owner);
    }

    /// <summary>The tables every start needs, by resource name.</summary>
    public static readonly string[] s_shippedTables = { "monsterData", "towerData", "itemData", "upgradeInfo", "localText" };

    /// <summary>Why the shipped tables cannot be played with (one that is missing, does not decipher, is not XML
    /// or holds no rows), or null when each reads. The host asks before the first scene and stops with the
    /// message, rather than letting the game run on empty tables. The tables are read side by side, and what
    /// was read is kept for the loaders that read them next (<see cref="TablePrefetch"/>).</summary>
    public static string? shipped_problem() => damaged_message(shipped_problems(s_shippedTables));

    /// <summary>What is wrong with each of <paramref name="tables"/> (shipped tables, by resource name), read side by
    /// side and kept as <see cref="shipped_problem"/> keeps them: one line per table that fails, in their order.</summary>
    public static List<string> shipped_problems(IReadOnlyList<string> tables)
    {
        var problems = new string?[tables.Count];
        SideBySide.For(tables.Count, i => problems[i] = check_shipped(tables[i]));
        return problems.Where(p => p != null).Select(p => p!).ToList();
    }

    /// <summary>The host's message for the tables that fail, or null when none does.</summary>
    public static string? damaged_message(IReadOnlyCollection<string> problems) =>
        problems.Count == 0 ? null : "the game's data is damaged: " + string.Join(", ", problems) + "; reinstall the game";

    /// <summary>The text table is read by its own streaming loader: for it the check only walks the XML; the
    /// others are parsed as their loaders will want them.</summary>
    public const string StreamedTable = "localText";

    private static string? check_shipped(string table)
    {
        string name = ResourceKeys.DataFolder + table;
        var text = Resources.getTextFromEncryptedResource(name, ResourceKeys.KeyWordFor(table));
        if (text == null)
        {
            Log.Error($"start-up: table '{name}' is missing or cannot be deciphered");
            return $"'{name}' cannot be read";
        }
        if (table == StreamedTable)
        {
            switch (root_has_rows(text, name))
            {
                case null: return $"'{name}' cannot be read";
                case false: return $"'{name}' holds no rows";
            }
            TablePrefetch.keep(name, new TablePrefetch.Read(text, null));
            return null;
        }
        var doc = parse(text, name, "start-up");
        if (doc?.DocumentElement == null) return $"'{name}' cannot be read";
        if (!doc.DocumentElement.HasChildNodes) return $"'{name}' holds no rows";
        TablePrefetch.keep(name, new TablePrefetch.Read(text, doc));
        return null;
    }

    /// <summary>Whether the document's root holds anything, read without building it; null (logged) when the
    /// text is not XML.</summary>
    private static bool? root_has_rows(string text, string what)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            int rootDepth = -1;
            bool rows = false;
            while (reader.Read())
            {
                if (reader.NodeType == XmlNodeType.Element && rootDepth < 0) rootDepth = reader.Depth;
                else if (rootDepth >= 0 && reader.Depth > rootDepth && reader.NodeType is not XmlNodeType.Whitespace and not XmlNodeType.SignificantWhitespace) rows = true;
            }
            if (rootDepth < 0) throw new XmlException("the document has no root element");
            return rows;
        }
        catch (XmlException e)
        {
            Log.Error($"start-up: '{what}' is not valid XML: {e.Message}");
            return null;
        }
    }

    /// <summary>Parses table text (no DTDs, no external entities); null with a log line when it is not XML.</summary>
    public static XmlDocument? parse(string text, string what = "table", string owner = "table")
    {
        var doc = new XmlDocument { XmlResolver = null };
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
            return doc;
        }
        catch (XmlException e)
        {
            Log.Error($"{owner}: '{what}' is not valid XML: {e.Message}");
            return null;
        }
    }
}
