using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.StorageKiller;

// Saves the preference store over and over, each time with the next counter, until it is killed.
// Usage: Keepwatch.StorageKiller <prefs file> [payload characters] [saves, 0: until killed]
// After each completed save it prints the counter on a line of its own; "ready <counter>" comes first.
// Everything it stores is a function of the counter (KillerState, shared with the tests), so a reader can tell
// a consistent store from a torn one.

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Keepwatch.StorageKiller <prefs file> [payload characters] [saves]");
    return 2;
}
string path = args[0];
int payload = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000;
int saves = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 0;

Log.ConsoleLevel = LogLevel.Warning;
PlayerPrefs.Open(path);
SecurePrefs.SetKey(KillerState.KeyText);
int n = PlayerPrefs.GetInt("counter");
Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();

// Never outlive a test that died without killing us.
var deadline = DateTime.UtcNow.AddSeconds(60);
for (int i = 0; (saves == 0 || i < saves) && DateTime.UtcNow < deadline; i++)
{
    n++;
    KillerState.Store(n, payload);
    if (!PlayerPrefs.Save()) return 1;
    Console.Out.WriteLine(n.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}
return 0;
