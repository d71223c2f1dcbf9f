using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// The data folder removed, or a file put in its place, while the game runs: what the game holds is all that is
/// left of the saved game, so the next save that can writes all of it again (a folder holding only the files of
/// that one save would not load), and a save that cannot is said aloud, not thrown at the action that saved.
/// </summary>
public sealed class DataFolderGoneTests : PlayerDataFixture
{
    [Theory]
    [InlineData("removed")]
    [InlineData("removed, the preferences saved first")] // the store makes the folder again before a save comes
    [InlineData("a file in its place")] // the saves fail and say so, and go on once the file is taken away
    public void The_next_save_writes_the_whole_saved_game_again(string how)
    {
        var told = new List<string>();
        DataManager.s_onSaveFailed = (why, _) => told.Add(why);
        var dm = StartGame();
        PlayerPrefs.Saved = dm.prefs_saved;
        var stages = StageInfoLoader.instance()!;
        Assert.True(stages.load_now(1, Globals.DIFFICULTY.Story, true));
        dm.commit_victory(StageVictory.of(VictoryKind.Map, 1, 0, 3, 1f, stages.m_stage, 0));
        Globals.instance()!.curGems = 56;

        Directory.Delete(Dir, true);
        if (how == "a file in its place") File.WriteAllText(Dir, "not a folder");
        if (how == "removed, the preferences saved first")
        {
            PlayerPrefs.SetInt("probe", 1);
            Assert.True(PlayerPrefs.Save());
        }
        Globals.instance()!.curGold = 2000; // a save of the base file alone
        if (how == "a file in its place")
        {
            Assert.Contains("not a folder", Assert.Single(told));
            Assert.True(dm.has_unsaved_changes());
            File.Delete(Dir);
            Globals.instance()!.curGems = 57;
        }
        else Assert.Empty(told);

        Assert.False(dm.has_unsaved_changes(), dm.m_saveProblem);
        dm = Restart();
        Assert.Equal(DataManager.SaveNotice.None, dm.m_notice);
        Assert.Equal(2000, dm.m_baseData.gold);
        Assert.Equal(how == "a file in its place" ? 57 : 56, dm.m_baseData.gem);
        Assert.Equal(3, Assert.Single(dm.m_userData.m_listClearedStage).cnt);
    }
}
