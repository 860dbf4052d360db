/*
 * Delivers one message per SendAsync call, building a new SmtpClient and mail from the injected
 * settings and disposing both once sending ends, whether it succeeds or throws.
 */
using System.Net;
using System.Net.Mail;

namespace Wexlo.Server.Mail;

/// <summary>Sends mail through the SMTP server of the "Smtp" configuration section.</summary>
public sealed class SmtpMailSender(SmtpSettings settings) : IMailSender
{
    public async Task SendAsync(MailMessage message, CancellationToken ct)
    {
        using var client = new SmtpClient(settings.Host, settings.Port) { EnableSsl = settings.EnableSsl };
        // Credentials are attached only when a user name is configured.
        if (!string.IsNullOrEmpty(settings.UserName))
            client.Credentials = new NetworkCredential(settings.UserName, settings.Password);
        using var mail = new System.Net.Mail.MailMessage(settings.From, message.To, message.Subject, message.Body);
        await client.SendMailAsync(mail, ct);
    }
}
