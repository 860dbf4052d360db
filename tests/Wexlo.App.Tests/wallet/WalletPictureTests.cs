/*
 * Follows the wallet's pictures through two openings, using a web client that records the GET
 * requests. The first opening fills the wallet memory, leaving for HomeScene must not dispose its
 * pictures, and the second opening fetches again and replaces them. The record is cleared between
 * the openings so that each is counted alone.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;

namespace Wexlo.App.Tests.Wallet;

/// <summary>How the wallet fetches and keeps its entries' pictures, against the real server.</summary>
public sealed class WalletPictureTests : IClassFixture<WexloServerFixture>, IDisposable
{
    private readonly RecordingWebClient mWeb = new();
    private readonly AppTestHost mApp;

    public WalletPictureTests(WexloServerFixture server)
    {
        mApp = new AppTestHost(server.BaseUrl, mWeb).RegisterWalletScreens();
    }

    public void Dispose()
    {
        mApp.Dispose();
        mWeb.Dispose();
    }

    [Fact]
    public void Each_opening_asks_once_per_distinct_picture_shares_it_between_entries_and_revalidates_the_next_time()
    {
        DemoAccounts.LogIn(DemoAccounts.Demo, DemoAccounts.DemoPassword);
        mApp.OpenWallet();
        var first = AppVariables.CouponWalletMemory.ToList();
        var addresses = first.SelectMany(c => new[] { WalletPictures.Thumbnail(c), WalletPictures.PartnerLogo(c) }).Distinct().Order().ToList();
        // Guards the test data: without a repeated address, asking once per distinct picture would
        // prove nothing.
        Assert.True(addresses.Count < first.Count * 2, "the demo wallet has entries of the same partner");
        Assert.Equal(addresses, mWeb.Gets.Select(g => g.Url).Order());
        // Entries with the same logo address must hold the very same texture object, not equal
        // copies.
        Assert.All(first.GroupBy(c => c.PartnersLogo), sameLogo => Assert.Single(sameLogo.Select(c => c.PartnersLogoTexture).Distinct()));

        mApp.Open("HomeScene");
        mApp.RunFrames(1);
        Assert.All(first, c => Assert.False(c.ImageTexture!.IsDisposed)); // the wallet memory keeps them
        mWeb.ForgetGets();
        mApp.OpenWallet();

        Assert.Equal(addresses, mWeb.Gets.Select(g => g.Url).Order());
        // Status 304 means the server confirmed the stored copy, so the pictures are asked for
        // again but not sent again.
        Assert.All(mWeb.Gets, g => Assert.Equal(304, g.Status));
        // The reload disposes the old entries' textures while the new entries hold live ones.
        Assert.All(first, c => Assert.True(c.ImageTexture!.IsDisposed && c.PartnersLogoTexture!.IsDisposed));
        Assert.All(AppVariables.CouponWalletMemory, c => Assert.False(c.ImageTexture!.IsDisposed));
        Assert.Empty(mApp.Popups);
    }
}
