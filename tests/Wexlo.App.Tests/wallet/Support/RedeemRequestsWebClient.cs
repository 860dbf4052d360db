using Wexlo.App.Core.Api;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>
/// The real HTTP client that counts the redeem requests (patchCouponRedeem and update_redeem_coupon)
/// and, when told, fails them or holds them back until the test lets them go.
/// </summary>
public sealed class RedeemRequestsWebClient : IWebClient, IDisposable
{
    private readonly HttpWebClient mWeb = new();
    private int mRedeemRequests;

    /// <summary>What a redeem request gets instead of the server's answer; null lets it through.</summary>
    public WebReply? Failure { get; set; }

    /// <summary>While set, redeem requests wait for it before they go to the server.</summary>
    public TaskCompletionSource? Hold { get; set; }

    public int RedeemRequests => Volatile.Read(ref mRedeemRequests);

    public async Task<WebReply> PostFormAsync(string url, WebForm form)
    {
        if (!url.EndsWith(ServerEndpoints.PatchCouponRedeem, StringComparison.Ordinal)
            && !url.EndsWith(ServerEndpoints.UpdateRedeemCouponPath, StringComparison.Ordinal))
            return await mWeb.PostFormAsync(url, form);
        Interlocked.Increment(ref mRedeemRequests);
        if (Hold is { } hold)
            await hold.Task;
        return Failure ?? await mWeb.PostFormAsync(url, form);
    }

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => mWeb.PostMultipartAsync(url, form, file);

    public Task<WebReply> GetAsync(string url) => mWeb.GetAsync(url);

    public void Dispose() => mWeb.Dispose();
}
