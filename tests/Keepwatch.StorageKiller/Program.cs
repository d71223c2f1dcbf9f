using Keepwatch.Engine.Core;
using Keepwatch.Engine.Storage;
using Keepwatch.StorageKiller;
using Keepwatch.Tests.Shared;

// Saves the preference store over and over, each time with the next counter, until it is killed.
// Usage: Keepwatch.StorageKiller <prefs file> [payload characters] [saves, 0: until killed]
// After each completed save it prints the counter on a line of its own; "ready <counter>" comes first.
// Everything it stores is a function of the counter (KillerState, shared with the tests), so a reader can tell
// a consistent store from a torn one.

if (!KillLoop.ReadArgs(args, "usage: Keepwatch.StorageKiller <prefs file> [payload characters] [saves]", out var path, out int payload, out int saves))
    return 2;

Log.ConsoleLevel = LogLevel.Warning;
PlayerPrefs.Open(path);
SecurePrefs.SetKey(KillerState.KeyText);
return KillLoop.Run(PlayerPrefs.GetInt("counter"), saves, n =>
{
    KillerState.Store(n, payload);
    return PlayerPrefs.Save();
});
