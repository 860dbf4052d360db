/*
 * Follows one returning customer through login, wallet and logout, and back to a login form that
 * fills in the remembered password. The helpers read the wallet's cards by their position in the
 * element tree, wait until the app is idle and check the drawn pixels, while the single test
 * strings them together in one run. The password filled in at the end depends on the first login
 * having been made with the remember switch on. Once the app's run has ended, its log is searched
 * for the session token and the password.
 */
using Wexlo.App.Core;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.Desktop.Tests.Journeys;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class CustomerJourneyTests
{
    private const string Email = "demo@wexlo.app";
    private const string Password = "Demo!2026";
    /// <summary>
    /// Both lists are in sorted order because Listed sorts the captions it finds and SequenceEqual
    /// compares place by place. A new demo coupon has to be inserted at its sorted position.
    /// </summary>
    private static readonly string[] ActiveCoupons = ["20% Off Fresh Veggies", "Buy 2 Tees Get 1", "Earbuds Flash Sale", "Free Latte Upgrade"];
    private static readonly string[] HistoryCoupons = ["Free Slice Friday", "Phone Case Bundle", "Rice Week"];

    private static IEnumerable<Element> WalletCards(JourneyView view) => JourneySteps.WalletCards(view);

    /// <summary>
    /// Reads each card's caption at child 1, 0. Duplicates are kept, so a coupon listed twice makes
    /// the comparison with the expected list fail.
    /// </summary>
    private static List<string> Listed(JourneyView view) =>
        WalletCards(view).Select(c => JourneyView.TextOf(c.ChildAt(1, 0))).Order().ToList();

    /// <summary>
    /// The loading panel has to be gone too, since the wallet's screen is open before its coupons
    /// have arrived.
    /// </summary>
    private static bool WalletIdle(JourneyView view) => view.Screen == "WalletScene" && !view.IsVisible("LoadingPanel");

    /// <summary>Waits until every card in view has its picture, then checks the window really draws each one.</summary>
    private static void AssertCardPicturesDrawn(Journey j, string shotName)
    {
        // Cards scrolled out of view are left out of the wait. All is also true for no cards
        // whatever, which is why the list of pictures is checked for being non-empty below.
        j.WaitUntil(view => WalletCards(view).Where(c => view.IsVisible(c.ChildAt(0, 0))).All(c => view.HasPicture(c.ChildAt(0, 0))),
            "the coupon pictures");
        j.Frames(3);
        // The rectangles are read together with the shot, so they describe the same frame whose
        // pixels are then examined.
        var (shot, pictures) = j.Shot(shotName, view => WalletCards(view).Where(c => view.IsVisible(c.ChildAt(0, 0))).Select(c => view.PixelsOf(c.ChildAt(0, 0))).ToList());
        Assert.NotEmpty(pictures);
        // Having a picture assigned does not prove it was drawn. More than 30 different colours in
        // the card's area tell a photo from a blank or evenly filled rectangle.
        Assert.All(pictures, pixels => Assert.True(shot.ColoursIn(pixels) > 30, $"a coupon picture at {pixels} looks empty in {shot.Path}"));
    }

    /// <summary>
    /// Opens a coupon from the list in view, checks it and goes back, so calls can follow one
    /// another on the same tab. The caption must already be listed, because First throws without a
    /// match.
    /// </summary>
    private static void OpenCoupon(Journey j, string caption, string dateLabel, bool redeemable)
    {
        j.Click(view => WalletCards(view).First(c => JourneyView.TextOf(c.ChildAt(1, 0)) == caption), caption);
        j.WaitUntil(view => view.IsVisible("SelectedCouponPanel") && !view.IsVisible("LoadingPanel"), $"the coupon view of {caption}");
        // The three values are read in one go from one state of the app; the last one shows that
        // the tabs give way to the coupon's view.
        Assert.Equal((dateLabel, redeemable, false),
            j.Read(view => (view.TextOf("RedeemedExpiredText"), view.IsVisible("SelectedCouponRedeemButton"), view.IsVisible("TabsPanel"))));
        // Only the start of the text is checked, four digits, two and two; whatever follows the
        // date is left open.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}", j.Read(view => view.TextOf("SelectedExpiry")));
        j.WaitUntil(view => view.HasPicture(view.Get("SelectedImage")), $"the picture of {caption}");
        j.Shot("coupon-" + caption.Replace(' ', '-').ToLowerInvariant());
        j.Click("GeneralBackButton");
        j.WaitUntil(view => view.IsVisible("TabsPanel") && !view.IsVisible("SelectedCouponPanel"), "the list again");
    }

    [SkippableFact]
    public void A_customer_logs_in_remembered_sees_the_wallet_opens_coupons_logs_out_and_gets_the_password_filled_back()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        using var journey = new Journey(nameof(CustomerJourneyTests));
        // Declared outside the journey because the log is searched for it after the app has
        // finished.
        var token = "";

        journey.Run(j =>
        {
            // From the header of the home screen to the login form, remember on, Tab between the fields.
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel") && view.IsVisible("Login"), "the home screen");
            j.Click("Login");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login screen");
            // The switch has to be on without a click; the password filled in after the logout
            // depends on it.
            Assert.True(j.Read(view => view.Get("RememberPasswordToggle").Require<Toggle>().IsOn));
            j.TypeInto("LogEmail", Email);
            // Tab moves the focus, so the password is typed without clicking its field; the wait
            // below proves that it arrived there.
            j.Press(XInput.Tab);
            j.Type(Password);
            j.WaitUntil(view => view.TextOf("LogPassword") == Password, "the typed password");
            j.Shot("login");
            j.Click("LoginButton");

            // Home greets the customer by name instead of offering to log in.
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName") && !view.IsVisible("MainLoadingPanel"), "the greeting");
            Assert.Equal(("Hi Dana Mercado", false), j.Read(view => (view.TextOf("UserFullName"), view.IsVisible("Login"))));
            token = j.Read(_ => AppVariables.Session.SessionToken);
            Assert.Empty(j.Read(view => view.Popups));
            j.Shot("greeting");

            // The footer's coupons tab opens the wallet: the active list with pictures, then the history list.
            j.Click("CouponButton");
            j.WaitUntil(view => WalletIdle(view) && Listed(view).SequenceEqual(ActiveCoupons), "the active coupons");
            Assert.Empty(j.Read(view => view.Popups));
            AssertCardPicturesDrawn(j, "wallet-active");
            OpenCoupon(j, "Free Latte Upgrade", "Expires on", redeemable: true);

            j.Click("HistoryTab");
            j.WaitUntil(view => Listed(view).SequenceEqual(HistoryCoupons), "the history list");
            // The date's label is read deeper in the card, at child 2, 1, 0, and one redeemed
            // coupon among the expired ones is enough.
            j.WaitUntil(view => WalletCards(view).Any(c => JourneyView.TextOf(c.ChildAt(2, 1, 0)) == "Redeemed on"), "the redeemed coupon's date");
            AssertCardPicturesDrawn(j, "wallet-history");
            OpenCoupon(j, "Free Slice Friday", "Redeemed on", redeemable: false);
            OpenCoupon(j, "Rice Week", "Expired on", redeemable: false);

            // The header's logout asks in a system dialog; "Yes" returns home logged out.
            j.Click("HeaderLogoutButton");
            j.WaitUntil(view => view.SystemDialog is not null, "the logout question");
            var dialog = j.Read(view => view.SystemDialog!.Value);
            Assert.Equal(("Wex Lo", "Are you sure you want to log out?"), (dialog.Title, dialog.Message));
            Assert.Equal(["Cancel", "Yes"], dialog.Buttons);
            j.Shot("logout-question");
            j.Click(view => view.Get("NativeDialogButtons").Children.First(b => JourneyView.TextOf(b) == "Yes"), "the Yes button");
            j.WaitUntil(view => view.Screen == "HomeScene" && view.SystemDialog is null && view.IsVisible("Login") && !view.IsVisible("UserFullName")
                && !view.IsVisible("MainLoadingPanel") && !view.IsVisible("SplashLoadingPanel"), "the logged-out home screen");
            j.Shot("logged-out");

            // Back on the login form, finishing the email fills the remembered password.
            j.Click("Login");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login screen again");
            // Empty at first, so the password that appears after the email is finished can only
            // have been filled in by the app.
            Assert.Equal("", j.Read(view => view.TextOf("LogPassword")));
            j.TypeInto("LogEmail", Email);
            j.Press(XInput.Tab);
            j.WaitUntil(view => view.TextOf("LogPassword") == Password, "the remembered password");
            j.Shot("remembered");
        });

        // The app's log tells what happened without any secret of the login.
        var log = File.ReadAllText(Path.Combine(journey.LogFolder, "wexlo.log"));
        Assert.Contains("Screen WalletScene opened", log);
        // Makes sure that a token was really read during the journey, so the search below looks
        // for an actual one.
        Assert.NotEqual("", token);
        Assert.DoesNotContain(token, log);
        Assert.DoesNotContain(Password, log);
    }
}
