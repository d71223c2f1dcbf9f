using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;
using Keepwatch.Engine.Tests.Storage;

namespace Keepwatch.Engine.Tests.Platform;

/// <summary>
/// The folders the local services keep in the data folder ("cloud" for the saved games, "store" for the store's
/// ledger and key): a symbolic link planted at the folder or at a file in it is never written through, and a file
/// found where the folder belongs is moved aside into the run's broken folder (its bytes kept) and the folder made.
/// </summary>
public sealed class ServiceFolderLinkTests : EngineFixture
{
    private static readonly byte[] DecoyBytes = "what a planted link points at\n"u8.ToArray();

    private const string Catalogue = """{"currency": "USD", "symbol": "$", "products": [{"id": "gems", "title": "Gems", "price": "0.99"}]}""";

    private sealed class Sheet : IPaymentSheet
    {
        public bool IsOpen => false;
        public void Show(StoreProduct product, Action<SheetChoice> done) => done(SheetChoice.Complete);
    }

    private sealed class Listener : IStoreListener
    {
        public int Delivered;
        public void OnInitialized(IStore store) { }
        public void OnInitializeFailed(StoreInitFailure reason) { }
        public PurchaseProcessingResult ProcessPurchase(StoreTransaction t) { Delivered++; return PurchaseProcessingResult.Complete; }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) { }
        public void OnPurchaseDeferred(StoreProduct product) { }
    }

    /// <summary>Planted name (relative to the data folder), whether the link points at a folder.</summary>
    public static TheoryData<string, bool> Planted() => new()
    {
        { "cloud", true },
        { Path.Combine("cloud", "slot1"), false },
        { Path.Combine("cloud", "slot1.tmp"), false },
        { "store", true },
        { Path.Combine("store", StoreLedger.FILE), false },
        { Path.Combine("store", LocalStore.KEY_FILE), false },
        { Path.Combine("store", StoreLedger.FILE + ".tmp"), false },
    };

    private string Data => AppPaths.DataDir;

    /// <summary>What a player does that writes into both folders: a purchase and a cloud save. Returns the
    /// purchases delivered and the cloud commit's answer.</summary>
    private (int delivered, SavedGameStatus? commit) Play()
    {
        var store = new LocalStore(catalogue: StoreCatalogue.Parse(Catalogue)) { Sheet = new Sheet() };
        var l = new Listener();
        store.Initialize(new[] { "gems" }, l);
        Frames(3);
        store.InitiatePurchase("gems");
        Frames(3);

        var games = new LocalSavedGames(() => true);
        SavedGameStatus? commit = null;
        games.OpenWithAutomaticConflictResolution("slot1", (s, g) =>
        {
            if (g != null) games.CommitUpdate(g, new byte[] { 1, 2, 3 }, (c, _) => commit = c);
            else commit = s;
        });
        Frames(6);
        return (l.Delivered, commit);
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_planted_link_in_a_service_folder_never_has_its_target_written(string planted, bool folder)
    {
        Directory.CreateDirectory(Data);
        using var elsewhere = new TempDir();
        string at = Path.Combine(Data, planted);
        Directory.CreateDirectory(Path.GetDirectoryName(at)!);
        string decoy = elsewhere.File("decoy");
        if (folder)
        {
            Directory.CreateDirectory(decoy);
            Directory.CreateSymbolicLink(at, decoy);
        }
        else
        {
            File.WriteAllBytes(decoy, DecoyBytes);
            File.CreateSymbolicLink(at, decoy);
        }

        var (delivered, _) = Play();

        // The purchase is delivered either way (kept in memory when its folder cannot be used).
        Assert.Equal(1, delivered);
        if (folder) Assert.Empty(Directory.GetFileSystemEntries(decoy));
        else Assert.Equal(DecoyBytes, File.ReadAllBytes(decoy));
        Assert.Equal(new[] { "decoy" }, elsewhere.Names());
    }

    /// <summary>A file where a folder belongs, or a folder (holding a file) where a file belongs.</summary>
    public static TheoryData<string, bool> Misplaced() => new()
    {
        { "cloud", false },
        { "store", false },
        { Path.Combine("cloud", "slot1"), true },
        { Path.Combine("store", StoreLedger.FILE), true },
        { Path.Combine("store", LocalStore.KEY_FILE), true },
    };

    [Theory]
    [MemberData(nameof(Misplaced))]
    public void A_misplaced_entry_is_moved_aside_with_its_bytes_and_the_service_writes_afresh(string name, bool isFolder)
    {
        string at = Path.Combine(Data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(at)!);
        if (isFolder)
        {
            Directory.CreateDirectory(at);
            File.WriteAllBytes(Path.Combine(at, "inside"), DecoyBytes);
        }
        else File.WriteAllBytes(at, DecoyBytes);

        var (delivered, commit) = Play();

        Assert.Equal(1, delivered);
        Assert.Equal(SavedGameStatus.Success, commit);
        var moved = Assert.Single(DataFolder.Moved, m => m.From == at);
        Assert.StartsWith(DataFolder.BROKEN_PREFIX, Path.GetFileName(Path.GetDirectoryName(moved.To)!));
        Assert.Equal(DecoyBytes, File.ReadAllBytes(isFolder ? Path.Combine(moved.To, "inside") : moved.To));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(Data, "cloud", "slot1")));
        Assert.Equal(DataEntryKind.File, DataEntry.KindOf(Path.Combine(Data, "store", StoreLedger.FILE)));
        Assert.Equal(DataEntryKind.File, DataEntry.KindOf(Path.Combine(Data, "store", LocalStore.KEY_FILE)));
    }

    [Fact]
    public void The_start_check_notes_a_link_at_a_service_folder_and_moves_aside_a_file_there()
    {
        Directory.CreateDirectory(Data);
        using var elsewhere = new TempDir();
        Directory.CreateSymbolicLink(Path.Combine(Data, "cloud"), elsewhere.Path);
        File.WriteAllBytes(Path.Combine(Data, "store"), DecoyBytes);
        DataFolder.AddFolders(new[] { "promo" });
        File.WriteAllBytes(Path.Combine(Data, "promo"), DecoyBytes);

        var lines = DataFolder.CheckEntries(Data);

        Assert.Contains(Path.Combine(Data, "cloud"), DataFolder.Links);
        Assert.Contains(lines, l => l.Contains("symbolic link", StringComparison.Ordinal) && l.Contains("cloud", StringComparison.Ordinal));
        foreach (var name in new[] { "store", "promo" })
        {
            var moved = Assert.Single(DataFolder.Moved, m => m.From == Path.Combine(Data, name));
            Assert.Equal(DecoyBytes, File.ReadAllBytes(moved.To));
        }
        Assert.Empty(elsewhere.Names());
    }
}
