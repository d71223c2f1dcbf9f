/*
 * Runs in one of two modes. With --budgets as the first argument it only prints what the waves and
 * monster kinds cost, and writes nothing. Otherwise it settles on a target folder, lets
 * Generator.Write fill it and reports the number of files.
 */
using Keepwatch.Content.Campaign;

namespace Keepwatch.Content.Commands;

/// <summary><c>generate [DATA_DIR]</c>: writes the chapter's tables and stage definitions (default: the
/// repository's content/Data).</summary>
public sealed class GenerateCommand : IToolCommand
{
    public string Name => "generate";
    public string Usage => "generate [DATA_DIR]   write the campaign's tables and stage definitions (default content/Data)";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--budgets")
        {
            foreach (var st in Campaign.Campaign.Stages)
            {
                // A wave's cost is the sum of count times unit cost over its groups: 10 monsters
                // at 3 and 2 at 5 make 40.
                var waves = st.Waves.Select(w => StageTable.ParseWave(w).Sum(g => g.Count * KindPrices.Of(g.Monster).Cost)).ToList();
                Console.WriteLine($"stage {st.Id}: gold {st.Gold} total {waves.Sum():0} waves " + string.Join(" ", waves.Select(w => w.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
            }
            foreach (var k in new[] { 1, 2, 3, 4, 5, 6, 11, 14, 24, 7, 8, 9, 10, 12, 13, 15, 16, 17, 18, 19, 20, 21, 22, 23, 25, 26 })
            {
                var ks = KindPrices.Of("mon" + k);
                // The divisor is at least 1, so a kind that gives no gold shows its full cost as
                // the ratio.
                Console.WriteLine($"mon{k}: hp {ks.Hp} cost {ks.Cost:0} gold {ks.Gold} cost/gold {ks.Cost / Math.Max(1, ks.Gold):0.0}");
            }
            Console.WriteLine($"monBoss1: cost {KindPrices.Of("monBoss1").Cost:0}");
            return 0;
        }
        // A given DATA_DIR wins; the search for the content folder runs only without one, and dir
        // stays null when that finds nothing.
        var dir = args.Length > 0 ? args[0] : ContentPaths.FindContentDir() is { } c ? Path.Combine(c, "Data") : null;
        if (dir == null)
        {
            Console.Error.WriteLine("generate: no content folder found; give DATA_DIR");
            return 2;
        }
        int n = Generator.Write(dir);
        Console.WriteLine($"generate: {n} files in {dir}");
        return 0;
    }
}
