namespace Wexlo.App.Core.Records;

/// <summary>Reply of the password reset request.</summary>
public sealed class ForgotPasswordPostback
{
    public string success = "";
    public string message = "";
}
