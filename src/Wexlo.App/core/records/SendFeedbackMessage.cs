namespace Wexlo.App.Core.Records;

/// <summary>Reply of the visitors' contact form.</summary>
public sealed class SendFeedbackMessage
{
    public string success = "";
    public string message = "";
    public string Fullname = "";
    public string Email = "";
    public string Subject = "";
    public string Message = "";
}
