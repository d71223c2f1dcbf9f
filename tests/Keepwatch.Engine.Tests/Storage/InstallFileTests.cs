/*
 * Puts different kinds of entry where a program file belongs and checks InstallFile.Read,
 * Settings.Load and StoreCatalogue.Load against them. Make creates the entry; the theory data
 * pairs its kind with a fragment of the expected refusal, or null when the read must succeed.
 * Loads run on another thread under a 30-second limit, since opening a pipe that has no writer
 * blocks. The entries need mkfifo, /dev/zero and Unix sockets, so the tests need a Unix-like
 * system.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Engine.Storage;

namespace Keepwatch.Engine.Tests.Storage;

/// <summary>The program folder's files: links followed (installs are made of them), a pipe, socket or device in
/// a file's place refused without waiting, and nothing read past the cap.</summary>
public sealed class InstallFileTests : EngineFixture
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Held in a field so that it stays open after Make returns. A socket binds only once, so a
    /// test can make just one "socket" entry.
    /// </summary>
    private readonly System.Net.Sockets.Socket _socket = new(System.Net.Sockets.AddressFamily.Unix,
        System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);

    public override void Dispose()
    {
        // Settings is static, so what a test loaded must not reach the next one.
        Settings.Reset();
        _socket.Dispose();
        _dir.Dispose();
        base.Dispose();
    }

    internal static void MakePipe(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>Puts an entry of <paramref name="kind"/> at <paramref name="path"/>; a plain one holds
    /// <paramref name="text"/>.</summary>
    private void Make(string kind, string path, string text)
    {
        // The target's name comes from the entry's, so settings.json and catalogue.json in one
        // folder get separate targets, such as real-settings.json.
        string real = _dir.File("real-" + Path.GetFileName(path));
        switch (kind)
        {
            case "plain": File.WriteAllText(path, text); break;
            case "link":
                File.WriteAllText(real, text);
                File.CreateSymbolicLink(path, real);
                break;
            case "link to a link":
                File.WriteAllText(real, text);
                File.CreateSymbolicLink(real + ".first", real);
                File.CreateSymbolicLink(path, real + ".first");
                break;
            case "pipe": MakePipe(path); break;
            case "link to a pipe":
                MakePipe(real);
                File.CreateSymbolicLink(path, real);
                break;
            case "socket": _socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path)); break;
            // /dev/zero never reaches an end and reports no length, so a size check before reading
            // would not stop an endless read.
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "dangling link": File.CreateSymbolicLink(path, _dir.File("nowhere")); break;
            // 2000 one-byte characters, against the cap of 1024 that the test passes.
            case "too long": File.WriteAllText(path, new string('x', 2000)); break;
            // A misspelt kind fails here instead of quietly testing a missing file.
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// The wording tells the cases apart: "it is" for the entry itself, "which is" for what a link
    /// leads to.
    /// </summary>
    public static TheoryData<string, string?> Entries => new()
    {
        { "plain", null },
        { "link", null },
        { "link to a link", null },
        { "pipe", "it is a named pipe, not a plain file" },
        { "link to a pipe", "which is a named pipe, not a plain file" },
        { "socket", "it is a socket, not a plain file" },
        { "link to a device", "it leads to '/dev/zero', which is a character device, not a plain file" },
        { "folder", "it is a folder, not a plain file" },
        { "dangling link", "missing" },
        { "too long", "bytes long" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public async Task A_program_file_is_read_through_links_and_refused_when_it_is_no_plain_file(string kind, string? refused)
    {
        string path = _dir.File("table.bytes");
        Make(kind, path, "<table/>");
        string why = "";
        // Apart, so that a read stuck on a pipe fails the case rather than the run.
        var bytes = await Task.Run(() => InstallFile.Read(path, out why, maxBytes: 1024)).WaitAsync(TimeSpan.FromSeconds(30));
        if (refused == null)
        {
            Assert.Equal("<table/>"u8.ToArray(), bytes);
            return;
        }
        Assert.Null(bytes);
        Assert.Contains(refused, why, StringComparison.Ordinal);
    }

    /// <summary>
    /// The kinds on which a plain read would block or never end.
    /// </summary>
    public static TheoryData<string> NoPlainFiles => new() { "pipe", "link to a pipe", "link to a device" };

    /// <summary>The shipped settings and the store's catalogue in the program folder: no wait, no endless read; each
    /// takes its fallback with a line naming the file.</summary>
    [Theory]
    [MemberData(nameof(NoPlainFiles))]
    public async Task The_shipped_settings_and_the_store_catalogue_are_never_waited_on(string kind)
    {
        string settings = _dir.File("settings.json"), catalogue = _dir.File("catalogue.json");
        // The text is used only for plain and linked files, so for these kinds it is ignored.
        Make(kind, settings, "{}");
        Make(kind, catalogue, "[]");
        var lines = new List<string>();
        // Lines can be logged from the threads that Task.Run uses, hence the lock around the list.
        void Listen(LogLevel level, string line) { lock (lines) lines.Add(line); }
        Log.LineWritten += Listen;
        try
        {
            await Task.Run(() => Settings.Load(settings, _dir.File("no-user-settings.json"))).WaitAsync(TimeSpan.FromSeconds(30));
            var store = await Task.Run(() => StoreCatalogue.Load(catalogue)).WaitAsync(TimeSpan.FromSeconds(30));
            // The fallback is a usable catalogue that lacks this item, not null or an exception.
            Assert.Null(store.Find("gem_1"));
        }
        finally
        {
            // Log is static: without this, a failed load would leave the listener attached for
            // later tests.
            Log.LineWritten -= Listen;
        }
        // Each expected line holds its own file's path, so one loader's message cannot stand in
        // for the other's.
        Assert.Contains(lines, l => l.Contains($"settings file '{settings}' cannot be read (", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains($"the catalogue '{catalogue}' cannot be read", StringComparison.Ordinal));
    }
}
