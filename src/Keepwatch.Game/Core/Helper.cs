using System.Diagnostics;
using System.Globalization;
using System.Text;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;

namespace Keepwatch.Game.Core;

/// <summary>Small services used all over the game.</summary>
public static partial class Helper
{
    /// <summary>The crash mail may be sent; cleared when a send fails.</summary>
    public static bool s_sendMail = true;

    /// <summary>The last send has finished, either way.</summary>
    public static bool s_sendComplete;

    public static string assertPrefix = "[ASSERT] ";

    /// <summary>A duration in seconds as "45", "2:05", "1:02:05" or "1D 00:05" (a zero hour is left out).</summary>
    public static string ToTime(long time)
    {
        var sb = new StringBuilder();
        long days = time / 86400;
        if (days > 0) sb.Append(days.ToString(CultureInfo.InvariantCulture)).Append("D ");
        long hours = time / 3600 - days * 24;
        if (hours > 0) sb.Append(hours.ToString(CultureInfo.InvariantCulture)).Append(':');
        long minutes = time / 60 - time / 3600 * 60;
        if (sb.Length > 0) sb.Append(minutes.ToString("00", CultureInfo.InvariantCulture)).Append(':');
        else if (minutes > 0) sb.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append(':');
        long seconds = time % 60;
        sb.Append(sb.Length > 0 ? seconds.ToString("00", CultureInfo.InvariantCulture) : seconds.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>One coordinate of a cubic Bezier curve at t.</summary>
    public static float bezierat_in(float a, float b, float c, float d, float t)
    {
        float u = 1 - t;
        return u * u * u * a + 3 * t * u * u * b + 3 * t * t * u * c + t * t * t * d;
    }

    /// <summary>The country of the device's phone network, in lower case, or empty. A desktop has no phone network:
    /// only the setting "system.countryCode" gives one (the locale's region says where the user likes their
    /// dates, not which network they are on).</summary>
    public static string get_country_code()
    {
        var configured = Settings.GetString("system.countryCode");
        return string.IsNullOrEmpty(configured) ? "" : configured.ToLowerInvariant();
    }

    /// <summary>Whether another app can be launched; the desktop has no such apps.</summary>
    public static bool IsAppInstalled(string bundleID)
    {
        try
        {
            var listed = Settings.GetString("system.installedApps");
            return !string.IsNullOrEmpty(bundleID) && listed.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Contains(bundleID);
        }
        catch (Exception e)
        {
            Log.Info("exception" + e.Message);
            return false;
        }
    }

    /// <summary>Logs an error (the program goes on) when <paramref name="condition"/> is false.</summary>
    public static void assert(bool condition) => assert_core(condition, null);

    public static void assert(bool condition, string message) => assert_core(condition, message);

    private static void assert_core(bool condition, string? message)
    {
        if (condition) return;
        var text = assertPrefix + (message != null ? message + "\n" : "") + build_stack_trace(2);
        Log.Error(text);
    }

    /// <summary>The current stack trace without its first <paramref name="skipLine"/> lines.</summary>
    public static string build_stack_trace(int skipLine)
    {
        var trace = new StackTrace(1, true).ToString();
        for (int i = 0; i < skipLine; i++)
        {
            int nl = trace.IndexOf('\n');
            if (nl < 0) return "";
            trace = trace[(nl + 1)..];
        }
        return trace;
    }

    /// <summary>Sends one crash-report mail. Callers set <see cref="s_sendMail"/>, call this, wait frame by frame
    /// for <see cref="s_sendComplete"/>, then read <see cref="s_sendMail"/> to learn whether it went out. Without a
    /// configured mail server nothing is sent and the report stays stored.</summary>
    public static void send_mail(string message)
    {
        s_sendComplete = false;
        var subject = "[Crash] " + DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        try
        {
            MailSender.Send(subject, message, SendCompletedCallback);
        }
        catch (Exception e)
        {
            Log.Info("failure to send mail :" + e.Message);
            s_sendMail = false;
            s_sendComplete = true;
        }
    }

    private const string MailToken = "Report Crash";

    /// <summary>The end of a send: logs it and sets the two flags.</summary>
    public static void SendCompletedCallback(MailOutcome outcome, string error)
    {
        switch (outcome)
        {
            case MailOutcome.Cancelled:
                Log.Info($"[{MailToken}] Send canceled.");
                s_sendMail = false;
                break;
            case MailOutcome.Failed:
            case MailOutcome.NotConfigured:
                Log.Info($"[{MailToken}] {error}");
                s_sendMail = false;
                break;
            default:
                Log.Info("Message sent.");
                break;
        }
        s_sendComplete = true;
    }
}
