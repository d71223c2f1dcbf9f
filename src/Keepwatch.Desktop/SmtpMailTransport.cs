/*
 * Sends a plain-text message from the configured mailbox to itself. Send builds the message on the
 * caller's thread, then a pool task connects, signs in, sends and disconnects. The outcome goes to
 * the completed callback, which runs on a pool thread, with an empty error text on success.
 */
using Keepwatch.Engine.Platform;
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Keepwatch.Desktop;

/// <summary>The desktop host's mail: SMTP with STARTTLS and the standard certificate checks, given up after 30 s.</summary>
public sealed class SmtpMailTransport : IMailTransport
{
    public void Send(MailSettings settings, string subject, string body, Action<MailOutcome, string> completed)
    {
        var message = new MimeMessage();
        // A malformed address throws here, to the caller, before the task exists; completed is
        // then not called.
        message.From.Add(MailboxAddress.Parse(settings.Mailbox));
        message.To.Add(MailboxAddress.Parse(settings.Mailbox));
        message.Subject = subject;
        message.Body = new TextPart("plain") { Text = body };
        _ = Task.Run(async () =>
        {
            MailOutcome outcome;
            string error = "";
            try
            {
                using var client = new SmtpClient();
                // One budget for the four steps together: if connecting takes 20 s, 10 s remain
                // for the rest.
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
                await client.ConnectAsync(settings.Server, settings.Port, SecureSocketOptions.StartTls, timeout.Token).ConfigureAwait(false);
                await client.AuthenticateAsync(settings.Account, settings.Password, timeout.Token).ConfigureAwait(false);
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
            completed(outcome, error);
        });
    }
}
