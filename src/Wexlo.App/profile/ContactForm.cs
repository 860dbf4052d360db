using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The contact form "outloginfeed" that anybody may send: name, email, subject and message go to the
/// server as typed. The fields are emptied only when the server took the message; a refusal or a
/// failed transfer keeps what was typed and says why, so a message is never lost without a word.
/// </summary>
public sealed class ContactForm
{
    public const string SentMessage = "Your message has been sent.";
    public const string NotSentMessage = "Your message could not be sent. Please try again.";

    private readonly SceneController mScreen;
    private readonly InputField mFullname;
    private readonly InputField mEmail;
    private readonly InputField mSubject;
    private readonly InputField mMessage;

    public ContactForm(SceneController screen, Element outloginfeed)
    {
        mScreen = screen;
        mFullname = Field(outloginfeed, "Fullname");
        mEmail = Field(outloginfeed, "Email");
        mSubject = Field(outloginfeed, "Subject");
        mMessage = Field(outloginfeed, "Message");
    }

    public void SendMessageFeed() => mScreen.StartTask(loadSendMessageFeed);

    public async Task loadSendMessageFeed()
    {
        var reply = await mScreen.Server.SendMessageUser(mFullname.Text, mEmail.Text, mSubject.Text, mMessage.Text);
        if (!reply.IsMapped)
        {
            // Closing keeps the typed message, where the standard popups' reload would drop it.
            var failure = reply.IsNetworkError ? StandardFailurePopups.NetworkErrorMessage : StandardFailurePopups.HttpErrorMessage;
            PopupScript.Open(failure, ("OK", () => { }));
            return;
        }
        var answer = reply.Record;
        if (answer.success != "1")
        {
            PopupScript.Open(answer.message.Length > 0 ? answer.message : NotSentMessage, ("OK", () => { }));
            return;
        }
        PopupScript.Open(answer.message.Length > 0 ? answer.message : SentMessage, ("OK", () => { }));
        mFullname.Text = "";
        mEmail.Text = "";
        mSubject.Text = "";
        mMessage.Text = "";
    }

    private static InputField Field(Element form, string name) =>
        (form.Find(name) ?? throw new InvalidOperationException($"The contact form has no field \"{name}\".")).Require<InputField>();
}
