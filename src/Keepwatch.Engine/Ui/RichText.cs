/*
 * Turns label markup into plain text plus a list of style runs, in one pass from left to right.
 * Parse copies ordinary characters into a buffer and hands each bracketed candidate to
 * TryApplyTag, which pushes or pops the open colours, sizes and bold levels. When that state
 * changes after some text, AddRun closes the stretch written so far, so the runs lie end to end
 * without overlap. Strip takes the same path and drops the runs. Both use static scratch buffers,
 * so calls must not overlap.
 */
using System.Globalization;
using System.Text;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Ui;

/// <summary>A stretch of a text with one style: the plain characters [Start, Start + Length).</summary>
internal struct StyleRun
{
    /// <summary>
    /// Offsets into the text returned by Parse, not into the tagged source.
    /// </summary>
    public int Start, Length;
    public bool HasColor;
    /// <summary>
    /// White when HasColor is false, so test HasColor before using it.
    /// </summary>
    public Color Color;
    /// <summary>Font size from a size tag; 0 means the label's own size.</summary>
    public float Size;
    public bool Bold;
}

/// <summary>
/// The tags a label understands: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> (or a colour name) up to
/// <c>&lt;/color&gt;</c>, <c>&lt;size=N&gt;</c> up to <c>&lt;/size&gt;</c>, <c>&lt;b&gt;</c> up to <c>&lt;/b&gt;</c>; <c>&lt;i&gt;</c> is
/// accepted and ignored. Tags nest. Anything else in angle brackets is plain text; a tag left open runs to the end.
/// </summary>
public static class RichText
{
    private static readonly StringBuilder Scratch = new();
    private static readonly List<StyleRun> ScratchRuns = new();

    /// <summary>The text without its tags (what is shown).</summary>
    public static string Strip(string? text)
    {
        // Text without a '<' cannot hold a tag, so it is returned without touching the scratch
        // buffers.
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        return Parse(text, ScratchRuns);
    }

    /// <summary>Parses the tags: returns the plain text and fills <paramref name="runs"/> with its styled stretches
    /// (covering it from start to end).</summary>
    internal static string Parse(string text, List<StyleRun> runs)
    {
        runs.Clear();
        var sb = Scratch;
        sb.Clear();
        // Sixteen levels of each kind are stored; the depth counters may go higher.
        Span<Color> colours = stackalloc Color[16];
        Span<float> sizes = stackalloc float[16];
        int colourDepth = 0, sizeDepth = 0, boldDepth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                // Takes the first '>' after this '<'. In "a < b <b>c</b>" the first candidate is "
                // b <b", which is refused, so only its '<' is copied and the scan still finds the
                // real tag.
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    // Kept because the text already written belongs to the style before the tag.
                    var before = (colourDepth, sizeDepth, boldDepth);
                    if (TryApplyTag(tag, colours, sizes, ref colourDepth, ref sizeDepth, ref boldDepth))
                    {
                        // Text written with the old style closes a run; with none written the new style starts here.
                        if (before != (colourDepth, sizeDepth, boldDepth) && sb.Length > runStart)
                        {
                            // A newly opened tag has written only the slot above the old top, so
                            // the old depths still find the old values. For "ab<b>cd</b>" this
                            // adds [0, 2) plain, then [2, 4) bold.
                            AddRun(runs, runStart, sb.Length - runStart, before.colourDepth, colours, before.sizeDepth, sizes, before.boldDepth);
                            runStart = sb.Length;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        // Empty output still gets one run of length 0, so the list is never empty.
        if (sb.Length > runStart || runs.Count == 0)
            AddRun(runs, runStart, sb.Length - runStart, colourDepth, colours, sizeDepth, sizes, boldDepth);
        return sb.ToString();
    }

    /// <summary>
    /// Past the sixteenth level the deepest stored value applies.
    /// </summary>
    private static void AddRun(List<StyleRun> runs, int start, int length, int colourDepth, Span<Color> colours,
        int sizeDepth, Span<float> sizes, int boldDepth)
    {
        runs.Add(new StyleRun
        {
            Start = start,
            Length = length,
            HasColor = colourDepth > 0,
            Color = colourDepth > 0 ? colours[Math.Min(colourDepth, colours.Length) - 1] : Color.White,
            Size = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, sizes.Length) - 1] : 0,
            Bold = boldDepth > 0,
        });
    }

    /// <summary>
    /// Returns false for a tag that is to stay visible as text. A closing tag with nothing open
    /// returns true, so it is removed, and its depth stays at 0.
    /// </summary>
    private static bool TryApplyTag(ReadOnlySpan<char> tag, Span<Color> colours, Span<float> sizes,
        ref int colourDepth, ref int sizeDepth, ref int boldDepth)
    {
        tag = tag.Trim();
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { boldDepth++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (boldDepth > 0) boldDepth--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (colourDepth > 0) colourDepth--; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizeDepth > 0) sizeDepth--; return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColour(Unquote(tag[6..]), out var c)) return false;
            if (colourDepth < colours.Length) colours[colourDepth] = c;
            // Counted even when not stored, so that each closing tag still pairs with its opening
            // one.
            colourDepth++;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = Unquote(tag[5..]);
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            // Zero is refused because a run's size of 0 stands for the label's own.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size <= 0) return false;
            if (sizeDepth < sizes.Length) sizes[sizeDepth] = size;
            sizeDepth++;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Strips one pair of quotes, and only if both ends match.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryParseColour(ReadOnlySpan<char> v, out Color c)
    {
        c = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var x)) return false;
            // Six digits get an opaque alpha: FF8000 becomes FF8000FF, read as 255, 128, 0, 255.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            c = Color.FromBytes((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "white": c = Color.White; return true;
            case "black": c = Color.Black; return true;
            case "red": c = Color.Red; return true;
            case "green": c = Color.Green; return true;
            case "blue": c = Color.Blue; return true;
            case "yellow": c = Color.Yellow; return true;
            case "grey":
            case "gray": c = Color.Grey; return true;
            case "orange": c = new Color(1f, 0.65f, 0f); return true;
            case "magenta": c = Color.Magenta; return true;
            case "cyan": c = new Color(0f, 1f, 1f); return true;
        }
        return false;
    }
}
