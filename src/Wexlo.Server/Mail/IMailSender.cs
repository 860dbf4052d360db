/*
 * Lets callers send mail without knowing whether SMTP or the outbox takes it.
 */
namespace Wexlo.Server.Mail;

public interface IMailSender
{
    Task SendAsync(MailMessage message, CancellationToken ct);
}
