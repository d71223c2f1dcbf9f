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
        var text = Resources.getTextFromEncryptedResource(filename, keyWord);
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
    /// message, rather than letting the game run on empty tables.</summary>
    public static string? shipped_problem()
    {
        var broken = new List<string>();
        foreach (var table in s_shippedTables)
        {
            string name = ResourceKeys.DataFolder + table;
            var doc = read(name, ResourceKeys.KeyWordFor(table), "start-up");
            if (doc?.DocumentElement == null) broken.Add($"'{name}' cannot be read");
            else if (!doc.DocumentElement.HasChildNodes) broken.Add($"'{name}' holds no rows");
        }
        return broken.Count == 0 ? null : "the game's data is damaged: " + string.Join(", ", broken) + "; reinstall the game";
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
