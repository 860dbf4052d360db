namespace Wexlo.App.Core.Records;

/// <summary>Reply of the password change request.</summary>
public sealed class ChangePasswordPostback
{
    public string success = "";
    public string message = "";
}
