/*
 * Carries one mail to an IMailSender; OutboxMailSender writes Body as plain text.
 */
namespace Wexlo.Server.Mail;

public sealed record MailMessage(string To, string Subject, string Body);
