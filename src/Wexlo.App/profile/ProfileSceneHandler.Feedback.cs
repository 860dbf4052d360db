namespace Wexlo.App.Profile;

/// <summary>The profile's feedback panel: the shared rating form, which here always sends the comment.</summary>
public sealed partial class ProfileSceneHandler
{
    /// <summary>The rating form of the feedback panel.</summary>
    public FeedbackForm Feedback { get; private set; } = null!;

    private void BindFeedback()
    {
        Feedback = new FeedbackForm(this, alwaysSendComment: true, StartLoading, FinishLoading);
        Bind("SendFeedbackButton", SendFeedback);
    }

    public void ClearFeedbacks() => Feedback.ClearFeedbacks();

    public void SendFeedback() => Feedback.SendFeedback();

    public Task CallSendFeedback() => Feedback.CallSendFeedback();
}
