using System.Globalization;
using Keepwatch.Engine.Scene;
using Keepwatch.Engine.Ui;
using Keepwatch.Game.Rewards;

namespace Keepwatch.Game.Tests.Lobby;

/// <summary>The named countdown: its text, its restore from the stored start and the network date (within the
/// period), and a restart that locks at once and is corrected when the date comes.</summary>
public class NamedCountdownTests : ChestsFixture
{
    private const string NAME = "TestBox";

    [Theory]
    [InlineData(90061.5f, "1D 1:01:01")]
    [InlineData(3600f, "1:00:00")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(59f, "0:59")]
    [InlineData(0.5f, "0:00")]
    [InlineData(-3f, "0:00")]
    public void The_time_left_reads_days_hours_minutes_and_seconds(float left, string text) =>
        Assert.Equal(text, EventPeriodTime.format_left(left));

    private EventPeriodTime Make(float period, Label? label = null)
    {
        if (!Data.m_isLoaded) StartData();
        var c = new GameObject("Countdown").AddComponent<EventPeriodTime>();
        c.init(period, NAME, label, "done");
        return c;
    }

    private void Store(DateTime start) =>
        Data.m_userData.m_seure[NAME] = start.ToString(EventPeriodTime.DATE_FORMAT, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(100, 500)]       // started 100 s ago
    [InlineData(700, 0)]         // run out long ago
    [InlineData(-3600, 600)]     // a start in the future is held to the full period
    public void A_restore_leaves_the_period_less_the_network_time_since_the_start_within_the_period(int agoSeconds, int left)
    {
        if (!Data.m_isLoaded) StartData();
        Store(m_date.Now.AddSeconds(-agoSeconds));
        var c = Make(600);
        Assert.Equal(600f, c.get_left_time());
        Frames(1);
        Assert.Equal(left, c.get_left_time(), 0.1f);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not a date")]
    [InlineData("14/03/2026 09:00")]
    public void No_start_or_one_that_is_not_a_date_runs_the_countdown_out(string? stored)
    {
        if (!Data.m_isLoaded) StartData();
        if (stored != null) Data.m_userData.m_seure[NAME] = stored;
        var c = Make(600);
        Frames(2);
        Assert.Equal(0f, c.get_left_time());
    }

    [Fact]
    public void A_restart_locks_at_once_stores_a_start_and_is_dated_by_the_network_when_it_answers()
    {
        var label = new GameObject("Label").AddComponent<Label>();
        var c = Make(600, label);
        Frames(1);
        Assert.Equal(0f, c.get_left_time());
        Assert.Equal("done", label.Text);

        m_date.AnswerAtOnce = false;
        c.on_save();
        // Before the date comes: the full period, a start on the disk, the label showing it.
        Assert.Equal(600f, c.get_left_time());
        Assert.True(Data.m_userData.m_seure.ContainsKey(NAME));
        Assert.Equal("10:00", label.Text);
        Run(3f);
        Assert.True(c.get_left_time() is > 596f and < 598f);
        m_date.Now = m_date.Now.AddSeconds(3);
        m_date.Answer();
        // The start is dated back to the press, so the three seconds of waiting are counted.
        Assert.Equal(597f, c.get_left_time(), 0.2f);
        Assert.Equal(m_date.Now.AddSeconds(-3).ToString(EventPeriodTime.DATE_FORMAT, CultureInfo.InvariantCulture), Data.m_userData.m_seure[NAME]);

        // A countdown with time left is not restarted.
        string stored = Data.m_userData.m_seure[NAME];
        m_date.Now = m_date.Now.AddSeconds(10);
        c.on_save();
        Assert.Equal(0, m_date.Waiting);
        Assert.Equal(stored, Data.m_userData.m_seure[NAME]);

        // Later (63 s after the press by the network's clock) the next start of the game restores what is left.
        m_date.AnswerAtOnce = true;
        m_date.Now = m_date.Now.AddSeconds(50);
        var again = new GameObject("Again").AddComponent<EventPeriodTime>();
        again.init(600, NAME, null, "");
        Frames(1);
        Assert.Equal(537f, again.get_left_time(), 0.2f);
    }
}
