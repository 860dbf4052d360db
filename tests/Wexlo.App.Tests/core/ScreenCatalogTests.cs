/*
 * Checks the app's real screen registrations instead of hand-made test scenes. One test compares
 * the catalog with the registered names, and a theory then opens each listed name and looks for
 * logged errors. Further tests follow the coupon wallet names and the gallery to the screens and
 * controls they should lead to.
 */
using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Core.Design.Placeholder;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core;

public sealed class ScreenCatalogTests : IDisposable
{
    private readonly AppTestHost mApp = new AppTestHost().RegisterAppScreens();

    public void Dispose() => mApp.Dispose();

    /// <summary>
    /// Static because xUnit reads member data without a test instance. A name added to the catalog
    /// becomes a new theory case by itself.
    /// </summary>
    public static TheoryData<string> ScreenNames() => new(ScreenCatalog.ScreenNames);

    [Fact]
    public void Every_screen_name_of_the_app_and_the_gallery_is_registered()
    {
        var registered = mApp.Host.Screens.Names;
        // Except leaves the catalog names that are not registered, so a failure lists exactly
        // those. Extra registrations pass, and the gallery is therefore checked separately.
        Assert.Empty(ScreenCatalog.ScreenNames.Except(registered));
        Assert.Contains(ScreenCatalog.GalleryScreen, registered);
        // Duplicates are dropped before counting, so a repeated name cannot hide a missing one.
        // Adding or removing a screen means changing this number.
        Assert.Equal(19, ScreenCatalog.ScreenNames.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Every_screen_opens_without_an_error_and_a_placeholder_leads_back_home(string name)
    {
        mApp.Open(name);
        mApp.RunFrames(3);

        Assert.Equal(name, mApp.CurrentScreen);
        Assert.Empty(mApp.Host.Errors);
        // Finished screens end their check above. Only those still handled by the placeholder go
        // on to the title and the home button.
        if (mApp.Host.Screens.Current is PlaceholderSceneHandler placeholder)
        {
            Assert.Equal(placeholder.Title, mApp.Host.TextOf(PlaceholderLayout.Title));
            mApp.Host.Click(PlaceholderLayout.HomeButton);
            mApp.RunFrames(2);
            Assert.Equal("HomeScene", mApp.CurrentScreen);
        }
    }

    [Theory]
    [InlineData("CouponWalletScene")]
    [InlineData("CouponsScene")]
    public void The_coupon_wallet_names_open_the_wallet_screen(string name)
    {
        mApp.Open(name);
        mApp.RunFrames(2);

        // Both names must lead to the same handler type. Nobody has logged in, so the logged-out
        // panel is the visible one.
        Assert.IsType<Wexlo.App.Wallet.WalletSceneHandler>(mApp.Host.Screens.Current);
        Assert.True(mApp.Host.IsVisible("LoggedOutPanel"));
    }

    [Fact]
    public void The_gallery_shows_a_popup_on_demand_and_goes_back_home()
    {
        mApp.Open(ScreenCatalog.GalleryScreen);
        mApp.RunFrames(2);

        // Drags the content upwards by 900 so that the popup button comes into reach, then runs
        // frames so the scroll takes effect before the click.
        mApp.Host.Drag("GalleryScroll", new Vector2(0, -900));
        mApp.RunFrames(2);
        mApp.Host.Click("ShowPopupButton");
        var popup = mApp.WaitForPopup();
        Assert.Equal(["Cancel", "OK"], popup.Buttons);

        mApp.ClickPopupButton("OK");
        Assert.Empty(mApp.Popups);
        mApp.Host.Click("GalleryBack");
        mApp.RunFrames(2);
        Assert.Equal("HomeScene", mApp.CurrentScreen);
    }
}
