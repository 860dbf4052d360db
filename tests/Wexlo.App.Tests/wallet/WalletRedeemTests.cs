/*
 * Plays a full redemption from the coupon view: a scripted camera shows a cashier's QR code, the
 * screen decodes it and asks the real server, and the server's record is checked along with the
 * panels. Show supplies the frame the camera delivers, Advance lets time pass while decoding keeps
 * up, and ScanMariasCoupon brings a customer as far as the scan. Show works only once the scan has
 * started, because the camera feed belongs to the current screen. Visitors follow the same route
 * with a coupon kept in AppVariables.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Support.Fakes;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Wallet;

/// <summary>Redeeming from the wallet's coupon view against the real server, with a scripted camera showing real QR codes.</summary>
public sealed class WalletRedeemTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly RedeemRequestsWebClient mWeb = new();
    private readonly AppTestHost mApp;
    private readonly Redemption mRedemption;

    public WalletRedeemTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl, mWeb).RegisterWalletScreens();
        mRedemption = new Redemption(server.Server);
        // The server is shared by the tests of this class and a visitor's coupon is won under the
        // device's identifier, so a fresh one keeps the tests' winnings apart.
        mApp.Platform.Device.DeviceUniqueIdentifier = "wallet-redeem-test-" + Guid.NewGuid().ToString("N");
        mApp.Platform.Camera.WithCamera("Camera");
    }

    public void Dispose()
    {
        mApp.Dispose();
        mWeb.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because the host's current screen changes as the app navigates; the
    /// cast fails if another screen is showing.
    /// </summary>
    private WalletSceneHandler Screen => (WalletSceneHandler)mApp.Host.Screens.Current!;
    private ScriptedCameraFeed ActiveFeed => (ScriptedCameraFeed)Screen.activeCameraTexture!;

    private void Show(string text) => ActiveFeed.ShowFrame(640, 480, Redemption.FrameShowing(text));

    // Frame by frame; a frame being read is waited for without time passing, as real work takes real time.
    private void Advance(double seconds)
    {
        // Time runs at 60 frames a second, so Advance(2) is 120 frames. Waiting after each frame
        // keeps slow decoding from letting simulated time run ahead of it.
        for (var frame = 0; frame < (int)Math.Round(seconds * 60); frame++)
        {
            mApp.RunFrames(1);
            ReadingOver.Wait(mApp.Host, () => Screen.CodeDecoding, () => Screen.CodeReading);
        }
    }

    /// <summary>Maria's own fresh coupon, opened from her wallet list, and its scan started.</summary>
    private WalletCoupon ScanMariasCoupon()
    {
        var coupon = mRedemption.GiveMariaCoupon();
        mApp.OpenWallet();
        mApp.Host.Click(mApp.Card(coupon.Caption!));
        mApp.WaitForIdle();
        mApp.Host.Click("SelectedCouponRedeemButton");
        mApp.RunFrames(1);
        // Confirms that the scan is open before a test shows a code; later steps need the active
        // camera feed.
        Assert.True(mApp.Host.IsVisible("ScanQRPanel"));
        return coupon;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wallet_redeems_with_the_codes_ID_and_not_its_CashierID(bool rightID)
    {
        var coupon = ScanMariasCoupon();
        var cashier = mRedemption.CashierCode(coupon);

        // The cashier's code goes into one field and "0" into the other, so success or refusal
        // tells which field the wallet sends.
        Show(rightID ? Redemption.RedeemText(cashier, "0") : Redemption.RedeemText("0", cashier));

        if (rightID)
        {
            mApp.WaitUntil(() => mApp.Host.IsVisible("ShowQRPanel"), what: "the coupon's code");
            Assert.True(mRedemption.IsRedeemed(coupon.CouponID));
            Assert.Equal(coupon.QRCode, mApp.Host.TextOf("ReadQRCode"));
            Assert.False(mApp.Host.IsVisible("ScanQRPanel"));
            // The camera must stop once the coupon is redeemed, or it would go on reading the same
            // code behind the panel.
            Assert.False(ActiveFeed.IsPlaying);
            mApp.Host.Click("ReadQRDoneButton");
            mApp.RunFrames(1);
            Assert.True(mApp.Host.IsVisible("ThankYouPanel"));
        }
        else
        {
            var popup = mApp.WaitForPopup();
            Assert.Equal(["OK"], popup.Buttons);
            Assert.False(mRedemption.IsRedeemed(coupon.CouponID));
        }
    }

    [Fact]
    public void After_a_refusal_scanning_resumes_and_nothing_is_read_while_the_refusal_shows()
    {
        var coupon = ScanMariasCoupon();
        // The other partner's code fills both fields, so the refusal comes from the wrong store
        // and not from a misplaced ID.
        var otherStore = mRedemption.CashierCode(coupon, ofThisPartner: false);
        Show(Redemption.RedeemText(otherStore, otherStore));
        mApp.WaitForPopup();
        var decodes = mApp.Platform.Barcode.Decodes;

        // Three seconds are 180 frames with the code still in view; an unchanged decode count
        // shows that reading is paused, not merely ignored.
        Advance(3);
        Assert.Equal(decodes, mApp.Platform.Barcode.Decodes);

        mApp.ClickPopupButton("OK");
        // OK must both restart the camera and clear HasDetected, so that the next code is taken
        // up.
        Assert.True(ActiveFeed.IsPlaying);
        Assert.False(Screen.HasDetected);
        // The right store's code now redeems at once.
        Show(Redemption.RedeemText(mRedemption.CashierCode(coupon), "0"));
        mApp.WaitUntil(() => mApp.Host.IsVisible("ShowQRPanel"), what: "the coupon's code");
        Assert.True(mRedemption.IsRedeemed(coupon.CouponID));
    }

    /// <summary>
    /// The samples are plain text, JSON whose Type is "redeem" in small letters, and JSON of
    /// another Type. The second shows that the type is compared with regard to case.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/not-a-redeem-code")]
    [InlineData("{\"Type\":\"redeem\",\"ID\":\"1\",\"CashierID\":\"1\"}")]
    [InlineData("{\"Type\":\"Promo\",\"ID\":\"1\"}")]
    public void Other_codes_never_reach_the_server(string text)
    {
        var coupon = ScanMariasCoupon();
        Show(text);

        Advance(2);

        // At least three decodes prove that the code was being read, so zero requests means it was
        // turned down and not that it was never seen.
        Assert.True(mApp.Platform.Barcode.Decodes >= 3);
        Assert.Equal(0, mWeb.RedeemRequests);
        Assert.Empty(mApp.Popups);
        Assert.False(Screen.HasDetected);
        Assert.True(mApp.Host.IsVisible("ScanQRPanel"));
        Assert.False(mRedemption.IsRedeemed(coupon.CouponID));
    }

    [Fact]
    public void A_visitor_redeems_the_coupon_won_with_its_ids_and_it_is_no_longer_kept_for_the_next_login()
    {
        // The coupon is won under the same identifier the app's device reports, which ties the
        // visitor's redemption to it without a login.
        var won = mRedemption.WinAsVisitor(mApp.Platform.Device.DeviceUniqueIdentifier);
        WalletMemory.KeepLoggedOutCoupon(won);
        AppVariables.IsSavingCoupon = true;
        mApp.OpenWallet();
        mApp.WaitUntil(() => mApp.Host.IsVisible("SelectedCouponRedeemButton"), what: "the visitor's coupon");
        Assert.True(mApp.Host.IsVisible("SelectedCouponLoginButton"));

        mApp.Host.Click("SelectedCouponRedeemButton");
        mApp.RunFrames(1);
        Show(Redemption.RedeemText(mRedemption.CashierCode(won), "0"));

        mApp.WaitUntil(() => mApp.Host.IsVisible("ShowQRPanel"), what: "the coupon's code");
        Assert.True(mRedemption.IsRedeemed(won.CouponID));
        // Once redeemed, the coupon must not be saved to an account at the next login, so the flag
        // is cleared.
        Assert.False(AppVariables.IsSavingCoupon);
        Assert.Equal(won.QRCode, mApp.Host.TextOf("ReadQRCode"));
    }

    [Fact]
    public void Back_from_a_visitors_scan_returns_to_the_coupon_with_its_redeem_button_and_no_back_button()
    {
        var won = mRedemption.WinAsVisitor(mApp.Platform.Device.DeviceUniqueIdentifier);
        WalletMemory.KeepLoggedOutCoupon(won);
        AppVariables.IsSavingCoupon = true;
        mApp.OpenWallet();
        mApp.WaitUntil(() => mApp.Host.IsVisible("SelectedCouponRedeemButton"), what: "the visitor's coupon");

        mApp.Host.Click("SelectedCouponRedeemButton");
        mApp.RunFrames(1);
        mApp.Host.Click("GeneralBackButton");
        mApp.RunFrames(1);

        Assert.True(mApp.Host.IsVisible("SelectedCouponRedeemButton"));
        // The visitor's coupon view has no list behind it to go back to, so the back button seen
        // during the scan has to disappear again.
        Assert.False(mApp.Host.IsVisible("GeneralBackButton"));
        Assert.False(ActiveFeed.IsPlaying);
        // Leaving the scan redeems nothing, so the coupon stays marked for saving at login.
        Assert.True(AppVariables.IsSavingCoupon);
    }
}
