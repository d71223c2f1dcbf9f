using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Game.Screens;

/// <summary>
/// Breaks the title's notice into lines that fit the strip at a readable size: a long folder name, or a long
/// language, takes more lines instead of a smaller size. Lines break at the text's own line breaks, after spaces,
/// between Chinese and Japanese characters (never before a closing mark), and a folder name wider than a line
/// after a "/" (else where it must).
/// </summary>
public static class NoticeLines
{
    /// <summary>The sizes tried, largest first; the notice takes the largest at which it needs no more than
    /// <see cref="MAX_LINES"/> lines (the smallest otherwise).</summary>
    private static readonly float[] s_sizes = { 20, 18, 16 };
    public const int MAX_LINES = 5;

    /// <summary>The lines of <paramref name="text"/> within <paramref name="maxWidth"/>, and the size they take.</summary>
    public static List<string> wrap(IRenderer r, string text, float maxWidth, out float size)
    {
        List<string> lines = new();
        size = s_sizes[0];
        foreach (float s in s_sizes)
        {
            size = s;
            lines = wrap_at(r, text, s, maxWidth);
            if (lines.Count <= MAX_LINES) break;
        }
        return lines;
    }

    private static List<string> wrap_at(IRenderer r, string text, float size, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var token in tokens(paragraph))
            {
                string joined = line + token;
                // A piece that fits no line anyway (a folder name) goes on after what the line holds, and is cut.
                if (line != "" && !fits(r, joined.TrimEnd(), size, maxWidth) && fits(r, token.Trim(), size, maxWidth))
                {
                    lines.Add(line.TrimEnd());
                    joined = token.TrimStart();
                }
                line = joined;
                while (!fits(r, line.TrimEnd(), size, maxWidth) && line.TrimEnd().Length > 1)
                {
                    // One piece wider than a line (a folder name): broken after a "/" that fits, else at the last
                    // character that fits.
                    int cut = cut_at(r, line, size, maxWidth);
                    lines.Add(line[..cut].TrimEnd());
                    line = line[cut..];
                }
            }
            lines.Add(line.TrimEnd());
        }
        return lines;
    }

    private static bool fits(IRenderer r, string s, float size, float maxWidth) => r.MeasureText(s, size, FontFace.Sans).X <= maxWidth;

    /// <summary>Where a piece too wide for a line is cut: after the last "/" within the width, else after the last
    /// character within it (never inside a surrogate pair, and at least one character).</summary>
    private static int cut_at(IRenderer r, string s, float size, float maxWidth)
    {
        int fit = 1;
        while (fit < s.Length && fits(r, s[..(fit + 1)], size, maxWidth)) fit++;
        if (fit < s.Length && char.IsLowSurrogate(s[fit])) fit = fit > 1 ? fit - 1 : fit + 1;
        int slash = s.LastIndexOf('/', Math.Max(0, fit - 1));
        return slash > 0 ? slash + 1 : fit;
    }

    // Marks that never begin a line.
    private const string CLOSING = "、。，．・：；？！）」』】〉》,.:;?!)]}";

    /// <summary>The pieces a line may break between: a word with the space after it, or one Chinese or Japanese
    /// character (Korean breaks at spaces); a closing mark stays with what it closes.</summary>
    private static IEnumerable<string> tokens(string paragraph)
    {
        int start = 0;
        for (int i = 0; i + 1 < paragraph.Length; i++)
        {
            char c = paragraph[i], n = paragraph[i + 1];
            bool breakAfter = n != ' ' && CLOSING.IndexOf(n) < 0 && (c == ' ' || is_han_or_kana(c) || is_han_or_kana(n));
            if (!breakAfter) continue;
            yield return paragraph[start..(i + 1)];
            start = i + 1;
        }
        if (start < paragraph.Length) yield return paragraph[start..];
    }

    /// <summary>Chinese characters, kana and the full-width forms (not Korean, which breaks at spaces).</summary>
    private static bool is_han_or_kana(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';
}
