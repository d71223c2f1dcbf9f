using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.StorageKiller;
using Keepwatch.Tests.Shared;
using Xunit.Abstractions;

namespace Keepwatch.Engine.Tests.Storage;

/// <summary>
/// A child process saves the preference store in a loop and is killed (SIGKILL) at random moments; after every
/// kill the store must open whole and consistent, holding the last save the child reported or the one after it.
/// </summary>
public sealed class StorageKillTests : EngineFixture
{
    private const int Rounds = 40;
    private const int PayloadChars = 40_000;
    private readonly TempDir _dir = new();
    private readonly ITestOutputHelper _output;

    public StorageKillTests(ITestOutputHelper output) => _output = output;

    public override void Dispose()
    {
        PlayerPrefs.Close();
        _dir.Dispose();
        base.Dispose();
    }

    private static string KillerPath() => KillerProcess.PathOf(typeof(StorageKillTests).Assembly, "StorageKiller");

    [Fact]
    public async Task A_process_killed_while_saving_leaves_a_whole_consistent_store()
    {
        string killer = KillerPath();
        Assert.True(File.Exists(killer), $"helper program not built: {killer}");
        string prefs = _dir.File("prefs.dat");
        var rng = new Random(20180520);
        int stored = 0, acknowledgedTotal = 0, cutMidWrite = 0;

        for (int round = 0; round < Rounds; round++)
        {
            using var child = KillerProcess.Start(killer, prefs, PayloadChars.ToString(CultureInfo.InvariantCulture));
            var stderr = child.StandardError.ReadToEndAsync();
            try
            {
                string? ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.NotNull(ready);
                Assert.StartsWith("ready ", ready);
                Assert.Equal(stored, int.Parse(ready[6..], CultureInfo.InvariantCulture)); // it sees what we saw

                int acknowledged = stored;
                var reader = Task.Run(() =>
                {
                    string? line;
                    while ((line = child.StandardOutput.ReadLine()) != null)
                        Volatile.Write(ref acknowledged, int.Parse(line, CultureInfo.InvariantCulture));
                });
                // Every round first lets one save finish, so a slow (loaded) machine still kills between saves and
                // inside them rather than only before the first.
                var deadline = DateTime.UtcNow.AddSeconds(30);
                while (Volatile.Read(ref acknowledged) == stored && DateTime.UtcNow < deadline && !reader.IsCompleted)
                    await Task.Delay(1);
                await Task.Delay(rng.Next(2, 60));
                child.Kill();
                await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
                await reader.WaitAsync(TimeSpan.FromSeconds(10));
                int ack = Volatile.Read(ref acknowledged);
                acknowledgedTotal += ack - stored;
                if (File.Exists(prefs + ".tmp")) cutMidWrite++;

                PlayerPrefs.Open(prefs);
                SecurePrefs.SetKey(KillerState.KeyText);
                int counter = PlayerPrefs.GetInt("counter");
                // Every reported save is there; at most one more finished before the report could be printed.
                Assert.InRange(counter, ack, ack + 1);
                AssertConsistent(counter);
                PlayerPrefs.Close();
                stored = counter;
            }
            finally
            {
                if (!child.HasExited) child.Kill();
            }
            Assert.Equal("", await stderr.WaitAsync(TimeSpan.FromSeconds(10))); // the child never found a damaged store or failed a save
        }

        _output.WriteLine($"{Rounds} kills, {acknowledgedTotal} reported saves, {cutMidWrite} kills inside a write");
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        Assert.Equal(0, Log.ErrorCount + Log.WarningCount);
        Assert.True(acknowledgedTotal >= Rounds, $"only {acknowledgedTotal} saves in {Rounds} rounds: the kills came too early to test anything");
        Assert.True(cutMidWrite > 0, "no kill landed inside a write");
    }

    private static void AssertConsistent(int n)
    {
        if (n == 0)
        {
            Assert.False(PlayerPrefs.HasKey("counter"));
            return;
        }
        Assert.Equal(n / 4f, PlayerPrefs.GetFloat("quarter"));
        Assert.Equal(KillerState.Payload(n, PayloadChars), PlayerPrefs.GetString("payload"));
        Assert.Equal(n % 2 == 0, PlayerPrefs.HasKey("even"));
        if (n % 2 == 0) Assert.Equal(n, PlayerPrefs.GetInt("even"));
        Assert.Equal(n, SecurePrefs.GetInt("secureCounter"));
        Assert.Equal("s" + n.ToString(CultureInfo.InvariantCulture), SecurePrefs.GetString("secureText"));
    }
}
