using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.Game.Services;
using Keepwatch.Game.Tests.Data.Player;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>A store purchase across a restart, with the player's files and the store's ledger on disk: one that
/// was granted but never finished is not granted again, one whose grant could not be saved is granted at the
/// next start.</summary>
public class StoreRestartTests : PlayerDataFixture
{
    private string StoreDir => Path.Combine(Dir, LocalStore.FOLDER);

    private LocalStore StartStore(ScriptedSheet? sheet = null)
    {
        var store = new LocalStore(StoreDir) { Sheet = sheet ?? new ScriptedSheet() };
        LocalStore.Current = store;
        IapManager.instance();
        Engine.Step(4);
        Assert.True(IapManager.instance()!.IsInitialized());
        return store;
    }

    private void Buy(LocalStore store, string pid)
    {
        ((ScriptedSheet)store.Sheet).Choices.Enqueue(SheetChoice.Complete);
        IapManager.instance()!.BuyConsumable(pid);
        Engine.Step(3);
    }

    [Fact]
    public void A_granted_purchase_whose_finish_was_lost_is_finished_at_the_next_start_without_a_second_grant()
    {
        StartGame();
        var store = StartStore();
        Buy(store, IapManager.PID_DIA_500);
        Assert.Equal(500, Globals.instance()!.curGems);
        // The process stops after the grant was saved and before the store heard the answer.
        var entry = Assert.Single(store.Ledger.Entries);
        store.Ledger.SetState(entry, LedgerState.Pending);

        var dm = Restart();
        var again = StartStore();
        Assert.Equal(500, dm.m_baseData.gem);
        Assert.Equal(500, Globals.instance()!.curGems);
        Assert.Equal(LedgerState.Finished, Assert.Single(again.Ledger.Entries).state);
    }

    [Fact]
    public void A_grant_that_could_not_be_saved_stays_pending_and_is_granted_once_at_the_next_start()
    {
        StartGame();
        var store = StartStore();
        DataManager.s_writeFile = static (_, _) => throw new IOException("No space left on device");
        Buy(store, IapManager.PID_PACK_4);
        Assert.Equal(LedgerState.Pending, Assert.Single(store.Ledger.Entries).state);

        var dm = Restart();
        Assert.Equal(0, dm.m_baseData.gem);
        var again = StartStore();
        Assert.Equal((300, 10000), (Globals.instance()!.curGems, Globals.instance()!.curGold));
        Assert.Equal(1, dm.m_userData.find_unit(13, "Mercenary", false)!.gLv);
        Assert.Equal(LedgerState.Finished, Assert.Single(again.Ledger.Entries).state);

        // And it stays granted once for good.
        var last = Restart();
        StartStore();
        Assert.Equal(300, last.m_baseData.gem);
    }
}
