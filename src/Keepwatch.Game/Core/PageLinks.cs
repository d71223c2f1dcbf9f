using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;
using Keepwatch.Game.Core.Popups;

namespace Keepwatch.Game.Core;

/// <summary>Links the game opens: web pages in the browser, store pages named on the ticker.</summary>
public static class PageLinks
{
    /// <summary>The ticker's colour for what a link did.</summary>
    private static readonly Color LinkTicker = new(1f, 0.93f, 0.55f, 1f);

    /// <summary>
    /// Opens a page in the browser (only http and https, through an argument list, never a shell). A store page
    /// ("market:" link) opens nothing here: the ticker says which page it was, and so does the log. A link that
    /// cannot be opened says so on the ticker.
    /// </summary>
    public static LinkOutcome open_url(string url)
    {
        var outcome = Links.Open(url);
        var ticker = TickerMessage.instance;
        switch (outcome)
        {
            case LinkOutcome.StorePage:
                ticker?.add_text(string.Format(CultureInfo.InvariantCulture, GameText.get_or(TextIds.store_page, "Store page: {0}"), store_page_name(url)), LinkTicker);
                break;
            case LinkOutcome.Refused:
            case LinkOutcome.Failed:
                ticker?.add_text(GameText.get_or(TextIds.link_failed, "The page cannot be opened."));
                break;
        }
        return outcome;
    }

    /// <summary>The package a store link names ("market://details?id=com.x" gives "com.x"), else the link.</summary>
    public static string store_page_name(string url)
    {
        const string key = "id=";
        int at = url.IndexOf(key, StringComparison.Ordinal);
        if (at < 0) return url;
        var rest = url[(at + key.Length)..];
        int end = rest.IndexOf('&');
        return end >= 0 ? rest[..end] : rest;
    }
}
