using Wexlo.App.Core.Api;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Wallet.Support;

/// <summary>The real HTTP client, except that the redeem requests fail as <see cref="Failure"/> says.</summary>
public sealed class FailingRedeemWebClient : IWebClient, IDisposable
{
    private readonly HttpWebClient mWeb = new();

    /// <summary>What a redeem request gets instead of the server's answer.</summary>
    public WebReply Failure { get; set; } = WebReply.NetworkFailure("connection reset");

    public int RedeemRequests { get; private set; }

    public Task<WebReply> PostFormAsync(string url, WebForm form)
    {
        if (!url.EndsWith(ServerEndpoints.PatchCouponRedeem, StringComparison.Ordinal)
            && !url.EndsWith(ServerEndpoints.UpdateRedeemCouponPath, StringComparison.Ordinal))
            return mWeb.PostFormAsync(url, form);
        RedeemRequests++;
        return Task.FromResult(Failure);
    }

    public Task<WebReply> PostMultipartAsync(string url, WebForm form, WebFilePart file) => mWeb.PostMultipartAsync(url, form, file);

    public Task<WebReply> GetAsync(string url) => mWeb.GetAsync(url);

    public void Dispose() => mWeb.Dispose();
}
