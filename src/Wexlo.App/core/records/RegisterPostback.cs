namespace Wexlo.App.Core.Records;

/// <summary>Reply of the registration request.</summary>
public sealed class RegisterPostback
{
    public string result = "";
    public string insertedId = "";
    public string cusname = "";
}
