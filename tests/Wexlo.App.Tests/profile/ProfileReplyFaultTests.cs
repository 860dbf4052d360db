/*
 * Runs the feedback, edit and password forms against a scripted server, to see the exact fields
 * sent and how failures are handled. The constructor fills the static session by hand, so no login
 * request is needed and every expected value is known. A test scripts the reply for a path before
 * it submits, waits for the popup or the request, and then reads the last form received there. The
 * order of form.Names is compared too, so moving a field breaks these tests.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Profile;
using Wexlo.App.Tests.Support;
using static Wexlo.App.Tests.Account.LoginTestSupport;
using static Wexlo.App.Tests.Profile.ProfileTestSupport;

namespace Wexlo.App.Tests.Profile;

/// <summary>Replies shaped by a scripted server: what each form sends, and how broken answers are taken.</summary>
public sealed class ProfileReplyFaultTests : IAsyncDisposable
{
    private const string FeedbackPath = "/admin/v1/API/send_feedback";
    private const string UpdatePath = "/admin/v1/API/update_customer";
    private const string PasswordPath = "/admin/v1/API/change_password";
    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;

    public ProfileReplyFaultTests()
    {
        // The added admin/ makes the app's requests arrive at the /admin/v1/API paths named above.
        mApp = NewProfileApp(mServer.BaseUrl + "admin/");
        AppVariables.IsLoggedIn = true;
        // Gender and birthdate are left unset on purpose: the save test depends on what is sent
        // for them. The id 12 returns as the CustomerID field and in the picture's file name.
        AppVariables.Session = new CustomerInfo
        {
            CustomerID = "12", SessionToken = "token", FirstName = "Ana", LastName = "Cruz", Email = "ana@example.com", Mobile = "09150000000",
        };
    }

    public async ValueTask DisposeAsync()
    {
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Throws when nothing has reached the path yet, so callers first wait for the request or for
    /// the popup that follows its reply.
    /// </summary>
    private ReceivedForm LastForm(string path) => ReceivedForm.Of(mServer.Requests.Last(r => r.Path == path));

    /// <summary>
    /// Rates all six groups, A to F, with 4.
    /// </summary>
    private void SendRatedFeedback()
    {
        mApp.Rate("ABCDEF", 4);
        mApp.ClickScrolled("FeedbackPanel", "SendFeedbackButton");
    }

    [Theory]
    [InlineData("FeedbackScene", false)]
    [InlineData("ProfileScene", true)]
    public void An_empty_comment_is_left_out_by_the_feedback_screen_and_sent_empty_by_the_profile_panel(string screen, bool sendsComment)
    {
        mServer.Json(FeedbackPath, """{"success":"0","message":"no"}""");
        mApp.Open(screen);
        mApp.RunFrames(3);
        // The feedback screen shows its form at once; on the profile screen the row has to open
        // the panel first.
        if (screen == "ProfileScene")
            mApp.ClickScrolled("ProfilePanel", "FeedbackRow");

        SendRatedFeedback();
        // Two waits are needed: the first proves the request was sent, the second that its reply
        // has been handled. Without the second, the check for no popups could pass too early.
        mApp.WaitUntil(() => mServer.Requests.Any(r => r.Path == FeedbackPath), "the feedback request");
        mApp.WaitUntil(() => !mApp.Host.IsVisible("LoadingPanel"), "the overlay to close");

        var form = LastForm(FeedbackPath);
        // Only the first ten names are compared here, because the comment field is the one
        // difference between the two screens and is checked separately.
        Assert.Equal(["user_id", "email", "firstname", "lastname", "ContentRate", "DesignRate", "EaseofuseRate", "ServiceRate", "PromosRate", "OverallRate"],
            form.Names.Take(10));
        Assert.Equal("4", form["OverallRate"]);
        Assert.Equal(sendsComment, form.Names.Contains("Feedback"));
        // A reply other than "1" shows nothing and keeps the ratings.
        Assert.Empty(mApp.Popups);
        Assert.Equal("4", mApp.Host.Get("ContentParent").Children.Last(o => o.Child(0).GetComponent<Wexlo.Ui.Components.Toggle>()!.IsOn).Name);
    }

    /// <summary>
    /// Each row holds a label, the script that breaks the reply and the expected text. A refused
    /// connection counts as a network error, while a 500 and a successful reply that is not JSON
    /// share the HTTP message.
    /// </summary>
    public static TheoryData<string, Action<ScriptedHttpServer, string>, string> Failures => new()
    {
        { "network", (s, p) => s.Fail(p, ScriptedBehaviour.Refuse), StandardFailurePopups.NetworkErrorMessage },
        { "http", (s, p) => s.Status(p, 500), StandardFailurePopups.HttpErrorMessage },
        { "not json", (s, p) => s.Html(p, "<html>maintenance</html>"), StandardFailurePopups.HttpErrorMessage },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_save_shows_its_popup_whose_OK_reloads_the_screen_from_the_unchanged_session(
        string fault, Action<ScriptedHttpServer, string> script, string message)
    {
        script(mServer, UpdatePath);
        mApp.OpenProfile();
        mApp.ClickScrolled("ProfilePanel", "EditProfileRow");
        mApp.TypeInto("EditContact", "09998887777");
        mApp.ClickScrolled("EditProfile", "SaveProfileButton");

        var popup = mApp.WaitForPopup();
        // Assert.True carries the label, so a failure names the broken row.
        Assert.True(message == popup.Message, fault);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        mApp.ClickPopupButton("OK");
        // The reload fills the panel from the session again, as on opening, so the typed
        // 09998887777 gives way to 09150000000.
        mApp.RunFrames(3);
        Assert.Equal("09150000000", AppVariables.Session.Mobile);
        Assert.Equal("09150000000", mApp.FieldText("EditContact"));
        Assert.True(mApp.Host.IsVisible("ProfilePanel"));
    }

    [Fact]
    public void The_save_sends_only_filled_fields_with_Gender_as_its_label_and_stores_empty_ones_as_they_are()
    {
        mServer.Json(UpdatePath, """{"result":"success"}""");
        mApp.OpenProfile();
        mApp.ClickScrolled("ProfilePanel", "EditProfileRow");
        mApp.TypeInto("EditContact", "");
        mApp.ClickScrolled("EditProfile", "SaveProfileButton");
        mApp.WaitUntil(() => mApp.TopPopup?.Message == ProfileSceneHandler.UpdatedMessage, "the success popup");

        var form = LastForm(UpdatePath);
        // The emptied mobile and the unset birthdate are left out, and names and email are not
        // sent either. The unset gender goes as the text its label shows, "Gender".
        Assert.Equal(["CustomerID", "Gender"], form.Names);
        Assert.Equal(("12", "Gender"), (form["CustomerID"], form["Gender"]));
        // After success the session takes the panel's values as they stand: the mobile becomes
        // empty although it was not sent, and the gender becomes the label text.
        Assert.Equal(("", "Gender"), (AppVariables.Session.Mobile, AppVariables.Session.Gender));
    }

    [Fact]
    public void A_failed_password_change_reloads_the_screen_and_a_sent_one_carries_the_fields_in_order()
    {
        mServer.Status(PasswordPath, 502);
        mApp.OpenProfile();
        mApp.ClickScrolled("ProfilePanel", "ChangePassPanel");
        mApp.TypeInto("ChangeCurrentPassword", "old one");
        mApp.TypeInto("ChangeNewPassword", "new one");
        mApp.TypeInto("ChangeConfirmPassword", "new one");
        mApp.Host.Click("UpdatePasswordButton");

        Assert.Equal(StandardFailurePopups.HttpErrorMessage, mApp.WaitForPopup().Message);
        var form = LastForm(PasswordPath);
        // The email comes from the session, as the panel has no field for it.
        Assert.Equal(["Email", "CurrentPassword", "NewPassword", "ConfirmPassword"], form.Names);
        Assert.Equal(("ana@example.com", "old one"), (form["Email"], form["CurrentPassword"]));
        mApp.ClickPopupButton("OK");
        mApp.RunFrames(2);
        Assert.True(mApp.Host.IsVisible("ProfilePanel"));
        Assert.Equal("", mApp.FieldText("ChangeCurrentPassword"));
    }

    [Fact]
    public void Of_two_pictures_picked_before_saving_the_second_goes_as_an_ImageFile_part_named_by_the_customer_id()
    {
        mServer.Json(UpdatePath, """{"result":"success"}""");
        var png = TestPng.Create(6, 8);
        mApp.OpenProfile();
        mApp.ClickScrolled("ProfilePanel", "EditProfileRow");
        // Four bytes per pixel: 4 × 4 × 4 = 64 here, and 6 × 8 × 4 = 192 for the second picture.
        var first = Wexlo.Ui.UiTexture.FromPixels(4, 4, new byte[64]);
        mApp.Platform.Gallery.NextPick = new Wexlo.App.Platform.GalleryPick.Picked("/first.png", first, TestPng.Create(4, 4));
        mApp.Host.Click("ChangePhotoButton");
        mApp.Platform.Gallery.NextPick = new Wexlo.App.Platform.GalleryPick.Picked("/second.png", Wexlo.Ui.UiTexture.FromPixels(6, 8, new byte[192]), png);
        mApp.Host.Click("ChangePhotoButton");
        // The screen owns a picked texture, so it must dispose the first one when the second takes
        // its place.
        Assert.True(first.IsDisposed, "the replaced picture is let go");
        mApp.ClickScrolled("EditProfile", "SaveProfileButton");
        mApp.WaitUntil(() => mApp.TopPopup?.Message == ProfileSceneHandler.UpdatedMessage, "the success popup");

        var form = LastForm(UpdatePath);
        // The second picture is 6 wide and 8 high, and its longer side is what is named.
        Assert.Equal("height", form["Dimension"]);
        var file = Assert.Single(form.Files);
        // The name is built from customer id 12, not from the picked path /second.png.
        Assert.Equal(("ImageFile", "12.png", "image/png"), (file.FieldName, file.FileName, file.ContentType));
        // The file's own bytes are sent, not a new encoding of the texture.
        Assert.Equal(png, file.Bytes);
    }
}
