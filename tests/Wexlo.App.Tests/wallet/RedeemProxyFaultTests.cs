/*
 * Puts a fault proxy between the wallet app and the real server and breaks the redeem call in a
 * different way for each row. The app talks only to the proxy, while Redemption works on the
 * server directly, so the stored state can be read even while the call is broken. A test gives
 * Maria a coupon, opens its scan, injects the fault and shows the camera a QR code. It then checks
 * the popup, heals the proxy and compares the reloaded wallet with the server.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.Tests.Faults;
using Wexlo.App.Tests.Support.Fakes;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Wallet;

/// <summary>
/// A redeem whose call breaks on the way to or from the real server: the customer sees the failure's
/// popup, and the reloaded wallet shows the coupon as the server holds it, redeemed or not.
/// </summary>
public sealed class RedeemProxyFaultTests(WexloServerFixture server) : IClassFixture<WexloServerFixture>, IAsyncLifetime
{
    private const string RedeemCall = "patchCouponRedeem";

    private FaultProxy mProxy = null!;
    private AppTestHost mApp = null!;
    private readonly Redemption mRedemption = new(server.Server);

    public async Task InitializeAsync()
    {
        mProxy = await FaultProxy.StartAsync(server.BaseUrl);
        mApp = new AppTestHost(mProxy.BaseUrl).RegisterWalletScreens();
        // Set once both proxy and host exist: when a fault stalls the call, the host is made to
        // outwait its patience, so the test need not sit through the real time.
        mProxy.OnStall = mApp.OutwaitPatience;
        mApp.Platform.Camera.WithCamera("Camera");
    }

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mProxy.DisposeAsync();
        // AppVariables is static, so the wallet loaded here would otherwise reach later tests.
        AppVariables.Reset();
    }

    private WalletSceneHandler Screen => (WalletSceneHandler)mApp.Host.Screens.Current!;

    /// <summary>
    /// The last value tells whether the server has redeemed the coupon despite the failure. It is
    /// true where the fault spoils only the reply, as in DropAfterCommit or TruncatedJson, and
    /// false where the redeem never took effect.
    /// </summary>
    public static TheoryData<Fault, string, bool> Faults => new()
    {
        { Fault.ResetBeforeSending, StandardFailurePopups.NetworkErrorMessage, false },
        { Fault.ServerError, StandardFailurePopups.HttpErrorMessage, false },
        { Fault.NotFound, StandardFailurePopups.HttpErrorMessage, false },
        { Fault.HtmlWith200, StandardFailurePopups.HttpErrorMessage, false },
        { Fault.DropAfterCommit, StandardFailurePopups.NetworkErrorMessage, true },
        { Fault.ResetMidBody, StandardFailurePopups.NetworkErrorMessage, true },
        { Fault.TruncatedJson, StandardFailurePopups.HttpErrorMessage, true },
        { Fault.Stall, StandardFailurePopups.NetworkErrorMessage, false },
        { Fault.StallMidBody, StandardFailurePopups.NetworkErrorMessage, true },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_redeem_whose_call_broke_shows_its_popup_and_the_reloaded_wallet_shows_the_servers_state(
        Fault fault, string message, bool serverRedeemed)
    {
        var coupon = ScanMariasCoupon();
        mProxy.Inject(RedeemCall, fault);

        var feed = (ScriptedCameraFeed)Screen.activeCameraTexture!;
        // The cashier's code is drawn into a camera frame, so the redeem starts by the same scan
        // as in use.
        feed.ShowFrame(640, 480, Redemption.FrameShowing(Redemption.RedeemText(mRedemption.CashierCode(coupon), "0")));
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.Equal(serverRedeemed, mRedemption.IsRedeemed(coupon.CouponID));

        // Must come before "OK", because that click reloads the wallet through the proxy.
        mProxy.Heal();
        mApp.ClickPopupButton("OK");
        mApp.WaitForIdle();
        Assert.Empty(mApp.Popups);
        Assert.Equal(WalletSceneHandler.SceneName, mApp.CurrentScreen);
        // Single also fails if the reload lost the coupon or listed it twice.
        var reloaded = AppVariables.CouponWalletMemory.Single(c => c.CouponID == coupon.CouponID);
        Assert.Equal(serverRedeemed ? "1" : "0", reloaded.IsRedeemed);
        // A redeemed coupon is listed under the history tab, any other on the tab open after the
        // reload.
        if (serverRedeemed)
            mApp.Host.Click("HistoryTab");
        mApp.RunFrames(2);
        Assert.Contains(coupon.Caption!, mApp.ListedCaptions());
    }

    /// <summary>Maria's own fresh coupon, opened from her wallet list, and its scan started.</summary>
    private WalletCoupon ScanMariasCoupon()
    {
        // A new coupon for each row, since the rows share one database and some leave theirs
        // redeemed.
        var coupon = mRedemption.GiveMariaCoupon();
        mApp.OpenWallet();
        mApp.Host.Click(mApp.Card(coupon.Caption!));
        mApp.WaitForIdle();
        mApp.Host.Click("SelectedCouponRedeemButton");
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("ScanQRPanel"));
        return coupon;
    }
}
