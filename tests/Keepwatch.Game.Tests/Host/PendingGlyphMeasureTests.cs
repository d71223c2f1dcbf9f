using Keepwatch.Backend.Raylib;
using Keepwatch.Engine.Backend;

namespace Keepwatch.Game.Tests.Host;

/// <summary>
/// The window lays a label out in the frame it first shows, before the glyphs of its characters are loaded (they
/// come at the end of that frame), and keeps that layout. So a text measured with glyphs still to come must
/// measure as wide as it will be drawn: as the installed font files say, the way the layout check measures.
/// </summary>
public class PendingGlyphMeasureTests
{
    private static readonly Lazy<FontMeasurer> s_files = new(() => new FontMeasurer());
    private static readonly Lazy<FontSet> s_window = new(() => new FontSet(new FontChoice(), FontMeasurer.AtlasSize, upload: false));

    public static TheoryData<string, FontFace> Texts => new()
    {
        { "Щитоносец", FontFace.SansBold },
        { "Откроется, когда герой подрастёт", FontFace.Sans },
        { "Ελληνικά γράμματα", FontFace.SansBold },
        { "방패 수호병", FontFace.SansBold },
        { "盾の守護兵", FontFace.Sans },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_whose_glyphs_are_still_to_come_measures_as_the_font_files_say(string text, FontFace face)
    {
        Assert.True(s_files.Value.HasAllFonts, "the Latin, CJK and Korean fonts must be installed to measure");
        float expected = s_files.Value.MeasureText(text, 30, face).X;
        float measured = s_window.Value.Measure(text, 30, face).X;
        Assert.InRange(measured, expected - 0.01f, expected + 0.01f);
    }
}
