using Keepwatch.Engine.Backend;

namespace Keepwatch.Backend.Raylib;

/// <summary>Which chain of fonts a text is drawn from.</summary>
public enum FontChain { Latin, Bold, Cjk, Hangul, HangulBold }

/// <summary>How a text picks its chain of fonts by what it contains (Korean, other Chinese/Japanese characters, or
/// neither) and its face; the window draws and the measurer of the layout check measures by the same rule.</summary>
public static class FontChains
{
    public static FontChain Pick(string text, FontFace face)
    {
        bool cjk = face == FontFace.Cjk;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch < 0x1100) continue;
            if (FontSet.IsHangul(ch)) return face == FontFace.SansBold ? FontChain.HangulBold : FontChain.Hangul;
            if (FontSet.IsCjk(ch) || (char.IsHighSurrogate(ch) && i + 1 < text.Length && FontSet.IsCjk(char.ConvertToUtf32(ch, text[i + 1])))) cjk = true;
        }
        if (cjk) return FontChain.Cjk;
        return face == FontFace.SansBold ? FontChain.Bold : FontChain.Latin;
    }
}
