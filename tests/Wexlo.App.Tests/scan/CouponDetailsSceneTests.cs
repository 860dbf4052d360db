/*
 * Opens the coupon details screen on scanned-coupon values placed in the static AppVariables and
 * checks its texts, buttons, picture, panels and ways out. A test fills or changes those values
 * first, usually through HoldLatteCoupon, and then calls OpenAndLoad, which returns once the
 * progress indicator is gone. The server fixture is shared by the tests of the class, while each
 * test gets its own host with empty screens behind the buttons.
 */
using Wexlo.App.Core;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Scan;

/// <summary>The coupon details screen against the real server, which serves the coupon's picture.</summary>
public sealed class CouponDetailsSceneTests : IClassFixture<WexloServerFixture>, IDisposable
{
    /// <summary>
    /// Names of other screens, registered as empty ones so that a button's switch can be seen
    /// without running the real screen.
    /// </summary>
    private static readonly string[] Elsewhere =
        ["HomeScene", "LoginScene", "RegisterScene", "RedeemScene", "CouponWalletScene", "ARScanPromoScene", "StoreLocatorScene"];

    private readonly AppTestHost mApp;

    public CouponDetailsSceneTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl);
        mApp.Register(CouponDetailsSceneScript.SceneName, a => new CouponDetailsSceneScript(a));
        foreach (var name in Elsewhere)
            mApp.Register(name, a => new TestScene(a));
    }

    public void Dispose() => mApp.Dispose();

    private void HoldLatteCoupon()
    {
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        ScannedCoupon.Hold(DemoAccounts.Coupon("Free Latte Upgrade"));
        // Replaces the expiry with a fixed date, so that the expected text does not hang on the
        // server's data. The date is long past, and the screen is still expected to show it as it
        // stands.
        AppVariables.SCIExpiry = "2019-12-31";
    }

    private void OpenAndLoad()
    {
        mApp.Open(CouponDetailsSceneScript.SceneName);
        // No progress means that loading has ended, whether with a picture or without one, so the
        // failure cases can wait the same way.
        mApp.WaitUntil(() => mApp.Platform.NativeDialog.Progress is null, what: "the coupon picture to load");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_screen_shows_the_scanned_coupon_with_the_buttons_of_the_login_state(bool loggedIn)
    {
        HoldLatteCoupon();
        // Must follow HoldLatteCoupon, which logs in, or the visitor's case would run with a
        // logged-in customer.
        AppVariables.IsLoggedIn = loggedIn;

        OpenAndLoad();

        var host = mApp.Host;
        Assert.True(new[] { "Caption", "Product", "Expiry", "Serial", "Details" }.All(host.IsVisible));
        Assert.Equal(AppVariables.SCICaption, host.TextOf("Caption"));
        Assert.Equal(AppVariables.SCIProduct, host.TextOf("Product"));
        Assert.Equal("Valid Until: 2019-12-31", host.TextOf("Expiry"));
        Assert.Equal("Serial: " + AppVariables.SCISerial, host.TextOf("Serial"));
        Assert.Equal(AppVariables.SCIDetails, host.TextOf("Details"));
        Assert.Equal(AppVariables.SCIDetails, host.TextOf("LargeDetails"));
        // The two save buttons are for visitors and the wallet button for customers; the redeem
        // button shows for both.
        Assert.Equal(!loggedIn, host.IsVisible("RegisterAndSaveButton"));
        Assert.Equal(!loggedIn, host.IsVisible("LoginAndSaveButton"));
        Assert.Equal(loggedIn, host.IsVisible("ViewWalletButton"));
        Assert.True(host.IsVisible("RedeemButton"));

        // While the picture came, the system's progress indicator said so.
        Assert.Equal([(CouponDetailsSceneScript.LoadingTitle, CouponDetailsSceneScript.LoadingMessage)], mApp.Platform.NativeDialog.ProgressShown);
        // Pins the literal wording; the check above compares only with the constants and would
        // pass whatever they said.
        Assert.Equal(("Tapvory Always Zindo", "Loading coupon information..."), (CouponDetailsSceneScript.LoadingTitle, CouponDetailsSceneScript.LoadingMessage));
        var picture = host.Get("PromoImage").Require<Image>().Texture;
        Assert.NotNull(picture);
        // Both sizes show one and the same texture object, so the picture is not held twice.
        Assert.Same(picture, host.Get("LargePromoImage").Require<Image>().Texture);
        // The fitter has to take its ratio from the loaded picture, or the picture would be
        // stretched.
        Assert.Equal(picture.AspectRatio, host.Get("PromoImage").Require<AspectRatioFitter>().AspectRatio);
        Assert.Equal(picture.AspectRatio, host.Get("LargePromoImage").Require<AspectRatioFitter>().AspectRatio);
        Assert.False(host.IsVisible("PromoImageUnavailable"));
        Assert.Empty(mApp.Popups);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("no-such-promo.png")]
    public void A_picture_that_cannot_be_had_leaves_a_placeholder_and_the_indicator_hidden(string? image)
    {
        HoldLatteCoupon();
        // Null means there is no picture to ask for, the other case a name the server does not
        // have; both must end in the same placeholder.
        AppVariables.SCIImage = image;

        OpenAndLoad();

        Assert.True(mApp.Host.IsVisible("PromoImageUnavailable"));
        Assert.False(mApp.Host.IsVisible("PromoImage"));
        // The frame still opens the large panel without a picture, and that panel has a
        // placeholder of its own.
        mApp.Host.Click("PromoImageFrame");
        mApp.RunFrames(1);
        Assert.True(mApp.Host.IsVisible("LargePromoImageUnavailable"));
        Assert.Null(mApp.Platform.NativeDialog.Progress);
        // A missing picture is not worth a popup: the coupon's texts stay usable.
        Assert.Empty(mApp.Popups);
        Assert.Equal(AppVariables.SCICaption, mApp.Host.TextOf("Caption"));
    }

    [Fact]
    public void Nothing_scanned_yet_shows_empty_texts_after_their_labels()
    {
        // No coupon is held here, so the labels must stand alone, with their trailing space, and
        // missing values must read as empty text.
        OpenAndLoad();

        Assert.Equal("Valid Until: ", mApp.Host.TextOf("Expiry"));
        Assert.Equal("Serial: ", mApp.Host.TextOf("Serial"));
        Assert.Equal("", mApp.Host.TextOf("Caption"));
        Assert.True(mApp.Host.IsVisible("PromoImageUnavailable"));
    }

    [Fact]
    public void The_enlarged_picture_the_enlarged_details_and_the_menu_open_and_close()
    {
        HoldLatteCoupon();
        OpenAndLoad();
        var host = mApp.Host;

        host.Click("PromoImageFrame");
        mApp.RunFrames(1);
        Assert.True(host.IsVisible("LargeImagePanel"));
        Assert.True(host.IsVisible("LargePromoImage"));
        host.Click("CloseLargeImageButton");
        mApp.RunFrames(1);
        Assert.False(host.IsVisible("LargeImagePanel"));

        host.Click("MoreDetailsButton");
        mApp.RunFrames(1);
        Assert.True(host.IsVisible("LargeDetailsPanel"));
        host.Click("CloseLargeDetailsButton");
        mApp.RunFrames(1);
        Assert.False(host.IsVisible("LargeDetailsPanel"));

        host.Click("MenuOpenButton");
        // Twelve frames rather than one give the drawer time to slide in before it is checked and
        // the shade is clicked.
        mApp.RunFrames(12);
        Assert.True(host.IsVisible("SlideOutMenu"));
        host.ClickAt(new System.Numerics.Vector2(430, 400)); // the shade beside the drawer
        mApp.RunFrames(1);
        Assert.False(host.IsVisible("SlideOutMenu"));
        // Opening and closing the panels and the menu must not leave the screen.
        Assert.Equal(CouponDetailsSceneScript.SceneName, mApp.CurrentScreen);
    }

    [Theory]
    [InlineData(false, "RedeemButton", "RedeemScene")]
    [InlineData(false, "RegisterAndSaveButton", "RegisterScene")]
    [InlineData(false, "LoginAndSaveButton", "LoginScene")]
    [InlineData(true, "ViewWalletButton", "CouponWalletScene")]
    [InlineData(true, "HomeLink", "HomeScene")]
    public void Each_way_on_opens_its_screen(bool loggedIn, string button, string screen)
    {
        HoldLatteCoupon();
        AppVariables.IsLoggedIn = loggedIn;
        OpenAndLoad();

        // A button scrolled out of view counts as not visible, so this check tells whether
        // scrolling is needed.
        if (!mApp.Host.IsVisible(button))
        {
            // Further down the page: scroll there first.
            mApp.Host.Drag("CouponDetailsScroll", new System.Numerics.Vector2(0, -800));
            // Lets the scrolling come to rest, so that the click meets the button where it finally
            // stands.
            mApp.RunFrames(30);
        }
        mApp.Host.Click(button);
        mApp.RunFrames(2);

        Assert.Equal(screen, mApp.CurrentScreen);
    }
}
