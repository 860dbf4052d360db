/*
 * Runs ServerApi and PictureDownloader against a real server started by the class fixture, to show
 * that requests and replies fit together beyond what scripted answers can prove. The constructor
 * resets AppVariables and points the app at that server, and Dispose undoes it. Tests that need a
 * customer log in first and store the session in AppVariables themselves, because the later calls
 * read it from there. The fixture is shared by the tests of the class, so what one of them changes
 * on the server is there for the next.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core.Api;

/// <summary>The catalogue against the real promotions server and its demo data.</summary>
public sealed class ServerApiIntegrationTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly WexloServerFixture mServer;
    private readonly HttpWebClient mClient = new();
    private readonly ServerApi mApi;

    /// <summary>
    /// Runs before each test, while the fixture passed in is created once for the class. Reset
    /// comes before UseServer, so that it cannot undo the address the fixture sets.
    /// </summary>
    public ServerApiIntegrationTests(WexloServerFixture server)
    {
        mServer = server;
        AppVariables.Reset();
        mServer.UseServer();
        mApi = new ServerApi(mClient);
    }

    /// <summary>
    /// The static AppVariables outlive this instance, so a login left in them would leak into later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        AppVariables.Reset();
        mClient.Dispose();
    }

    [Fact]
    public async Task A_visitor_with_the_current_version_passes_the_validation_check()
    {
        var reply = await mApi.CheckValidations(BuildSettings.AppVersion, "I");

        Assert.True(reply.IsMapped);
        Assert.Equal((true, true, true), (reply.Record.IsTokenValid, reply.Record.IsVersionValid, reply.Record.IsVersionLatest));
    }

    [Fact]
    public async Task The_demo_customer_logs_in_and_loads_a_wallet_dated_by_the_server()
    {
        var login = await mApi.CustomerLogin("demo@wexlo.app", "Demo!2026");

        Assert.Equal("1", login.Record.Success);
        Assert.Equal("demo@wexlo.app", login.Record.CustomerInfo.Email);
        Assert.NotEqual("", login.Record.CustomerInfo.SessionToken);

        // Neither GetCustomerWallet nor CheckValidations takes a customer as an argument. They use
        // the flag and the session set here, so both lines must come before the calls.
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = login.Record.CustomerInfo;
        var wallet = await mApi.GetCustomerWallet();
        var validations = await mApi.CheckValidations(BuildSettings.AppVersion, "I");

        Assert.NotEmpty(wallet.Record.RootObject);
        Assert.All(wallet.Record.RootObject, c => Assert.NotEqual("", c.CouponID));
        // The server's date is kept as text, so its form is checked, for example 2026-01-01
        // 00:00:00, and not its value.
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}$", wallet.Record.CurrentDate);
        Assert.True(validations.Record.IsTokenValid);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_with_a_message()
    {
        var login = await mApi.CheckCustomerLogin("demo@wexlo.app", "not-the-password");

        // A refused login is still a successful HTTP exchange. The refusal shows only in the
        // record, where Success is something other than \"1\" and Message is filled.
        Assert.True(login.IsSuccess);
        Assert.NotEqual("1", login.Record.Success);
        Assert.NotEqual("", login.Record.Message);
    }

    [Fact]
    public async Task Home_data_lists_partners_whose_thumbnails_download_as_pictures()
    {
        var home = await mApi.GetHomeData("");

        Assert.NotEmpty(home.Record.Partners);
        var partner = home.Record.Partners[0];
        var promos = await mApi.GetPartnerPromosFilter(partner.PartnerID, "");
        // The image name comes from the home data just received, so this proves that the name and
        // the thumbnail folder lead to a real file.
        var thumbnail = await new PictureDownloader(mClient).Download(PictureFolders.PartnerThumbnails, partner.Image);

        Assert.True(promos.IsMapped);
        Assert.True(thumbnail.IsSuccess, $"thumbnail {partner.Image}: status {thumbnail.StatusCode}");
        thumbnail.Texture!.Dispose();
    }

    [Fact]
    public async Task Every_call_of_a_logged_in_customer_is_accepted_by_a_server_that_checks_the_login()
    {
        var login = await mApi.CustomerLogin("maria@wexlo.app", "Maria!2026");
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = login.Record.CustomerInfo;
        // The promo id and the cashier's code are looked up in the server's own database by
        // caption and partner name, so the test does not depend on the values the demo data was
        // given.
        var (promoId, cashierCode) = await mServer.Server.WithDatabaseAsync(db => Task.FromResult((
            db.Promos.Where(p => p.Caption == "Free Latte Upgrade").Select(p => p.Id).First().ToString(),
            db.Cashiers.Where(c => c.Partner!.Name == "Brew & Bean").Select(c => c.RedeemCode!).First())));

        var scan = await mApi.GetCheckScannedPromo(promoId, "maria-phone");
        // Read after the scan, because the wallet is expected to contain the coupon that the scan
        // returned.
        var wallet = await mApi.GetCustomerWallet();
        var save = await mApi.UpdateCustomer(new ProfileChanges("09171234567", "", "", "", ""), null);
        var feedback = await mApi.SendFeedback(new FeedbackRatings("5", "5", "5", "5", "5", "5"), "Works");
        // For a logged-in customer PatchCouponRedeem takes the coupon from SelectedCoupon, so the
        // scanned one has to be stored before the redeem call.
        AppVariables.SelectedCoupon = scan.Record.WalletCoupon;
        var redeem = await mApi.PatchCouponRedeem(cashierCode, "maria-phone");

        // The server's error text is the failure message here, since the wallet and redeem checks
        // below build on this scan.
        Assert.True(scan.Record.Success, scan.Record.Error);
        Assert.Contains(wallet.Record.RootObject, c => c.CouponID == scan.Record.WalletCoupon.CouponID);
        Assert.Equal("success", save.Record.result);
        Assert.Equal("1", feedback.Record.success);
        Assert.Equal("1", redeem.Record.success);
    }
}
