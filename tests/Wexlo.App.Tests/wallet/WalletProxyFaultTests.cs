/*
 * Puts a fault relay between the app and a real server, then checks how the wallet screen fails
 * and recovers. Setup starts the relay and builds the app on its address. Each case gives Maria a
 * coupon, breaks the wallet call, reads the popup, heals the relay and presses OK. The server
 * fixture is shared by the cases, while relay and app are new for each one.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.Tests.Faults;
using Wexlo.App.Tests.Wallet.Support;

namespace Wexlo.App.Tests.Wallet;

/// <summary>
/// The wallet loaded from the real server through a relay that breaks the wallet call: the customer sees
/// the failure's popup, and once the network heals "OK" reloads the wallet with the coupon the server holds.
/// </summary>
public sealed class WalletProxyFaultTests(WexloServerFixture server) : IClassFixture<WexloServerFixture>, IAsyncLifetime
{
    private const string WalletCall = "get_customer_wallet";

    private FaultProxy mProxy = null!;
    private AppTestHost mApp = null!;

    public async Task InitializeAsync()
    {
        mProxy = await FaultProxy.StartAsync(server.BaseUrl);
        mApp = new AppTestHost(mProxy.BaseUrl).RegisterWalletScreens();
        // Joined last because the callback belongs to the app, which itself needs the relay's
        // address.
        mProxy.OnStall = mApp.OutwaitPatience;
    }

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mProxy.DisposeAsync();
        // The login lives in static state and would otherwise carry over into the next test.
        AppVariables.Reset();
    }

    /// <summary>
    /// A lost or stalled connection gives the network message; a reply that arrives but is unusable
    /// gives the HTTP one, even with status 200.
    /// </summary>
    public static TheoryData<Fault, string> Faults => new()
    {
        { Fault.ResetBeforeSending, StandardFailurePopups.NetworkErrorMessage },
        { Fault.ServerError, StandardFailurePopups.HttpErrorMessage },
        { Fault.NotFound, StandardFailurePopups.HttpErrorMessage },
        { Fault.HtmlWith200, StandardFailurePopups.HttpErrorMessage },
        { Fault.TruncatedJson, StandardFailurePopups.HttpErrorMessage },
        { Fault.ResetMidBody, StandardFailurePopups.NetworkErrorMessage },
        { Fault.DropAfterCommit, StandardFailurePopups.NetworkErrorMessage },
        { Fault.Stall, StandardFailurePopups.NetworkErrorMessage },
        { Fault.StallMidBody, StandardFailurePopups.NetworkErrorMessage },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_wallet_call_shows_its_popup_and_OK_reloads_the_wallet_once_the_network_heals(Fault fault, string message)
    {
        // Runs before the fault goes in, because it logs in and reads the wallet itself.
        var coupon = new Redemption(server.Server).GiveMariaCoupon();
        mProxy.Inject(WalletCall, fault);

        mApp.Open("WalletScene");
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        Assert.Empty(AppVariables.CouponWalletMemory);

        mProxy.Heal();
        mApp.ClickPopupButton("OK");
        // A second popup also ends the wait, so a failed reload shows up in the assertion below
        // instead of as a timeout.
        mApp.WaitUntil(() => mApp.ListedCaptions().Contains(coupon.Caption!) || mApp.Popups.Count > 0, "the wallet to reload");

        Assert.Empty(mApp.Popups);
        Assert.Equal("WalletScene", mApp.CurrentScreen);
        Assert.Contains(coupon.Caption!, mApp.ListedCaptions());
    }
}
