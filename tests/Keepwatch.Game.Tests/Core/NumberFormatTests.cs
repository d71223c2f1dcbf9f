/*
 * Checks that numbers shown to the player follow the selected language, first through the text of
 * a whole tower popup and then through GameText directly. The two tests choose the language
 * differently: one by numeric id in the game's globals and text loader, the other by swapping the
 * delegate GameText reads its language code from.
 */
using Keepwatch.Game.Core;
using Keepwatch.Game.Screens.Battle;

namespace Keepwatch.Game.Tests.Core;

/// <summary>Figures in texts are written as the player's language writes them: "0,8 s" in German.</summary>
public class NumberFormatTests : GameFixture
{
    [Theory]
    [InlineData(10, "Shoots every 0.8 s")]
    [InlineData(15, "Schuss alle 0,8 s")]
    [InlineData(21, "Tira ogni 0,8 s")]
    [InlineData(34, "Dispara cada 0,8 s")]
    [InlineData(30, "Выстрел раз в 0,8 с")]
    [InlineData(23, "0.8초마다 발사")]
    public void The_archer_towers_info_writes_its_cool_down_in_the_languages_way(int language, string expected)
    {
        Globals.instance()!.selectedLanguage = language;
        LocalTextLoader.instance()!.set_language(language);
        Assert.Contains(expected, PopupTowerBuild.info_text(0));
    }

    [Theory]
    [InlineData("en", 0.8f, "0.8")]
    [InlineData("de", 0.8f, "0,8")]
    [InlineData("ru", 1.25f, "1,25")]
    [InlineData("ja", 1.25f, "1.25")]
    [InlineData("de", 12000f, "12000")]
    [InlineData("es", 2f, "2")]
    public void Numbers_take_the_decimal_sign_of_the_language_and_no_grouping(string code, float value, string expected)
    {
        // The delegate is static, so it outlives this case; without the restore in the finally
        // block, later tests would format for this code.
        var saved = GameText.s_language;
        try
        {
            GameText.s_language = () => code;
            Assert.Equal(expected, GameText.number(value));
            Assert.Equal(expected + " s", GameText.format("{0} s", value));
        }
        finally { GameText.s_language = saved; }
    }
}
