namespace Wexlo.App.Core.Records;

/// <summary>One remembered account: the email as typed and the password last used with it.</summary>
public sealed class RememberAccount
{
    public string Email = "";
    public string Password = "";
}
