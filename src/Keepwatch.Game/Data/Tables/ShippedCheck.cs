using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Data.Tables;

/// <summary>
/// The host's check of the shipped tables, run on workers while the window opens and the game starts. The tables
/// are read, deciphered and parsed side by side, and the loaders load the four record tables (units, towers,
/// items, upgrades) as soon as those have read, while the large text table is still being deciphered and walked.
/// The host waits for the outcome before the first scene: a table that is damaged, or that breaks the content
/// rules, is not played.
/// </summary>
public static class ShippedCheck
{
    /// <summary>Why the tables cannot be played: <paramref name="damaged"/> when one cannot be read (then the
    /// loaders' refusals are not asked), else <paramref name="refused"/> when a loader refused rows; both null when
    /// the tables are sound.</summary>
    public readonly record struct Outcome(string? damaged, string? refused);

    /// <summary>What the workers found: the outcome and the loaders they loaded, which are not yet the managers.</summary>
    public readonly record struct Found(string? damaged, ShippedLoaders? loaders);

    /// <summary>Loads the cipher and the XML reader on a worker while the host sets up its data folder and reads its
    /// settings (the tables' keys are settings), so that the check finds them ready when it starts.</summary>
    public static void prepare() => Task.Run(static () =>
    {
        TripleDesCipher.Decrypt(TripleDesCipher.Encrypt([], nameof(prepare)), nameof(prepare));
        TableDocument.parse("<tables/>");
    });

    /// <summary>Starts the check on workers. They read and load the tables but touch no object of the engine's
    /// world: <see cref="finish"/>, on the main thread, makes the loaders the managers.</summary>
    public static Task<Found> start() => Task.Run(run);

    /// <summary>Waits for the check and, on the calling thread (the world's), makes the loaders it loaded the
    /// managers; the outcome.</summary>
    public static Outcome finish(Task<Found> check)
    {
        var (damaged, loaders) = check.GetAwaiter().GetResult();
        if (damaged != null || loaders == null) return new Outcome(damaged, null);
        loaders.adopt();
        return new Outcome(null, loaders.problem());
    }

    /// <summary>The check on this thread (the text table on a worker beside it).</summary>
    private static Found run()
    {
        var text = Task.Run(static () => TableDocument.shipped_problems([TableDocument.StreamedTable]));
        var problems = TableDocument.shipped_problems(RecordTables);
        var loaders = problems.Count == 0 ? ContentRules.load_shipped() : null;
        problems.AddRange(text.GetAwaiter().GetResult());
        if (TableDocument.damaged_message(problems) is { } damaged) return new Found(damaged, null);
        return new Found(null, loaders);
    }

    private static readonly string[] RecordTables = TableDocument.s_shippedTables.Where(static t => t != TableDocument.StreamedTable).ToArray();
}
