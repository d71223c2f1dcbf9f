using System.Diagnostics;
using System.Globalization;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Core;
using Keepwatch.Game.Data.Player;
using Keepwatch.SaveKiller;
using Keepwatch.Tests.Shared;
using Xunit.Abstractions;

namespace Keepwatch.Game.Tests.Data.Player;

/// <summary>
/// A child process changes and saves the player's data in a loop and is killed (SIGKILL) at random moments.
/// After every kill the data must load whole: every file holds the last save the child reported or the one after
/// it, never a fresh record, and loading never throws. Several lanes (data folders) run side by side; the loads
/// that check them take turns, since the engine is one per process.
/// </summary>
public sealed class SaveKillTests : PlayerDataFixture
{
    private const int Lanes = 4;
    private const int RoundsPerLane = 50;
    private const int PayloadChars = 20_000;
    private readonly ITestOutputHelper _output;

    public SaveKillTests(ITestOutputHelper output) => _output = output;

    private static string KillerPath() => KillerProcess.PathOf(typeof(SaveKillTests).Assembly, "SaveKiller");

    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly Task<string> _stderr;
        private int _acknowledged = -1;

        public Child(string dir)
        {
            _process = KillerProcess.Start(KillerPath(), dir, PayloadChars.ToString(CultureInfo.InvariantCulture));
            _stderr = _process.StandardError.ReadToEndAsync();
            Lines = Task.Run(ReadLines);
        }

        /// <summary>Set to the counter of "ready"; then every reported step.</summary>
        public int Acknowledged => Volatile.Read(ref _acknowledged);
        public int Ready { get; private set; } = -1;
        public TaskCompletionSource ReadySeen { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private Task Lines { get; }

        private void ReadLines()
        {
            string? line;
            while ((line = _process.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    Ready = int.Parse(line[6..], CultureInfo.InvariantCulture);
                    Volatile.Write(ref _acknowledged, Ready);
                    ReadySeen.TrySetResult();
                }
                else Volatile.Write(ref _acknowledged, int.Parse(line, CultureInfo.InvariantCulture));
            }
            ReadySeen.TrySetResult();
        }

        /// <summary>
        /// Waits until the child has reported a step past <paramref name="step"/> (or has ended): on a loaded
        /// machine a random delay alone can pass before the child has done anything worth killing.
        /// </summary>
        public async Task WaitForStepAfter(int step)
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(10);
            while (Acknowledged <= step && !_process.HasExited && DateTime.UtcNow < until) await Task.Delay(1);
        }

        /// <summary>Kills the process and waits until everything it printed has been read; its error output.</summary>
        public async Task<string> KillAsync()
        {
            if (!_process.HasExited) _process.Kill();
            await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            await Lines.WaitAsync(TimeSpan.FromSeconds(10));
            return await _stderr.WaitAsync(TimeSpan.FromSeconds(10));
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }

    /// <summary>Loads a lane's data folder as a restarted game would and hands the manager to
    /// <paramref name="check"/>; afterwards the engine is reset and the store closed without saving.</summary>
    private void LoadAndCheck(string dir, Action<DataManager> check)
    {
        EngineHost.ResetAll();
        StaticObject.reset_all();
        AppPaths.DataDir = dir;
        PlayerPrefs.Open(Path.Combine(dir, PlayerPrefs.FileName));
        try
        {
            var host = new EngineHost(new HeadlessPlatform(), new ManualClock());
            var dm = DataManager.instance()!;
            host.Step(1);
            Assert.True(dm.m_isLoaded);
            Assert.False(dm.m_saveBlocked);
            Assert.Equal("", dm.m_loadError);
            check(dm);
        }
        finally
        {
            EngineHost.ResetAll();
            StaticObject.reset_all();
            PlayerPrefs.Close();
            AppPaths.DataDir = Dir;
        }
    }

    private sealed record LaneResult(int Steps, int CutInsideWrite);

    private async Task<LaneResult> RunLane(int lane, SemaphoreSlim turn)
    {
        string dir = Path.Combine(Dir, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        var rng = new Random(20180520 + lane);
        int stored = 0, steps = 0, cut = 0;
        for (int round = 0; round < RoundsPerLane; round++)
        {
            int ack;
            using (var child = new Child(dir))
            {
                await child.ReadySeen.Task.WaitAsync(TimeSpan.FromSeconds(30));
                Assert.Equal(stored, child.Ready); // the child loads what the last check loaded
                await child.WaitForStepAfter(stored);
                await Task.Delay(rng.Next(0, 90));
                string stderr = await child.KillAsync();
                Assert.Equal("", stderr); // no warning, no failed save
                ack = child.Acknowledged;
            }
            steps += ack - stored;
            if (Directory.GetFiles(dir, "*" + AtomicFile.TempSuffix).Length > 0) cut++;

            await turn.WaitAsync();
            try
            {
                LoadAndCheck(dir, dm =>
                {
                    foreach (int slot in SaveKillerState.Slots)
                    {
                        // The selector's twin, or the other one when the kill came after its write and before
                        // the selector followed (its generation is newer): never a fresh or a missing part.
                        Assert.Contains(dm.m_loadOutcome[slot], new[] { SaveLoadOutcome.Current, SaveLoadOutcome.OtherTwin });
                        int marker = SaveKillerState.Marker(dm, slot);
                        Assert.True(marker >= ack && marker <= ack + 1,
                            $"lane {lane} round {round}: file {slot} holds {marker} after step {ack} was reported");
                    }
                    // A step saves the files in this order, so an earlier file is never behind a later one.
                    var m = SaveKillerState.Slots.Select(s => SaveKillerState.Marker(dm, s)).ToArray();
                    for (int i = 1; i < m.Length; i++) Assert.InRange(m[i], m[0] - 1, m[i - 1]);
                    stored = m.Min();
                });
            }
            finally
            {
                turn.Release();
            }
        }
        Assert.Empty(Directory.GetDirectories(dir, DataManager.BROKEN_FOLDER_PREFIX + "*"));
        return new LaneResult(steps, cut);
    }

    [Fact]
    public async Task A_process_killed_while_saving_always_restarts_on_the_last_or_the_previous_save()
    {
        Assert.True(File.Exists(KillerPath()), $"helper program not built: {KillerPath()}");
        using var turn = new SemaphoreSlim(1);
        var results = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(l => RunLane(l, turn)));
        int steps = results.Sum(r => r.Steps), cut = results.Sum(r => r.CutInsideWrite);
        _output.WriteLine($"{Lanes * RoundsPerLane} kills, {steps} reported steps, {cut} kills inside a file write");
        Assert.True(steps >= Lanes * RoundsPerLane / 2, $"only {steps} steps: the kills came too early to test anything");
        Assert.True(cut > 0, "no kill landed inside a write");
        Assert.Equal(0, Log.ErrorCount + Log.WarningCount);
    }

    [Fact]
    public async Task A_new_install_killed_at_any_moment_leaves_either_no_install_or_a_whole_one()
    {
        var rng = new Random(7);
        int whole = 0, none = 0;
        for (int round = 0; round < 16; round++)
        {
            string dir = Path.Combine(Dir, "install" + round.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            using (var child = new Child(dir))
            {
                await Task.Delay(rng.Next(30, 260));
                await child.KillAsync();
            }
            if (!File.Exists(Path.Combine(dir, DataManager.SECURE_FILE)))
            {
                none++; // the next start sets the install up from the beginning
                continue;
            }
            whole++;
            LoadAndCheck(dir, dm =>
            {
                Assert.All(dm.m_loadOutcome, o => Assert.Contains(o, new[] { SaveLoadOutcome.Current, SaveLoadOutcome.OtherTwin }));
                Assert.NotNull(dm.m_userData.find_unit(1, UserData.TYPE_HERO, false));
                Assert.Equal(26, dm.m_userData.get_unit_count(UserData.TYPE_HON));
                Assert.Equal(1, dm.m_userData.find_unit(13, UserData.TYPE_HON, false)!.gLv);
                Assert.Equal(1, dm.m_userData.find_unit(1, UserData.TYPE_MERCENARY, false)!.gLv);
            });
        }
        _output.WriteLine($"{whole} whole installs, {none} not yet set up");
    }
}
