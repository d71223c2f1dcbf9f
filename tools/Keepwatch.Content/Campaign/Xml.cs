using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Keepwatch.Content.Campaign;

/// <summary>Small helpers to write the tables: elements from name/value pairs, numbers in invariant form,
/// per-level lists joined by ':'.</summary>
public static class Xml
{
    public static XElement E(string name, params object?[] content) => new(name, content.Where(c => c != null));

    /// <summary>An attribute, or nothing when the value is null.</summary>
    public static XAttribute? A(string name, object? value) => value == null ? null : new XAttribute(name, Text(value));

    public static string Text(object value) => value switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        float f => Num(f),
        double d => Num((float)d),
        int i => i.ToString(CultureInfo.InvariantCulture),
        IEnumerable<float> fs => string.Join(":", fs.Select(Num)),
        IEnumerable<int> ints => string.Join(":", ints.Select(i => i.ToString(CultureInfo.InvariantCulture))),
        IEnumerable<string> ss => string.Join(":", ss),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    public static string Num(float f)
    {
        var r = MathF.Round(f, 3);
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>Ten per-level values from a first value and a step (levels 0 to 9).</summary>
    public static float[] Levels(float first, float step, int count = 10)
    {
        var r = new float[count];
        for (int i = 0; i < count; i++) r[i] = first + step * i;
        return r;
    }

    /// <summary>Per-level values that grow by a factor each level.</summary>
    public static float[] Grow(float first, float factor, int count = 10)
    {
        var r = new float[count];
        float v = first;
        for (int i = 0; i < count; i++)
        {
            r[i] = MathF.Round(v, 1);
            v *= factor;
        }
        return r;
    }

    /// <summary>Writes a document with two-space indentation, LF line ends and no declaration.</summary>
    public static void Save(XElement root, string path)
    {
        var settings = new XmlWriterSettings
        {
            Indent = true,
            IndentChars = "  ",
            NewLineChars = "\n",
            OmitXmlDeclaration = true,
            Encoding = new UTF8Encoding(false),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using (var w = XmlWriter.Create(path, settings)) root.Save(w);
        File.AppendAllText(path, "\n");
    }
}
