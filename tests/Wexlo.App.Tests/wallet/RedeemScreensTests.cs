/*
 * Walks the screens that follow a redemption, from the QR picture to the thank-you screen and
 * home. AppVariables.SCIQR names the picture to load and must be set before RedeemQRScene opens.
 * One test uses a real coupon's file and decodes the picture shown; the other leaves the screen
 * without a usable file and checks that the customer can still go on.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Wallet;

/// <summary>The redeem-QR and thank-you screens against the real server.</summary>
public sealed class RedeemScreensTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly AppTestHost mApp;

    public RedeemScreensTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl).RegisterWalletScreens();
    }

    public void Dispose() => mApp.Dispose();

    [Fact]
    public void The_redeem_QR_screen_shows_the_server_made_code_and_goes_on_to_the_thank_you_screen()
    {
        // The wallet is fetched for the logged-in session, so the login comes first.
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        var coupon = DemoAccounts.Coupon("Free Latte Upgrade");
        var qrFile = coupon.QR;
        AppVariables.SCIQR = qrFile;

        mApp.Open("RedeemQRScene");
        mApp.WaitForIdle();

        var picture = mApp.Host.Get("QRImage").Require<Image>().Texture;
        Assert.NotNull(picture);
        // Decoding the pixels proves the picture carries this coupon's code; Read returns null
        // when it finds none, which fails here too.
        Assert.Equal(coupon.QRCode, QrDecoding.Read(picture.Pixels.ToArray(), picture.Width, picture.Height));

        mApp.Host.Click("ThankYouButton");
        mApp.RunFrames(2);
        Assert.Equal("ThankYouScene", mApp.CurrentScreen);

        mApp.Host.Click("MenuButton");
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("SlideOutMenu"));
        mApp.Host.Click("MenuCloseButton");
        mApp.RunFrames(1);
        Assert.False(mApp.Host.IsVisible("SlideOutMenu"));

        mApp.Host.Click("HomeButton");
        mApp.RunFrames(2);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("no-such-coupon.png")]
    public void Without_a_code_picture_the_redeem_QR_screen_says_so_and_still_leads_on(string? qrFile)
    {
        AppVariables.SCIQR = qrFile;

        mApp.Open("RedeemQRScene");
        mApp.WaitForIdle();

        Assert.True(mApp.Host.IsVisible("QRImageUnavailable"));
        Assert.False(mApp.Host.IsVisible("QRImage"));
        // WaitForIdle also returns when a popup appears, so this check rules out that the wait
        // ended on one.
        Assert.Empty(mApp.Popups);
        mApp.Host.Click("HomeButton");
        mApp.RunFrames(2);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }
}
