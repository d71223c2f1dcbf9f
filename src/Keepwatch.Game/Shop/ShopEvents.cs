namespace Keepwatch.Game.Shop;

/// <summary>The shop's custom events ("BuyHero" and its parameters) for the usage-event service.</summary>
public static class ShopEvents
{
    public static void log(string name, params (string key, object? value)[] values)
    {
        var map = new Dictionary<string, object?>(values.Length);
        foreach (var (k, v) in values) map[k] = v;
        Keepwatch.Engine.Platform.JsonLinesUsageEvents.Current.LogEvent(name, map);
    }
}
