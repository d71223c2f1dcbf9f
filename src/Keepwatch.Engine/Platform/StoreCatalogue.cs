using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>
/// What the local store sells: "store/catalogue.json" next to the program, one entry per product id with its
/// title and price in one currency ({"currency": "USD", "symbol": "$", "products": [{"id", "title", "price"}]}).
/// A missing or broken file gives an empty catalogue (the store then lists nothing), with one log line.
/// </summary>
public sealed class StoreCatalogue
{
    public const string FILE = "store/catalogue.json";

    private readonly Dictionary<string, StoreProduct> m_products = new(StringComparer.Ordinal);

    public IReadOnlyCollection<StoreProduct> All => m_products.Values;

    public StoreProduct? Find(string id) => m_products.TryGetValue(id, out var p) ? p : null;

    public static StoreCatalogue Load(string? path = null)
    {
        path ??= Path.Combine(AppPaths.ShippedDir, FILE);
        try
        {
            if (!File.Exists(path))
            {
                Log.Warn($"store: the catalogue '{path}' is missing; the store lists no product");
                return new StoreCatalogue();
            }
            var text = Storage.InstallFile.ReadText(path, out string why);
            if (text == null)
            {
                Log.Warn($"store: the catalogue '{path}' cannot be read: {why}");
                return new StoreCatalogue();
            }
            return Parse(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"store: the catalogue '{path}' cannot be read: {e.Message}");
            return new StoreCatalogue();
        }
    }

    /// <summary>Reads a catalogue text; entries without an id or with a price that is not a number are skipped.</summary>
    public static StoreCatalogue Parse(string json)
    {
        var c = new StoreCatalogue();
        JsonObject? root;
        try { root = JsonNode.Parse(json) as JsonObject; }
        catch (JsonException e)
        {
            Log.Warn("store: the catalogue is not JSON: " + e.Message);
            return c;
        }
        if (root == null) return c;
        string currency = root["currency"]?.GetValue<string>() ?? "USD";
        string symbol = root["symbol"]?.GetValue<string>() ?? "";
        if (root["products"] is not JsonArray list) return c;
        foreach (var node in list)
        {
            string? id = node?["id"]?.GetValue<string>();
            string price = node?["price"]?.GetValue<string>() ?? "";
            if (string.IsNullOrEmpty(id) ||
                !decimal.TryParse(price, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount) || amount < 0)
            {
                Log.Warn($"store: catalogue entry '{id}' is skipped: it needs an id and a price");
                continue;
            }
            string title = node?["title"]?.GetValue<string>() ?? id;
            c.m_products[id] = new StoreProduct(id, title, symbol + amount.ToString("0.00", CultureInfo.InvariantCulture), amount, currency);
        }
        return c;
    }
}
