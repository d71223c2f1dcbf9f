using System.Globalization;
using System.Xml;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Screens.Story;

/// <summary>One line of an act: the key parts of its text and speaker, the side its tail points to and when it
/// comes (seconds from the act's start).</summary>
public sealed class StoryMent
{
    public string m_id = "";
    public string m_name = "";
    /// <summary>1: the tail and the highlight go to the left avatar; anything else: to the right one.</summary>
    public int m_tail;
    public float m_delayTime;
    public int m_clear;
}

/// <summary>One avatar of an act: its side, its skeleton, its motions and when it enters.</summary>
public sealed class StoryAvatar
{
    /// <summary>1: the left side; anything else: the right side.</summary>
    public int m_pos;
    public string m_id = "";
    /// <summary>One entry per motion attribute: animation, loop, queue delay, wait (up to four parts).</summary>
    public List<string[]> m_motions = new();
    public int m_x, m_y;
    public float m_delayTime;
    public float m_enterTime, m_leaveTime;
    /// <summary>False: this act hides the avatar of that side.</summary>
    public bool m_show = true;
}

public sealed class StoryAct
{
    public int m_id;
    public string m_name = "";
    public List<StoryMent> m_ments = new();
    public List<StoryAvatar> m_avatars = new();
}

public sealed class StoryScene
{
    public int m_id;
    public List<StoryAct> m_acts = new();
}

/// <summary>
/// The story script: plain XML (not enciphered) shipped as "story/storyTelling.xml" beside the program. Story N is
/// the first element named "scene" + N anywhere in the document; its "act" children are the acts, each with "ment"
/// lines and "avatar" entries. The document is read with DTD processing prohibited and no resolver, so it can
/// reach no other file. Numbers are read in the invariant culture; one that does not read counts as 0.
/// </summary>
public static class StoryScript
{
    public const string RESOURCE = "common/Data/storyTelling";
    public const string FILE_NAME = "storyTelling.xml";

    /// <summary>Folder of the script; the shipped "story" folder unless set (tests).</summary>
    public static string? s_folder;

    public static string folder => s_folder ?? Path.Combine(AppPaths.ShippedDir, "story");

    public static string path => Path.Combine(folder, FILE_NAME);

    /// <summary>The script's text, or null (logged) when the file is missing or cannot be read.</summary>
    public static string? read_text()
    {
        var file = path;
        try
        {
            if (!File.Exists(file))
            {
                Log.Warn($"story script '{file}' is missing");
                return null;
            }
            var text = Keepwatch.Engine.Storage.InstallFile.ReadText(file, out string why);
            if (text == null) Log.Warn($"story script '{file}' cannot be read ({why})");
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"story script '{file}' cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>Story <paramref name="_id"/> of the shipped script; null (logged) when the script or the story is
    /// not there.</summary>
    public static StoryScene? load(int _id)
    {
        var text = read_text();
        return text == null ? null : parse(text, _id);
    }

    /// <summary>Story <paramref name="_id"/> of a script text; null (logged) when the text is not a readable
    /// document or has no such story.</summary>
    public static StoryScene? parse(string _xml, int _id)
    {
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
            using var reader = XmlReader.Create(new StringReader(_xml), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            Log.Warn($"story script cannot be read: {e.Message}");
            return null;
        }
        string tag = "scene" + _id.ToString(CultureInfo.InvariantCulture);
        var found = doc.GetElementsByTagName(tag);
        if (found.Count == 0 || found[0] is not XmlElement sceneElement)
        {
            Log.Warn($"story script has no story {_id} (no element '{tag}')");
            return null;
        }
        var scene = new StoryScene { m_id = _id };
        foreach (XmlNode node in sceneElement.ChildNodes)
        {
            if (node is not XmlElement actElement || actElement.Name != "act") continue;
            var act = new StoryAct { m_id = scene.m_acts.Count + 1, m_name = actElement.GetAttribute("name") };
            foreach (XmlNode child in actElement.ChildNodes)
            {
                if (child is not XmlElement e) continue;
                if (e.Name == "ment") act.m_ments.Add(read_ment(e));
                else if (e.Name == "avatar") act.m_avatars.Add(read_avatar(e));
            }
            scene.m_acts.Add(act);
        }
        return scene;
    }

    private static StoryMent read_ment(XmlElement e) => new()
    {
        m_id = e.GetAttribute("ment"),
        m_name = e.GetAttribute("name"),
        m_tail = int_of(e, "tail"),
        m_delayTime = float_of(e, "delay"),
        m_clear = int_of(e, "clear"),
    };

    private static StoryAvatar read_avatar(XmlElement e)
    {
        var a = new StoryAvatar
        {
            m_pos = int_of(e, "pos"),
            m_id = e.GetAttribute("id"),
            m_x = int_of(e, "x"),
            m_y = int_of(e, "y"),
            m_delayTime = float_of(e, "delay"),
            m_enterTime = float_of(e, "enter"),
            m_leaveTime = float_of(e, "leave"),
            m_show = !e.HasAttribute("show") || e.GetAttribute("show") == "true",
        };
        foreach (XmlAttribute attribute in e.Attributes)
        {
            if (!attribute.Name.StartsWith("motion", StringComparison.Ordinal)) continue;
            var parts = attribute.Value.Split(',');
            if (parts.Length > 4) parts = parts[..4];
            a.m_motions.Add(parts);
        }
        return a;
    }

    private static int int_of(XmlElement e, string name) =>
        int.TryParse(e.GetAttribute(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static float float_of(XmlElement e, string name) =>
        parse_float(e.GetAttribute(name));

    /// <summary>A decimal in the invariant culture ("0.5"); 0 for text that is not a finite number.</summary>
    public static float parse_float(string _text) =>
        float.TryParse(_text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;
}
