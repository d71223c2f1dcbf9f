using System.Numerics;
using Keepwatch.Engine.Graphics.Raster;

namespace Keepwatch.Game.Art;

/// <summary>
/// How to draw one named sprite: its size in pixels, its pivot (a fraction of the size from the bottom left, as
/// sprites keep it), its nine-slice border (left, bottom, right, top in pixels) and the code that paints it on
/// a fresh transparent canvas of that size.
/// </summary>
public sealed record ArtRecipe(string Name, int Width, int Height, Vector2 Pivot, Vector4 Border, Action<PixelCanvas> Draw)
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
}

/// <summary>
/// Recipes for names that follow a pattern with one whole number, such as "Icon_Item_{n}". Members
/// <see cref="First"/>..<see cref="Last"/> are known up front (made at start-up); other numbers are made on first use
/// when <see cref="Make"/> accepts them.
/// </summary>
public sealed class ArtFamily
{
    private readonly string _prefix;
    private readonly string _suffix;

    public ArtFamily(string pattern, Func<string, int, ArtRecipe?> make, int first, int last)
    {
        int at = pattern.IndexOf("{n}", StringComparison.Ordinal);
        if (at < 0) throw new ArgumentException("a family pattern holds {n}", nameof(pattern));
        Pattern = pattern;
        _prefix = pattern[..at];
        _suffix = pattern[(at + 3)..];
        Make = make;
        First = first;
        Last = last;
    }

    public string Pattern { get; }
    public Func<string, int, ArtRecipe?> Make { get; }
    public int First { get; }
    public int Last { get; }

    public string NameOf(int n) => _prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + _suffix;

    /// <summary>The number in a name of this family, or null when the name does not follow the pattern.</summary>
    public int? Match(string name)
    {
        if (name.Length <= _prefix.Length + _suffix.Length) return null;
        if (!name.StartsWith(_prefix, StringComparison.Ordinal) || !name.EndsWith(_suffix, StringComparison.Ordinal)) return null;
        var digits = name.AsSpan(_prefix.Length, name.Length - _prefix.Length - _suffix.Length);
        foreach (char c in digits)
        {
            if (c < '0' || c > '9') return null;
        }
        if (digits.Length > 1 && digits[0] == '0') return null;
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
    }
}
