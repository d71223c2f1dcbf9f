using System.Globalization;
using Keepwatch.Engine.Core;
using Keepwatch.Engine.Platform;

namespace Keepwatch.Game.Core;

/// <summary>Sends a crash report by mail, one at a time, and keeps how the last send went.</summary>
public static class CrashMail
{
    /// <summary>The crash mail may be sent; cleared when a send fails.</summary>
    public static bool s_sendMail = true;

    /// <summary>The last send has finished, either way.</summary>
    public static bool s_sendComplete;

    private const string MailToken = "Report Crash";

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
