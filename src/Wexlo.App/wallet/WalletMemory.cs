using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;

namespace Wexlo.App.Wallet;

/// <summary>
/// The rules every screen follows for the wallet memory (<see cref="AppVariables.CouponWalletMemory"/>)
/// and the coupon hand-off values. The memory is a copy of the logged-in customer's wallet as of
/// the last wallet load: it holds what the server sent, duplicates included, in the order the
/// entries' pictures arrived, and it may lag behind the server until the next load (a coupon
/// redeemed on the wallet screen stays unredeemed here).
/// </summary>
public static class WalletMemory
{
    // The pictures of the last load, which its entries share; they live as long as the memory.
    private static PictureSet? sPictures;

    public static IReadOnlyList<WalletCoupon> Entries => AppVariables.CouponWalletMemory;

    /// <summary>
    /// A new set of pictures for a load that refills the memory: entries showing the same picture
    /// share one download and one texture, kept until the memory is emptied again.
    /// </summary>
    public static PictureSet NewPictures(PictureDownloader downloader)
    {
        sPictures?.Dispose();
        sPictures = new PictureSet(downloader);
        return sPictures;
    }

    /// <summary>
    /// Empties the memory, at every wallet load and at the log-outs that drop the wallet. The
    /// entries' pictures belong to the memory, so they are released with it.
    /// </summary>
    public static void Empty()
    {
        foreach (var entry in AppVariables.CouponWalletMemory)
        {
            entry.ImageTexture?.Dispose();
            entry.PartnersLogoTexture?.Dispose();
        }
        AppVariables.CouponWalletMemory.Clear();
        sPictures?.Dispose();
        sPictures = null;
    }

    /// <summary>Adds an entry whose pictures have arrived; the pictures outlive the screen that fetched them.</summary>
    public static void Append(WalletCoupon entry)
    {
        if (entry.ImageTexture is { } image) image.IsShared = true;
        if (entry.PartnersLogoTexture is { } logo) logo.IsShared = true;
        AppVariables.CouponWalletMemory.Add(entry);
    }

    /// <summary>Every entry with this coupon id, in memory order.</summary>
    public static List<WalletCoupon> FindAll(string couponId) =>
        AppVariables.CouponWalletMemory.Where(c => c.CouponID == couponId).ToList();

    /// <summary>Marks every entry with this coupon id as redeemed.</summary>
    public static void MarkRedeemed(string couponId)
    {
        foreach (var entry in FindAll(couponId)) entry.IsRedeemed = WalletListRules.Redeemed;
    }

    /// <summary>A coupon won while nobody is logged in replaces any earlier one.</summary>
    public static void KeepLoggedOutCoupon(WalletCoupon coupon) => AppVariables.LoggedOutSelectedCoupon = coupon;

    /// <summary>A coupon just won while logged in is shown as not yet redeemed.</summary>
    public static void KeepScannedCoupon(WalletCoupon coupon)
    {
        coupon.IsRedeemed = WalletListRules.NotRedeemed;
        AppVariables.SelectedCoupon = coupon;
    }
}
