namespace Wexlo.App.Core.Records;

/// <summary>Reply of the Facebook profile query.</summary>
public sealed class FacebookRegister
{
    public string first_name = "";
    public string last_name = "";
    public string id = "";
}
