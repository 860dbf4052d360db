/*
 * Drives the scan screen without a display: tests derive from this base, script the server's
 * answer to the promo lookup, open the screen, feed target metadata to the fake camera, and then
 * read the screen, its popups and the recorded requests. The host is built on the first use of App
 * and kept for the test instance, so whatever the screen must find at opening is set before
 * OpenScan.
 */
using Wexlo.App.Core;
using Wexlo.App.Scan;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Support.Fakes;

namespace Wexlo.App.Tests.Scan;

/// <summary>The app's screens on a headless host, opened on the scan screen, against a scripted server.</summary>
public abstract class ScanScreenTest : ScriptedServerTest, IDisposable
{
    protected const string PromoMetadata = """{"Type":"Promo","ID":"12"}""";
    protected const string LookupPath = "/admin/v1/API/getCheckScannedPromo";

    private AppTestHost? mApp;

    /// <summary>
    /// WithWebViews is read once, when the host is first built; later uses return that same host.
    /// </summary>
    protected AppTestHost App => mApp ??= new AppTestHost(mServer.BaseUrl + "admin/", withWebViews: WithWebViews).RegisterAppScreens();

    /// <summary>Whether the platform offers the recording web views.</summary>
    protected virtual bool WithWebViews => false;
    protected ScriptedRecognitionCamera Camera => App.Platform.ArCamera;
    protected ARScanSceneHandler Screen => (ARScanSceneHandler)App.Host.Screens.Current!;

    protected void OpenScan()
    {
        App.Open(ARScanSceneHandler.SceneName);
        // Without a camera there may be no feed; the picture is then skipped and the screen still
        // opens.
        Camera.ScriptedFeed?.ShowSolid(64, 48, new Ui.Color(40, 40, 40));
        App.RunFrames(1);
    }

    /// <summary>
    /// Filtered anew from the recorded requests on each read, so a count taken earlier does not
    /// grow.
    /// </summary>
    protected IReadOnlyList<ScriptedRequest> Lookups => mServer.Requests.Where(r => r.Path == LookupPath).ToList();

    /// <summary>A lookup answer: success or refusal, the media type, whether it gives a coupon.</summary>
    protected static string LookupReply(bool success, string mediaType = "Image", string generatesCoupon = "1",
        bool hasCoupon = false, string error = "", string existingCouponId = "", string redeemed = "1") => $$$"""
        {"Success":{{{(success ? "true" : "false")}}},"HasCoupon":{{{(hasCoupon ? "true" : "false")}}},"Error":"{{{error}}}","ExistingCouponID":"{{{existingCouponId}}}",
         "PromoInfo":{"promo_caption":"Two for one","promo_product":"Latte","is_generating_coupon":"{{{generatesCoupon}}}","promo_media_type":"{{{mediaType}}}",
           "promo_media_image":"ad-12.png","promo_media_youtube":"yt","promo_media_vimeo":"vm","promo_media_link":"https://example.com/"},
         "WalletCoupon":{"CouponID":"C-77","PromoID":"12","Caption":"Two for one","IsRedeemed":"{{{redeemed}}}"}}
        """;

    protected void WaitForLookup(int count = 1) => App.WaitUntil(() => Lookups.Count >= count, what: "the lookup request");

    protected bool IsVisible(string name) => App.Host.IsVisible(name);

    /// <summary>
    /// Reads the field and not App, so a test that never used the host does not build one here.
    /// </summary>
    public void Dispose() => mApp?.Dispose();
}
