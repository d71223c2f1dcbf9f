using System.Text.Json;
using System.Text.Json.Serialization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Platform;

/// <summary>Where a transaction of the local store stands.</summary>
public enum LedgerState
{
    /// <summary>Paid and delivered (or about to be); delivered again until the game finishes it.</summary>
    Pending,
    /// <summary>Waiting for approval; approved at the next start of the store and then delivered.</summary>
    Deferred,
    /// <summary>Finished by the game; only a restore delivers it again.</summary>
    Finished,
}

/// <summary>One transaction as the ledger keeps it.</summary>
public sealed class LedgerEntry
{
    public string id { get; set; } = "";
    public string product { get; set; } = "";
    [JsonConverter(typeof(JsonStringEnumConverter<LedgerState>))]
    public LedgerState state { get; set; }
    public DateTime time { get; set; }
    public string receipt { get; set; } = "";
    public string signature { get; set; } = "";
}

/// <summary>
/// The local store's record of its transactions, "ledger.json" in the store's folder of the data folder: what the
/// phone's store keeps on its side. It is written (atomically) at every change, so a purchase that was paid but
/// never finished by the game survives a crash and is delivered again at the next start. A ledger that cannot be
/// read is kept aside, never overwritten; a link in its place is never followed.
/// </summary>
public sealed class StoreLedger
{
    public const string FILE = "ledger.json";
    private const int VERSION = 1;

    private sealed class Document
    {
        public int version { get; set; } = VERSION;
        public List<LedgerEntry> transactions { get; set; } = new();
    }

    private readonly string? m_path;
    private readonly List<LedgerEntry> m_entries = new();
    private bool m_writable;

    /// <summary>A ledger kept in <paramref name="path"/>, or in memory only when it is null.</summary>
    public StoreLedger(string? path)
    {
        m_path = path;
        m_writable = path != null;
        if (path != null) read(path);
    }

    public IReadOnlyList<LedgerEntry> Entries => m_entries;

    public LedgerEntry? Find(string id) => m_entries.Find(e => e.id == id);

    public void Add(LedgerEntry e)
    {
        m_entries.Add(e);
        Save();
    }

    public void SetState(LedgerEntry e, LedgerState state)
    {
        if (e.state == state) return;
        e.state = state;
        Save();
    }

    private void read(string path)
    {
        switch (DataEntry.KindOf(path))
        {
            // A folder in its place holds no ledger: the first save moves it aside.
            case DataEntryKind.Missing or DataEntryKind.Directory: return;
            case DataEntryKind.Link:
                m_writable = false;
                Log.Error($"store: the ledger '{path}' is a symbolic link; it is not followed and this run keeps its purchases in memory only");
                return;
        }
        var bytes = DataEntry.ReadCapped(path, 8L * 1024 * 1024, out var why);
        try
        {
            if (bytes == null) throw new IOException(why);
            var doc = JsonSerializer.Deserialize<Document>(bytes);
            if (doc == null || doc.version != VERSION) throw new JsonException($"version {doc?.version} is not {VERSION}");
            foreach (var e in doc.transactions)
                if (!string.IsNullOrEmpty(e.id) && !string.IsNullOrEmpty(e.product)) m_entries.Add(e);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Log.Error($"store: the ledger '{path}' cannot be read ({e.Message}); it is kept as '{aside}' and the store starts a new one");
            try { File.Move(path, aside); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException)
            {
                m_writable = false;
                Log.Error($"store: the unreadable ledger cannot be moved aside ({m.Message}); this run keeps its purchases in memory only");
            }
        }
    }

    public void Save()
    {
        if (!m_writable || m_path == null) return;
        try
        {
            DataFolder.EnsureFile(m_path);
            var doc = new Document { transactions = m_entries };
            AtomicFile.WriteAllText(m_path, JsonSerializer.Serialize(doc, new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"store: the ledger cannot be written to '{m_path}': {e.Message}");
        }
    }
}
