/*
 * Drives the registration screen through simulated typing and clicks, in two groups of tests. The
 * first talks to a server shared through the class fixture and checks what the customer sees:
 * popups, focus, password masking and the screen that follows. The second answers with scripted
 * replies, so that the order of the result tests, the exact request body and failed transfers can
 * be pinned down. In both groups the constructor opens the screen, and a test then acts on it and
 * waits for a popup or for the loading panel to go before it asserts.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.Ui.Components;
using static Wexlo.App.Tests.Account.LoginTestSupport;

namespace Wexlo.App.Tests.Account;

/// <summary>
/// xUnit builds a new instance for each test case, so a case starts with its own host and a freshly
/// opened screen, while the server fixture is created once and shared by the cases.
/// </summary>
public sealed class RegisterSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly AppTestHost mApp;

    public RegisterSceneTests(WexloServerFixture server)
    {
        mApp = NewApp(server.BaseUrl);
        mApp.Open("RegisterScene");
    }

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Goes through TypeInto, which clears a field before typing, so an empty string leaves the
    /// field empty instead of keeping earlier text.
    /// </summary>
    private void Fill(string first, string last, string email, string password, string repeat)
    {
        foreach (var (field, text) in new[] { ("FirstName", first), ("LastName", last), ("Email", email), ("Password", password), ("RPassword", repeat) })
            mApp.TypeInto(field, text);
    }

    /// <summary>
    /// In the second row the passwords also differ ("pw" against ""), yet the required-fields text
    /// is expected: the check for empty fields has to come before the comparison of the passwords.
    /// </summary>
    [Theory]
    [InlineData("", "Cruz", "a@b.co", "pw", "pw")]
    [InlineData("Ana", "Cruz", "a@b.co", "pw", "")]
    [InlineData("", "", "", "", "")]
    public void An_empty_field_is_asked_for_locally(string first, string last, string email, string password, string repeat)
    {
        Fill(first, last, email, password, repeat);
        mApp.Host.Click("RegisterButton");

        var popup = mApp.WaitForPopup();
        Assert.Equal("Please fill out all the required fields.", popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
    }

    /// <summary>
    /// The pairs differ by one trailing blank and by the case of one letter, so the passwords must
    /// be compared exactly, without trimming or case folding.
    /// </summary>
    [Theory]
    [InlineData("Secret!2026", "Secret!2026 ")]
    [InlineData("Secret!2026", "secret!2026")]
    public void Differing_passwords_are_refused_before_sending(string password, string repeat)
    {
        Fill("Ana", "Cruz", "ana@wexlo.app", password, repeat);
        mApp.Host.Click("RegisterButton");

        Assert.Equal("Password does not match.", mApp.WaitForPopup().Message);
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
    }

    [Fact]
    public void A_new_account_is_registered_and_the_popup_leads_to_the_login_without_logging_in()
    {
        // Set beforehand so that the last assertion can show that the flag survives both the
        // registration and the move to the login screen.
        AppVariables.IsSavingCoupon = true;
        // The GUID gives an address that is new to the shared server; a fixed one would be refused
        // as already used when registered a second time.
        Fill("Ana", "Cruz", $"ana.{Guid.NewGuid():N}@wexlo.app", "Secret!2026", "Secret!2026");
        mApp.Host.Click("RegisterButton");

        var popup = mApp.WaitForPopup();
        Assert.Equal("Registration successful! Login to start yout Wexlo experience.", popup.Message);
        Assert.False(mApp.Host.IsVisible("MainLoadingPanel"));
        mApp.ClickPopupButton("OK");
        mApp.RunFrames(1);

        Assert.Equal("LoginScene", mApp.CurrentScreen);
        Assert.False(AppVariables.IsLoggedIn);
        Assert.True(AppVariables.IsSavingCoupon);
    }

    /// <summary>
    /// The first row depends on an account with that address being present on the server. The
    /// second is neither empty nor mismatched, so it gets past the local checks and is refused by
    /// the server.
    /// </summary>
    [Theory]
    [InlineData("maria@wexlo.app", "Email address already used.")]
    [InlineData("not an address", "Please enter a valid email address.")]
    public void The_server_validation_texts_become_their_popups(string email, string message)
    {
        Fill("Ana", "Cruz", email, "Secret!2026", "Secret!2026");
        mApp.Host.Click("RegisterButton");

        Assert.Equal(message, mApp.WaitForPopup().Message);
        mApp.ClickPopupButton("OK");
        Assert.Equal("RegisterScene", mApp.CurrentScreen);
    }

    [Fact]
    public void Blanks_count_as_filled_and_go_to_the_server()
    {
        Fill(" ", " ", " ", " ", " ");
        mApp.Host.Click("RegisterButton");

        // The wording tells the two checks apart: the server says "fill all the", the local check
        // "fill out all the". Getting the server's text proves that single blanks passed the local
        // check.
        Assert.Equal("Please fill all the required fields.", mApp.WaitForPopup().Message);
    }

    [Theory]
    [InlineData("First Bubble", "FirstName")]
    [InlineData("Last Bubble", "LastName")]
    [InlineData("Email Bubble", "Email")]
    [InlineData("Password Bubble", "Password")]
    [InlineData("Confirm Bubble", "RPassword")]
    public void Each_bubble_puts_the_focus_into_its_field(string bubble, string field)
    {
        mApp.Host.Click(bubble);
        Assert.True(mApp.Host.Get(field).Require<InputField>().IsFocused);
    }

    [Theory]
    [InlineData("PasswordToggle", "Password", "PasswordImage")]
    [InlineData("ConfirmPasswordToggle", "RPassword", "RPasswordImage")]
    public void A_visibility_toggle_shows_and_masks_its_password_with_the_matching_icon(string toggle, string field, string image)
    {
        mApp.TypeInto(field, "abc");
        var input = mApp.Host.Get(field).Require<InputField>();
        var icon = mApp.Host.Get(image).Require<Image>();
        // DisplayText is what the field draws, so "abc" reads "***" while masked. The icon shows
        // what a click would do, not the present state: the view sprite while masked, the hide
        // sprite while readable.
        Assert.Equal((ContentType.Password, "***"), (input.ContentType, input.DisplayText));
        Assert.Same(RegisterLayout.ViewPasswordSprite, icon.Texture);

        mApp.Host.Click(toggle);
        Assert.Equal((ContentType.Standard, "abc"), (input.ContentType, input.DisplayText));
        Assert.Same(RegisterLayout.HidePasswordSprite, icon.Texture);

        mApp.Host.Click(toggle);
        Assert.Equal((ContentType.Password, "***"), (input.ContentType, input.DisplayText));
        Assert.Same(RegisterLayout.ViewPasswordSprite, icon.Texture);
    }

    [Fact]
    public void A_tap_on_a_save_voucher_object_of_the_scene_opens_the_coupons()
    {
        var handler = (RegisterSceneHandler)mApp.Host.Screens.Current!;
        // The object spans x 436 to 450 and y 300 to 340, so the click at (444, 320) falls inside
        // it. It is recognised by its name, which is why the test can add one itself.
        handler.Scene.Add(new SceneObject(SaveVoucherTaps.ObjectName, new Wexlo.Ui.Rect(436, 300, 14, 40)));
        mApp.Host.ClickAt(new System.Numerics.Vector2(444, 320));
        mApp.RunFrames(1);
        Assert.Equal("CouponsScene", mApp.CurrentScreen);
    }
}

/// <summary>Registration replies shaped to show the order of the result tests and a failed transfer.</summary>
public sealed class RegisterFaultTests : IAsyncDisposable
{
    /// <summary>
    /// The host is given a base address ending in admin/; v1/API/ and the endpoint name are
    /// appended to that, which yields this path.
    /// </summary>
    private const string Path = "/admin/v1/API/customer_registration";
    private readonly ScriptedHttpServer mServer = new();
    private readonly AppTestHost mApp;

    public RegisterFaultTests()
    {
        mApp = NewApp(mServer.BaseUrl + "admin/");
        mApp.Open("RegisterScene");
        // One letter per field is enough to pass the local checks, since nothing is empty and the
        // passwords match, so a click on the button reaches the scripted server.
        foreach (var field in new[] { "FirstName", "LastName", "Email", "Password", "RPassword" })
            mApp.TypeInto(field, "x");
    }

    public async ValueTask DisposeAsync()
    {
        // The app goes before the server, so that the client is shut down while its server still
        // exists.
        mApp.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// A null message means no popup. Two rows fit two conditions at once and so fix the order:
    /// required fields come before the email format, and the format before the used address.
    /// "Success" with a capital gives no popup, whereas the lower-case "success" of the next test
    /// does.
    /// </summary>
    [Theory]
    [InlineData("Success", null)]
    [InlineData("<p>The Last Name field is required.</p><p>The Email field must contain a valid email address.</p>", "Please fill all the required fields.")]
    [InlineData("The Email field must contain a valid email address. Email address already used.", "Please enter a valid email address.")]
    [InlineData("Something else went wrong", null)]
    public void Result_texts_are_tested_in_order(string result, string? message)
    {
        mServer.Json(Path, $$"""{"result":{{System.Text.Json.JsonSerializer.Serialize(result)}}}""");
        mApp.Host.Click("RegisterButton");
        // Both conditions are needed: the panel is also hidden before the request starts, so
        // waiting for that alone could end too early.
        mApp.WaitUntil(() => mServer.Requests.Count == 1 && !mApp.Host.IsVisible("MainLoadingPanel"), what: "the reply to be read");
        // Gives an unexpected popup time to appear, as two of the rows assert that there is none.
        mApp.RunFrames(2);

        Assert.Equal(message, mApp.TopPopup?.Message);
        Assert.Equal("RegisterScene", mApp.CurrentScreen);
    }

    [Fact]
    public void The_request_carries_the_typed_fields_and_no_coupon()
    {
        // A coupon waiting to be saved is set up so that its absence from the request body means
        // something. The body is compared as a whole, so an added field or a changed order fails
        // too.
        AppVariables.IsSavingCoupon = true;
        AppVariables.LoggedOutSelectedCoupon = new() { CouponID = "k" };
        mServer.Json(Path, """{"result":"success"}""");
        mApp.Host.Click("RegisterButton");
        mApp.WaitForPopup();

        Assert.Equal($"client_id={AppVariables.AppAssignedClientID}&email=x&password=x&repeat_password=x&first_name=x&last_name=x",
            mServer.Requests.Single().BodyText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_transfer_only_hides_the_loading_panel(bool networkFailure)
    {
        if (networkFailure)
            mServer.Fail(Path, ScriptedBehaviour.Refuse);
        else
            mServer.Status(Path, 500);
        mApp.Host.Click("RegisterButton");
        // A refused request is counted by the scripted server as well, so the same wait serves
        // both kinds of failure.
        mApp.WaitUntil(() => mServer.Requests.Count == 1 && !mApp.Host.IsVisible("MainLoadingPanel"), what: "the failure to be handled");
        mApp.RunFrames(2);

        Assert.Empty(mApp.Popups);
        Assert.Equal("x", mApp.Host.TextOf("FirstName"));
    }
}
