using Microsoft.EntityFrameworkCore;
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;
using Wexlo.Tests.Faults;

namespace Wexlo.App.Tests.Scan;

/// <summary>
/// A visitor's promo lookup broken between the app and the real server, also after the server gave the
/// coupon: the popup shows, "OK" reloads the scan screen, and the next scan hands over the one coupon
/// the server holds for the device, never a second one.
/// </summary>
public sealed class ScanLookupProxyFaultTests(WexloServerFixture server) : IClassFixture<WexloServerFixture>, IAsyncLifetime
{
    private const string LookupCall = "getCheckScannedPromo";

    private FaultProxy mProxy = null!;
    private AppTestHost mApp = null!;
    private readonly string mDevice = "scan-fault-" + Guid.NewGuid().ToString("N");

    public async Task InitializeAsync()
    {
        mProxy = await FaultProxy.StartAsync(server.BaseUrl);
        mApp = new AppTestHost(mProxy.BaseUrl).RegisterAppScreens();
        mProxy.OnStall = mApp.OutwaitPatience;
        mApp.Platform.Device.DeviceUniqueIdentifier = mDevice;
    }

    public async Task DisposeAsync()
    {
        mApp.Dispose();
        await mProxy.DisposeAsync();
        AppVariables.Reset();
    }

    // A reply that cannot be read is a refusal without the server's words: its popup is empty and "OK" resumes scanning.
    public static TheoryData<Fault, string> Faults => new()
    {
        { Fault.ResetBeforeSending, StandardFailurePopups.NetworkErrorMessage },
        { Fault.ServerError, StandardFailurePopups.HttpErrorMessage },
        { Fault.NotFound, StandardFailurePopups.HttpErrorMessage },
        { Fault.HtmlWith200, "" },
        { Fault.TruncatedJson, "" },
        { Fault.ResetMidBody, StandardFailurePopups.NetworkErrorMessage },
        { Fault.DropAfterCommit, StandardFailurePopups.NetworkErrorMessage },
        { Fault.Stall, StandardFailurePopups.NetworkErrorMessage },
        { Fault.StallMidBody, StandardFailurePopups.NetworkErrorMessage },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_broken_lookup_shows_its_popup_and_the_next_scan_hands_over_the_coupon_the_server_holds(Fault fault, string message)
    {
        var promoId = await server.Server.WithDatabaseAsync(db =>
            db.Promos.Where(p => p.Caption == "Pastry Pair Deal").Select(p => p.Id).SingleAsync());
        var metadata = $$"""{"Type":"Promo","ID":"{{promoId}}"}""";
        mProxy.Inject(LookupCall, fault);

        OpenScanAndRecognize(metadata);
        var popup = mApp.WaitForPopup();

        Assert.Equal(message, popup.Message);
        Assert.Equal(["OK"], popup.Buttons);

        mProxy.Heal();
        mApp.ClickPopupButton("OK");
        mApp.RunFrames(1);
        AppVariables.LoggedOutSelectedCoupon = new WalletCoupon();
        OpenScanAndRecognize(metadata);
        mApp.WaitUntil(() => AppVariables.LoggedOutSelectedCoupon.CouponID.Length > 0, "the second lookup's coupon");

        var held = await server.Server.WithDatabaseAsync(db => db.Coupons.Where(c => c.DeviceId == mDevice).Select(c => c.Id).ToListAsync());
        Assert.Equal([AppVariables.LoggedOutSelectedCoupon.CouponID], held);
    }

    private void OpenScanAndRecognize(string metadata)
    {
        if (mApp.CurrentScreen != ARScanSceneHandler.SceneName)
            mApp.Open(ARScanSceneHandler.SceneName);
        mApp.Platform.ArCamera.ScriptedFeed?.ShowSolid(64, 48, new Ui.Color(40, 40, 40));
        mApp.RunFrames(1);
        mApp.Platform.ArCamera.Recognize(metadata);
    }
}
