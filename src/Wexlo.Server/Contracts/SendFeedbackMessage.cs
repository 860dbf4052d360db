/*
 * Carries a status and the fields of a message; message and Message differ only in case, so
 * case-insensitive JSON handling would make them collide.
 */
namespace Wexlo.Server.Contracts;

public sealed class SendFeedbackMessage
{
    public string success { get; set; } = "0";
    public string message { get; set; } = "";
    public string Fullname { get; set; } = "";
    public string Email { get; set; } = "";
    public string Subject { get; set; } = "";
    public string Message { get; set; } = "";
}
