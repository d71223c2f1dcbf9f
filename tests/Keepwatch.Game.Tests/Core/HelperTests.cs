/*
 * Tests the small helpers of the game core: duration text, a seeded random generator, a cubic
 * Bezier value, the logging assert and the crash mail. The first three are checked against values
 * worked out by hand or by a second calculation. The last two act through shared static state,
 * namely the log event and the mail flags, and the mail needs frames to run before its result is
 * set.
 */
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core;

namespace Keepwatch.Game.Tests.Core;

public class HelperTests : GameFixture
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(45, "45")]
    [InlineData(60, "1:00")]
    [InlineData(125, "2:05")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    [InlineData(86400 + 3600 + 60 + 1, "1D 1:01:01")]
    [InlineData(86400 + 5, "1D 00:05")]
    public void ToTime_formats_durations(long seconds, string expected) =>
        Assert.Equal(expected, Helper.ToTime(seconds));

    [Fact]
    public void RandomBrelvane_makes_the_increment_odd_and_follows_the_recurrence()
    {
        var r = new RandomBrelvane();
        // The even increment 4 becomes 5, giving 3 * 5 + 5 = 20 and then 3 * 20 + 5 = 65. With the
        // last argument 0 neither result is reduced.
        r.init(5, 3, 4, 0);
        Assert.Equal(5u, r.m_k);
        Assert.Equal(20, r.rand());
        Assert.Equal(65, r.rand());
    }

    [Theory]
    [InlineData(12345, 1103515245u, 12345u, 2147483648u)]
    [InlineData(0, 4294967295u, 4294967295u, 2147483647u)]
    [InlineData(2147483647, 4294967295u, 1u, 97u)]
    public void RandomBrelvane_stays_within_the_modulus_without_overflow(int start, uint m, uint k, uint p)
    {
        var r = new RandomBrelvane();
        r.init(start, m, k, p);
        // The reference works in 64 bits. The largest product here is just under 2^32 times 2^31,
        // which still fits a long, where 32-bit arithmetic would wrap.
        long expected = start;
        uint kk = (k & 1) == 0 ? k + 1 : k;
        for (int i = 0; i < 1000; i++)
        {
            expected = ((long)m * expected + kk) % p;
            int v = r.rand();
            Assert.Equal((int)expected, v);
            Assert.InRange(v, 0, (long)p - 1);
        }
    }

    [Fact]
    public void Bezier_hits_its_end_points()
    {
        Assert.Equal(1f, Helper.bezierat_in(1, 5, 7, 3, 0f));
        Assert.Equal(3f, Helper.bezierat_in(1, 5, 7, 3, 1f));
        // At the middle the four points weigh 1/8, 3/8, 3/8 and 1/8, so the result is 0.125 +
        // 1.875 + 2.625 + 0.375 = 5.
        Assert.Equal(0.125f * 1 + 0.375f * 5 + 0.375f * 7 + 0.125f * 3, Helper.bezierat_in(1, 5, 7, 3, 0.5f), 4);
    }

    [Fact]
    public void Assert_logs_an_error_with_the_prefix_and_goes_on()
    {
        string? line = null;
        void Grab(LogLevel l, string m) { if (l == LogLevel.Error) line = m; }
        // The event is static, so the handler comes off again in the finally block, even if an
        // assertion fails.
        Log.LineWritten += Grab;
        try
        {
            Helper.assert(true, "fine");
            Assert.Null(line);
            Helper.assert(false, "stage out of range");
        }
        finally { Log.LineWritten -= Grab; }
        Assert.NotNull(line);
        Assert.StartsWith("[ASSERT] stage out of range\n", line);
    }

    [Fact]
    public void Crash_mail_without_a_configured_server_reports_failure_and_sends_nothing()
    {
        Settings.LoadFromJson("""{ "mail": { "server": "", "account": "" } }""");
        Assert.False(MailSender.IsConfigured);
        Helper.s_sendMail = true;
        Helper.send_mail("boom");
        // The call returns before the outcome is known. The failure is handled within the next two
        // frames, which set s_sendComplete and clear s_sendMail.
        Assert.False(Helper.s_sendComplete);
        Frames(2);
        Assert.True(Helper.s_sendComplete);
        Assert.False(Helper.s_sendMail);
    }
}
