/*
 * Runs the feedback screen by connecting the tree from FeedbackLayout to FeedbackForm and
 * ContactForm. BuildLayout creates the elements, finds the panels, constructs both forms and binds
 * the buttons; Opened then shows the panel that fits the login state. The forms read the input and
 * send it, while this class lends FeedbackForm its loading panel to show during a request.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The feedback screen: a customer rates the app on six criteria with an optional comment; a visitor
/// is offered login and registration, and the contact form.
/// </summary>
public sealed class FeedbackSceneHandler : SceneController
{
    private Element FeedbackPanel = null!;
    private Element LoggedOutPanel = null!;
    private Element LoadingPanel = null!;

    public FeedbackSceneHandler(AppContext app) : base(app)
    {
    }

    /// <summary>The rating form; the comment is sent only when one was typed.</summary>
    public FeedbackForm Feedback { get; private set; } = null!;

    /// <summary>The visitors' contact form.</summary>
    public ContactForm Contact { get; private set; } = null!;

    protected override void BuildLayout(Element root)
    {
        // Has to come first: the lookups below and the constructors of both forms need the
        // finished tree.
        FeedbackLayout.Build(root);
        FeedbackPanel = Find("FeedbackPanel");
        LoggedOutPanel = Find("LoggedOutPanel");
        LoadingPanel = Find("LoadingPanel");
        Feedback = new FeedbackForm(this, alwaysSendComment: false, StartLoading, FinishLoading);
        Contact = new ContactForm(this, Find("outloginfeed"));

        Bind("SendFeedbackButton", SendFeedback);
        Bind("StoreLink", OpenAppStorePlayStore);
        Bind("LoggedOutLoginButton", LoadLoginSceneFromLoggedOutPanel);
        Bind("LoggedOutRegisterButton", LoadRegisterSceneFromLoggedOutPanel);
        Bind("SendMessageButton", Contact.SendMessageFeed);
    }

    protected override void Opened()
    {
        if (AppVariables.IsLoggedIn)
        {
            FeedbackPanel.SetActive(true);
            LoggedOutPanel.SetActive(false);
            // Opening starts with no ratings and an empty comment. Clearing also lets the groups
            // be empty again, which an earlier pick had forbidden.
            ClearFeedbacks();
        }
        else
        {
            LoggedOutPanel.SetActive(true);
            FeedbackPanel.SetActive(false);
        }
    }

    public void ClearFeedbacks() => Feedback.ClearFeedbacks();

    public void SendFeedback() => Feedback.SendFeedback();

    /// <summary>
    /// The check that all six criteria are rated sits in SendFeedback, so a direct caller must have
    /// complete ratings.
    /// </summary>
    public Task CallSendFeedback() => Feedback.CallSendFeedback();

    public void GotoLogin() => SwitchScene("LoginScene");

    public void LoadLoginSceneFromLoggedOutPanel()
    {
        // No FinishLoading follows, so the panel stays up while the scene is being switched.
        StartLoading();
        SwitchScene("LoginScene");
    }

    public void LoadRegisterSceneFromLoggedOutPanel()
    {
        StartLoading();
        SwitchScene("RegisterScene");
    }

    public void OpenAppStorePlayStore() => Platform.Links.OpenURL(AppStoreLinks.For(Platform.Device.Platform));

    public void StartLoading() => LoadingPanel.SetActive(true);

    public void FinishLoading() => LoadingPanel.SetActive(false);

    private void Bind(string name, Action handler) => Find(name).Require<Button>().OnClick(handler);
}
