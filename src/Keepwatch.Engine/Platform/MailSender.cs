using Keepwatch.Engine.Core;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Keepwatch.Engine.Platform;

/// <summary>How a mail send ended.</summary>
public enum MailOutcome { Sent, Failed, Cancelled, NotConfigured }

/// <summary>
/// Sends a mail over SMTP with STARTTLS and the standard certificate checks. Server, port, account and mailbox
/// come from the settings ("mail.server", "mail.port", "mail.account", "mail.mailbox"); the password from the
/// environment variable named by "mail.passwordEnv" or from the user's own settings file, never from the
/// repository. Without a server, an account and a password nothing is sent and the outcome is NotConfigured.
/// The completion runs on the main thread.
/// </summary>
public static class MailSender
{
    public static bool IsConfigured =>
        !string.IsNullOrWhiteSpace(Settings.GetString("mail.server")) &&
        !string.IsNullOrWhiteSpace(Settings.GetString("mail.account")) &&
        !string.IsNullOrWhiteSpace(Settings.GetString("mail.mailbox")) &&
        !string.IsNullOrEmpty(Settings.GetSecret("mail.password"));

    /// <summary>Starts sending; <paramref name="completed"/> gets the outcome and an error text (empty on success).</summary>
    public static void Send(string subject, string body, Action<MailOutcome, string> completed)
    {
        if (!IsConfigured)
        {
            MainThread.Post(() => completed(MailOutcome.NotConfigured, "mail is not configured"));
            return;
        }
        string server = Settings.GetString("mail.server");
        int port = Settings.GetInt("mail.port", 587);
        string account = Settings.GetString("mail.account");
        string mailbox = Settings.GetString("mail.mailbox");
        string password = Settings.GetSecret("mail.password");
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(mailbox));
        message.To.Add(MailboxAddress.Parse(mailbox));
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = body };
        _ = Task.Run(async () =>
        {
            MailOutcome outcome;
            string error = "";
            try
            {
                using var client = new SmtpClient();
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                await client.ConnectAsync(server, port, SecureSocketOptions.StartTls, timeout.Token).ConfigureAwait(false);
                await client.AuthenticateAsync(account, password, timeout.Token).ConfigureAwait(false);
                await client.SendAsync(message, timeout.Token).ConfigureAwait(false);
                await client.DisconnectAsync(true, timeout.Token).ConfigureAwait(false);
                outcome = MailOutcome.Sent;
            }
            catch (OperationCanceledException)
            {
                outcome = MailOutcome.Cancelled;
                error = "timed out";
            }
            catch (Exception e)
            {
                outcome = MailOutcome.Failed;
                error = e.Message;
            }
            MainThread.Post(() => completed(outcome, error));
        });
    }
}
