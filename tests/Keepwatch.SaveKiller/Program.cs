using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Data.Player;
using Keepwatch.SaveKiller;
using Keepwatch.Tests.Shared;

// "run DIR ...": a player's first steps, to be killed at a chosen commit (RunScenario); "trial ...": many kills
// of that run at random moments or commits, counted (KillTrial).
if (args.Length > 0 && args[0] == "run") return RunScenario.Run(args[1..]);
if (args.Length > 0 && args[0] == "trial") return KillTrial.Run(args[1..]);

// Otherwise: starts the game's save layer on a data folder (setting up a new player when it is empty), then changes and saves
// the player's data over and over, each time with the next counter, until it is killed.
// Usage: Keepwatch.SaveKiller <data folder> [payload characters] [steps, 0: until killed]
// Prints "ready <counter>" once loaded (the lowest counter of the files), then the counter after each completed step.

if (!KillLoop.ReadArgs(args, "usage: Keepwatch.SaveKiller <data folder> [payload characters] [steps]", out var dir, out int payload, out int steps))
    return 2;

Log.ConsoleLevel = LogLevel.Warning;
AppPaths.DataDir = dir;
PlayerPrefs.Open(Path.Combine(dir, PlayerPrefs.FileName));
var host = new EngineHost(new HeadlessPlatform(), new ManualClock());
var dm = DataManager.instance()!;
host.Step(1);
if (!dm.m_isLoaded) return 3;
// A step cut short by the last kill may have saved some files already; go on from the one furthest behind.
int n = SaveKillerState.Slots.Min(slot => SaveKillerState.Marker(dm, slot));
return KillLoop.Run(n, steps, k =>
{
    SaveKillerState.Step(dm, k, payload);
    return true;
});
