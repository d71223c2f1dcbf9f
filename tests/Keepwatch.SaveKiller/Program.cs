using System.Globalization;
using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.Game.Data.Player;
using Keepwatch.SaveKiller;

// Starts the game's save layer on a data folder (setting up a new player when it is empty), then changes and saves
// the player's data over and over, each time with the next counter, until it is killed.
// Usage: Keepwatch.SaveKiller <data folder> [payload characters] [steps, 0: until killed]
// Prints "ready <counter>" once loaded (the lowest counter of the files), then the counter after each completed step.

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Keepwatch.SaveKiller <data folder> [payload characters] [steps]");
    return 2;
}
string dir = args[0];
int payload = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000;
int steps = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;

Log.ConsoleLevel = LogLevel.Warning;
AppPaths.DataDir = dir;
PlayerPrefs.Open(Path.Combine(dir, PlayerPrefs.FileName));
var host = new EngineHost(new HeadlessPlatform(), new ManualClock());
var dm = DataManager.instance()!;
host.Step(1);
if (!dm.m_isLoaded) return 3;
// A step cut short by the last kill may have saved some files already; go on from the one furthest behind.
int n = SaveKillerState.Slots.Min(slot => SaveKillerState.Marker(dm, slot));
Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();

// Never outlive a test that died without killing us.
var deadline = DateTime.UtcNow.AddSeconds(60);
for (int i = 0; (steps == 0 || i < steps) && DateTime.UtcNow < deadline; i++)
{
    n++;
    SaveKillerState.Step(dm, n, payload);
    Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
return 0;
