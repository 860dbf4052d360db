namespace Wexlo.App.Core.Records;

/// <summary>Reply of the home data request.</summary>
public sealed class HomeData
{
    public List<Partner> Partners = new();
    public string PrivacyUrl = "";
    public string AboutUrl = "";
}
