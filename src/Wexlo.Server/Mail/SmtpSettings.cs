/*
 * Carries immutable settings for outgoing mail; a property that is not set at initialization keeps
 * its default.
 */
namespace Wexlo.Server.Mail;

public sealed record SmtpSettings
{
    public string Host { get; init; } = "";
    public int Port { get; init; } = 587;
    public bool EnableSsl { get; init; } = true;
    public string UserName { get; init; } = "";
    public string Password { get; init; } = "";
    public string From { get; init; } = "no-reply@wexlo.app";
}
