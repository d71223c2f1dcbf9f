/*
 * Checks the helpers that turn table text into values: clamped list reads, growth look-ups, the
 * name filter and number parsing. They are called directly on small inputs, without loading a
 * table.
 */
using Keepwatch.Game.Data.Tables;

namespace Keepwatch.Game.Tests.Data;

public sealed class TableTextTests
{
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(2, 7f)]
    [InlineData(9, 7f)]
    [InlineData(-1, 5f)]
    public void Per_level_list_is_read_at_the_clamped_level(int level, float expected) =>
        Assert.Equal(expected, TableText.at(new[] { 5f, 6f, 7f }, level));

    [Fact]
    public void Growth_is_clamped_to_its_last_entry_and_absent_keys_say_so()
    {
        var g = new Dictionary<string, float[]> { ["hp"] = new[] { 0f, 10f, 20f } };
        // A missing key or a null dictionary is reported through the return value, so a caller can
        // tell "no growth" from a growth of 0.
        Assert.True(TableText.growth_at(g, "hp", 7, out float v));
        Assert.Equal(20f, v);
        Assert.False(TableText.growth_at(g, "ap", 0, out _));
        Assert.False(TableText.growth_at(null, "hp", 0, out _));
    }

    [Theory]
    [InlineData("mon1", true)]
    [InlineData("monBoss-1_a", true)]
    [InlineData("", false)]
    [InlineData("../mon1", false)]
    [InlineData("mon 1", false)]
    [InlineData("mön", false)]
    public void Plain_names(string name, bool ok) => Assert.Equal(ok, TableText.is_safe_name(name));

    [Fact]
    public void Numbers_ignore_the_locale()
    {
        // The culture belongs to the thread, which other tests may reuse, so it is put back even
        // when an assertion fails.
        var old = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes the decimal mark as a comma, so parsing by the current culture would
            // misread "12.5" and accept "12,5".
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(12.5f, TableText.to_float("12.5"));
            Assert.Throws<TableFormatException>(() => TableText.to_int("1.5"));
            Assert.Throws<TableFormatException>(() => TableText.to_float("12,5"));
        }
        finally { Thread.CurrentThread.CurrentCulture = old; }
    }
}
