namespace Wexlo.App.Core.Records;

/// <summary>Reply of the profile update request.</summary>
public sealed class UpdateProfilePostback
{
    public string result = "";
}
