namespace Keepwatch.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Keepwatch.Bench -- NAME [options]</c>.
/// With no name it lists them.</summary>
internal static class Program
{
    private static readonly IBenchmark[] All =
    {
        new EngineFrameBench(),
        new LoadBench(),
        new UiFrameBench(),
        new StartupBench(),
        new ChurnBench(),
        new BattleFrameBench(),
        new RenderBattleBench(),
        new SpeedBench(),
    };

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            PrintList();
            return 0;
        }
        foreach (var b in All)
        {
            if (string.Equals(b.Name, args[0], StringComparison.OrdinalIgnoreCase))
            {
                var options = new BenchOptions(args.AsSpan(1).ToArray());
#if DEBUG
                Console.WriteLine("warning: a Debug build; figures are only meaningful with -c Release");
#endif
                return b.Run(options);
            }
        }
        Console.Error.WriteLine($"no benchmark named '{args[0]}'");
        PrintList();
        return 2;
    }

    private static void PrintList()
    {
        Console.WriteLine("benchmarks:");
        foreach (var b in All) Console.WriteLine($"  {b.Name,-16} {b.Description}");
    }
}
