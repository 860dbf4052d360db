/*
 * Walks the app from the home screen to the logout question and saves a titled shot at every stop;
 * the sheet gathers the shots and is finally checked against the app's catalogue of screens. Each
 * helper covers one area and leaves the app where the next can start, mostly on the home screen.
 * Their order matters: the visitor's parts come before the login, and the latte coupon won while
 * scanning causes the question asked at that login. The customer's parts need the account logged
 * in. All camera pictures are made up front in one folder and shown to the app when a step needs
 * them.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Home.Stores;
using Wexlo.App.Scan;
using Wexlo.Tests.Faults;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Desktop.WebView;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// One walk through every screen and panel of the app in the real window, first as a visitor, then as
/// the demo customer, saving a screenshot of each into a contact sheet (artifacts/screens/contact-sheet)
/// that CI keeps and tools/readme-screenshots.sh copies into the README's pictures.
/// </summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class EveryScreenJourneyTests
{
    /// <summary>
    /// Also the journey's name, and so public for code that needs to find the sheet of this run.
    /// </summary>
    public const string FolderName = "contact-sheet";

    /// <summary>
    /// One long test rather than many, because the screens build on each other's state; a step that
    /// throws ends the walk before the sheet is written or checked.
    /// </summary>
    [SkippableFact]
    public void A_walk_through_the_app_saves_every_screen_into_a_contact_sheet_that_lists_each_screen_of_the_catalogue()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux() && BrowserLocator.Find() is not null, RealWindow.NoDisplay);
        using var journey = new Journey(FolderName);
        var sheet = new ContactSheet(journey);
        var camera = Directory.CreateDirectory(Path.Combine(journey.ShotsFolder, "camera")).FullName;
        // Gives only the path. The file exists once PosterOnAWall has written it, so the four
        // posters and two store codes are made before the first helper runs.
        string Photo(string key) => Path.Combine(camera, key + ".jpg");

        journey.Run(j =>
        {
            j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.SplashLoadingPanel)
                && !view.IsVisible(HomeNames.MainLoadingPanel) && view.IsVisible("Login"), "the home screen");
            foreach (var key in new[] { "beans", "menu", "latte", "veggies" })
            {
                var poster = Directory.GetFiles(Path.Combine(j.ServerFolder, "posters"), $"poster-*-{key}.png").Single();
                CameraPictures.PosterOnAWall(poster, Photo(key), CameraPictures.PosterCorners);
            }
            // Two stores' codes are needed: the freshmart one redeems the veggies coupon of the
            // box, the brew-bean one the latte coupon of the wallet.
            CameraPictures.PosterOnAWall(CashierCodes.For(j, "brew-bean"), Photo("code-brew-bean"), CameraPictures.CodeCorners);
            CameraPictures.PosterOnAWall(CashierCodes.For(j, "freshmart"), Photo("code-freshmart"), CameraPictures.CodeCorners);

            // From here to the coupon box nobody is logged in; these helpers wait for controls
            // that only a visitor sees, such as the login button.
            Home(j, sheet);
            VideoScreens(j, sheet);
            Account(j, sheet);
            FailurePopups(j, sheet);
            ScanAndMedia(j, sheet, Photo);
            CouponBoxAndRedeemScreens(j, sheet, Photo);

            // The visitor's latte coupon is one the demo customer holds already: the login asks first.
            j.Click("Login");
            j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login form");
            j.TypeInto("LogEmail", "demo@wexlo.app");
            j.TypeInto("LogPassword", "Demo!2026");
            j.Click("LoginButton");
            // The answer to this login is a popup instead of the home screen, so waiting for home
            // right away would time out. The popup has to be closed first.
            j.WaitUntil(view => view.Popups.Count > 0, "the question about the coupon held already");
            sheet.Shot("Login: coupon held already");
            j.ClickPopupButton("OK");
            j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName") && !view.IsVisible(HomeNames.MainLoadingPanel), "home after the login");
            // The customer's part starts on the home screen with the name in the header, which the
            // wait above has just made sure of.
            Customer(j, sheet, Photo);
            Profile(j, sheet);
            Stores(j, sheet);

            j.Click("HeaderLogoutButton");
            j.WaitUntil(view => view.SystemDialog is not null, "the logout question");
            sheet.Shot("Logout question");
        }, options => options with { Files = new ScriptedFileChooser(Photo("code-brew-bean")) });
        // Written after the run, when every shot has added its entry. The shots themselves were
        // saved along the way.
        sheet.Write();

        // The page is read back from the disk, so the checks cover what a person opening it would
        // find and not just the list in memory.
        var listed = ContactSheet.Read(sheet.PagePath);
        // A set difference: it names the screens of the catalogue that no shot shows. A screen
        // shot five times counts once, and a screen outside the catalogue does no harm. Adding a
        // screen to the catalogue therefore calls for a stop in this walk.
        Assert.Empty(ScreenCatalog.ScreenNames.Except(listed.Select(e => e.Screen)));
        Assert.All(listed, e => Assert.True(File.Exists(Path.Combine(journey.ShotsFolder, e.File)), $"the sheet shows {e.File}, which is missing"));
    }

    /// <summary>
    /// Searches the partners, opens one of them with its first promo, and then the menu. Each
    /// search is cleared again, so the next step starts from the full list.
    /// </summary>
    private static void Home(Journey j, ContactSheet sheet)
    {
        WaitForPartnerThumbnails(j);
        sheet.Shot("Home");
        j.TypeInto(HomeNames.PartnerSearchInputField, "fresh");
        j.Press(XInput.Enter);
        // The loading panel has to be gone as well as the count being right, so that the shot
        // shows the finished result and not the panel over it.
        j.WaitUntil(view => !view.IsVisible(HomeNames.MainLoadingPanel) && JourneySteps.HomeCards(view, HomeNames.PartnersContentPanel).Count() == 1, "the search result");
        sheet.Shot("Partner search");
        j.Click(HomeNames.PartnerClearSearchButton);
        // More than one card shows that the filter of the search is off again; the exact number of
        // partners does not matter.
        j.WaitUntil(view => !view.IsVisible(HomeNames.MainLoadingPanel) && JourneySteps.HomeCards(view, HomeNames.PartnersContentPanel).Count() > 1, "every partner");
        j.TypeInto(HomeNames.PartnerSearchInputField, "nothing like this");
        j.Press(XInput.Enter);
        // An empty result is recognised by its own panel, not by counting zero cards, which would
        // also be true while the list is still loading.
        j.WaitUntil(view => view.IsVisible(HomeNames.EmptyPartnersPanel), "the empty search");
        sheet.Shot("Partner search: no results");
        j.Click(HomeNames.PartnerClearSearchButton);
        j.WaitUntil(view => !view.IsVisible(HomeNames.MainLoadingPanel) && JourneySteps.HomeCards(view, HomeNames.PartnersContentPanel).Count() > 1, "every partner");

        j.Click(view => JourneySteps.HomeCards(view, HomeNames.PartnersContentPanel).First(), "the first partner");
        j.WaitUntil(view => view.IsVisible(HomeNames.PromosPanel) && !view.IsVisible(HomeNames.MainLoadingPanel)
            && view.HasPicture(view.Get(HomeNames.SelectedPartnerAIS)), "the partner panel");
        sheet.Shot("Partner");
        j.Click(view => JourneySteps.HomeCards(view, HomeNames.PromosContent).First(), "the first promo");
        j.WaitUntil(view => view.IsVisible(HomeNames.SelectedPromoPanel) && view.HasPicture(view.Get(HomeNames.SelectedPromoAIS)), "the promo details");
        sheet.Shot("Promo");
        // Two steps back, because the promo's details lie over the partner's panel, which in turn
        // lies over the home screen.
        j.Click(HomeNames.SelectedPromoBackButton);
        j.Click(HomeNames.PromosBackButton);
        j.WaitUntil(view => !view.IsVisible(HomeNames.PromosPanel), "the home screen again");

        j.Click(Chrome.MenuOpenButtonName);
        j.WaitUntil(view => view.IsVisible("MenuHomeButton"), "the menu");
        // A count of frames, not a condition, separates the menu's first appearance from its shot;
        // the sheet shows the menu as it looks fifteen frames later.
        j.Frames(15);
        sheet.Shot("Menu: visitor");
        j.Click("MenuHomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("MenuHomeButton") && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>
    /// Visits the screens behind the home screen's quick actions and then, through the footer, the
    /// contact form, all as a visitor. It returns home between the actions because their chips
    /// exist only there.
    /// </summary>
    private static void VideoScreens(Journey j, ContactSheet sheet)
    {
        j.Click(HomeNames.VimeoAction);
        j.WaitUntil(view => view.Screen == "Vimeo", "the Vimeo screen");
        j.Frames(20);
        sheet.Shot("Vimeo");
        j.Click("HomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
        // The chips scroll sideways; the server video's sits past the edge.
        j.Drag("QuickActions", -220, 0);
        j.Click(HomeNames.ServerVideoAction);
        j.WaitUntil(view => view.Screen == "ServerVideo", "the server video screen");
        // The screen is open before its video plays, so sixty frames go by to give the player time
        // to draw something.
        j.Frames(60);
        sheet.Shot("Server video");
        j.Click("HomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");

        j.Click(HomeNames.CouponsAction);
        // This is CouponsScene, a screen of its own beside the wallet's WalletScene and
        // CouponWalletScene, which later steps reach by other ways.
        j.WaitUntil(view => view.Screen == "CouponsScene" && view.IsVisible("LoggedOutLoginButton"), "the coupons screen of a visitor");
        sheet.Shot("Wallet: visitor");
        j.Click("RewardsButton");
        j.WaitUntil(view => view.Screen == "FeedbackScene" && view.IsVisible("LoggedOutPanel"), "the visitor's feedback screen");
        sheet.Shot("Contact form");
        j.Click("HomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>
    /// Shows the login, reset and registration forms without logging anybody in: the one attempt
    /// uses a wrong password on purpose, and the registration is left unsent.
    /// </summary>
    private static void Account(Journey j, ContactSheet sheet)
    {
        j.Click("Login");
        j.WaitUntil(view => view.Screen == "LoginScene" && view.IsVisible("LogEmail"), "the login screen");
        sheet.Shot("Login");
        j.TypeInto("LogEmail", "demo@wexlo.app");
        j.TypeInto("LogPassword", "not the password");
        j.Click("LoginButton");
        j.WaitUntil(view => view.Popups.Count > 0, "the refusal");
        sheet.Shot("Login refused");
        j.ClickPopupButton("OK");
        j.Click("ForgotPasswordLink");
        j.WaitUntil(view => view.IsVisible("ForgotPasswordPanel"), "the reset form");
        sheet.Shot("Reset password");
        // The register link belongs to the login form, so the reset form is left first.
        j.Click("BackLoginLink");
        j.Click("RegisterLink");
        j.WaitUntil(view => view.Screen == "RegisterScene" && view.IsVisible("FirstName"), "the registration form");
        sheet.Shot("Register");
        j.Click("HomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>The home screen's calls broken on their way to the server, through the fault proxy.</summary>
    private static void FailurePopups(Journey j, ContactSheet sheet)
    {
        // The real address is kept to be put back in the finally block; the proxy also passes its
        // calls on to it.
        var server = j.Read(_ => AppVariables.BaseURL);
        var proxy = FaultProxy.StartAsync(server).GetAwaiter().GetResult();
        try
        {
            // Read expects a value from its function, so a step that only changes something
            // returns true.
            j.Read(_ => { AppVariables.UseServer(proxy.BaseUrl); return true; });
            // Each row names the broken call, the way it breaks, the title of the shot and the
            // button that closes the popup. The first two rows break the connection at different
            // calls and lead to different popups; the last lets the server answer with an error.
            foreach (var (endpoint, fault, title, button) in new[]
            {
                ("check_validations", Fault.ResetBeforeSending, "Popup: validation gate offline", "Retry"),
                ("getHomeData", Fault.ResetBeforeSending, "Popup: network failure", "OK"),
                ("getHomeData", Fault.ServerError, "Popup: server failure", "OK"),
            })
            {
                proxy.Inject(endpoint, fault);
                // Going home makes the app load its data again, which sends the call that was just
                // broken.
                j.Click("HomeButton");
                j.WaitUntil(view => view.Popups.Count > 0, title);
                j.Frames(10);
                sheet.Shot(title);
                // Healed before the button is clicked: "Retry" sends the call again, and with the
                // fault still in place the popup would come straight back.
                proxy.Heal();
                j.ClickPopupButton(button);
                j.WaitUntil(view => view.Popups.Count == 0 && !view.IsVisible(HomeNames.MainLoadingPanel) && !view.IsVisible(HomeNames.SplashLoadingPanel),
                    "home after the popup");
            }
        }
        finally
        {
            // The app gets its real server back before the proxy stops, also after a failed step,
            // so it is never left pointing at an address where nobody answers.
            j.Read(_ => { AppVariables.UseServer(server); return true; });
            proxy.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        // This machine's network cannot be unplugged from a test: the popup is opened as a call finding no network does.
        j.Read(_ => StandardFailurePopups.ShowNoNetwork(() => { }));
        j.Frames(5);
        sheet.Shot("Popup: no network");
        // The popup was opened with a retry action that does nothing, so this click only closes
        // it.
        j.ClickPopupButton("Retry");
        j.WaitUntil(view => view.Popups.Count == 0, "the popup to close");
    }

    /// <summary>
    /// Goes from one kind of media to the next by changing the picture before the camera, and ends
    /// with a won latte coupon that nobody claims. That coupon is needed later for the question at
    /// the login.
    /// </summary>
    private static void ScanAndMedia(Journey j, ContactSheet sheet, Func<string, string> photo)
    {
        j.Click("ScanButton");
        j.WaitUntil(view => view.Screen == ARScanSceneHandler.SceneName && view.IsVisible(ARScanLayout.NoCameraPanelName), "the scan screen without a camera");
        sheet.Shot("Scan: no camera");
        // The store's code is no poster: the scan goes on over it.
        j.Click(ARScanLayout.UsePictureButtonName);
        // The picture offered by the file chooser is a store's code, so no promo opens and the
        // plain scan screen stays long enough for its shot.
        j.WaitUntil(view => view.HasPicture(view.Get(ARScanLayout.CameraName)), "the camera picture");
        j.Frames(30);
        sheet.Shot("Scan");

        j.ShowTheCamera(photo("beans"));
        j.WaitForTheWebPage("the beans' web page");
        j.Frames(20);
        sheet.Shot("Media: web page");
        // The next poster is set before Esc closes the page, so the resumed scan does not meet the
        // beans poster again.
        j.ShowTheCamera(photo("menu"));
        j.Press(XInput.Escape);
        j.WaitForTheSidewaysVideo("the menu's video, sideways");
        j.Frames(30);
        sheet.Shot("Media: video");
        // Set while the menu's video is still playing; the scan that follows its end finds the
        // latte poster in view.
        j.ShowTheCamera(photo("latte"));
        j.WaitUntil(view => view.IsVisible("AdsCloseButton") && view.HasPicture(view.Get("AdsImage")), "the latte's picture promo");
        sheet.Shot("Media: picture");
        j.Click("AdsCloseButton");
        j.WaitUntil(view => view.Screen == "WalletScene" && view.IsVisible("SelectedCouponLoginButton") && view.HasPicture(view.Get("SelectedImage")),
            "the won coupon");
        sheet.Shot("Won coupon: visitor");
        j.Click("HomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>
    /// Takes the veggies coupon from the box in the camera picture to the thank-you screen, still
    /// as a visitor, so the redeem screens here are separate from the wallet's panels that the
    /// customer uses later.
    /// </summary>
    private static void CouponBoxAndRedeemScreens(Journey j, ContactSheet sheet, Func<string, string> photo)
    {
        j.ShowTheCamera(photo("veggies"));
        j.Click(Chrome.MenuOpenButtonName);
        j.Click("MenuTapvoryButton");
        j.WaitUntil(view => view.Ui.Screens.Current is ARScanPromoSceneHandler { IsShowingBox: true }, "the coupon box");
        j.Frames(40);
        sheet.Shot("AR box");
        // The box is part of the drawn scene and not a named control, so its position is converted
        // to screen coordinates and clicked with the mouse itself.
        var (x, y) = j.Read(view => view.ToScreen(ArCouponBoxJourneyTests.BoxOnScreen(view)));
        j.Input.MoveTo(x, y);
        j.Frames(1);
        j.Input.LeftDown();
        j.Input.LeftUp();
        // The fireworks are only there between the tap and the details screen, so their shot has
        // to be taken before waiting for the details.
        j.WaitUntil(view => ArCouponBoxJourneyTests.Scene(view).Effects.Count > 0, "the fireworks");
        j.Frames(12);
        sheet.Shot("AR box: fireworks");
        j.WaitUntil(view => view.Screen == ARCameraScript.DetailsScreen && view.HasPicture(view.Get("PromoImage")), "the coupon details");
        j.Frames(5);
        sheet.Shot("Coupon details");
        j.Click("MoreDetailsButton");
        j.WaitUntil(view => view.IsVisible("CloseLargeDetailsButton"), "every detail of the coupon");
        j.Frames(12);
        sheet.Shot("Coupon details: all details");
        // The large details are closed again because the redeem button is clicked on the screen
        // beneath them.
        j.Click("CloseLargeDetailsButton");

        j.Click("RedeemButton");
        j.WaitUntil(view => view.Screen == "RedeemScene" && view.HasPicture(view.Get("QRCameraImage")), "the redeem screen");
        sheet.Shot("Redeem");
        // Shown only after the redeem screen has been photographed, since reading the code moves
        // the app on to the next screen by itself.
        j.ShowTheCamera(photo("code-freshmart"));
        j.WaitUntil(view => view.Screen == "RedeemQRScene", "the coupon's own code");
        j.Frames(20);
        sheet.Shot("Redeem: coupon code");
        j.Click("ThankYouButton");
        j.WaitUntil(view => view.Screen == "ThankYouScene" && view.IsVisible("ThankYouMessage"), "the thank-you screen");
        sheet.Shot("Redeem: thank-you");
        j.Click("HomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>
    /// Needs the demo customer logged in on the home screen. It shows the wallet's lists and one
    /// coupon of each state, and redeems the latte coupon last, because after that it would no
    /// longer be among the active ones.
    /// </summary>
    private static void Customer(Journey j, ContactSheet sheet, Func<string, string> photo)
    {
        WaitForPartnerThumbnails(j);
        sheet.Shot("Home: customer");
        j.Click(Chrome.MenuOpenButtonName);
        j.WaitUntil(view => view.IsVisible("MenuLogoutButton"), "the customer's menu");
        j.Frames(15);
        sheet.Shot("Menu: customer");
        // The menu leads to CouponWalletScene, while the visitor's won coupon opened in
        // WalletScene; taking this way puts the other screen on the sheet.
        j.Click("MenuCouponWalletButton");
        j.WaitUntil(view => view.Screen == "CouponWalletScene" && !view.IsVisible("LoadingPanel") && JourneySteps.WalletCards(view).Any(), "the coupon wallet");
        WaitForCardPictures(j);
        sheet.Shot("Wallet: active");

        OpenCoupon(j, sheet, "Free Latte Upgrade", "Coupon: active");
        j.Click("HistoryTab");
        // Waits for a coupon of the history by its caption, because just having any cards would
        // also be true of the active list still in view.
        j.WaitUntil(view => JourneySteps.WalletCards(view).Any(c => JourneySteps.CardCaption(c) == "Free Slice Friday"), "the history list");
        WaitForCardPictures(j);
        sheet.Shot("Wallet: history");
        // The three coupons stand for three states of the same view. Going back from each returns
        // to the history list, so they can be opened one after another.
        OpenCoupon(j, sheet, "Rice Week", "Coupon: expires today");
        OpenCoupon(j, sheet, "Phone Case Bundle", "Coupon: expired");
        OpenCoupon(j, sheet, "Free Slice Friday", "Coupon: redeemed");

        // The wallet's own redeem: the scan panel, then the store's code, the coupon's code and the thanks.
        j.Click("CouponButton");
        j.WaitUntil(view => JourneySteps.WalletLists(view, "Free Latte Upgrade"), "the active coupons");
        j.Click(view => JourneySteps.WalletCards(view).First(c => JourneySteps.CardCaption(c) == "Free Latte Upgrade"), "the latte coupon");
        j.WaitUntil(view => view.IsVisible("SelectedCouponRedeemButton") && !view.IsVisible("LoadingPanel"), "the coupon view");
        // A poster and not the store's code: the wallet's scan does not accept it, so the scan
        // panel stays open with a camera picture for its shot.
        j.ShowTheCamera(photo("latte"));
        j.Click("SelectedCouponRedeemButton");
        j.WaitUntil(view => view.IsVisible("ScanQRPanel") && view.HasPicture(view.Get("QRCameraImage")), "the redeem scan");
        sheet.Shot("Wallet: redeem scan");
        // Only now does the scan get the code it is waiting for, and the redemption goes ahead.
        j.ShowTheCamera(photo("code-brew-bean"));
        j.WaitUntil(view => view.IsVisible("ShowQRPanel"), "the coupon's code after the redemption");
        sheet.Shot("Code panel");
        j.Click("ReadQRDoneButton");
        j.WaitUntil(view => view.IsVisible("ThankYouPanel"), "the thank-you panel");
        sheet.Shot("Thank-you");
        j.Click("ThankYouHomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>
    /// Opens each panel of the profile and returns to the profile before the next, then visits the
    /// feedback and rewards screens. Nothing is saved: the forms are only looked at and left by
    /// their back buttons.
    /// </summary>
    private static void Profile(Journey j, ContactSheet sheet)
    {
        j.Click("ProfileButton");
        j.WaitUntil(view => view.Screen == "ProfileScene" && view.IsVisible("ProfilePanel") && !view.IsVisible("LoadingPanel"), "the profile");
        j.Frames(10);
        sheet.Shot("Profile");
        j.Click("EditProfileRow");
        j.WaitUntil(view => view.IsVisible("EditProfile") && view.IsVisible("ChangePhotoButton"), "the edit panel");
        j.Frames(12);
        sheet.Shot("Profile: edit");
        // The panel is scrolled first because its back button may lie out of view. This one and
        // the feedback panel set their own number of notches, while the rows of the profile use
        // the default.
        j.ScrollAndClick("EditProfile", "EditBackButton", notches: 5);
        j.WaitUntil(view => view.IsVisible("ProfilePanel") && !view.IsVisible("EditProfile"), "the profile again");
        j.ScrollAndClick("ProfilePanel", "ChangePassPanel");
        j.WaitUntil(view => view.IsVisible("ChangePasswordPanel"), "the password panel");
        j.Frames(12);
        sheet.Shot("Profile: password");
        j.Click("ChangePasswordBackButton");
        j.WaitUntil(view => view.IsVisible("ProfilePanel") && !view.IsVisible("ChangePasswordPanel"), "the profile again");
        j.ScrollAndClick("ProfilePanel", "RemindersRow");
        j.WaitUntil(view => view.IsVisible("RemindersPanel") && !view.IsVisible("LoadingPanel"), "the reminders panel");
        j.Frames(12);
        sheet.Shot("Profile: coupon reminders");
        j.Click("RemindersBackButton");
        j.WaitUntil(view => view.IsVisible("ProfilePanel") && !view.IsVisible("RemindersPanel"), "the profile again");
        j.ScrollAndClick("ProfilePanel", "FeedbackRow");
        j.WaitUntil(view => view.IsVisible("FeedbackPanel"), "the feedback panel");
        j.Frames(12);
        sheet.Shot("Feedback");
        j.ScrollAndClick("FeedbackPanel", "FeedbackBackButton", notches: 5);
        j.WaitUntil(view => view.IsVisible("ProfilePanel") && !view.IsVisible("FeedbackPanel"), "the profile again");

        j.Click("RewardsButton");
        // The or joins just the two screen names, so the condition reads: one of these screens,
        // and in both cases without the logged-out panel.
        j.WaitUntil(view => view.Screen is "FeedbackScene" or "RewardsScene" && !view.IsVisible("LoggedOutPanel"), "the customer's feedback screen");
        j.Frames(10);
        sheet.Shot("Rewards: feedback");
        // No control of these layouts leads to the rewards screen; the app opens it by name, as here.
        j.Read(view => { view.Ui.Screens.SwitchTo("RewardsScene"); return true; });
        // Switching screens does not mean the new one already stands, so its name is waited for
        // before the shot.
        j.WaitUntil(view => view.Screen == "RewardsScene", "the rewards screen");
        j.Frames(10);
        sheet.Shot("Rewards");
        j.Click("HomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>
    /// Ends on the home screen, still logged in, which the logout question after it needs.
    /// </summary>
    private static void Stores(Journey j, ContactSheet sheet)
    {
        j.Click(Chrome.MenuOpenButtonName);
        j.Click("MenuStoreLocatorButton");
        // The list can be empty for a moment after the loading panel goes, so at least one card is
        // required before the first is clicked.
        j.WaitUntil(view => view.Screen == StoreLocatorSceneHandler.SceneName && !view.IsVisible(StoreLocatorNames.LoadingPanel)
            && StoreLocatorJourneyTests.Cards(view).Any(), "the store locator");
        j.Frames(10);
        sheet.Shot("Store locator");
        j.Click(view => StoreLocatorJourneyTests.Cards(view).First(), "the first store");
        j.WaitUntil(view => view.Screen == StoreDetailsSceneScript.SceneName && view.HasPicture(view.Get(StoreDetailsNames.BranchMapImage)), "the store's map");
        j.Frames(5);
        sheet.Shot("Store details: map");
        j.Click(StoreDetailsNames.BackButton);
        j.WaitUntil(view => view.Screen == StoreLocatorSceneHandler.SceneName, "the store list again");
        j.Click(StoreLocatorNames.HomeButton);
        j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible(HomeNames.MainLoadingPanel), "home");
    }

    /// <summary>
    /// The caption finds the card, the title names the shot, so one view can appear on the sheet
    /// under different states. The list holding the coupon must already be in view.
    /// </summary>
    private static void OpenCoupon(Journey j, ContactSheet sheet, string caption, string title)
    {
        j.Click(view => JourneySteps.WalletCards(view).First(c => JourneySteps.CardCaption(c) == caption), caption);
        j.WaitUntil(view => view.IsVisible("SelectedCouponPanel") && !view.IsVisible("LoadingPanel") && view.HasPicture(view.Get("SelectedImage")),
            $"the coupon view of {caption}");
        sheet.Shot(title);
        j.Click("GeneralBackButton");
        j.WaitUntil(view => view.IsVisible("TabsPanel") && !view.IsVisible("SelectedCouponPanel"), "the list again");
    }

    /// <summary>
    /// Only cards in view are waited for; a card scrolled out of sight does not hold up the walk.
    /// The picture sits at child 0, 0 of each card.
    /// </summary>
    private static void WaitForPartnerThumbnails(Journey j) =>
        j.WaitUntil(view => JourneySteps.HomeCards(view, HomeNames.PartnersContentPanel).Where(c => view.IsVisible(c.ChildAt(0, 0)))
            .All(c => view.HasPicture(c.ChildAt(0, 0))), "the partner thumbnails");

    /// <summary>
    /// The same wait for the wallet's cards, on whichever of its two lists is open, so that no shot
    /// shows a card without its picture.
    /// </summary>
    private static void WaitForCardPictures(Journey j) =>
        j.WaitUntil(view => JourneySteps.WalletCards(view).Where(c => view.IsVisible(c.ChildAt(0, 0))).All(c => view.HasPicture(c.ChildAt(0, 0))),
            "the coupon pictures");
}
