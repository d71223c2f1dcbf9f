using Keepwatch.Engine.Core;

namespace Keepwatch.Engine.Platform;

/// <summary>How a mail send ended.</summary>
public enum MailOutcome { Sent, Failed, Cancelled, NotConfigured }

/// <summary>What carries a mail out of the program; the host's platform gives one (the desktop host sends over
/// SMTP). The call returns at once and reports the outcome later, on any thread.</summary>
public interface IMailTransport
{
    void Send(MailSettings settings, string subject, string body, Action<MailOutcome, string> completed);
}

/// <summary>Where and as whom a mail goes, from the settings.</summary>
public readonly record struct MailSettings(string Server, int Port, string Account, string Mailbox, string Password);

/// <summary>
/// Sends a mail through the host's <see cref="Transport"/>. Server, port, account and mailbox come from the
/// settings ("mail.server", "mail.port", "mail.account", "mail.mailbox"); the password from the environment
/// variable named by "mail.passwordEnv" or from the user's own settings file, never from the repository. Without a
/// server, an account, a password or a transport nothing is sent and the outcome is NotConfigured. The completion
/// runs on the main thread.
/// </summary>
public static class MailSender
{
    /// <summary>The host's way of sending (none in tests and headless tools).</summary>
    public static IMailTransport? Transport { get; set; }

    public static bool IsConfigured =>
        Transport != null &&
        !string.IsNullOrWhiteSpace(Settings.GetString("mail.server")) &&
        !string.IsNullOrWhiteSpace(Settings.GetString("mail.account")) &&
        !string.IsNullOrWhiteSpace(Settings.GetString("mail.mailbox")) &&
        !string.IsNullOrEmpty(Settings.GetSecret("mail.password"));

    /// <summary>Starts sending; <paramref name="completed"/> gets the outcome and an error text (empty on success).</summary>
    public static void Send(string subject, string body, Action<MailOutcome, string> completed)
    {
        var transport = Transport;
        if (!IsConfigured || transport == null)
        {
            MainThread.Post(() => completed(MailOutcome.NotConfigured, "mail is not configured"));
            return;
        }
        var settings = new MailSettings(Settings.GetString("mail.server"), Settings.GetInt("mail.port", 587),
            Settings.GetString("mail.account"), Settings.GetString("mail.mailbox"), Settings.GetSecret("mail.password"));
        try
        {
            transport.Send(settings, subject, body, (outcome, error) => MainThread.Post(() => completed(outcome, error)));
        }
        catch (Exception e)
        {
            MainThread.Post(() => completed(MailOutcome.Failed, e.Message));
        }
    }
}
