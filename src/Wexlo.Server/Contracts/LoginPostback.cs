/*
 * Carries the login result; Success is text starting at "0", and CustomerInfo is blank, not null,
 * until set.
 */
namespace Wexlo.Server.Contracts;

public sealed class LoginPostback
{
    public string Success { get; set; } = "0";
    public string Message { get; set; } = "";
    public string CustomerID { get; set; } = "";
    public CustomerInfo CustomerInfo { get; set; } = new();
}
