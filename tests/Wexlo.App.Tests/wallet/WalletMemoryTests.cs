/*
 * Covers WalletMemory, the static store that keeps the loaded coupons and the coupons picked up
 * outside the wallet list. Its state lives in AppVariables and outlasts a test, so the constructor
 * and Dispose both reset it. The tests append entries and follow them through lookup, marking as
 * redeemed and emptying, which also decides the life of their pictures.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Wallet;
using Wexlo.Ui;

namespace Wexlo.App.Tests.Wallet;

public sealed class WalletMemoryTests : IDisposable
{
    public WalletMemoryTests() => AppVariables.Reset();

    public void Dispose() => AppVariables.Reset();

    /// <summary>
    /// Gives the entry two textures of its own, so a disposed picture can be traced to this entry.
    /// </summary>
    private static WalletCoupon Entry(string id) => new()
    {
        CouponID = id,
        IsRedeemed = "0",
        ImageTexture = UiTexture.Solid(2, 2, Color.White),
        PartnersLogoTexture = UiTexture.Solid(2, 2, Color.White),
    };

    [Fact]
    public void Duplicates_are_kept_in_arrival_order_and_found_and_marked_together()
    {
        var first = Entry("7");
        var other = Entry("8");
        var second = Entry("7");
        WalletMemory.Append(first);
        WalletMemory.Append(other);
        WalletMemory.Append(second);

        Assert.Equal([first, other, second], WalletMemory.Entries);
        Assert.Equal([first, second], WalletMemory.FindAll("7"));

        // Marking goes by ID and reaches both entries with "7", while "8" between them stays
        // unredeemed.
        WalletMemory.MarkRedeemed("7");
        Assert.Equal(["1", "0", "1"], WalletMemory.Entries.Select(e => e.IsRedeemed));
    }

    [Fact]
    public void Pictures_of_the_memory_outlive_screens_and_go_with_the_memory()
    {
        var entry = Entry("7");
        WalletMemory.Append(entry);
        // Appending marks the pictures as shared, which keeps a closing screen from disposing
        // them; from then on Empty has to.
        Assert.True(entry.ImageTexture!.IsShared);
        Assert.True(entry.PartnersLogoTexture!.IsShared);

        WalletMemory.Empty();

        Assert.Empty(AppVariables.CouponWalletMemory);
        Assert.True(entry.ImageTexture.IsDisposed);
        Assert.True(entry.PartnersLogoTexture.IsDisposed);
    }

    [Fact]
    public void A_later_coupon_won_while_logged_out_replaces_the_earlier_one_and_a_scanned_one_counts_as_unredeemed()
    {
        WalletMemory.KeepLoggedOutCoupon(new WalletCoupon { CouponID = "1" });
        WalletMemory.KeepLoggedOutCoupon(new WalletCoupon { CouponID = "2" });
        Assert.Equal("2", AppVariables.LoggedOutSelectedCoupon!.CouponID);

        // The incoming flag "1" is overwritten with "0", so a scanned coupon can still be
        // redeemed.
        WalletMemory.KeepScannedCoupon(new WalletCoupon { CouponID = "3", IsRedeemed = "1" });
        Assert.Equal(("3", "0"), (AppVariables.SelectedCoupon.CouponID, AppVariables.SelectedCoupon.IsRedeemed));
    }
}
