using Keepwatch.Engine.Graphics;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// A named pipe made in the place of one of the game's files after the start check has looked (another program,
/// a tester): reading it would wait for a writer for ever and the game would freeze. Every file is read without
/// waiting; the file's own fallback is taken and the progress the intact copies hold is shown.
/// </summary>
public sealed class PipeInPlaceTests : PlayerDataFixture
{
    private const int Gold = 4321;

    private static void MakePipe(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Runs <paramref name="work"/> apart, so that a read stuck on a pipe fails the case instead of
    /// stopping the whole run.</summary>
    private static Task<T> Apart<T>(Func<T> work) => Task.Run(work).WaitAsync(TimeSpan.FromSeconds(30));

    private DataManager PlayerWithGold()
    {
        var dm = StartGame();
        Globals.instance()!.curGold = Gold;
        dm.save(true);
        PlayerPrefs.Save();
        return dm;
    }

    [Theory]
    [MemberData(nameof(EveryDataFileCase), MemberType = typeof(PlayerDataFixture))]
    public async Task A_pipe_in_place_of_a_file_is_never_waited_on_and_the_intact_copy_shows(string name)
    {
        PlayerWithGold();
        MakePipe(FileIn(name));

        var dm = await Apart(() => Restart());

        Assert.True(dm.m_isLoaded);
        Assert.Equal(Gold, Globals.instance()!.curGold);
    }

    /// <summary>With the install record gone every other file is copied aside before the session runs on without
    /// saving: a pipe among them is not copied (that read would wait too).</summary>
    [Fact]
    public async Task A_pipe_among_the_files_kept_aside_for_an_unreadable_install_is_not_waited_on()
    {
        PlayerWithGold();
        SecurePrefs.DeleteKey(DataManager.INSTALL_COPY_KEY);
        PlayerPrefs.Save();
        File.Delete(FileIn(DataManager.SECURE_FILE));
        File.Delete(FileIn(DataManager.SECURE_TWIN));
        string other = DataManager.save_names().First(n => n != DataManager.SECURE_FILE && n != DataManager.SECURE_TWIN);
        MakePipe(FileIn(other));

        var dm = await Apart(() => Restart());

        Assert.True(dm.m_saveBlocked);
        Assert.True(DataEntry.IsPipeOrSocket(FileIn(other))); // left where it is, like every kept file
        Assert.DoesNotContain(Path.GetFileName(FileIn(other)), Directory.GetFiles(dm.m_brokenFolder).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_pipe_in_place_of_a_cached_promotion_picture_is_not_read()
    {
        StartGame();
        Directory.CreateDirectory(PromoCache.folder());
        MakePipe(PromoCache.path_of("banner.png")!);

        var sprite = await Apart(() => PromoCache.load("banner.png"));

        Assert.Null(sprite);
    }
}
