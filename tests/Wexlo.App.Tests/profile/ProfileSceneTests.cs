/*
 * Exercises the profile view and edit panel from the screen down to the database. The constructor
 * builds a host and logs in, which puts the server's customer record in AppVariables.Session;
 * opening the screen fills the panels from that session, and a successful save updates the server
 * and then the session. The server is shared by the tests of this class, so saved values outlive a
 * test. Tests therefore set the session values they rely on or read the stored ones first. Session
 * changes must come before the screen is opened, or the panels won't show them.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Profile;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;
using static Wexlo.App.Tests.Account.LoginTestSupport;
using static Wexlo.App.Tests.Profile.ProfileTestSupport;

namespace Wexlo.App.Tests.Profile;

/// <summary>The profile view and edit panel against the real server; each test logs the demo customer in afresh.</summary>
public sealed class ProfileSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    /// <summary>
    /// The gender text is grey while unset and red once a choice is made.
    /// </summary>
    private static readonly Color Grey = new(125, 125, 125, 255);
    private static readonly Color Red = new(240, 77, 80, 255);
    private readonly WexloServerFixture mServer;
    private readonly AppTestHost mApp;

    public ProfileSceneTests(WexloServerFixture server)
    {
        mServer = server;
        mApp = NewProfileApp(server.BaseUrl);
        LogIn(DemoEmail, DemoPassword);
    }

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Reads the row from the server's database, independent of what the app holds in memory.
    /// SingleAsync throws unless exactly one customer has this email key.
    /// </summary>
    private Task<Wexlo.Server.Data.Customer> StoredDemoAsync() =>
        mServer.Server.WithDatabaseAsync(db => db.Customers.AsNoTracking().SingleAsync(c => c.EmailKey == DemoEmail));

    /// <summary>
    /// Scrolls first, because the button must lie inside the panel's visible area to be clicked.
    /// </summary>
    private void Save() => mApp.ClickScrolled("EditProfile", "SaveProfileButton");

    private void OpenEditPanel()
    {
        mApp.OpenProfile();
        mApp.Host.Click("EditProfileRow");
        mApp.RunFrames(1);
    }

    [Fact]
    public void The_view_and_edit_panel_show_the_session_with_the_unset_gender_in_grey()
    {
        // Set by hand because another test may already have saved a mobile or gender for this
        // customer on the shared server.
        AppVariables.Session.Mobile = "09170000000";
        AppVariables.Session.Gender = "";
        var screen = mApp.OpenProfile();

        var fullName = AppVariables.Session.FirstName + " " + AppVariables.Session.LastName;
        Assert.Equal(fullName, mApp.Host.TextOf("FullNameA"));
        Assert.Equal(fullName, mApp.Host.TextOf("FullNameB"));
        Assert.Equal(DemoEmail, mApp.Host.TextOf("EditEmailAddress"));
        Assert.Equal("09170000000", mApp.FieldText("EditContact"));
        Assert.Equal("Gender", mApp.Host.TextOf("EditGender"));
        Assert.Equal(Grey, mApp.ColorOf("EditGender"));
        Assert.True(mApp.Host.IsVisible("ProfilePanel"));
        Assert.False(mApp.Host.IsVisible("LoggedOutPanel"));
        // The password row is on for a customer without a Facebook id; the Facebook test below
        // covers the opposite.
        Assert.True(screen.TryFind("ChangePassPanel")!.ActiveSelf);
    }

    [Fact]
    public async Task A_save_of_mobile_birthdate_and_gender_reaches_the_server_and_the_session()
    {
        OpenEditPanel();
        mApp.TypeInto("EditContact", "09151234567");
        // A leap day that exists, as 2020 is a leap year, so it must pass the date check.
        mApp.TypeInto("EditBirthdate", "02-29-2020");
        // Enter ends the entry in the birthdate field before the gender row is used.
        mApp.Host.Press(Key.Enter);
        mApp.ClickScrolled("EditProfile", "GenderRow");
        var genderPopup = mApp.WaitForPopup();
        Assert.Equal(ProfileSceneHandler.GenderMessage, genderPopup.Message);
        Assert.Equal(["Male", "Female"], genderPopup.Buttons);
        mApp.ClickPopupButton("Female");
        // The colour changes on choosing, before anything is saved.
        Assert.Equal(Red, mApp.ColorOf("EditGender"));

        Save();
        Assert.True(mApp.Host.IsVisible("LoadingPanel"));
        // Waits for this particular message, so another popup would not be taken for success.
        mApp.WaitUntil(() => mApp.TopPopup?.Message == ProfileSceneHandler.UpdatedMessage, "the success popup");
        mApp.WaitUntil(() => !mApp.Host.IsVisible("LoadingPanel"), "the loading panel to close");

        Assert.Equal(("09151234567", "02-29-2020", "Female"), (AppVariables.Session.Mobile, AppVariables.Session.Birthdate, AppVariables.Session.Gender));
        // The session alone would not prove the save, so the stored row is compared as well.
        var stored = await StoredDemoAsync();
        Assert.Equal(("09151234567", "02-29-2020", "Female"), (stored.Mobile, stored.Birthdate, stored.Gender));
        Assert.True(mApp.Host.IsVisible("EditProfile"));
    }

    /// <summary>
    /// Each row breaks one rule: missing leading zeros, slashes for dashes, month 13, a leading
    /// space, and a well-formed date that February doesn't have.
    /// </summary>
    [Theory]
    [InlineData("1-5-2020")]
    [InlineData("12/31/2020")]
    [InlineData("13-01-2020")]
    [InlineData(" 12-31-2020")]
    [InlineData("02-30-2020")]
    public void A_birthdate_that_is_not_a_real_MM_DD_YYYY_date_is_emptied_with_its_popup(string birthdate)
    {
        OpenEditPanel();
        mApp.TypeInto("EditBirthdate", birthdate);
        mApp.Host.Press(Key.Tab);
        mApp.RunFrames(1);

        var popup = mApp.WaitForPopup();
        Assert.Equal(ProfileSceneHandler.BirthdateMessage, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        // The field is already empty while the popup is open, and the check after OK makes sure
        // that closing it does not bring the text back.
        Assert.Equal("", mApp.FieldText("EditBirthdate"));
        mApp.ClickPopupButton("OK");
        Assert.Equal("", mApp.FieldText("EditBirthdate"));
    }

    [Fact]
    public async Task A_bad_mobile_number_or_a_bad_birthdate_stops_the_save()
    {
        var before = await StoredDemoAsync();
        OpenEditPanel();
        // Four digits are too few; the eleven-digit number typed later is accepted, which leaves
        // the birthdate as the only reason to stop.
        mApp.TypeInto("EditContact", "0915");
        Save();
        Assert.Equal(ProfileSceneHandler.MobileMessage, mApp.WaitForPopup().Message);
        mApp.ClickPopupButton("OK");

        // Saving straight from a bad birthdate: the birthdate's popup, and nothing sent.
        mApp.TypeInto("EditContact", "09151234567");
        // Day and month are swapped, so 31 stands where the month belongs.
        mApp.TypeInto("EditBirthdate", "31-12-2020");
        Save();
        Assert.Equal(ProfileSceneHandler.BirthdateMessage, mApp.WaitForPopup().Message);

        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        // The valid number typed before the second save must not have reached the database either.
        Assert.Equal(before.Mobile, (await StoredDemoAsync()).Mobile);
    }

    [Fact]
    public async Task A_picked_picture_shows_at_once_and_reaches_the_server_as_the_customers_picture()
    {
        using var picture = UiTexture.FromPixels(600, 800, new byte[600 * 800 * 4]);
        var png = TestPng.Create(600, 800);
        // The screen gets its own copy to keep and dispose, while the test disposes the one it
        // made.
        mApp.Platform.Gallery.NextPick = new GalleryPick.Picked("/pictures/me.png", picture.Copy(), png);
        // Holds keeps the pick open until Answer is called; otherwise the overlay could be gone
        // before the test looks.
        mApp.Platform.Gallery.Holds = true;
        OpenEditPanel();

        // The overlay covers the wait for the customer's choice and the picture's preparation.
        mApp.Host.Click("ChangePhotoButton");
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("LoadingPanel"));
        mApp.Platform.Gallery.Answer();
        mApp.RunFrames(1);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        Assert.Equal((ProfileSceneHandler.PickTitle, "image/*", ProfileSceneHandler.PictureMaxSize), mApp.Platform.Gallery.Requests.Single());
        var edit = mApp.Host.Get("EditProfilePicture");
        Assert.Equal(600, edit.Require<Image>().Texture!.Width);
        // 600 / 800 = 0.75, so the picture keeps its shape instead of being stretched to the
        // frame.
        Assert.Equal(0.75f, edit.Require<AspectRatioFitter>().AspectRatio, 3);
        // The view keeps its old, empty picture until the save succeeds; only the edit panel
        // previews the pick.
        Assert.Null(mApp.Host.Get("ProfilePicture").Require<Image>().Texture);

        Save();
        mApp.WaitUntil(() => mApp.TopPopup?.Message == ProfileSceneHandler.UpdatedMessage, "the success popup");

        var view = mApp.Host.Get("ProfilePicture");
        Assert.Equal(800, view.Require<Image>().Texture!.Height);
        Assert.Equal(0.75f, view.Require<AspectRatioFitter>().AspectRatio, 3);
        var stored = await StoredDemoAsync();
        // The server names the file by customer id, so the picked name me.png plays no part.
        Assert.Equal(stored.Id + ".png", stored.ProfileImageFile);
        Assert.Equal((600, 800), (stored.ProfileImageWidth, stored.ProfileImageHeight));
        // The upload is stored byte for byte as picked, with no new encoding on the way.
        Assert.Equal(png, await File.ReadAllBytesAsync(Path.Combine(mServer.Server.DataFolder, "uploads", stored.ProfileImageFile)));

        // The next login's customer record names the picture.
        LogIn(DemoEmail, DemoPassword);
        Assert.Equal(stored.Id + ".png", AppVariables.Session.ProfileImageBlob);
    }

    [Fact]
    public void A_cancelled_pick_changes_nothing_and_an_unreadable_file_says_why_and_keeps_the_earlier_pick()
    {
        // Opens the panel by hand instead of through OpenEditPanel, because the test needs the
        // screen object to read HasChangedProfilePicture.
        var screen = mApp.OpenProfile();
        mApp.Host.Click("EditProfileRow");
        mApp.RunFrames(1);

        mApp.Platform.Gallery.NextPick = new GalleryPick.Cancelled();
        mApp.Host.Click("ChangePhotoButton");
        mApp.RunFrames(1);
        // A cancel is silent, unlike the failed pick below, which shows the gallery's own text.
        Assert.Empty(mApp.Popups);
        Assert.False(screen.HasChangedProfilePicture);
        Assert.Null(mApp.Host.Get("EditProfilePicture").Require<Image>().Texture);

        mApp.Platform.Gallery.NextPick = new GalleryPick.Picked("/a.png", UiTexture.FromPixels(4, 2, new byte[32]), TestPng.Create(4, 2));
        mApp.Host.Click("ChangePhotoButton");
        mApp.Platform.Gallery.NextPick = new GalleryPick.Failed("/notes.txt", "This file is not a picture.");
        mApp.Host.Click("ChangePhotoButton");
        mApp.RunFrames(1);

        Assert.Equal("This file is not a picture.", mApp.WaitForPopup().Message);
        // The failed pick leaves the 4 by 2 picture in place and still marked as changed, so a
        // later save would include it.
        Assert.True(screen.HasChangedProfilePicture);
        Assert.Equal(4, mApp.Host.Get("EditProfilePicture").Require<Image>().Texture!.Width);
    }

    [Fact]
    public void A_refused_save_shows_the_servers_text_and_leaves_the_session_alone()
    {
        // Only the app's copy of the token is altered, so the server no longer accepts the
        // customer; the next test's login brings a valid one.
        AppVariables.Session.SessionToken = "not-the-current-token";
        var mobile = AppVariables.Session.Mobile;
        OpenEditPanel();
        mApp.TypeInto("EditContact", "09998887777");
        Save();

        var popup = mApp.WaitForPopup();
        Assert.Equal(Wexlo.Server.Apis.ProfileApi.UnknownCustomer, popup.Message);
        Assert.Equal(mobile, AppVariables.Session.Mobile);
        // The typed number stays in the field for another try, though the session keeps the old
        // one.
        Assert.Equal("09998887777", mApp.FieldText("EditContact"));
    }

    [Fact]
    public void A_facebook_customer_sees_neither_the_password_row_nor_the_email_row()
    {
        // The id is the only thing changed here, so it alone hides the rows and the lines that go
        // with them.
        AppVariables.Session.FacebookId = "1029384756";
        var screen = mApp.OpenProfile();

        foreach (var name in new[] { "ChangePassPanel", "ChangePassLine", "EditEmailPanel", "EditEmailLine" })
            Assert.False(screen.TryFind(name)!.ActiveSelf, name);
    }

    [Fact]
    public void The_member_code_from_the_server_is_the_qr_text_and_a_customer_id_never_is()
    {
        mApp.OpenProfile();
        var code = AppVariables.Session.Qrcode;
        // These two checks guard the test itself: with an empty code or one equal to the id, the
        // first half would prove nothing.
        Assert.NotEqual("", code);
        Assert.NotEqual(AppVariables.Session.CustomerID, code);
        Assert.True(mApp.Host.IsVisible("ProfileQRCode"));
        Assert.Equal(code, mApp.Host.TextOf("ProfileQRCardText"));

        AppVariables.Session.Qrcode = AppVariables.Session.CustomerID;
        // The view is filled on opening, so the screen is opened again for the changed code to
        // count.
        mApp.Open("ProfileScene");
        mApp.RunFrames(3);
        Assert.False(mApp.Host.IsVisible("ProfileQRCode"));
        // The edit panel's card is hidden too; ActiveSelf reads the card's own switch.
        Assert.False(mApp.Host.Find("EditProfileQRCard")!.ActiveSelf);
    }
}
