using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Core;
using Keepwatch.Game.Core.Popups;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;
using Keepwatch.Game.Tests.Data.Player;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>
/// A session kept from its saved game (the files are kept as they were) or whose data folder another copy of the
/// game took saves nothing, so nothing it grants would last: it sells nothing (refused before the payment sheet,
/// with a box saying why), a purchase paid earlier and still pending with the store is not granted and stays
/// pending, and nothing is uploaded to the cloud. Once the cause is gone, the next session grants the pending
/// purchase once.
/// </summary>
public sealed class UnsavedSessionStoreTests : PlayerDataFixture
{
    private string StoreDir => Path.Combine(Dir, LocalStore.FOLDER);
    private static Globals G => Globals.instance()!;
    private FileStream? _otherCopy;

    public UnsavedSessionStoreTests() => Keepwatch.Game.Art.GameArt.Init(Renderer);

    public override void Dispose()
    {
        _otherCopy?.Dispose();
        DataFolderLock.Release();
        base.Dispose();
    }

    private (LocalStore store, ScriptedSheet sheet) StartStore(string variant)
    {
        // The shipped settings (they hold the key constants) with the store's variant over them.
        string user = Path.Combine(Dir, "user-settings.json");
        File.WriteAllText(user, "{\"store\": {\"variant\": \"" + variant + "\"}}");
        Settings.Load(userPath: user);
        var sheet = new ScriptedSheet();
        var store = new LocalStore(StoreDir) { Sheet = sheet };
        LocalStore.Current = store;
        LocalStoreKit.Current = new LocalStoreKit();
        PopupBuilder.build_layer();
        StoreFront.start_lobby();
        Engine.Step(4);
        return (store, sheet);
    }

    private void Buy(ScriptedSheet sheet, string pid)
    {
        sheet.Choices.Enqueue(SheetChoice.Complete);
        StoreFront.buy(pid);
        Engine.Step(3);
    }

    private static string BoxText => PopupOkCancel.instance?.curPopup()?.Transform.Find(PopupOkCancel.TEXT_PATH)?.GameObject.GetComponent<Label>()?.Text ?? "";

    private void Block(DataManager dm, string cause)
    {
        switch (cause)
        {
            case "an unreadable install record":
                foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN }) File.WriteAllBytes(FileIn(name), [1, 2, 3]);
                SecurePrefs.DeleteKey(DataManager.INSTALL_COPY_KEY);
                PlayerPrefs.Save();
                break;
            case "a save file that is a link":
                string name2 = DataManager.s_files[2].FileName;
                File.Move(FileIn(name2), FileIn("elsewhere.dat"));
                File.CreateSymbolicLink(FileIn(name2), FileIn("elsewhere.dat"));
                break;
            case "an install record of a newer version":
                var record = Helper.DeepCopy(dm.m_secureData);
                record.version = DataManager.SL_VERSION + 1;
                foreach (var name in new[] { DataManager.SECURE_FILE, DataManager.SECURE_TWIN })
                    File.WriteAllBytes(FileIn(name), Helper.SerializeToByteArray(record)!);
                break;
        }
    }

    /// <summary>Another copy of the game holds the folder's lock now (this copy's lock file was removed and the
    /// other one made its own).</summary>
    private void TakenByAnotherCopy()
    {
        Assert.True(DataFolderLock.Take(Dir, out string problem), problem);
        File.Delete(FileIn(DataFolderLock.FileName));
        _otherCopy = new FileStream(FileIn(DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    [Theory]
    [InlineData("an unreadable install record", "android")]
    [InlineData("a save file that is a link", "android")]
    [InlineData("an install record of a newer version", "android")]
    [InlineData("the data folder taken by another copy", "android")]
    [InlineData("an unreadable install record", "iphone")]
    [InlineData("the data folder taken by another copy", "iphone")]
    public void A_session_that_saves_nothing_sells_nothing_and_leaves_a_paid_purchase_for_the_next_one(string cause, string variant)
    {
        var dm = StartGame();
        PlayerPrefs.SetInt(LocalGamesService.PREF_SIGNED, 1);
        G.curGold = 40;
        dm.save(true);
        // A purchase paid in a healthy session whose grant could not be saved (a full disk): pending with the store.
        var (store, sheet) = StartStore(variant);
        DataManager.s_writeFile = static (_, _) => throw new IOException("No space left on device");
        Buy(sheet, IapManager.PID_DIA_500);
        Assert.Equal(LedgerState.Pending, Assert.Single(store.Ledger.Entries).state);
        int paid = G.curGems; // what the pack gives (its item-table row)
        Assert.True(paid >= 500);
        var kept = Directory.GetFiles(Dir).Where(f => Path.GetFileName(f) != DataFolderLock.FileName).ToDictionary(f => f, File.ReadAllBytes);

        dm = Restart(() => Block(DataManager.instance()!, cause));
        if (cause == "the data folder taken by another copy") TakenByAnotherCopy();
        Assert.NotNull(dm.why_nothing_is_kept());
        int gems = G.curGems;
        (store, sheet) = StartStore(variant);
        // The pending purchase is not granted in a session that would lose it; the store keeps it pending.
        Assert.Equal(gems, G.curGems);
        Assert.Equal(LedgerState.Pending, Assert.Single(store.Ledger.Entries).state);
        // A new purchase is refused before the payment sheet opens, and the player is told why.
        Buy(sheet, IapManager.PID_DIA_200);
        Assert.Single(sheet.Choices);
        Assert.Single(store.Ledger.Entries);
        Assert.Equal(GameText.get_or(IapManager.TEXT_NOT_SAVED, IapManager.TEXT_NOT_SAVED_EN), BoxText);
        Assert.Equal(gems, G.curGems);
        // Nor does the session's data pass for the player's latest copy in the cloud.
        dm.save_to_cloud();
        for (int i = 0; i < 600 && dm.isSaveCloudData; i++) Engine.Step(1);
        Assert.False(dm.isCloudSuccess);
        Assert.False(Directory.Exists(Path.Combine(Dir, LocalSavedGames.FOLDER)));

        // The cause is gone (the files as they were, the other copy ended): the purchase is granted once.
        _otherCopy?.Dispose();
        _otherCopy = null;
        DataFolderLock.Release();
        if (File.ResolveLinkTarget(FileIn(DataManager.s_files[2].FileName), false) != null) File.Delete(FileIn(DataManager.s_files[2].FileName));
        foreach (var (path, bytes) in kept) File.WriteAllBytes(path, bytes);
        dm = Restart();
        Assert.Null(dm.why_nothing_is_kept());
        (store, _) = StartStore(variant);
        Assert.Equal(paid, G.curGems);
        Assert.Equal(LedgerState.Finished, Assert.Single(store.Ledger.Entries).state);
        Assert.Equal(paid, Restart().m_baseData.gem);
    }
}
