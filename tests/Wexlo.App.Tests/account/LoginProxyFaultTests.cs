using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.Tests.Faults;
using static Wexlo.App.Tests.Account.LoginTestSupport;

namespace Wexlo.App.Tests.Account;

/// <summary>
/// A login whose call breaks between the app and the real server, also after the server let the
/// customer in: one popup, nobody logged in and nothing remembered, and the next login goes through.
/// </summary>
public sealed class LoginProxyFaultTests(WexloServerFixture server) : IClassFixture<WexloServerFixture>, IAsyncLifetime
{
    private const string LoginCall = "check_customer_login";

    private FaultProxy mProxy = null!;
    private AppTestHost mApp = null!;

    public async Task InitializeAsync()
    {
        mProxy = await FaultProxy.StartAsync(server.BaseUrl);
        mApp = NewApp(mProxy.BaseUrl);
        mProxy.OnStall = mApp.OutwaitPatience;
        mApp.Open("LoginScene");
    }

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mProxy.DisposeAsync();
        AppVariables.Reset();
    }

    // A reply that cannot be read is a refusal without words: its popup is empty.
    public static TheoryData<Fault, string> Faults => new()
    {
        { Fault.ResetBeforeSending, StandardFailurePopups.NetworkErrorMessage },
        { Fault.ServerError, StandardFailurePopups.HttpErrorMessage },
        { Fault.NotFound, StandardFailurePopups.HttpErrorMessage },
        { Fault.HtmlWith200, "" },
        { Fault.TruncatedJson, "" },
        { Fault.ResetMidBody, StandardFailurePopups.NetworkErrorMessage },
        { Fault.DropAfterCommit, StandardFailurePopups.NetworkErrorMessage },
        { Fault.StallMidBody, StandardFailurePopups.NetworkErrorMessage },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_login_call_leaves_the_customer_logged_out_and_the_next_login_goes_through(Fault fault, string message)
    {
        mProxy.Inject(LoginCall, fault);

        mApp.LogInWith(DemoEmail, DemoPassword);
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.Single(mApp.Popups);
        Assert.False(AppVariables.IsLoggedIn);
        Assert.Null(mApp.RememberedList());

        mProxy.Heal();
        mApp.ClickPopupButton("OK");
        mApp.WaitUntil(() => mApp.CurrentScreen == "LoginScene" && mApp.Popups.Count == 0, "the login screen");
        mApp.LogInWith(DemoEmail, DemoPassword);
        mApp.WaitUntil(() => mApp.CurrentScreen == "HomeScene" || mApp.Popups.Count > 0, "the home screen to open");

        Assert.Empty(mApp.Popups);
        Assert.True(AppVariables.IsLoggedIn);
        Assert.Contains(DemoEmail, mApp.RememberedList());
    }
}
