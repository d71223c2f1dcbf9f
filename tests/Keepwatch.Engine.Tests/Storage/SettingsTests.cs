/*
 * Checks how the static Settings class merges a shipped JSON file with an optional user file, and
 * how it treats user files it cannot use, secrets and key lengths. Tests load either from files in
 * a temporary directory or directly from JSON text, then read values by dotted path and look at
 * the log counters. Two tests read the repository's own content/settings.json instead. Settings
 * keeps its values between calls, so Dispose resets it before the next test.
 */
using System.Text.Json.Nodes;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Tests.Storage;

public sealed class SettingsTests : EngineFixture
{
    private readonly TempDir _dir = new();

    public override void Dispose()
    {
        Settings.Reset();
        _dir.Dispose();
        base.Dispose();
    }

    private static string RepoFile(params string[] parts)
    {
        // Climbs from the test binaries to the first folder holding the solution file. At the root
        // of the drive dir becomes null, and the assertion fails there instead of a bad path being
        // returned.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Keepwatch.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine([dir.FullName, .. parts]);
    }

    [Theory]
    [InlineData("prefsKey", 17)]
    [InlineData("prefsKey2", 11)]
    [InlineData("resKeyA", 6)]
    [InlineData("resKeyA2", 6)]
    [InlineData("resKeyB", 7)]
    [InlineData("saveUserData1", 7)]
    [InlineData("saveEtcData1", 7)]
    [InlineData("saveEtcData2", 7)]
    [InlineData("saveEtcData3", 7)]
    [InlineData("saveEtcData4", 7)]
    [InlineData("saveEtcData5", 7)]
    [InlineData("saveEtcData6", 7)]
    [InlineData("saveTail", 7)]
    [InlineData("cloudUserData", 6)]
    [InlineData("cloudUserData1", 6)]
    [InlineData("cloudUserData6", 6)]
    [InlineData("cloudTail", 9)]
    [InlineData("noticeTail", 7)]
    public void Shipped_key_constants_have_their_lengths(string name, int length)
    {
        // The user path names no existing file, so only shipped values are seen, and its absence
        // must not cause a warning.
        Settings.Load(RepoFile("content", "settings.json"), _dir.File("no-user-settings.json"));
        Assert.Equal(length, Settings.GetString("keys." + name).Length);
        Assert.Equal(0, Log.WarningCount);
    }

    /// <summary>
    /// Each name needs a case in the switch below, which has no default: an unmatched one would
    /// write no user file.
    /// </summary>
    public static TheoryData<string> UnusableUserFiles => new() { "link", "array", "number", "broken", "pipe", "large" };

    /// <summary>A user file that cannot be used leaves the shipped settings in force and one error in the log;
    /// a link in its place is not read through (the file it points at holds a setting that would show).</summary>
    [Theory]
    [MemberData(nameof(UnusableUserFiles))]
    public async Task A_user_file_that_cannot_be_used_is_ignored_and_said(string kind)
    {
        string shipped = _dir.File("shipped.json"), user = _dir.File("user.json"), elsewhere = _dir.File("elsewhere.json");
        File.WriteAllText(shipped, """{"web": {"timeUrl": "shipped"}}""");
        File.WriteAllText(elsewhere, """{"web": {"timeUrl": "elsewhere"}}""");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(user, elsewhere); break;
            // Valid JSON, like the bare number below, but the root is not an object and so cannot
            // be merged.
            case "array": File.WriteAllText(user, """[{"web": {"timeUrl": "user"}}]"""); break;
            case "number": File.WriteAllText(user, "17"); break;
            case "broken": File.WriteAllText(user, """{"web": {"timeUrl": """); break;
            case "pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", user)) mkfifo.WaitForExit();
                break;
            // Well-formed JSON whose padding alone is 2 << 20 = 2,097,152 characters, so size is
            // the only ground for refusing it.
            case "large": File.WriteAllText(user, "{\"web\": {\"timeUrl\": \"user\"}, \"pad\": \"" + new string('x', 2 << 20) + "\"}"); break;
        }
        // Clears what was counted before, so the single error expected below belongs to the load.
        Log.ResetCounters();
        // A pipe read as a file would wait for a writer for ever: the load must come back.
        await Task.Run(() => Settings.Load(shipped, user)).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal("shipped", Settings.GetString("web.timeUrl"));
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void The_shipped_file_holds_no_secret_and_keys_are_distinct()
    {
        // Parsed directly, not through Settings, so that no user file or default can hide what the
        // shipped file contains.
        var root = JsonNode.Parse(File.ReadAllText(RepoFile("content", "settings.json")))!.AsObject();
        Assert.False(root["mail"]!.AsObject().ContainsKey("password"));
        Assert.Equal("KEEPWATCH_MAIL_PASSWORD", root["mail"]!["passwordEnv"]!.GetValue<string>());
        var keys = root["keys"]!.AsObject().Select(k => k.Value!.GetValue<string>()).ToList();
        // Distinct drops repeats, so two equal keys would make the second count smaller.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void A_secret_comes_from_the_environment_then_the_user_file_never_the_shipped_one()
    {
        // The random part keeps the name from matching a variable already set on the machine. The
        // shipped JSON passes it on through passwordEnv.
        string env = "KEEPWATCH_TEST_SECRET_" + Guid.NewGuid().ToString("N");
        string shipped = $$"""{ "mail": { "server": "smtp.example", "password": "shipped", "passwordEnv": "{{env}}" } }""";
        Settings.LoadFromJson(shipped);
        // The variable is unset and there is no user value, so the result is empty although the
        // shipped text has a password.
        Assert.Equal("", Settings.GetSecret("mail.password"));
        Assert.Equal("shipped", Settings.GetString("mail.password")); // a plain read still sees it: GetSecret is the way

        Settings.LoadFromJson(shipped, """{ "mail": { "password": "from the user" } }""");
        Assert.Equal("from the user", Settings.GetSecret("mail.password"));
        Assert.Equal("smtp.example", Settings.GetString("mail.server")); // merged key by key

        Environment.SetEnvironmentVariable(env, "from the environment");
        try
        {
            // The variable was set after loading and still wins over the user's value, so
            // GetSecret must look it up at the time of the call.
            Assert.Equal("from the environment", Settings.GetSecret("mail.password"));
        }
        finally
        {
            // Null removes the variable, which would otherwise stay set for the whole process.
            Environment.SetEnvironmentVariable(env, null);
        }
    }

    [Fact]
    public void The_user_file_overrides_key_by_key_and_a_broken_one_is_ignored()
    {
        string shipped = _dir.File("shipped.json"), user = _dir.File("user.json");
        File.WriteAllText(shipped, """{ "display": { "width": 1280, "height": 720 }, "web": { "timeout": 5 } }""");
        // The comment and the trailing comma are not strict JSON, but a user file may contain
        // both.
        File.WriteAllText(user, """
            { "display": { "width": 640 }, // a comment
              "mail": { "password": "p" }, }
            """);
        Settings.Load(shipped, user);
        Assert.Equal(640, Settings.GetInt("display.width"));
        Assert.Equal(720, Settings.GetInt("display.height"));
        Assert.Equal(5, Settings.GetInt("web.timeout"));
        Assert.Equal("p", Settings.GetSecret("mail.password"));

        File.WriteAllText(user, "{ not json");
        Settings.Load(shipped, user);
        // The second load starts afresh: the width of 640 and the password from the first user
        // file are gone, not carried over.
        Assert.Equal(1280, Settings.GetInt("display.width"));
        Assert.Equal("", Settings.GetSecret("mail.password"));
        Assert.Equal(1, Log.ErrorCount);
    }

    [Fact]
    public void The_very_first_read_loads_the_files_and_sees_their_values()
    {
        // These paths are static, so they are kept here and put back in the finally block for
        // later tests.
        string oldShipped = AppPaths.ShippedDir, oldData = AppPaths.DataDir;
        File.WriteAllText(_dir.File(Settings.FileName), """{ "keys": { "prefsKey": "firstReadKey12345" } }""");
        AppPaths.ShippedDir = _dir.Path;
        AppPaths.DataDir = _dir.File("data");
        try
        {
            // The reset must follow the path changes, because the next read loads from wherever
            // the paths then point. The data folder was never created, so no user file takes part.
            Settings.Reset();
            Assert.Equal("firstReadKey12345", Settings.GetKey("prefsKey", 17));
        }
        finally
        {
            AppPaths.ShippedDir = oldShipped;
            AppPaths.DataDir = oldData;
        }
    }

    [Fact]
    public void A_key_of_the_wrong_length_is_reported_once()
    {
        Settings.LoadFromJson("""{ "keys": { "prefsKey": "short" } }""");
        // The value has 5 characters, not 17, yet it is returned as it stands; the mismatch only
        // logs a warning.
        Assert.Equal("short", Settings.GetKey("prefsKey", 17));
        Assert.Equal("short", Settings.GetKey("prefsKey", 17));
        Assert.Equal("", Settings.GetKey("missing", 7));
        // One warning for prefsKey, whose second read adds none, and one for the missing key,
        // which reads as empty.
        Assert.Equal(2, Log.WarningCount);
    }
}
