/*
 * Makes the redeem request fail in two ways, by a broken network or by HTTP 502, on two paths: the
 * wallet and the separate redeem screen. Each case shows the cashier's code to the fake camera,
 * which triggers the request, and then expects one popup whose OK opens the same screen again. The
 * coupon must stay unredeemed on the server throughout.
 */
using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Support.Fakes;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Wallet;

/// <summary>Redemptions whose request fails on the way, on both paths: the standard popup, then the screen anew.</summary>
public sealed class RedeemFailureTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly RedeemRequestsWebClient mWeb = new();
    private readonly AppTestHost mApp;
    private readonly Redemption mRedemption;

    public RedeemFailureTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl, mWeb).RegisterWalletScreens();
        mApp.Register(RedeemSceneScript.SceneName, a => new RedeemSceneScript(a));
        mApp.Register("CouponDetailsScene", a => new TestScene(a));
        mRedemption = new Redemption(server.Server);
        // Both paths read the cashier's code from a camera feed, so the device needs one before
        // any screen opens.
        mApp.Platform.Camera.WithCamera("Camera");
    }

    public void Dispose()
    {
        // The host goes first, since it was given the web client and may use it until then.
        mApp.Dispose();
        mWeb.Dispose();
    }

    public static TheoryData<bool, bool> Cases() => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failed_redeem_request_shows_the_standard_popup_whose_OK_opens_the_screen_anew(bool walletPath, bool networkFailure)
    {
        mWeb.Failure = networkFailure ? WebReply.NetworkFailure("reset") : new WebReply { IsHttpError = true, StatusCode = 502 };
        var coupon = mRedemption.GiveMariaCoupon();
        var screen = walletPath ? WalletSceneHandler.SceneName : RedeemSceneScript.SceneName;
        if (walletPath)
        {
            // The wallet path opens its camera only after the card and its Redeem button are
            // clicked; the other path opens it with the screen.
            mApp.OpenWallet();
            mApp.Host.Click(mApp.Card(coupon.Caption!));
            mApp.WaitForIdle();
            mApp.Host.Click("SelectedCouponRedeemButton");
            mApp.RunFrames(1);
        }
        else
        {
            // The redeem screen takes its coupon from ScannedCoupon, so it has to be held before
            // opening.
            ScannedCoupon.Hold(coupon);
            mApp.Open(screen);
        }
        // The newest live feed is the one the redeem step has just opened.
        var feed = mApp.Platform.Camera.LiveFeeds[^1];
        feed.ShowFrame(640, 480, Redemption.FrameShowing(Redemption.RedeemText(mRedemption.CashierCode(coupon), mRedemption.CashierCode(coupon))));

        var popup = mApp.WaitForPopup();
        Assert.Equal(networkFailure ? StandardFailurePopups.NetworkErrorMessage : StandardFailurePopups.HttpErrorMessage, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);
        Assert.False(mApp.Host.IsVisible("LoadingPanel"));
        Assert.NotEqual(RedeemQRSceneScript.SceneName, mApp.CurrentScreen);
        // Exactly one request shows that the failure is not retried behind the popup.
        Assert.Equal(1, mWeb.RedeemRequests);

        // Counted before OK is pressed, so that a higher count afterwards can come only from the
        // reopened screen.
        var openings = mApp.Platform.Camera.OpenedFeeds.Count;
        mApp.ClickPopupButton("OK");
        mApp.RunFrames(2);
        Assert.Equal(screen, mApp.CurrentScreen);
        Assert.Empty(mApp.Popups);
        Assert.False(mRedemption.IsRedeemed(coupon.CouponID));
        // The wallet is left out because it opens no camera until Redeem is clicked again.
        if (!walletPath)
            Assert.True(mApp.Platform.Camera.OpenedFeeds.Count > openings, "the screen opened its camera again");
    }
}
