using Wexlo.App.Core;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Scan;

/// <summary>
/// The scanned-coupon fields that the coupon details screen and the redeem screens show and act on,
/// filled from the coupon a scan has just won.
/// </summary>
public static class ScannedCoupon
{
    public static void Hold(WalletCoupon coupon)
    {
        AppVariables.SCICouponID = coupon.CouponID;
        AppVariables.SCISerial = coupon.Serial;
        AppVariables.SCICaption = coupon.Caption;
        AppVariables.SCIProduct = coupon.Product;
        AppVariables.SCIImage = coupon.Image;
        AppVariables.SCIDetails = coupon.Mechanics;
        AppVariables.SCIExpiry = coupon.Expiry;
        AppVariables.SCIQR = coupon.QR;
    }
}
