namespace Wexlo.App.Core.Records;

/// <summary>Reply of the feedback request.</summary>
public sealed class SendPostBack
{
    public string success = "";
    public string message = "";
    public string Feedback = "";
}
