/*
 * Drives the change-password panel through an app host joined to a running server, then checks the
 * popup, the panels, the fields and the remembered accounts. InitializeAsync starts the server
 * first because the host is built from its address, then logs in and opens the panel, so each test
 * starts at empty fields. Submit fills the form and clicks, and the test waits for the popup that
 * answers it. A closing LogIn asks the server directly, which proves the password it now accepts.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Json;
using Wexlo.App.Core.Records;
using Wexlo.App.Profile;
using Wexlo.App.Tests.Support;
using static Wexlo.App.Tests.Account.LoginTestSupport;
using static Wexlo.App.Tests.Profile.ProfileTestSupport;

namespace Wexlo.App.Tests.Profile;

/// <summary>The change-password panel against the real server; each test uses its own fresh server, as passwords change.</summary>
public sealed class PasswordChangeTests : IAsyncLifetime, IDisposable
{
    private const string NewPassword = "Summer!2027";
    private readonly WexloServerFixture mServer = new();
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit awaits before the test method, so no test sees the
    /// null.
    /// </summary>
    private AppTestHost mApp = null!;

    public async Task InitializeAsync()
    {
        await mServer.InitializeAsync();
        mApp = NewProfileApp(mServer.BaseUrl);
        LogIn(DemoEmail, DemoPassword);
        mApp.OpenProfile();
        mApp.ClickScrolled("ProfilePanel", "ChangePassPanel");
    }

    public Task DisposeAsync() => mServer.DisposeAsync();

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Runs a single frame after the click; the server's answer may come later, so callers wait for
    /// the popup before they check anything.
    /// </summary>
    private void Submit(string current, string fresh, string confirm)
    {
        mApp.TypeInto("ChangeCurrentPassword", current);
        mApp.TypeInto("ChangeNewPassword", fresh);
        mApp.TypeInto("ChangeConfirmPassword", confirm);
        mApp.Host.Click("UpdatePasswordButton");
        mApp.RunFrames(1);
    }

    /// <summary>
    /// Puts the list straight into the credential store under the app's own key, keeping order and
    /// duplicates, so tests can compare entries by position.
    /// </summary>
    private void StoreRemembered(params (string Email, string Password)[] entries)
    {
        var list = new RememberList();
        foreach (var (email, password) in entries)
            list.Listing.Add(new RememberAccount { Email = email, Password = password });
        mApp.Platform.Credentials.Secrets[AppVariables.RememberListJSONKey] = JsonMapper.ToJson(list);
    }

    [Theory]
    [InlineData("", NewPassword, NewPassword)]
    [InlineData(DemoPassword, "", NewPassword)]
    [InlineData(DemoPassword, NewPassword, "")]
    public void An_empty_field_is_asked_for_and_nothing_is_sent(string current, string fresh, string confirm)
    {
        Submit(current, fresh, confirm);

        Assert.Equal(ProfileSceneHandler.FillAllPasswordsMessage, mApp.WaitForPopup().Message);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        mApp.ClickPopupButton("OK");
        // The old password still logs in, so the server changed nothing.
        LogIn(DemoEmail, DemoPassword);
    }

    [Fact]
    public void A_change_logs_in_with_the_new_password_and_the_remembered_entries_of_that_email_follow()
    {
        // The first and third entries carry the exact email, the third with an outdated password;
        // the last differs only in the case of its first letter. Expected afterwards: new,
        // unchanged, new, unchanged. Matching is therefore by exact email and ignores the password
        // stored before.
        StoreRemembered((DemoEmail, DemoPassword), ("maria@wexlo.app", "Maria!2026"), (DemoEmail, "older"), ("Demo@wexlo.app", DemoPassword));

        Submit(DemoPassword, NewPassword, NewPassword);
        var popup = mApp.WaitForPopup();
        Assert.Equal(ProfileSceneHandler.PasswordUpdatedMessage, popup.Message);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        Assert.Equal(["", "", ""], new[] { "ChangeCurrentPassword", "ChangeNewPassword", "ChangeConfirmPassword" }.Select(mApp.FieldText));

        mApp.ClickPopupButton("OK");
        Assert.True(mApp.Host.IsVisible("ProfilePanel"));
        Assert.False(mApp.Host.IsVisible("ChangePasswordPanel"));

        var stored = JsonMapper.FromJson<RememberList>(mApp.RememberedList()!);
        Assert.Equal([NewPassword, "Maria!2026", NewPassword, DemoPassword], stored.Listing.Select(e => e.Password));
        Assert.True(AppVariables.IsLoggedIn);
        LogIn(DemoEmail, NewPassword);
    }

    [Fact]
    public void Without_remembered_accounts_the_change_still_succeeds_and_stores_nothing()
    {
        Submit(DemoPassword, NewPassword, NewPassword);
        Assert.Equal(ProfileSceneHandler.PasswordUpdatedMessage, mApp.WaitForPopup().Message);
        // With no list to update, the store is not written at all, not even with an empty list.
        Assert.Equal(0, mApp.Platform.Credentials.SetCount);
    }

    /// <summary>
    /// The first row fails on the current password, the second on a confirmation that differs from
    /// the new password. Both expected texts are the server's own constants.
    /// </summary>
    [Theory]
    [InlineData("Wrong!2026", NewPassword, NewPassword, Wexlo.Server.Apis.ProfileApi.WrongPassword)]
    [InlineData(DemoPassword, NewPassword, "Summer!2028", Wexlo.Server.Apis.ProfileApi.PasswordsDiffer)]
    public void A_refusal_shows_the_servers_message_and_keeps_the_fields_and_the_panel(string current, string fresh, string confirm, string message)
    {
        StoreRemembered((DemoEmail, DemoPassword));
        Submit(current, fresh, confirm);

        Assert.Equal(message, mApp.WaitForPopup().Message);
        mApp.ClickPopupButton("OK");
        Assert.True(mApp.Host.IsVisible("ChangePasswordPanel"));
        Assert.Equal(confirm, mApp.FieldText("ChangeConfirmPassword"));
        Assert.Contains(DemoPassword, mApp.RememberedList());
        LogIn(DemoEmail, DemoPassword);
    }
}
