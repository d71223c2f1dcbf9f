using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// A folder made in the place of a save file or of the preferences while the game runs (after the start has
/// checked the data folder): the next save moves it aside with what it holds, as a start would, and writes the
/// file afresh, instead of failing every save for the rest of the session.
/// </summary>
public sealed class FolderInPlaceTests : PlayerDataFixture
{
    [Theory]
    [MemberData(nameof(EveryDataFileCase), MemberType = typeof(PlayerDataFixture))]
    public void A_folder_made_in_place_of_a_file_while_the_game_runs_is_moved_aside_and_the_saves_go_on(string name)
    {
        var dm = StartGame();
        Globals.instance()!.curGold = 100;
        dm.save(true);
        PlayerPrefs.Save();
        File.Delete(FileIn(name));
        Directory.CreateDirectory(FileIn(name));
        File.WriteAllText(Path.Combine(FileIn(name), "inside.txt"), "the player's own");

        Globals.instance()!.curGold = 200;
        dm.m_userData.m_seure["probe"] = "kept";
        dm.save_etc_data3(true);
        dm.save(true);
        PlayerPrefs.SetInt("probe", 5);
        Assert.True(PlayerPrefs.Save());

        Assert.False(dm.m_saveFailing, dm.m_saveProblem);
        Assert.Equal(DataEntryKind.File, DataEntry.KindOf(FileIn(name)));
        var inside = Assert.Single(Directory.GetFiles(Dir, "inside.txt", SearchOption.AllDirectories));
        Assert.Equal("the player's own", File.ReadAllText(inside));
        dm = Restart();
        Assert.Equal(200, Globals.instance()!.curGold);
        Assert.Equal("kept", dm.m_userData.m_seure.GetValueOrDefault("probe"));
        Assert.Equal(5, PlayerPrefs.GetInt("probe"));
    }
}
