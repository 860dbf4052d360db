namespace Wexlo.App.Core.Records;

/// <summary>Reply of the email and Facebook login requests. <c>Success</c> is the text "1" on success.</summary>
public sealed class LoginPostback
{
    public string Success = "";
    public string Message = "";
    public string CustomerID = "";
    public CustomerInfo CustomerInfo = new();
}
