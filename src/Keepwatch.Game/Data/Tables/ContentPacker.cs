using System.Xml;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// Enciphers the plain content into resources: every content/Data/*.xml becomes common/Data/NAME.bytes and
/// every content/stages/*.xml becomes common/Stages/NAME.bytes under the output folder, keyed by the resource key
/// scheme. Each source must be well-formed XML with a plain name; stale resources of removed sources are deleted.
/// This file is compiled into the game and into the build-time packer.
/// </summary>
public static class ContentPacker
{
    /// <summary>Content sub-folder -> resource folder.</summary>
    public static readonly (string source, string resources)[] Folders =
    {
        ("Data", ResourceKeys.DataFolder),
        ("stages", ResourceKeys.StageFolder),
    };

    /// <summary>Packs <paramref name="contentDir"/> into <paramref name="outDir"/>; returns the number of files
    /// written and lists every problem (an empty list means success). Keys must be configured in the settings.</summary>
    public static int Pack(string contentDir, string outDir, List<string> problems)
    {
        if (!ResourceKeys.AreConfigured(out var keyProblem))
        {
            problems.Add(keyProblem.Trim());
            return 0;
        }
        int written = 0;
        foreach (var (source, resources) in Folders)
        {
            var src = Path.Combine(contentDir, source);
            var dst = Path.Combine(outDir, resources.TrimEnd('/'));
            var expected = new HashSet<string>(StringComparer.Ordinal);
            if (Directory.Exists(src))
            {
                var files = Directory.GetFiles(src, "*.xml", SearchOption.TopDirectoryOnly);
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var file in files)
                {
                    var name = Path.GetFileNameWithoutExtension(file);
                    if (!TableText.is_safe_name(name))
                    {
                        problems.Add($"{file}: the file name is not a plain resource name");
                        continue;
                    }
                    var text = File.ReadAllText(file);
                    if (!IsWellFormed(text, out var why))
                    {
                        problems.Add($"{file}: {why}");
                        continue;
                    }
                    Directory.CreateDirectory(dst);
                    var target = Path.Combine(dst, name + ResourceKeys.Extension);
                    var bytes = ResourceKeys.EncryptText(text, ResourceKeys.KeyWordFor(name));
                    if (!File.Exists(target) || !File.ReadAllBytes(target).AsSpan().SequenceEqual(bytes))
                        File.WriteAllBytes(target, bytes);
                    expected.Add(target);
                    written++;
                }
            }
            if (Directory.Exists(dst))
                foreach (var old in Directory.GetFiles(dst, "*" + ResourceKeys.Extension))
                    if (!expected.Contains(old)) File.Delete(old);
        }
        return written;
    }

    private static bool IsWellFormed(string text, out string why)
    {
        why = "";
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var r = XmlReader.Create(new StringReader(text), settings);
            while (r.Read()) { }
            return true;
        }
        catch (XmlException e)
        {
            why = "not well-formed XML: " + e.Message;
            return false;
        }
    }
}
