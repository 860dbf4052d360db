/*
 * Plays four people at one counter in a single run of the app, then compares the server's coupon
 * and account tables with a snapshot taken before the first of them acted. The people's methods
 * share the running app, the server and a folder of camera pictures, and they depend on their
 * order: each starts where the one before left the app, with a logout in between. The closing
 * check knows exactly which rows the four should have added or changed, so a new step that wins,
 * claims or redeems must be matched there. The same road runs once per database kind.
 */
using Microsoft.EntityFrameworkCore;
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Scan;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Desktop.WebView;
using Wexlo.Server.Data;
using static Wexlo.Desktop.Tests.Journeys.ServerDatabase;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// The whole road of the product in one run of the app at a shop's counter, one person after another:
/// the visitors scan posters, watch the promos and win coupons, the customers claim and redeem them, and
/// afterwards the server's own tables hold exactly those changes.
/// </summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class CouponRoadJourneyTests
{
    /// <summary>The PostgreSQL server CI starts for the server suite; the database of each run is made and dropped here.</summary>
    private const string PostgresVariable = "WEXLO_TEST_POSTGRES";

    /// <summary>
    /// These captions do double duty: they find cards and texts in the app, and they are the keys
    /// by which the final check looks up the promos in the database.
    /// </summary>
    private const string Latte = "Free Latte Upgrade";
    private const string Pastry = "Pastry Pair Deal";
    private const string Veggies = "20% Off Fresh Veggies";
    private const string NewEmail = "rosa.lim@example.com";
    private const string NewPassword = "Kalamansi!42";
    /// <summary>
    /// The database name only chooses the connection: "PostgreSQL" asks for a fresh database and is
    /// skipped when no server is configured, while "SQLite" passes null.
    /// </summary>
    [SkippableTheory]
    [InlineData("SQLite")]
    [InlineData("PostgreSQL")]
    public void Visitors_win_claim_and_redeem_coupons_and_the_database_holds_each_change_once(string database)
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux() && BrowserLocator.Find() is not null, RealWindow.NoDisplay);
        // Taken once and shared by the server's options, the table reader and the cashier codes. A
        // second call would name a different database, because the name is random.
        var postgres = database == "PostgreSQL" ? PostgresDatabase() : null;
        using var journey = new Journey("CouponRoad-" + database);
        var db = new ServerDatabase(journey.ServerFolder, postgres);
        var camera = Directory.CreateDirectory(Path.Combine(journey.ShotsFolder, "camera")).FullName;
        string Photo(string key) => Path.Combine(camera, key + ".jpg");
        // Filled inside the journey and read after it. The empty start values only let the lambda
        // assign them; the final check refuses an empty snapshot.
        IReadOnlyDictionary<string, CouponRow> before = new Dictionary<string, CouponRow>();
        IReadOnlyList<string> accountsBefore = [];
        try
        {
            journey.Run(j =>
            {
                j.WaitUntil(view => view.Screen == "HomeScene" && !view.IsVisible("SplashLoadingPanel") && view.IsVisible("Login")
                    && !view.IsVisible("MainLoadingPanel"), "the home screen");
                // The snapshot is taken once the home screen stands and before anybody scans, so
                // every later difference comes from the road.
                before = db.Coupons();
                accountsBefore = db.Read(d => d.Customers.AsNoTracking().Select(c => c.Email).ToListAsync());
                foreach (var key in new[] { "beans", "menu", "latte", "pastry", "veggies" })
                {
                    // Single() stops the run when a key matches no poster or more than one, rather
                    // than photographing the wrong one.
                    var poster = Directory.GetFiles(Path.Combine(j.ServerFolder, "posters"), $"poster-*-{key}.png").Single();
                    CameraPictures.PosterOnAWall(poster, Photo(key), CameraPictures.PosterCorners);
                }
                var counterCode = Path.Combine(camera, "cashier-brew-bean.jpg");
                var shelfCode = Path.Combine(camera, "cashier-freshmart.jpg");
                // Posters and cashier codes are placed in the picture with different corners, so
                // each kind needs its own set here.
                CameraPictures.PosterOnAWall(CashierCodes.For(j, "brew-bean", postgres), counterCode, CameraPictures.CodeCorners);
                CameraPictures.PosterOnAWall(CashierCodes.For(j, "freshmart", postgres), shelfCode, CameraPictures.CodeCorners);
                j.Shot("home");

                AVisitorWatchesEveryKindOfMediaAndClaimsTheCouponByLoggingIn(j, Photo);
                j.LogOut();
                ASecondVisitorWinsByAVideoAndRegistersToKeepTheCoupon(j, Photo("pastry"));
                j.LogOut();
                ACustomerRedeemsFromTheWalletWithTheCashiersCode(j, counterCode);
                j.LogOut();
                AnotherVisitorTapsTheCouponBoxAndRedeemsIt(j, Photo("veggies"), shelfCode);
            }, options => options with
            {
                Files = new ScriptedFileChooser(Photo("beans")),
                ServerPostgresConnectionString = postgres,
            });

            // Compares after the journey has returned, with nobody using the app any more, and
            // before the finally block drops the database.
            AssertTheDatabaseChangedOnlyByTheRoad(db, before, accountsBefore);
        }
        finally
        {
            db.Drop();
        }
    }

    /// <summary>
    /// Covers the three kinds of media, web page, video and picture, in one unbroken scan. The
    /// first photo reaches the app through the file chooser, the later ones by changing what the
    /// camera sees. The visit ends with Maria logged in and the coupon claimed, so the caller has
    /// to log out.
    /// </summary>
    private static void AVisitorWatchesEveryKindOfMediaAndClaimsTheCouponByLoggingIn(Journey j, Func<string, string> photo)
    {
        // No webcam here: the visitor shows the scan screen a photo of the beans poster, a web page promo.
        j.Click("ScanButton");
        j.WaitUntil(view => view.Screen == ARScanSceneHandler.SceneName && view.IsVisible(ARScanLayout.NoCameraPanelName), "the scan screen without a camera");
        j.Shot("scan-no-camera");
        j.Click(ARScanLayout.UsePictureButtonName);
        j.WaitForTheWebPage("the beans' web page");
        // The partner's page comes from the embedded server itself, so it shows with no internet.
        Assert.Equal("127.0.0.1", j.Read(view => view.TextOf("WebHost")));
        j.Frames(20);
        j.Shot("media-website");

        // The next poster before the camera is the pizza menu's video; Esc closes the page and scanning goes on.
        j.ShowTheCamera(photo("menu"));
        // The menu photo is already before the camera when the page closes; otherwise the resumed
        // scan would still be looking at the beans poster and could open the same page again.
        j.Press(XInput.Escape);
        j.WaitForTheSidewaysVideo("the menu's video, sideways");
        j.Frames(30);
        j.Shot("media-video");

        // An advertisement's video ends back on the scan screen, which finds the latte poster now in view.
        j.ShowTheCamera(photo("latte"));
        j.WaitUntil(view => view.IsVisible("AdsCloseButton") && view.HasPicture(view.Get("AdsImage")), "the latte's picture promo");
        // The video before this was shown sideways, on a canvas 800 wide; 450 shows that the
        // screen has turned upright again for the picture.
        Assert.Equal(450, j.Read(view => view.Ui.Canvas.Width));
        j.Shot("media-picture");
        j.Click("AdsCloseButton");
        // The login button in the coupon's view marks a coupon won without an account; logging in
        // from it is what claims the coupon for the customer.
        j.WaitUntil(view => view.Screen == "WalletScene" && view.IsVisible("SelectedCouponLoginButton") && view.HasPicture(view.Get("SelectedImage")),
            "the won latte coupon");
        Assert.Contains("Upgrade any tall latte to grande for free.", j.Read(view => view.VisibleTexts().ToList()));
        j.Shot("won-coupon");

        j.Click("SelectedCouponLoginButton");
        j.LogInWith("maria@wexlo.app", "Maria!2026");
        j.Click("CouponButton");
        j.WaitUntil(view => JourneySteps.WalletLists(view, Latte), "the claimed latte coupon in the wallet");
        Assert.Empty(j.Read(view => view.Popups));
        j.Shot("claimed-coupon");
    }

    /// <summary>
    /// Wins like the visitor before, but has no account yet: the coupon has to survive the
    /// registration, the mail's verification link and the first login to end up in the new wallet.
    /// </summary>
    private static void ASecondVisitorWinsByAVideoAndRegistersToKeepTheCoupon(Journey j, string pastryPhoto)
    {
        // The photo is set before the scan opens, so the scan finds the pastry poster without a
        // detour through the file chooser.
        j.ShowTheCamera(pastryPhoto);
        j.Click("ScanButton");
        // Find gives null until the web view exists, and the pattern then keeps the wait going. A
        // canvas width of 800 is the sideways layout, against 450 upright.
        j.WaitUntil(view => view.Find("WebView") is { } web && view.IsVisible(web) && view.Ui.Canvas.Width == 800, "the pastry's video, sideways");
        j.WaitUntil(view => view.Screen == "WalletScene" && view.IsVisible("SelectedCouponLoginButton") && !view.IsVisible("LoadingPanel"),
            "the won pastry coupon after the video");
        Assert.Contains("Buy one butter croissant, get another free.", j.Read(view => view.VisibleTexts().ToList()));
        j.Shot("won-by-video");

        // New to Wexlo: from the login offer to the registration form, then the mail's link verifies the address.
        j.Click("SelectedCouponLoginButton");
        j.Click("RegisterLink");
        j.WaitUntil(view => view.Screen == "RegisterScene" && view.IsVisible("FirstName"), "the registration form");
        j.TypeInto("FirstName", "Rosa");
        j.TypeInto("LastName", "Lim");
        j.TypeInto("Email", NewEmail);
        j.TypeInto("Password", NewPassword);
        j.TypeInto("RPassword", NewPassword);
        j.Click("RegisterButton");
        j.WaitUntil(view => view.Popups.Count > 0, "the registration result");
        // The whole message is compared exactly, so a change to the app's wording has to be
        // repeated here.
        Assert.Equal("Registration successful! Login to start yout Wexlo experience.", j.Read(view => view.Popups.Single().Message));
        j.Shot("registered");
        j.ClickPopupButton("OK");
        // Assert.Single returns the mail and at the same time fails if the registration sent two.
        var mail = Assert.Single(j.MailsTo(NewEmail, "Verify your Wexlo account"));
        // The token is taken up to the next white space, so the mail's text must not put
        // punctuation directly behind the link.
        var link = System.Text.RegularExpressions.Regex.Match(mail, @"https?://\S+verify_email\?token=\S+").Value;
        // The link is opened outside the app, as from a mail program, and has to succeed before
        // the new customer logs in.
        using (var browser = new HttpClient())
            Assert.True(browser.GetAsync(link).GetAwaiter().GetResult().IsSuccessStatusCode, $"the verification link {link} failed");

        j.LogInWith(NewEmail, NewPassword);
        j.Click("CouponButton");
        j.WaitUntil(view => JourneySteps.WalletLists(view, Pastry), "the pastry coupon in the new account's wallet");
        j.Shot("claimed-after-registering");
    }

    /// <summary>
    /// Redeems a coupon the demo customer held before the run. This is the one step that changes an
    /// existing coupon row instead of adding one, which the final check relies on.
    /// </summary>
    private static void ACustomerRedeemsFromTheWalletWithTheCashiersCode(Journey j, string cashierCode)
    {
        j.Click("Login");
        j.LogInWith("demo@wexlo.app", "Demo!2026");
        j.Click("CouponButton");
        j.WaitUntil(view => JourneySteps.WalletLists(view, Latte), "the demo customer's active coupons");
        j.Click(view => JourneySteps.WalletCards(view).First(c => JourneySteps.CardCaption(c) == Latte), Latte);
        j.WaitUntil(view => view.IsVisible("SelectedCouponRedeemButton") && !view.IsVisible("LoadingPanel"), "the coupon view");

        // At the counter the cashier holds up the store's code; the camera reads it once the scan starts.
        j.ShowTheCamera(cashierCode);
        j.Click("SelectedCouponRedeemButton");
        j.WaitUntil(view => view.IsVisible("ShowQRPanel"), "the coupon's code after the redemption");
        // The code on the panel must be that of the coupon the app holds as selected, so a panel
        // left over from another coupon would fail here.
        Assert.Equal(j.Read(_ => AppVariables.SelectedCoupon.QRCode), j.Read(view => view.TextOf("ReadQRCode")));
        Assert.Empty(j.Read(view => view.Popups));
        j.Shot("code-panel");
        j.Click("ReadQRDoneButton");
        j.WaitUntil(view => view.IsVisible("ThankYouPanel"), "the thank-you panel");
        j.Shot("thank-you");
        j.Click("ThankYouHomeButton");
        j.WaitUntil(view => view.Screen == "HomeScene" && view.IsVisible("UserFullName"), "home");
    }

    /// <summary>
    /// Wins and redeems without ever logging in. The resulting row therefore has no customer, only
    /// a device, and is the single redeemed one among the added coupons.
    /// </summary>
    private static void AnotherVisitorTapsTheCouponBoxAndRedeemsIt(Journey j, string veggiesPhoto, string cashierCode)
    {
        j.ShowTheCamera(veggiesPhoto);
        j.Click(Chrome.MenuOpenButtonName);
        j.Click("MenuTapvoryButton");
        // The pattern is false on any other screen and also on the right screen before its box
        // appears, so the wait covers both.
        j.WaitUntil(view => view.Ui.Screens.Current is ARScanPromoSceneHandler { IsShowingBox: true }, "the coupon box on the veggies poster");
        Assert.Equal(Veggies, j.Read(_ => AppVariables.SCICaption));
        j.Frames(40);
        j.Shot("ar-box");

        // The box is drawn in the scene and has no name to click, so its place is read from the
        // app and converted to screen coordinates for the real mouse pointer.
        var (x, y) = j.Read(view => view.ToScreen(ArCouponBoxJourneyTests.BoxOnScreen(view)));
        j.Input.MoveTo(x, y);
        j.Frames(1);
        // One frame has passed since the pointer moved, which lets the app see it over the box
        // before the button goes down.
        j.Input.LeftDown();
        j.Input.LeftUp();
        // The fireworks come between the tap and the details screen, so they are waited for first;
        // after the change of screen it would be too late to look.
        j.WaitUntil(view => ArCouponBoxJourneyTests.Scene(view).Effects.Count > 0, "the fireworks");
        j.WaitUntil(view => view.Screen == ARCameraScript.DetailsScreen && view.TextOf("Caption") == Veggies
            && view.HasPicture(view.Get("PromoImage")), "the won coupon's details");
        j.Frames(5);
        j.Shot("coupon-details");

        j.Click("RedeemButton");
        j.WaitUntil(view => view.Screen == "RedeemScene" && view.TextOf("ScanCouponCaption") == Veggies, "the redeem screen");
        j.Shot("redeem");
        // Until now the camera still showed the veggies poster. The store's code comes into view
        // only once the redeem screen is open, so that screen could be photographed first.
        j.ShowTheCamera(cashierCode);
        j.WaitUntil(view => view.Screen == "RedeemQRScene", "the coupon's own code after the redemption");
        j.Frames(20);
        j.Shot("redeem-code");
        j.Click("ThankYouButton");
        j.WaitUntil(view => view.Screen == "ThankYouScene" && view.IsVisible("ThankYouMessage"), "the thank-you screen");
        j.Shot("redeem-thank-you");
    }

    /// <summary>
    /// One account was made, three coupons were won and each claimed or redeemed once, one coupon of the
    /// wallets was redeemed, and every other coupon is as it was.
    /// </summary>
    private static void AssertTheDatabaseChangedOnlyByTheRoad(ServerDatabase db, IReadOnlyDictionary<string, CouponRow> before,
        IReadOnlyList<string> accountsBefore)
    {
        var after = db.Coupons();
        // Besides reading the rows, ToDictionaryAsync throws on a duplicate key, so two promos
        // with one caption or two accounts with one email fail here.
        var (promos, customers, cashiers) = db.Read(async d => (
            await d.Promos.AsNoTracking().ToDictionaryAsync(p => p.Caption, p => (p.Id, p.PartnerId)),
            await d.Customers.AsNoTracking().ToDictionaryAsync(c => c.Email, c => c.Id),
            await d.Cashiers.AsNoTracking().ToDictionaryAsync(c => c.Id, c => c.PartnerId)));
        // With an empty snapshot the search for changed rows below would have nothing to compare.
        Assert.NotEmpty(before);
        Assert.Equal([NewEmail], customers.Keys.Except(accountsBefore));
        // The line above finds new emails but not lost ones. If 4 accounts became 4, one lost and
        // one new, only this count would show it, since it expects 5.
        Assert.Equal(accountsBefore.Count + 1, customers.Count);

        // Won by the visitors: claimed by Maria, by the account registered after the video, and redeemed from the box.
        var added = after.Values.Where(c => !before.ContainsKey(c.Id)).ToList();
        // Turns a coupon into one line of text, so that a failure shows readable sentences. A
        // missing customer reads as "the device".
        string Describe(string caption, string? customer, bool redeemed) => $"{caption} held by {customer ?? "the device"}, redeemed {redeemed}";
        // Both sides are sorted, because the order of the rows says nothing. Each row's promo id
        // is turned back into its caption to match the expected text.
        Assert.Equal(
            new[] { Describe(Latte, customers["maria@wexlo.app"], false), Describe(Pastry, customers[NewEmail], false), Describe(Veggies, null, true) }.Order(),
            added.Select(c => Describe(promos.Single(p => p.Value.Id == c.PromoId).Key, c.CustomerId, c.IsRedeemed)).Order());
        Assert.All(added, c => Assert.False(c.IsForfeited));
        var boxCoupon = added.Single(c => c.IsRedeemed);
        Assert.NotNull(boxCoupon.DeviceId);
        // The cashier who redeemed the coupon must belong to the partner whose promo it is; the
        // redeeming cashier's id leads to that partner.
        Assert.Equal(promos[Veggies].PartnerId, cashiers[boxCoupon.RedeemedByCashierId!.Value]);

        // Compares whole rows by value. The lookup by id throws if a coupon has disappeared, so a
        // deleted row fails here too.
        var changed = before.Values.Where(c => after[c.Id] != c).ToList();
        var redeemed = Assert.Single(changed);
        // These are the values before the run: the changed row was the demo customer's latte
        // coupon and not yet redeemed.
        Assert.Equal((promos[Latte].Id, customers["demo@wexlo.app"], false), (redeemed.PromoId, redeemed.CustomerId, redeemed.IsRedeemed));
        var nowRedeemed = after[redeemed.Id];
        Assert.True(nowRedeemed.IsRedeemed && nowRedeemed.RedeemedUtc is not null);
        Assert.Equal(promos[Latte].PartnerId, cashiers[nowRedeemed.RedeemedByCashierId!.Value]);
        // The old row with just its three redemption columns replaced must equal the new row,
        // which proves that no other column moved. The time and the cashier cannot be known
        // beforehand, so they are copied from the new row after the checks above.
        Assert.Equal(redeemed with { IsRedeemed = true, RedeemedUtc = nowRedeemed.RedeemedUtc, RedeemedByCashierId = nowRedeemed.RedeemedByCashierId }, nowRedeemed);
        // Three wins add three rows and the wallet's redemption adds none: 20 coupons before would
        // have to be 23 now.
        Assert.Equal(before.Count + 3, after.Count);
    }

    /// <summary>
    /// Builds a connection string to a database that no other run uses, or skips the test when the
    /// environment names no server.
    /// </summary>
    private static string PostgresDatabase()
    {
        var server = Environment.GetEnvironmentVariable(PostgresVariable);
        Skip.If(string.IsNullOrEmpty(server), $"Set {PostgresVariable} to a PostgreSQL connection string to run the road on PostgreSQL.");
        // A trailing semicolon is cut so that exactly one separates the parts: "Host=db;" becomes
        // "Host=db;Database=wexlo_road_" followed by 12 random hexadecimal digits.
        return $"{server!.TrimEnd(';')};Database=wexlo_road_{Guid.NewGuid().ToString("N")[..12]}";
    }
}
