/*
 * Loads the settings, then has ContentPacker.Pack turn the source folder into resources. Pack
 * collects its problems in a list instead of stopping the command, so the count is still printed
 * and any problem makes the exit code 1.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Content.Commands;

/// <summary><c>pack SRC_DIR OUT_DIR [SETTINGS]</c>: enciphers SRC_DIR/Data/*.xml into OUT_DIR/common/Data/*.bytes
/// and SRC_DIR/stages/*.xml into OUT_DIR/common/Stages/*.bytes, as the build does.</summary>
public sealed class PackCommand : IToolCommand
{
    public string Name => "pack";
    public string Usage => "pack SRC_DIR OUT_DIR [SETTINGS]   encipher SRC_DIR/Data and SRC_DIR/stages into resources";

    public int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        // Without a third argument the settings come from settings.json in SRC_DIR; if the chosen
        // path does not exist, Load gets null.
        var settings = args.Length > 2 ? args[2] : Path.Combine(args[0], "settings.json");
        Log.ConsoleLevel = LogLevel.Warning;
        Settings.Load(File.Exists(settings) ? settings : null);
        var problems = new List<string>();
        int n = ContentPacker.Pack(args[0], args[1], problems);
        foreach (var p in problems) Console.Error.WriteLine("pack: error: " + p);
        Console.WriteLine($"pack: {n} resources in {args[1]}");
        return problems.Count == 0 ? 0 : 1;
    }
}
