/*
 * Checks how SaveDataTKV keeps keys and values as two comma-joined texts matched by position. The
 * tests load texts with init, change entries with set_data and compare the texts or lookups that
 * come back, since one piece too many or too few would pair later keys with wrong values.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Game.Data.Player;

namespace Keepwatch.Game.Tests.Data.Player;

public sealed class SaveDataTKVTests : GameFixture
{
    [Fact]
    public void Stored_texts_read_back_entry_for_entry()
    {
        var list = new SaveDataTKV();
        list.init("monster", "mon1,mon7", "1,0", "0");
        Assert.True(list.set_data("mon7", "1"));
        Assert.True(list.set_data("mon12", "1"));
        var again = new SaveDataTKV();
        again.init("monster", list.get_key_string(), list.get_string(), "0");
        Assert.Equal(new[] { "mon1", "mon7", "mon12" }, again.m_key);
        Assert.Equal(new[] { "1", "1", "1" }, again.m_value);
        // An unknown key gives the default passed to init, and index 3, one past the last of three
        // entries, gives an empty text.
        Assert.Equal("0", again.get_data("mon99"));
        Assert.Equal("", again.get_key_by_index(3));
    }

    [Fact]
    public void Texts_of_different_piece_counts_are_logged_and_kept()
    {
        var list = new SaveDataTKV();
        list.init("hon", "mon1,mon2", "1", "0");
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(2, list.get_count());
        Assert.Equal("", list.get_value_by_index(1));
        Assert.Equal("0", list.get_data("mon2")); // no stored value: the default
        Assert.True(list.set_data("mon3", "1"));
        Assert.Equal("1", list.get_data("mon3")); // a new key lines up with its own value
        Assert.Equal("mon1,mon2,mon3", list.get_key_string());
        // The missing second value is written out as the default, so mon3 keeps third place in
        // both texts.
        Assert.Equal("1,0,1", list.get_string());
    }

    [Theory]
    [InlineData("a,b", "1")]
    [InlineData("a", "1,2")]
    [InlineData(",", "")]
    [InlineData(null, "1")]
    public void An_entry_holding_the_separator_is_refused_and_cannot_shift_the_others(string? key, string value)
    {
        var list = new SaveDataTKV();
        list.init("cpInfo", "p1,p2", "x,y", "");
        // Joined in, the value "1,2" would make four values for three keys.
        Assert.False(list.set_data(key!, value));
        Assert.Equal("p1,p2", list.get_key_string());
        Assert.Equal("x,y", list.get_string());
        Assert.Equal(1, Log.WarningCount);
    }
}
