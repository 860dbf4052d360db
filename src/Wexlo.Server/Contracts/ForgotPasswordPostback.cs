/*
 * Carries the forgotten password reply, whose success flag is text and starts as "0".
 */
namespace Wexlo.Server.Contracts;

public sealed class ForgotPasswordPostback
{
    public string success { get; set; } = "0";
    public string message { get; set; } = "";
}
