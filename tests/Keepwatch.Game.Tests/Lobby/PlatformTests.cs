/*
 * Checks small platform pieces without opening the lobby: reading a web page's date text as UTC,
 * falling back to the device clock, the shop list's scroll fraction and the usage event log. The
 * date tests share NetworkDate, where parse_page_text reads a text, within_skew compares the
 * result with the device clock and Fetch hands its result to a callback. The fetch test loads its
 * own settings and has to advance a frame before it can look at the result.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Shop;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The platform stand-ins the lobby leans on: the network date's parsing and failure, the shop's scroll
/// position, the events log.</summary>
public class PlatformTests : GameFixture
{
    [Theory]
    [InlineData("2026-12-29 02:25:27", "2026-12-29T02:25:27")]
    [InlineData(" 2026-12-29 02:25:27\n", "2026-12-29T02:25:27")]
    [InlineData("2026-12-29T02:25:27Z", "2026-12-29T02:25:27")]
    [InlineData("Tue, 29 Dec 2026 20:00:00 GMT", "2026-12-29T20:00:00")]
    [InlineData("Tue, 29 Dec 2026 20:00:00 GMT; extra", "2026-12-29T20:00:00")]
    [InlineData("<html>Service unavailable</html>", null)]
    [InlineData("12/29/2026 02:25:27", null)]
    [InlineData("", null)]
    public void Time_texts_are_read_as_utc_with_fixed_formats(string text, string? utc)
    {
        var d = NetworkDate.parse_page_text(text);
        if (utc == null)
        {
            Assert.Null(d);
            return;
        }
        Assert.NotNull(d);
        // DateTime equality ignores Kind, so the kind needs this check of its own; the next line
        // compares the date and time alone.
        Assert.Equal(DateTimeKind.Utc, d!.Value.Kind);
        Assert.Equal(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTime.SpecifyKind(d.Value, DateTimeKind.Unspecified));
    }

    private sealed class FixedClock : IClock
    {
        public DateTime UtcNow => new DateTime(2026, 12, 29, 1, 0, 0, DateTimeKind.Utc) + Offset;
        public TimeSpan Offset { get; set; }
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"time\":{\"page\":\"http://example.invalid/Tavrel/gettime.php\"}}")]
    public void Without_an_https_source_the_date_is_the_device_clock_marked_failed_on_a_later_frame(string settings)
    {
        Settings.LoadFromJson(settings);
        var clock = new FixedClock { Offset = TimeSpan.FromDays(3) };
        NetworkDateResult? got = null;
        new NetworkDate(clock).Fetch(r => got = r);
        // The callback must not run inside Fetch, even when there is no source to wait for, so a
        // caller meets the same order in both cases.
        Assert.Null(got);
        Frames(1);
        Assert.NotNull(got);
        Assert.True(got!.Value.Failed);
        // The clock's 29 December 01:00 plus the offset of 3 days gives 1 January 01:00.
        Assert.Equal(new DateTime(2027, 1, 1, 1, 0, 0, DateTimeKind.Utc), got.Value.UtcTime);
        // A plain http address is dropped from the sources, so both settings end up with none.
        Assert.Empty(NetworkDate.ConfiguredSources());
    }

    /// <summary>
    /// The limit lies between 47 and 49 hours, and -49 shows that it holds in both directions.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(47, true)]
    [InlineData(49, false)]
    [InlineData(-49, false)]
    public void A_network_date_far_from_the_device_clock_is_not_trusted(int hours, bool trusted)
    {
        var device = new DateTime(2026, 12, 29, 1, 0, 0, DateTimeKind.Utc);
        Assert.Equal(trusted, NetworkDate.within_skew(device.AddHours(hours), device));
    }

    /// <summary>
    /// The cases fit index / (count - 1): 2 of 5 gives 2/4 = 0.5. Counts of 1 and 0 have no such
    /// divisor and give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(2, 5, 0.5f)]
    [InlineData(4, 5, 1f)]
    public void The_item_list_scroll_position_never_divides_by_zero(int index, int count, float pos) =>
        Assert.Equal(pos, PopupShop.scroll_position(index, count));

    [Fact]
    public void Usage_events_are_appended_as_json_lines()
    {
        Directory.CreateDirectory(TestDataDir);
        string path = Path.Combine(TestDataDir, "events-test.log");
        var events = new JsonLinesUsageEvents(path);
        events.LogEvent("spent_gold", new Dictionary<string, object?> { ["item"] = "upgrade_hon", ["amount"] = 500 });
        events.LogEvent("spent_gold", new Dictionary<string, object?> { ["item"] = "hero_eat_food", ["amount"] = 300 });
        var lines = File.ReadAllLines(path);
        // Two lines prove that the second event was added after the first instead of replacing it.
        Assert.Equal(2, lines.Length);
        using var doc = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal("spent_gold", doc.RootElement.GetProperty("event").GetString());
        Assert.Equal(500, doc.RootElement.GetProperty("params").GetProperty("amount").GetInt32());
    }
}
