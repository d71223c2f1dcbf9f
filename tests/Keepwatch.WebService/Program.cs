using System.Globalization;
using System.Text.Json.Nodes;
using Keepwatch.Tests.Shared;

// Keepwatch.WebService SETTINGS_OUT [--notice FILE] [--coupon CODE=GROUP]... [--support GEMS] [--settings JSON]
// Starts the local web service, writes a user settings file that points the game at it (with the pin of its
// certificate, and the JSON of --settings merged in), prints "ready", and serves until the process is stopped.
// --support answers GEMS to the first support request whatever its id, then 0.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Keepwatch.WebService SETTINGS_OUT [--notice FILE] [--coupon CODE=GROUP]... [--support GEMS] [--settings JSON]");
    return 2;
}
using var web = new LocalWebService();
var user = (JsonNode.Parse(web.SettingsJson()) as JsonObject)!;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--notice" when i + 1 < args.Length:
            web.Notice.Json = File.ReadAllText(args[++i]);
            break;
        case "--coupon" when i + 1 < args.Length:
            var pair = args[++i].Split('=', 2);
            web.Coupon.Codes[pair[0]] = pair.Length > 1 ? pair[1] : "10";
            break;
        case "--support" when i + 1 < args.Length:
            int gems = int.Parse(args[++i], CultureInfo.InvariantCulture);
            int left = 1;
            web.Support.Reply = _ => new WebFixtureReply(200, (Interlocked.Decrement(ref left) >= 0 ? gems : 0).ToString(CultureInfo.InvariantCulture));
            break;
        case "--settings" when i + 1 < args.Length:
            if (JsonNode.Parse(args[++i]) is JsonObject more) merge(user, more);
            break;
        default:
            Console.Error.WriteLine("unknown argument " + args[i]);
            return 2;
    }
}
File.WriteAllText(args[0], user.ToJsonString());
Console.WriteLine("ready");
Console.Out.Flush();
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
try { await Task.Delay(Timeout.Infinite, stop.Token); }
catch (OperationCanceledException) { }
return 0;

static void merge(JsonObject into, JsonObject from)
{
    foreach (var (key, value) in from.ToArray())
    {
        if (value is JsonObject fo && into[key] is JsonObject io) merge(io, fo);
        else into[key] = value?.DeepClone();
    }
}
