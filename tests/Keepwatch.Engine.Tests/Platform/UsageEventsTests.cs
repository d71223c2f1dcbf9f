/*
 * Checks that the line JsonLinesUsageEvents.Line writes for an event is, character for character,
 * what JsonSerializer gives for the same data.
 */
using System.Text.Json;
using Keepwatch.Engine.Platform;
using Xunit;

namespace Keepwatch.Engine.Tests.Platform;

public class UsageEventsTests
{
    /// <summary>
    /// Covers numbers, text that needs escaping, null, a whole number beyond 32 bits (1L &lt;&lt;
    /// 40 is 1099511627776), a repeating fraction, a nested dictionary and no parameters.
    /// </summary>
    public static TheoryData<string, object?[]> Events() => new()
    {
        { "enter_level", new object?[] { "difficulty", "Normal", "stage", 12 } },
        { "purchase", new object?[] { "package", "gems_500", "price", 0.99f, "currency", "USD" } },
        { "odd", new object?[] { "text", "<a & 'b'> \"q\" é 한", "none", null, "flag", true, "big", 1L << 40, "ratio", 1.0 / 3 } },
        { "nested", new object?[] { "inner", new Dictionary<string, object?> { ["wave"] = 3, ["mode"] = "infinity" } } },
        { "empty", Array.Empty<object?>() },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_line_is_what_the_serializer_writes_for_the_same_event(string name, object?[] pairs)
    {
        var parameters = new Dictionary<string, object?>();
        // Names sit at even positions with their values right after, so a row needs an even number
        // of items.
        for (int i = 0; i < pairs.Length; i += 2) parameters[(string)pairs[i]!] = pairs[i + 1];
        // The order of these keys matters, since whole strings are compared.
        string expected = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = "2026-12-29T15:00:00Z",
            ["event"] = name,
            ["params"] = parameters,
        });
        Assert.Equal(expected, JsonLinesUsageEvents.Line("2026-12-29T15:00:00Z", name, parameters));
    }
}
