using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Scan;

/// <summary>
/// The promo scan screen: the scan screen's tree with the AR coupon box's scene laid exactly over the
/// camera picture (so the scene's camera sees what the picture shows), under the overlay and chrome.
/// </summary>
public static class ARScanPromoLayout
{
    public const string OpenBoxHint = "Tap the box to open your coupon";

    public static void Build(Element root, ICloudRecognitionCamera? camera)
    {
        ARScanLayout.Build(root, camera);
        var box = root.Get(ARScanLayout.CameraName).Add(ARCouponBoxLayout.Build());
        box.AddComponent(new ARCameraScript { FireworksFX = ARCouponBoxLayout.Fireworks() });
    }
}
