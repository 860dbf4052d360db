/*
 * Carries the feedback reply, whose success flag is text starting at "0".
 */
namespace Wexlo.Server.Contracts;

public sealed class SendPostBack
{
    public string success { get; set; } = "0";
    public string message { get; set; } = "";
    public string Feedback { get; set; } = "";
}
