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
            Log.Warn($"{owner}: table '{filename}' is missing or cannot be deciphered");
            return null;
        }
        return parse(text, filename, owner);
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
            Log.Warn($"{owner}: '{what}' is not valid XML: {e.Message}");
            return null;
        }
    }
}
