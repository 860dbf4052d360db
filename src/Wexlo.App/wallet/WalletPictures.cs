using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Wallet;

/// <summary>One picture download: the decoded picture or how the transfer failed.</summary>
public sealed record FetchedPicture(UiTexture? Texture, bool IsNetworkError, bool IsHttpError)
{
    public bool Failed => IsNetworkError || IsHttpError;

    /// <summary>Shows the standard popup of a failed transfer ("OK" reloads the screen).</summary>
    public void ShowFailurePopup()
    {
        if (IsNetworkError) StandardFailurePopups.ShowNetworkError();
        else if (IsHttpError) StandardFailurePopups.ShowHttpError();
    }
}

/// <summary>
/// Downloads the wallet's pictures. The transfer and the decoding run off the UI thread; the
/// caller resumes on the UI thread with a texture ready to upload. A reply that arrives but is
/// not a readable picture gives no texture and no failure: the coupon is shown without it.
/// </summary>
public static class WalletPictures
{
    public static string Thumbnail(WalletCoupon coupon) => ServerAddresses.Picture(PictureFolders.PromoThumbnails, coupon.Image);
    public static string Promo(WalletCoupon coupon) => ServerAddresses.Picture(PictureFolders.Promos, coupon.Image);
    public static string PartnerLogo(WalletCoupon coupon) => ServerAddresses.Picture(PictureFolders.PartnerLogos, coupon.PartnersLogo);

    public static async Task<FetchedPicture> Fetch(IWebClient web, string url)
    {
        var reply = await web.GetAsync(url);
        if (!reply.IsSuccess)
            return new FetchedPicture(null, reply.IsNetworkError, reply.IsHttpError);
        var bytes = reply.Bytes;
        var texture = await Task.Run(() => UiTexture.TryDecode(bytes));
        return new FetchedPicture(texture, false, false);
    }
}
