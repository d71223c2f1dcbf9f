/*
 * Replaces the process starter that Links uses with one that only records, then compares what
 * Links.Open returns with what it tried to start. No browser runs. The constructor installs the
 * recorder in a static field before each test, since xunit builds a new instance per test case, so
 * every case begins with an empty list.
 */
using System.Diagnostics;
using Keepwatch.Engine.Platform;

namespace Keepwatch.Engine.Tests.Platform;

/// <summary>Links go to the desktop's browser as one argument of an argument list, and only web pages do.</summary>
public sealed class LinksTests : EngineFixture
{
    private readonly List<ProcessStartInfo> _started = new();

    public LinksTests() => Links.s_start = psi =>
    {
        // Recording the start info and returning true stands for a browser that started, which
        // Open reports as Opened.
        _started.Add(psi);
        return true;
    };

    [Theory]
    [InlineData("https://help.keepwatch.example/hc/en-us", "https://help.keepwatch.example/hc/en-us")]
    [InlineData("http://example.org/a b;rm -rf ~", "http://example.org/a%20b;rm%20-rf%20~")]
    [InlineData("  https://example.org/$(reboot)  ", "https://example.org/$(reboot)")]
    public void A_web_page_goes_to_the_browser_as_one_argument_without_a_shell(string url, string argument)
    {
        Assert.Equal(LinkOutcome.Opened, Links.Open(url));
        var psi = Assert.Single(_started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal("xdg-open", psi.FileName);
        // Outer spaces are trimmed and inner ones become %20, while ; and $( ) pass unchanged as
        // plain text, because no shell reads the argument.
        Assert.Equal(new[] { argument }, psi.ArgumentList);
    }

    [Theory]
    [InlineData("market://details?id=com.keepwatch.game", LinkOutcome.StorePage)]
    [InlineData("file:///etc/passwd", LinkOutcome.Refused)]
    [InlineData("javascript:alert(1)", LinkOutcome.Refused)]
    [InlineData("ftp://example.org/", LinkOutcome.Refused)]
    [InlineData("help/hc/en-us", LinkOutcome.Refused)]
    [InlineData("", LinkOutcome.Refused)]
    [InlineData(null, LinkOutcome.Refused)]
    public void Anything_else_starts_nothing(string? url, LinkOutcome outcome)
    {
        Assert.Equal(outcome, Links.Open(url));
        Assert.Empty(_started);
    }

    [Fact]
    public void A_browser_that_cannot_be_started_is_a_failure_not_a_crash()
    {
        // Takes the place of the recorder; Process.Start throws this exception type when the
        // program is missing.
        Links.s_start = _ => throw new System.ComponentModel.Win32Exception("no such program");
        Assert.Equal(LinkOutcome.Failed, Links.Open("https://example.org/"));
    }
}
