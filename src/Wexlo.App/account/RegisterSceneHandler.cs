using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The registration screen. A successful registration does not log the customer in: its popup leads to
/// the login screen, whose login then claims any coupon waiting to be saved.
/// </summary>
public sealed class RegisterSceneHandler : SceneController
{
    private InputField FirstName = null!;
    private InputField LastName = null!;
    private InputField Email = null!;
    private InputField Password = null!;
    private InputField RPassword = null!;
    private Element MainLoadingPanel = null!;
    private Image PasswordImage = null!;
    private Image RPasswordImage = null!;

    public RegisterSceneHandler(AppContext app) : base(app)
    {
    }

    /// <summary>The objects of the screen's scene that taps are cast into; the layout places none.</summary>
    public SceneObjects Scene { get; } = new();

    protected override void BuildLayout(Element root)
    {
        RegisterLayout.Build(root);
        FirstName = Find("FirstName").Require<InputField>();
        LastName = Find("LastName").Require<InputField>();
        Email = Find("Email").Require<InputField>();
        Password = Find("Password").Require<InputField>();
        RPassword = Find("RPassword").Require<InputField>();
        MainLoadingPanel = Find("MainLoadingPanel");
        PasswordImage = Find("PasswordImage").Require<Image>();
        RPasswordImage = Find("RPasswordImage").Require<Image>();

        Bind("RegisterButton", RegisterUser);
        Bind("RegisterBackButton", LoadHomeScene);
        Bind("LoginLink", () => SwitchScene("LoginScene"));
        Bind("PasswordToggle", TogglePassword);
        Bind("ConfirmPasswordToggle", ToggleConfirmPassword);
        RPassword.Submit += _ => RegisterUser();
    }

    protected override void Opened()
    {
        // Each bubble puts the focus (and the touch keyboard, where there is one) into its field.
        Bind("First Bubble", FirstName.Focus);
        Bind("Last Bubble", LastName.Focus);
        Bind("Email Bubble", Email.Focus);
        Bind("Password Bubble", Password.Focus);
        Bind("Confirm Bubble", RPassword.Focus);
    }

    public override void Update(FrameTime time) => SaveVoucherTaps.Check(Runtime, Scene);

    // The taps it looks for are input, which brings its own frames.
    public override double NextFrameDue(double now) => FrameDue.Never;

    public void RegisterUser()
    {
        // The loading panel takes the pointer while a request runs; Enter in a field must not send twice either.
        if (MainLoadingPanel.ActiveSelf)
            return;
        if (RegistrationOutcome.AnyEmpty(FirstName.Text, LastName.Text, Email.Text, Password.Text, RPassword.Text))
        {
            PopupScript.Open(RegistrationOutcome.MissingFields, ("OK", ClosePopup));
            return;
        }
        StartLoading();
        StartTask(RegistrationTask);
    }

    /// <summary>
    /// Sends the registration. A failed transfer only hides the loading panel, leaving the filled form;
    /// a refusal the app has no text for shows nothing either.
    /// </summary>
    public async Task RegistrationTask()
    {
        StartLoading();
        if (Password.Text != RPassword.Text)
        {
            FinishLoading();
            PopupScript.Open(RegistrationOutcome.PasswordMismatch, ("OK", ClosePopup));
            return;
        }

        var reply = await Server.CustomerRegistration(Email.Text, Password.Text, RPassword.Text, FirstName.Text, LastName.Text);
        FinishLoading();
        if (!reply.IsSuccess)
            return;
        if (RegistrationOutcome.For(reply.Record.result) is { } outcome)
            PopupScript.Open(outcome.Message, ("OK", outcome.OpensLogin ? () => SwitchScene("LoginScene") : ClosePopup));
    }

    public void TogglePassword() => ToggleVisibility(Password, PasswordImage);

    public void ToggleConfirmPassword() => ToggleVisibility(RPassword, RPasswordImage);

    public void LoadHomeScene() => SwitchScene("HomeScene");

    public void StartLoading() => MainLoadingPanel.SetActive(true);

    public void FinishLoading() => MainLoadingPanel.SetActive(false);

    private static void ToggleVisibility(InputField field, Image icon)
    {
        if (field.ContentType == ContentType.Password)
        {
            field.ContentType = ContentType.Standard;
            icon.Texture = RegisterLayout.HidePasswordSprite;
        }
        else
        {
            field.ContentType = ContentType.Password;
            icon.Texture = RegisterLayout.ViewPasswordSprite;
        }
        field.ForceLabelUpdate();
    }

    private void Bind(string name, Action handler) => Find(name).Require<Button>().OnClick(handler);

    /// <summary>A popup button that only closes its popup.</summary>
    private static void ClosePopup()
    {
    }
}
