/*
 * Loads settings, packs the content into the output directory, and exits with 0 on success, 1 on
 * any reported problem or 2 on missing arguments.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Tables;

// Keepwatch.Pack CONTENT_DIR OUT_DIR [SETTINGS]: packs CONTENT_DIR/Data and CONTENT_DIR/stages into OUT_DIR.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Keepwatch.Pack CONTENT_DIR OUT_DIR [SETTINGS_FILE]");
    return 2;
}
var content = args[0];
var output = args[1];
var settings = args.Length > 2 ? args[2] : Path.Combine(content, "settings.json");
Log.ConsoleLevel = LogLevel.Warning;
Settings.Load(settings, Path.Combine(Path.GetTempPath(), "keepwatch-pack-no-user-settings.json"));
var problems = new List<string>();
// The problems list, not n, decides the exit code; n is printed only when the list stays empty.
int n = ContentPacker.Pack(content, output, problems);
foreach (var p in problems) Console.Error.WriteLine("pack: error: " + p);
if (problems.Count > 0) return 1;
Console.WriteLine($"pack: {n} resources in {output}");
return 0;
