using System.Diagnostics;
using Keepwatch.Desktop;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Tests.Shared;
using Xunit.Abstractions;

namespace Keepwatch.Game.Tests.Host;

/// <summary>
/// The data folder holding files this user may not read (left by another user, or by a run under another
/// account): they are not damaged, so they are neither moved aside nor written over. The program runs as the
/// unprivileged user "nobody" in a process of its own (the tests run as root; elsewhere there is nothing to test).
/// </summary>
public sealed class ForeignFilesTests : GameFixture
{
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kw-foreign-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataDir = AppPaths.DataDir;

    public ForeignFilesTests(ITestOutputHelper output) => _output = output;

    public override void Dispose()
    {
        AppPaths.DataDir = _previousDataDir;
        PlayerPrefs.Close();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
        base.Dispose();
    }

    private string Data => Path.Combine(_dir, "data");

    private static bool CanRunAsNobody => Environment.UserName == "root" && File.Exists("/usr/bin/setpriv");

    /// <summary>The game as "nobody": its exit code and error output.</summary>
    private (int Code, string Err) GameAsNobody(params string[] args)
    {
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=" + _dir, "DOTNET_CLI_HOME=" + _dir,
                     KillerProcess.DotnetHost(), "exec", Path.Combine(AppContext.BaseDirectory, "keepwatch.dll") })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, err.Result);
    }

    /// <summary>Preferences and their backup written by root and readable by root alone.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string ForeignPreferences()
    {
        Directory.CreateDirectory(Data);
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(Data, (UnixFileMode)0b111_111_111);
        File.WriteAllText(Path.Combine(Data, Settings.FileName), OutsideConsentArea.UserSettings);
        string prefs = Path.Combine(Data, PlayerPrefs.FileName);
        PlayerPrefs.Open(prefs);
        PlayerPrefs.SetInt("sound", 0);
        Assert.True(PlayerPrefs.Save());
        Assert.True(PlayerPrefs.Save()); // and its backup
        PlayerPrefs.Close();
        File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(prefs + PlayerPrefs.BackupSuffix, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return prefs;
    }

    [Fact]
    public void Preferences_this_user_may_not_read_stay_where_they_are_unread_and_unwritten()
    {
        if (!OperatingSystem.IsLinux() || !CanRunAsNobody)
        {
            _output.WriteLine("not root, or no setpriv: the program cannot be run as another user here");
            return;
        }
        string prefs = ForeignPreferences();
        var before = File.ReadAllBytes(prefs);

        var (code, err) = GameAsNobody("--headless", "--data-dir", Data, "--frames", "60");

        Assert.True(code == Program.ExitOk, err);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Empty(Directory.GetFiles(Data, PlayerPrefs.FileName + PlayerPrefs.BrokenSuffix + "*"));
        Assert.Contains("may not be read by this user", File.ReadAllText(Path.Combine(Data, "keepwatch.log")));
    }

    /// <summary>The box about the preferences says what is true: they are not written this session, not "tried
    /// again at the next save" (no later save of the session touches them). Shown once the lobby's box exists.</summary>
    [Fact]
    public void Preferences_this_user_may_not_read_are_said_to_stay_unsaved_this_session()
    {
        if (!OperatingSystem.IsLinux() || !CanRunAsNobody)
        {
            _output.WriteLine("not root, or no setpriv: the program cannot be run as another user here");
            return;
        }
        ForeignPreferences();

        var (code, err) = GameAsNobody("--headless", "--data-dir", Data, "--scene", "lobbyQuenfel", "--frames", "120");

        Assert.True(code == Program.ExitOk, err);
        var told = File.ReadAllLines(Path.Combine(Data, "keepwatch.log")).Where(l => l.Contains("the player is told: ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(told);
        Assert.Contains("settings are not saved this session", line);
        Assert.DoesNotContain("tries again", line);
    }
}
