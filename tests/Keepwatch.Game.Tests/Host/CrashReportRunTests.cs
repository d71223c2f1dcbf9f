/*
 * Runs Program.Main several times inside the test process over one temporary data folder, which
 * carries the crash files, settings and log from run to run. Main here clears the static state in
 * between, so that each call behaves like a new start. A test acts inside a run by listening to
 * Log.LineWritten and waiting for the line that says the entry scene has started; there it throws
 * or puts in a fake mail transport. The results are read from the exit code and the files left
 * behind.
 */
using System.Text.Json.Nodes;
using Keepwatch.Desktop;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Game.Tests.Host;

/// <summary>Crash reports across runs of the whole program: a crash leaves a report, the next start's report step
/// deals with it; mail goes only through an account of the user's own settings, and none ships.</summary>
public sealed class CrashReportRunTests : GameFixture
{
    /// <summary>
    /// A new name for each test keeps reports of one test from being counted by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-crash-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataDir = AppPaths.DataDir;
    private string Data => Path.Combine(_dir, "data");

    public override void Dispose()
    {
        // The log file lies in the folder deleted below, and an open file cannot be deleted on
        // Windows. The data folder is put back before the settings are loaded again, so that later
        // tests do not read this test's values.
        Log.CloseFile();
        AppPaths.DataDir = _previousDataDir;
        MailSender.Transport = null;
        Settings.Load();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        base.Dispose();
    }

    private string WriteScript(string text)
    {
        // The script may be written before the first run, when nothing has created the folder yet.
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "run.script");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>One run of the program, as a new process would start it, on a computer outside the consent area
    /// (unless the test wrote settings of its own).</summary>
    private int Main(params string[] args)
    {
        Directory.CreateDirectory(Data);
        // An existing file is left alone, which is how the mail test gets its own account into the
        // run.
        if (!File.Exists(Path.Combine(Data, "settings.json"))) File.WriteAllText(Path.Combine(Data, "settings.json"), OutsideConsentArea.UserSettings);
        // In a real start these statics would be empty. Here the log, engine, game objects and
        // stored preferences of the previous run would otherwise carry over into the next.
        Log.CloseFile();
        EngineHost.ResetAll();
        Keepwatch.Game.Core.StaticObject.reset_all();
        PlayerPrefs.Close();
        var err = Console.Error;
        // The crash run may write its failure to the error stream; it is caught here to keep it
        // out of the test output, and the stream is put back even if Main throws.
        Console.SetError(new StringWriter());
        try { return Program.Main(args); }
        finally { Console.SetError(err); }
    }

    /// <summary>
    /// The search stays in the top folder, so reports moved to the seen folder no longer count as
    /// pending. Before the first crash the folder may not exist, which counts as none.
    /// </summary>
    private string[] Pending() => Directory.Exists(Path.Combine(Data, "crash"))
        ? Directory.GetFiles(Path.Combine(Data, "crash"), CrashStore.PATTERN)
        : Array.Empty<string>();

    [Fact]
    public void An_unhandled_exception_leaves_a_crash_file_that_the_next_start_lists_and_removes()
    {
        var script = WriteScript("wait 1\nquit\n");
        void Boom(LogLevel level, string message)
        {
            // The exception leaves the event handler in the middle of the run, so it reaches the
            // program from inside its own code rather than from the test.
            if (message == "scene 'entry' started") throw new InvalidOperationException("a failure nobody caught");
        }
        Log.LineWritten += Boom;
        int code;
        // The event is static and outlives the run, so without the finally the next start would
        // crash in the same way.
        try { code = Main("--headless", "--data-dir", Data, "--script", script); }
        finally { Log.LineWritten -= Boom; }
        Assert.Equal(Program.ExitCrashed, code);
        var pending = Pending();
        Assert.Single(pending);
        Assert.Contains("a failure nobody caught", File.ReadAllText(pending[0]));

        Assert.Equal(Program.ExitOk, Main("--headless", "--data-dir", Data, "--script", script));
        Assert.Empty(Pending());
        // Without a mail account of the player's own nothing is sent: the report stays a file, seen.
        var seen = Directory.GetFiles(Path.Combine(Data, "crash", CrashStore.SEEN_FOLDER));
        // The report is moved under its old name; pending[0] still holds the path from before the
        // second start.
        Assert.Equal(Path.GetFileName(pending[0]), Path.GetFileName(Assert.Single(seen)));
        var log = File.ReadAllText(Path.Combine(Data, "keepwatch.log"));
        Assert.Contains("crash report of", log);
        Assert.Contains("InvalidOperationException: a failure nobody caught", log);

        // The start after that finds nothing more to report.
        Assert.Equal(Program.ExitOk, Main("--headless", "--data-dir", Data, "--script", script));
        // Still one file: a report already seen is neither listed again nor copied a second time.
        Assert.Single(Directory.GetFiles(Path.Combine(Data, "crash", CrashStore.SEEN_FOLDER)));
    }

    /// <summary>
    /// Stands in for a mail server. It notes a message even when the outcome is a failure, so
    /// attempts can be counted, and it calls completed before Send returns, so the outcome is known
    /// without waiting.
    /// </summary>
    private sealed class FakeTransport(MailOutcome outcome) : IMailTransport
    {
        public readonly List<(string Subject, string Body)> Sent = new();

        public void Send(MailSettings settings, string subject, string body, Action<MailOutcome, string> completed)
        {
            Sent.Add((subject, body));
            completed(outcome, outcome == MailOutcome.Sent ? "" : "refused");
        }
    }

    /// <summary>
    /// Two reports wait. When mail works both go out and both files are deleted. When the first
    /// fails or is cancelled the second is not tried, and both files stay for a later start.
    /// </summary>
    [Theory]
    [InlineData(MailOutcome.Sent, 0, 2)]
    [InlineData(MailOutcome.Failed, 2, 1)]
    [InlineData(MailOutcome.Cancelled, 2, 1)]
    public void With_the_users_own_mail_account_reports_are_mailed_and_deleted_until_one_fails(MailOutcome outcome, int left, int mails)
    {
        var crash = Path.Combine(Data, "crash");
        Directory.CreateDirectory(crash);
        File.WriteAllText(Path.Combine(crash, "crash-20260101-000000-1.txt"), "Keepwatch crash report\n\nSystem.Exception: one\n");
        File.WriteAllText(Path.Combine(crash, "crash-20260101-000001-1.txt"), "Keepwatch crash report\n\nSystem.Exception: two\n");
        // The write times are set a second apart and in the same order as the names, so "one"
        // comes first by either; files written in quick succession could otherwise share a time.
        File.SetLastWriteTime(Path.Combine(crash, "crash-20260101-000000-1.txt"), new DateTime(2026, 1, 1, 0, 0, 0));
        File.SetLastWriteTime(Path.Combine(crash, "crash-20260101-000001-1.txt"), new DateTime(2026, 1, 1, 0, 0, 1));
        File.WriteAllText(Path.Combine(Data, "settings.json"),
            """{ "mail": { "server": "mail.example.org", "account": "me", "mailbox": "me@example.org", "password": "the user's own" }, "system": { "countryCode": "ch" } }""");
        var transport = new FakeTransport(outcome);
        void UseFake(LogLevel level, string message)
        {
            // The fake is put in once the scene is running, after the resets at the top of Main.
            if (message == "scene 'entry' started") MailSender.Transport = transport;
        }
        Log.LineWritten += UseFake;
        try { Assert.Equal(Program.ExitOk, Main("--headless", "--data-dir", Data, "--script", WriteScript("wait 1\nquit\n"))); }
        finally { Log.LineWritten -= UseFake; }
        Assert.Equal(mails, transport.Sent.Count);
        Assert.StartsWith("[Crash] ", transport.Sent[0].Subject);
        Assert.StartsWith("Crash: ", transport.Sent[0].Body);
        Assert.Contains("System.Exception: one", transport.Sent[0].Body);
        Assert.Equal(left, Pending().Length);
    }

    /// <summary>Every value whose key names a password, at any depth.</summary>
    private static IEnumerable<string> Passwords(JsonNode? node, string path = "")
    {
        if (node is JsonObject o)
        {
            foreach (var (key, value) in o)
            {
                // A key ending in "Env" holds the name of an environment variable, not a password,
                // and an empty string counts as no password. The result is the dotted path, such
                // as mail.password, so a failure names the place without printing the secret.
                if (key.Contains("password", StringComparison.OrdinalIgnoreCase) && !key.EndsWith("Env", StringComparison.Ordinal) &&
                    value is JsonValue v && v.TryGetValue<string>(out var s) && s != "")
                    yield return path + key;
                foreach (var inner in Passwords(value, path + key + ".")) yield return inner;
            }
        }
    }

    [Fact]
    public void No_mail_credentials_ship_in_the_repository_or_the_build()
    {
        var repo = ScriptRunnerTests.RepoRoot();
        // The source copy and the copy beside the built program are both read, since either could
        // be changed alone.
        foreach (var file in new[] { Path.Combine(repo, "content", "settings.json"), Path.Combine(AppPaths.ShippedDir, "settings.json") })
        {
            var json = JsonNode.Parse(File.ReadAllText(file));
            Assert.Empty(Passwords(json));
            Assert.Equal("", json?["mail"]?["account"]?.GetValue<string>() ?? "");
        }
        // The second path does not exist, so the settings of whoever runs the test cannot add an
        // account.
        Settings.Load(Path.Combine(AppPaths.ShippedDir, "settings.json"), Path.Combine(_dir, "none.json"));
        // A developer's machine may have the named variable set. The secret would then rightly be
        // non-empty, so the check is made only when the variable is missing or empty.
        if (Environment.GetEnvironmentVariable(Settings.GetString("mail.passwordEnv")) is not { Length: > 0 })
            Assert.Equal("", Settings.GetSecret("mail.password"));
        Assert.False(MailSender.IsConfigured);
    }
}
