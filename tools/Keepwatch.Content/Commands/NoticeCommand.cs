using System.Text.Json;
using System.Text.Json.Nodes;
using Keepwatch.Engine.Core;
using Keepwatch.Game.Services;

namespace Keepwatch.Content.Commands;

/// <summary>
/// <c>notice encipher FILE</c>: reads a notice file whose "etc", "event_coupon" and "reward" lists hold plain JSON
/// objects and prints it with each of those entries enciphered as the game reads them (settings and event coupons
/// under the app's key text, each gift under the key text of the player its "uID" names). <c>notice entry
/// [--player ID] JSON</c>: prints one entry enciphered (with a player: a gift for that player). The key texts come
/// from the settings file ("--settings FILE", default the shipped one).
/// </summary>
public sealed class NoticeCommand : IToolCommand
{
    public string Name => "notice";
    public string Usage => "notice encipher FILE | notice entry [--player ID] JSON   [--settings FILE]   encipher notice-file entries";

    public int Run(string[] args)
    {
        var rest = new List<string>();
        string? settings = null, player = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--settings" && i + 1 < args.Length) settings = args[++i];
            else if (args[i] == "--player" && i + 1 < args.Length) player = args[++i];
            else rest.Add(args[i]);
        }
        if (settings != null) Settings.LoadFromJson(File.ReadAllText(settings));
        else Settings.Load();
        if (rest.Count == 2 && rest[0] == "encipher")
        {
            try
            {
                Console.WriteLine(encipher_file(File.ReadAllText(rest[1])));
                return 0;
            }
            catch (Exception e) when (e is IOException or JsonException or InvalidDataException)
            {
                Console.Error.WriteLine("notice: " + e.Message);
                return 1;
            }
        }
        if (rest.Count == 2 && rest[0] == "entry")
        {
            if (JsonNode.Parse(rest[1]) is not JsonObject)
            {
                Console.Error.WriteLine("notice: an entry is a JSON object");
                return 1;
            }
            Console.WriteLine(NoticeFile.encipher(rest[1], player == null ? NoticeFile.k1() : NoticeFile.k2(player)));
            return 0;
        }
        Console.Error.WriteLine("usage: " + Usage);
        return 2;
    }

    /// <summary>The notice with its "etc", "event_coupon" and "reward" objects enciphered.</summary>
    public static string encipher_file(string json)
    {
        if (JsonNode.Parse(json) is not JsonObject notice) throw new InvalidDataException("a notice file is a JSON object");
        foreach (var member in new[] { "etc", "event_coupon", "reward" })
        {
            if (notice[member] is not JsonArray list) continue;
            var done = new JsonArray();
            foreach (var entry in list)
            {
                if (entry is not JsonObject o) throw new InvalidDataException($"\"{member}\" holds something that is not an object");
                string key = NoticeFile.k1();
                if (member == "reward")
                {
                    string uid = NoticeFile.text(o["uID"]) ?? throw new InvalidDataException("a gift without \"uID\"");
                    key = NoticeFile.k2(uid);
                }
                done.Add(NoticeFile.encipher(o.ToJsonString(), key));
            }
            notice[member] = done;
        }
        return notice.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }
}
