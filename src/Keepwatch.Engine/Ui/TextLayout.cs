using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Ui;

/// <summary>One drawn piece of a laid-out text: a line, or the part of a line in one style.</summary>
internal struct TextPiece
{
    public string Text;
    /// <summary>Top left, from the top left of the label's rect (x right, y down).</summary>
    public float X, Y;
    public float Width;
    public float Size;
    public bool HasColor;
    public Color Color;
    public FontFace Face;
}

/// <summary>
/// Breaks a (tag-free) text into lines that fit a width and places the pieces by the alignment. The result
/// holds the strings it draws, so a label that does not change draws without allocating.
/// Lines break at "\n", after spaces, after a hyphen inside a word, and between CJK characters (never before a
/// closing mark or a small kana); a word longer
/// than a line is cut. Asked to hyphenate, such a word breaks instead with a hyphen at the end of the line,
/// keeping at least <see cref="HYPHEN_KEEP"/> letters on each side, before a consonant and vowel where it can
/// ("Höhlenfle-/dermaus").
/// </summary>
internal sealed class TextLayout
{
    private struct Line
    {
        public int Start, End; // plain characters
        public float Width, Height;
        /// <summary>The line ends inside a word, shown with a hyphen after it.</summary>
        public bool Hyphen;
    }

    /// <summary>The fewest letters a hyphenated break leaves on either side of it.</summary>
    public const int HYPHEN_KEEP = 3;

    private readonly List<Line> _lines = new();

    public readonly List<TextPiece> Pieces = new();
    public float BlockWidth, BlockHeight;
    public int LineCount => _lines.Count;
    public float UsedSize;

    /// <summary>A word longer than the wrapping width had to be cut.</summary>
    public bool CutWord;

    /// <summary>A word longer than the wrapping width was broken with a hyphen (a deliberate break, no cut).</summary>
    public bool Hyphenated;

    private IRenderer _r = null!;
    private string _plain = "";
    private List<StyleRun> _runs = null!;
    private float _size;
    private FontFace _baseFace;
    private bool _cjk, _bold;
    private float _scale = 1f;
    private float _lineSpacing;
    private bool _hyphenate;

    public static bool HasCjk(string s)
    {
        foreach (char c in s)
            if (IsCjk(c)) return true;
        return false;
    }

    /// <summary>How much larger than its size a text with Korean (<see cref="HANGUL_SCALE"/>) or other Chinese and
    /// Japanese characters (<see cref="CJK_SCALE"/>) is laid out and drawn. Drawn at the size of a Latin text, such
    /// a text reads smaller than it: a font's size is its height from ascender to descender, and Droid Sans
    /// Fallback's em is a smaller part of that height than DejaVu Sans's (1/1.31 against 1/1.16), while its
    /// characters, dense with strokes, want more room than Latin letters; Korean fonts keep DejaVu's proportions
    /// but their syllables are as dense. The sizes a label is given (and its best fit) stay in Latin terms.</summary>
    public const float CJK_SCALE = 1.2f, HANGUL_SCALE = 1.1f;

    /// <summary>The scale of a text by its characters: 1 for Latin and Cyrillic ones.</summary>
    public static float ScaleOf(string s)
    {
        float scale = 1f;
        foreach (char c in s)
        {
            if (!IsCjk(c)) continue;
            if (IsHangul(c)) return HANGUL_SCALE;
            scale = CJK_SCALE;
        }
        return scale;
    }

    private static bool IsHangul(char c) => c is >= '\u1100' and <= '\u11FF' or >= '\uAC00' and <= '\uD7AF' or >= '\uA960' and <= '\uA97F' or >= '\u3130' and <= '\u318F';

    /// <summary>Hangul, kana, CJK ideographs and their punctuation and full-width forms.</summary>
    public static bool IsCjk(char c) =>
        c is >= '\u1100' and <= '\u11FF' or >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF'
            or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' or >= '\uA960' and <= '\uA97F';

    /// <summary>Lays the text out. <paramref name="maxWidth"/> is the wrapping width (infinity: no wrapping).</summary>
    public void Build(IRenderer r, string plain, List<StyleRun> runs, float size, bool bold, float lineSpacing, float maxWidth, bool hyphenate = false)
    {
        _hyphenate = hyphenate;
        _r = r;
        _plain = plain;
        _runs = runs;
        _cjk = HasCjk(plain);
        _bold = bold;
        _scale = _cjk ? ScaleOf(plain) : 1f;
        _size = size * _scale;
        _baseFace = _cjk ? FontFace.Cjk : bold ? FontFace.SansBold : FontFace.Sans;
        _lineSpacing = lineSpacing;
        UsedSize = size;
        _lines.Clear();
        Pieces.Clear();
        CutWord = false;
        Hyphenated = false;
        BreakLines(maxWidth);
        BlockWidth = 0;
        BlockHeight = 0;
        for (int i = 0; i < _lines.Count; i++)
        {
            BlockWidth = MathF.Max(BlockWidth, _lines[i].Width);
            BlockHeight += _lines[i].Height;
        }
    }

    /// <summary>Places the pieces in a rect of <paramref name="width"/> x <paramref name="height"/> by the alignment.</summary>
    public void Place(float width, float height, TextAnchor alignment)
    {
        Pieces.Clear();
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => 0, 1 => (height - BlockHeight) * 0.5f, _ => height - BlockHeight };
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float x = col switch { 0 => 0, 1 => (width - line.Width) * 0.5f, _ => width - line.Width };
            EmitPieces(line, x, y);
            y += line.Height;
        }
    }

    private void EmitPieces(Line line, float x, float top)
    {
        if (line.End <= line.Start) return;
        for (int ri = 0; ri < _runs.Count; ri++)
        {
            var run = _runs[ri];
            int a = Math.Max(line.Start, run.Start), b = Math.Min(line.End, run.Start + run.Length);
            if (b <= a) continue;
            float size = SizeOf(run);
            var face = FaceOf(run);
            var text = a == 0 && b == _plain.Length ? _plain : _plain.Substring(a, b - a);
            if (line.Hyphen && b == line.End) text += "-";
            float w = _r.MeasureText(text, size, face).X;
            float h = size * 1.2f * _lineSpacing;
            Pieces.Add(new TextPiece
            {
                Text = text,
                X = x,
                Y = top + line.Height - h,
                Width = w,
                Size = size,
                HasColor = run.HasColor,
                Color = run.Color,
                Face = face,
            });
            x += w;
        }
    }

    /// <summary>A bold Korean text is drawn from the bold Korean font (the bold face picks it by the characters);
    /// Chinese and Japanese have no bold font and stay regular.</summary>
    private FontFace FaceOf(in StyleRun run) => run.Bold || (_cjk && _bold) ? FontFace.SansBold : _baseFace;

    private float SizeOf(in StyleRun run) => run.Size > 0 ? run.Size * _scale : _size;

    private void BreakLines(float maxWidth)
    {
        int n = _plain.Length;
        int paraStart = 0;
        while (paraStart <= n)
        {
            int paraEnd = _plain.IndexOf('\n', paraStart);
            if (paraEnd < 0) paraEnd = n;
            int contentEnd = paraEnd > paraStart && _plain[paraEnd - 1] == '\r' ? paraEnd - 1 : paraEnd;
            BreakParagraph(paraStart, contentEnd, maxWidth);
            if (paraEnd >= n) break;
            paraStart = paraEnd + 1;
        }
    }

    private void BreakParagraph(int start, int end, float maxWidth)
    {
        if (end <= start || float.IsPositiveInfinity(maxWidth))
        {
            AddLine(start, end);
            return;
        }
        // Most labels fit on one line: measured whole, no word is cut out of the text.
        float whole = Measure(start, TrimEnd(start, end));
        if (whole <= maxWidth + 0.01f)
        {
            AddLine(start, TrimEnd(start, end), whole);
            return;
        }
        int lineStart = start;
        float lineWidth = 0;
        int i = start;
        while (i < end)
        {
            // One unbreakable piece: a word (or one CJK character), then the spaces after it.
            int wordEnd = i;
            if (IsCjk(_plain[i]))
            {
                // A closing mark or a small kana never starts a line: it stays with the character before it.
                wordEnd = i + 1;
                while (wordEnd < end && NoLineStart(_plain[wordEnd])) wordEnd++;
            }
            else
                while (wordEnd < end && _plain[wordEnd] != ' ' && !IsCjk(_plain[wordEnd]))
                {
                    // A hyphen inside a word ("Gnomen-Raketier") may end a line.
                    bool hyphen = _plain[wordEnd] == '-' && wordEnd > i && wordEnd + 1 < end && char.IsLetter(_plain[wordEnd + 1]);
                    wordEnd++;
                    if (hyphen) break;
                }
            int spaceEnd = wordEnd;
            while (spaceEnd < end && _plain[spaceEnd] == ' ') spaceEnd++;
            float wordWidth = wordEnd > i ? Measure(i, wordEnd) : 0;
            if (lineWidth + wordWidth > maxWidth + 0.01f && i > lineStart)
            {
                AddLine(lineStart, TrimEnd(lineStart, i));
                lineStart = i;
                lineWidth = 0;
            }
            if (wordWidth > maxWidth + 0.01f && i == lineStart)
            {
                // Longer than a line on its own: broken with a hyphen where asked and where it can be, else cut
                // where it stops fitting.
                int at = _hyphenate ? HyphenPoint(i, wordEnd, maxWidth) : -1;
                if (at > 0)
                {
                    Hyphenated = true;
                    AddLine(i, at, -1, true);
                    lineStart = i = at;
                    lineWidth = 0;
                    continue;
                }
                int cut = i + 1;
                while (cut < wordEnd && Measure(i, cut + 1) <= maxWidth + 0.01f) cut++;
                if (cut < wordEnd)
                {
                    CutWord = true;
                    AddLine(i, cut);
                    lineStart = i = cut;
                    lineWidth = 0;
                    continue;
                }
            }
            lineWidth += spaceEnd > wordEnd ? Measure(i, spaceEnd) : wordWidth;
            i = spaceEnd;
        }
        AddLine(lineStart, TrimEnd(lineStart, end));
    }

    /// <summary>Punctuation that closes (full-width and ASCII), the prolonged sound mark and small kana: in Chinese,
    /// Japanese and Korean lines they never begin a line.</summary>
    private static bool NoLineStart(char c) =>
        "。、，．！？：；）」』】〕〉》〟ー～…・々ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ.,!?:;)]}%".IndexOf(c) >= 0;

    /// <summary>The last point inside the word [a, b) at which its start and a hyphen fit the width, with at least
    /// <see cref="HYPHEN_KEEP"/> letters before and after it; -1 when there is none.</summary>
    private int HyphenPoint(int a, int b, float maxWidth)
    {
        float hyphen = _r.MeasureText("-", _size, _baseFace).X;
        int any = -1;
        for (int at = b - HYPHEN_KEEP; at >= a + HYPHEN_KEEP; at--)
        {
            if (!char.IsLetter(_plain[at - 1]) || !char.IsLetter(_plain[at])) continue;
            if (!Letters(a, at) || !Letters(at, b)) continue;
            if (Measure(a, at) + hyphen > maxWidth + 0.01f) continue;
            // Before a consonant that a vowel follows, as syllables mostly part ("Höhlenfle-dermaus",
            // "Алебард-щик"); else the last point that fits.
            if (!IsVowel(_plain[at]) && at + 1 < b && IsVowel(_plain[at + 1])) return at;
            if (any < 0) any = at;
        }
        return any;
    }

    /// <summary>A vowel of the Latin or Cyrillic letters the texts use.</summary>
    private static bool IsVowel(char c) => "aeiouyäöüéèêàâíìóòúùAEIOUYÄÖÜÉÈÀÍÓÚаеёиоуыэюяАЕЁИОУЫЭЮЯ".IndexOf(c) >= 0;

    /// <summary>At least <see cref="HYPHEN_KEEP"/> letters in [a, b).</summary>
    private bool Letters(int a, int b)
    {
        int n = 0;
        for (int k = a; k < b && n < HYPHEN_KEEP; k++)
            if (char.IsLetter(_plain[k])) n++;
        return n >= HYPHEN_KEEP;
    }

    private int TrimEnd(int start, int end)
    {
        while (end > start && _plain[end - 1] == ' ') end--;
        return end;
    }

    private void AddLine(int start, int end, float knownWidth = -1, bool hyphen = false)
    {
        float width = 0, maxSize = 0;
        for (int ri = 0; ri < _runs.Count; ri++)
        {
            var run = _runs[ri];
            int a = Math.Max(start, run.Start), b = Math.Min(end, run.Start + run.Length);
            if (b <= a) continue;
            maxSize = MathF.Max(maxSize, SizeOf(run));
        }
        if (end > start) width = knownWidth >= 0 ? knownWidth : Measure(start, end);
        if (hyphen) width += _r.MeasureText("-", _size, _baseFace).X;
        if (maxSize <= 0) maxSize = _size;
        _lines.Add(new Line { Start = start, End = end, Width = width, Height = maxSize * 1.2f * _lineSpacing, Hyphen = hyphen });
    }

    /// <summary>Width of the plain characters [a, b) in their styles.</summary>
    private float Measure(int a, int b)
    {
        float w = 0;
        for (int ri = 0; ri < _runs.Count; ri++)
        {
            var run = _runs[ri];
            int x = Math.Max(a, run.Start), y = Math.Min(b, run.Start + run.Length);
            if (y <= x) continue;
            var text = x == 0 && y == _plain.Length ? _plain : _plain.Substring(x, y - x);
            w += _r.MeasureText(text, SizeOf(run), FaceOf(run)).X;
        }
        return w;
    }
}
