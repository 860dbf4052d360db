/*
 * Runs two journeys in the real window: the demo customer edits the profile, changes the password,
 * sends feedback and logs out and in again, and a visitor sends a contact message. LogIn and
 * AnswerPopup carry the repeated steps, and both wait for their result before they return, so a
 * caller can go straight on. During a run the checks read the window and the app's session through
 * the journey. Once Run has returned, each test looks in the journey's server folder for what was
 * stored, a picture file in one and a database row in the other.
 */
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.Desktop.Platform.Files;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class ProfileJourneyTests
{
    /// <summary>
    /// The test logs in without registering first, so this account must already exist with this
    /// password when the journey starts.
    /// </summary>
    private const string Email = "demo@wexlo.app";
    private const string Password = "Demo!2026";
    private const string NewPassword = "Mango!Season27";

    /// <summary>
    /// Waits for any popup and only then compares the text, so a wrong message fails with both
    /// texts shown instead of as a wait that runs out. Popups are listed bottom to top, so Last is
    /// the one in front. The final wait needs every popup gone, so this does not suit an answer
    /// that opens another popup.
    /// </summary>
    private static void AnswerPopup(Journey j, string message, string button = "OK")
    {
        j.WaitUntil(view => view.Popups.Count > 0, $"the popup \"{message}\"");
        Assert.Equal(message, j.Read(view => view.Popups.Last().Message));
        j.ClickPopupButton(button);
        j.WaitUntil(view => view.Popups.Count == 0, "the popup to close");
    }

    /// <summary>
    /// With typedPassword false nothing is typed into the password field, and the app itself must
    /// fill it in once the email is entered. The password is then only the text to wait for.
    /// </summary>
    private static void LogIn(Journey j, string password, bool typedPassword)
    {
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel") && view.IsVisible("Login"), "the home screen");
        j.Click("Login");
        j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login screen");
        j.TypeInto("LogEmail", Email);
        // Type has no target field of its own, so Tab has to move the focus from the email to the
        // password first.
        j.Press(XInput.Tab);
        if (typedPassword) j.Type(password);
        // One wait covers both cases: typed text that has arrived, or a remembered password filled
        // in by the app.
        j.WaitUntil(view => view.TextOf("LogPassword") == password, "the password");
        j.Click("LoginButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName") && !view.IsVisible("MainLoadingPanel"), "the greeting");
    }

    [SkippableFact]
    public void A_customer_edits_the_profile_with_a_new_photo_changes_the_password_sends_feedback_and_logs_out()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(ProfileJourneyTests));
        var photo = Path.Combine(journey.ServerFolder, "..", "beach-portrait.png");
        // WriteAllBytes does not create folders. Creating the server folder also creates its
        // parent, which is where the photo goes.
        Directory.CreateDirectory(journey.ServerFolder);
        File.WriteAllBytes(photo, Portrait(900, 1200));
        var chooser = new ScriptedFileChooser(photo);
        // Set inside the run and kept out here, because the stored picture is looked up by this ID
        // after the run has ended.
        var customerId = "";

        journey.Run(j =>
        {
            LogIn(j, Password, typedPassword: true);
            customerId = j.Read(_ => AppVariables.Session.CustomerID);

            // The footer's profile tab shows the customer and the member code.
            j.Click("ProfileButton");
            // The screen is tested first because TextOf throws when the element does not exist, as
            // can be the case before the profile screen is open.
            j.WaitUntil(view => view.Screen == "ProfileScene" && view.TextOf("FullNameA") == "Dana Mercado", "the profile");
            Assert.True(j.Read(view => view.HasPicture(view.Get("ProfileQRCode"))));
            j.Shot("profile");

            // Edit: a new photo from the file chooser, mobile, birthdate and gender, then save.
            j.Click("EditProfileRow");
            j.WaitUntil(view => view.IsVisible("EditProfile") && view.IsVisible("ChangePhotoButton"), "the edit panel");
            j.Click("ChangePhotoButton");
            j.WaitUntil(view => view.HasPicture(view.Get("EditProfilePicture")), "the picked photo");
            Assert.Equal("Select a PNG/JPG image.", chooser.Title);
            // The 900 by 1200 photo is scaled to a height of 512 with its shape kept: 900 * 512 /
            // 1200 = 384.
            Assert.Equal((384, 512), j.Read(view => (view.Get("EditProfilePicture").Require<Ui.Components.Image>().Texture!.Width,
                view.Get("EditProfilePicture").Require<Ui.Components.Image>().Texture!.Height)));
            j.TypeInto("EditContact", "09151234567");
            j.TypeInto("EditBirthdate", "12-31-1990");
            j.Press(XInput.Tab);
            j.ScrollAndClick("EditProfile", "GenderRow");
            j.WaitUntil(view => view.Popups.Count > 0, "the gender question");
            j.ClickPopupButton("Female");
            j.WaitUntil(view => view.TextOf("EditGender") == "Female", "the chosen gender");
            j.Shot("edited");
            j.ScrollAndClick("EditProfile", "SaveProfileButton");
            AnswerPopup(j, "Profile successfully updated.");
            // Reads the session rather than the form, so it shows that the save reached the app's
            // own state.
            Assert.Equal(("09151234567", "12-31-1990", "Female"), j.Read(_ => (AppVariables.Session.Mobile, AppVariables.Session.Birthdate, AppVariables.Session.Gender)));
            j.ScrollAndClick("EditProfile", "EditBackButton", notches: 5);
            j.WaitUntil(view => view.IsVisible("ProfilePanel") && view.HasPicture(view.Get("ProfilePicture")), "the profile with its new photo");
            j.Shot("saved-photo");

            // The password change.
            j.ScrollAndClick("ProfilePanel", "ChangePassPanel");
            j.WaitUntil(view => view.IsVisible("ChangePasswordPanel"), "the password panel");
            j.TypeInto("ChangeCurrentPassword", Password);
            j.TypeInto("ChangeNewPassword", NewPassword);
            j.TypeInto("ChangeConfirmPassword", NewPassword);
            j.Click("UpdatePasswordButton");
            AnswerPopup(j, "Password successfully updated.");
            j.WaitUntil(view => view.IsVisible("ProfilePanel") && !view.IsVisible("ChangePasswordPanel"), "the profile after the change");

            // Feedback from the profile: four stars everywhere and a comment.
            j.ScrollAndClick("ProfilePanel", "FeedbackRow");
            j.WaitUntil(view => view.IsVisible("FeedbackPanel") && view.IsVisible("A4"), "the feedback panel");
            // Going through the string gives one letter at a time, so the clicks go to A4, B4 and
            // on to F4, the fourth star of each of the six groups.
            foreach (var group in "ABCDEF")
                j.Click($"{group}4");
            j.TypeInto("ReviewComment", "Easy to use");
            j.Shot("feedback");
            j.ScrollAndClick("FeedbackPanel", "SendFeedbackButton");
            AnswerPopup(j, "Feedback sent successfully.");

            // The About page opens in the in-app web view; its close control returns to the profile.
            j.ScrollAndClick("FeedbackPanel", "FeedbackBackButton", notches: 5);
            j.ScrollAndClick("ProfilePanel", "AboutRow");
            // Find gives null until the page element exists, so the pattern keeps the wait going
            // where Get would throw.
            j.WaitUntil(view => view.IsVisible("WebView") && view.TextOf("WebHost") == "127.0.0.1"
                && view.Find("WebPage") is { } page && view.HasPicture(page) && !view.IsVisible("WebProgress"), "the About page");
            j.Frames(10);
            j.Shot("about");
            j.Click("WebClose");
            j.WaitUntil(view => !view.IsVisible("WebView") && view.IsVisible("ProfilePanel"), "the profile after the About page");

            // Logout from the profile, then the login fills the new password from the remembered account.
            j.ScrollAndClick("ProfilePanel", "logoutAlert");
            AnswerPopup(j, "Are you sure you want to log out?");
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("Login"), "the logged-out home screen");
            Assert.False(j.Read(_ => AppVariables.IsLoggedIn));
            // Nothing is typed here, so this passes only if the app remembered the changed
            // password and the server accepts it.
            LogIn(j, NewPassword, typedPassword: false);
            j.Shot("logged-in-again");
        }, options => options with { Files = chooser });

        // The server keeps the scaled photo as the customer's picture, PNG-encoded.
        using var stored = UiTexture.Decode(File.ReadAllBytes(Path.Combine(journey.ServerFolder, "uploads", customerId + ".png")));
        Assert.Equal((384, 512), (stored.Width, stored.Height));
    }

    [SkippableFact]
    public void A_visitor_finds_the_contact_form_behind_the_rewards_tab_and_sends_a_message()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        // The suffix keeps this journey's name apart from that of the other test in this class.
        using var journey = new Journey(nameof(ProfileJourneyTests) + "-visitor");

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel") && view.IsVisible("Login"), "the home screen");
            j.Click("RewardsButton");
            j.WaitUntil(view => view.Screen == "FeedbackScene" && view.IsVisible("LoggedOutPanel") && !view.IsVisible("FeedbackPanel"), "the visitor's feedback screen");
            j.Shot("visitor");
            foreach (var (field, text) in new[] { ("Fullname", "Ana Cruz"), ("Email", "ana@example.com"), ("Subject", "Store hours"), ("Message", "Is the Makati store open on Sundays?") })
            {
                j.ScrollAndClick("LoggedOutPanel", field);
                j.Type(text);
                // Waits for the whole text before the next field is clicked, since that click
                // moves the focus and later keys would land there.
                j.WaitUntil(view => view.TextOf(field) == text, $"the {field} typed");
            }
            j.Shot("contact-form");
            j.ScrollAndClick("LoggedOutPanel", "SendMessageButton");
            AnswerPopup(j, "Your message has been sent.");
            // The form empties its message once it is sent.
            Assert.Equal("", j.Read(view => view.TextOf("Message")));
        });

        // The server stored the message.
        using var database = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(journey.ServerFolder, "wexlo.db")};Mode=ReadOnly;Pooling=False");
        database.Open();
        using var query = database.CreateCommand();
        query.CommandText = "SELECT Fullname, Email, Subject, Message FROM ContactMessages";
        using var row = query.ExecuteReader();
        // Read moves to the first row and gives false when there is none; the columns below follow
        // the order of the SELECT.
        Assert.True(row.Read(), "no contact message was stored");
        Assert.Equal(("Ana Cruz", "ana@example.com", "Store hours", "Is the Makati store open on Sundays?"),
            (row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3)));
    }

    /// <summary>A portrait photo stand-in: a vertical gradient, so a wrong scale or crop would show.</summary>
    private static byte[] Portrait(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Pixels lie row by row with four bytes each, so at a width of 900 the pixel at x
                // 1, y 1 starts at byte 3604.
                var i = (y * width + x) * 4;
                // Red grows down the picture and green across it, so a change in either direction
                // alters the colours. For 900 by 1200, whole-number division gives red 0 to 239
                // and green 77 to 176, so the casts to byte lose nothing.
                pixels[i] = (byte)(240 * y / height);
                pixels[i + 1] = (byte)(77 + 100 * x / width);
                pixels[i + 2] = 160;
                pixels[i + 3] = 255;
            }
        return FileChooserGallery.EncodePng(pixels, width, height);
    }
}
