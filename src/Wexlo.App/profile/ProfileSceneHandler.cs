/*
 * Drives the profile screen from the session's customer record. BuildLayout creates the tree,
 * looks up its elements and binds the buttons; Opened then picks the view or the logged-out panel
 * and, for a customer, starts LoadCustomerProfile. Edits stay in the input fields until a save
 * succeeds, and only then reach the session. The parts of this class share the panel fields, Bind
 * and the loading overlay, which covers the screen while a request is under way.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The profile screen: the logged-in customer's data from the session, its edit panel and save, the
/// photo, the password change, the feedback panel, and the screen's pages and logout. A visitor sees
/// the logged-out panel instead.
/// </summary>
public sealed partial class ProfileSceneHandler : SceneController
{
    public const string BirthdateMessage = "Please enter a valid birthdate in    MM-DD-YYYY format; e.g. 12-31-2020.";
    public const string MobileMessage = "Please enter a valid 11 digit mobile number e.g. 09151234567";
    public const string GenderMessage = "Please select your gender.";
    public const string UpdatedMessage = "Profile successfully updated.";
    /// <summary>
    /// Also the mark of a gender not chosen yet: CheckEditGenderColor compares the shown text with
    /// it, so the grey colour appears only while the row reads exactly this.
    /// </summary>
    public const string GenderLabel = "Gender";

    private static readonly Color UnsetGenderColor = new(125, 125, 125, 255);
    private static readonly Color GenderColor = new(240, 77, 80, 255);

    /// <summary>
    /// These fields are null until BuildLayout has run, so nothing may use them from the
    /// constructor.
    /// </summary>
    private Element ProfilePanel = null!;
    private Element LoggedOutPanel = null!;
    private Element EditProfile = null!;
    private Text FullNameA = null!;
    private Text FullNameB = null!;
    private Text ProfileEmail = null!;
    private Text EditFirstName = null!;
    private Text EditLastName = null!;
    private Text EditEmailAddress = null!;
    private InputField EditContact = null!;
    private InputField EditFacebook = null!;
    private InputField EditInstagram = null!;
    private InputField EditBirthdate = null!;
    private Text EditGender = null!;
    /// <summary>
    /// The menu row that opens the password change; the panel it opens is ChangePasswordPanel.
    /// </summary>
    private Element ChangePassPanel = null!;
    private Element ChangePassLine = null!;
    private Element EditEmailPanel = null!;
    private Element EditEmailLine = null!;
    private Element LoadingPanel = null!;

    public ProfileSceneHandler(AppContext app) : base(app)
    {
    }

    /// <summary>
    /// The tree has to exist first, because each Find below and in the Bind methods looks its
    /// element up by name.
    /// </summary>
    protected override void BuildLayout(Element root)
    {
        ProfileLayout.Build(root);
        ProfilePanel = Find("ProfilePanel");
        LoggedOutPanel = Find("LoggedOutPanel");
        EditProfile = Find("EditProfile");
        FullNameA = Find("FullNameA").Require<Text>();
        FullNameB = Find("FullNameB").Require<Text>();
        ProfileEmail = Find("ProfileEmail").Require<Text>();
        EditFirstName = Find("EditFirstName").Require<Text>();
        EditLastName = Find("EditLastName").Require<Text>();
        EditEmailAddress = Find("EditEmailAddress").Require<Text>();
        EditContact = Find("EditContact").Require<InputField>();
        EditFacebook = Find("EditFacebook").Require<InputField>();
        EditInstagram = Find("EditInstagram").Require<InputField>();
        EditBirthdate = Find("EditBirthdate").Require<InputField>();
        EditGender = Find("EditGender").Require<Text>();
        ChangePassPanel = Find("ChangePassPanel");
        ChangePassLine = Find("ChangePassLine");
        EditEmailPanel = Find("EditEmailPanel");
        EditEmailLine = Find("EditEmailLine");
        LoadingPanel = Find("LoadingPanel");
        BindPhoto();
        BindPassword();
        BindFeedback();
        BindNavigation();
        BindReminders();

        // Checks the date as soon as the customer leaves the field, ahead of the same check on
        // save.
        EditBirthdate.EndEdit += _ => EndEditBirthdate();
        Bind("GenderRow", SelectGender);
        Bind("SaveProfileButton", UpdateCustomerProfile);
    }

    /// <summary>
    /// Each branch sets both panels, so the result does not depend on which of them the layout left
    /// active.
    /// </summary>
    protected override void Opened()
    {
        if (AppVariables.IsLoggedIn)
        {
            // The task waits a frame before it touches anything, so the fields are filled after
            // the panels have been switched.
            StartTask(LoadCustomerProfile);
            ProfilePanel.SetActive(true);
            LoggedOutPanel.SetActive(false);
        }
        else
        {
            LoggedOutPanel.SetActive(true);
            ProfilePanel.SetActive(false);
        }
    }

    /// <summary>Fills the view and the edit panel from the session's customer record, one frame after opening.</summary>
    public async Task LoadCustomerProfile()
    {
        await NextFrame();
        var customer = AppVariables.Session;
        var fullName = customer.FirstName + " " + customer.LastName;
        FullNameA.Content = fullName;
        FullNameB.Content = fullName;
        ProfileEmail.Content = customer.Email;
        EditFirstName.Content = customer.FirstName;
        EditLastName.Content = customer.LastName;
        EditEmailAddress.Content = customer.Email;
        EditContact.Text = customer.Mobile;
        EditFacebook.Text = customer.FacebookEmail;
        EditInstagram.Text = customer.InstagramEmail;
        EditBirthdate.Text = customer.Birthdate;
        // An empty gender leaves the row's present text in place, and the colour check that
        // follows has to come after this choice.
        if (customer.Gender.Length > 0)
            EditGender.Content = customer.Gender;
        CheckEditGenderColor();
        ShowMemberCode(customer);
        // A customer with a Facebook id gets neither the password row nor the email part of the
        // edit panel. The dividers are hidden as well, so no stray line remains between the rows.
        if (customer.FacebookId.Length > 0)
        {
            ChangePassPanel.SetActive(false);
            ChangePassLine.SetActive(false);
            EditEmailPanel.SetActive(false);
            EditEmailLine.SetActive(false);
        }
    }

    /// <summary>A birthdate that is not MM-DD-YYYY or not a real date is emptied, with a popup saying the format.</summary>
    public void EndEditBirthdate()
    {
        // An empty birthdate is accepted, so the field can be left blank or cleared.
        if (EditBirthdate.Text.Length == 0 || BirthdateCheck.IsValid(EditBirthdate.Text))
            return;
        EditBirthdate.Text = "";
        PopupScript.Open(BirthdateMessage, ("OK", () => EditBirthdate.Text = ""));
    }

    /// <summary>
    /// The text changes only through one of the two answers, and the choice reaches the server with
    /// the next save.
    /// </summary>
    public void SelectGender() =>
        PopupScript.Open(GenderMessage, ("Male", () => SetGender("Male")), ("Female", () => SetGender("Female")));

    public void CheckEditGenderColor() =>
        EditGender.Color = EditGender.Content == GenderLabel ? UnsetGenderColor : GenderColor;

    /// <summary>
    /// Checks the birthdate first, then the mobile number, and shows at most one popup; the request
    /// starts only when both pass.
    /// </summary>
    public void UpdateCustomerProfile()
    {
        // A save pressed straight from a bad birthdate is stopped by the birthdate's own popup.
        if (EditBirthdate.Text.Length > 0 && !BirthdateCheck.IsValid(EditBirthdate.Text))
        {
            EndEditBirthdate();
            return;
        }
        var mobile = EditContact.Text;
        // Empty passes, so the number can be left out or removed. Otherwise the length has to be
        // 11, as in 09151234567; 10 characters bring the popup.
        if (mobile.Length == 0 || mobile.Length == 11)
            StartTask(CallUpdateCustomerProfile);
        else
            PopupScript.Open(MobileMessage, ("OK", () => { }));
    }

    /// <summary>Sends the edited fields (and a picked picture); on success writes them into the session.</summary>
    public async Task CallUpdateCustomerProfile()
    {
        StartLoading();
        // Name and email are not among the changes, since the edit panel shows them as read-only
        // texts.
        var changes = new ProfileChanges(EditContact.Text, EditFacebook.Text, EditInstagram.Text, EditBirthdate.Text, EditGender.Content);
        // The picture goes along only while a pick is pending; null means that this save carries
        // none.
        var reply = await Server.UpdateCustomer(changes, HasChangedProfilePicture ? mPickedPng : null);
        // Without a mapped record there is no result to read, so this case ends here; the fields
        // and a pending picture are kept for another try.
        if (!reply.IsMapped)
        {
            FinishLoading();
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }

        if (reply.Record.result == "success")
        {
            PopupScript.Open(UpdatedMessage, ("OK", () => { }));
            // The session follows only after the server accepted the save, so a refused one leaves
            // the old values for the next time the screen is filled.
            var customer = AppVariables.Session;
            customer.Mobile = EditContact.Text;
            customer.FacebookEmail = EditFacebook.Text;
            customer.InstagramEmail = EditInstagram.Text;
            customer.Birthdate = EditBirthdate.Text;
            customer.Gender = EditGender.Content;
            // ShowSavedPicture also clears the flag, so the next save does not send the same
            // picture again.
            if (HasChangedProfilePicture)
                ShowSavedPicture();
        }
        else
        {
            // Any other result is itself the text shown to the customer.
            PopupScript.Open(reply.Record.result, ("OK", () => { }));
        }
        // The overlay stays one more frame, while the popup opened above is already in place.
        await NextFrame();
        FinishLoading();
    }

    /// <summary>
    /// A plain switch and not a counter: one FinishLoading hides the overlay however often this was
    /// called. The feedback form receives both methods as callbacks.
    /// </summary>
    public void StartLoading() => LoadingPanel.SetActive(true);

    public void FinishLoading() => LoadingPanel.SetActive(false);

    /// <summary>
    /// Sets the text before the colour, because the colour is worked out from the text.
    /// </summary>
    private void SetGender(string gender)
    {
        EditGender.Content = gender;
        CheckEditGenderColor();
    }

    /// <summary>
    /// Shared by the other parts of the class; the named element has to carry the Button itself, as
    /// a button on one of its children is not looked for.
    /// </summary>
    private void Bind(string name, Action handler) => Find(name).Require<Button>().OnClick(handler);
}
