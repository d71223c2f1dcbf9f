using Keepwatch.Engine.Backend;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Content.Commands;

/// <summary>A headless engine world for commands that use the game's persistent managers (the table loaders).</summary>
public static class ToolWorld
{
    /// <summary>Starts the world; <c>--resources DIR</c> in <paramref name="args"/> points the resource reader at
    /// DIR (default: the Resources folder next to the tool, packed by the build). Returns the other arguments.</summary>
    public static string[] Start(string[] args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--resources" && i + 1 < args.Length) Resources.Root = Path.GetFullPath(args[++i]);
            else rest.Add(args[i]);
        }
        Log.ConsoleLevel = LogLevel.Warning;
        Settings.Load();
        _ = new EngineHost(new HeadlessPlatform(new HeadlessRenderer()), new ManualClock());
        return rest.ToArray();
    }
}
