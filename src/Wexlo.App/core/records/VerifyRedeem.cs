namespace Wexlo.App.Core.Records;

/// <summary>Reply of the redeem request.</summary>
public sealed class VerifyRedeem
{
    public string success = "";
    public string error = "";
}
