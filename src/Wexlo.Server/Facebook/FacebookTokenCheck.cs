using System.Text.Json;

namespace Wexlo.Server.Facebook;

/// <summary>
/// Asks Facebook whose login an access token is: Graph's token inspection ("debug_token") with the
/// app's own token. Only a valid user token of this app counts. Without a graph address the server's
/// own offline Facebook is asked in-process, so a server behind any address setup still reaches it.
/// </summary>
public sealed class FacebookTokenCheck
{
    private readonly HttpClient mHttp;
    private readonly string mAppId;
    private readonly string? mAppSecret;
    private readonly ILogger mLog;
    private readonly OfflineFacebook mOffline;
    private readonly string? mGraphUrl;

    public FacebookTokenCheck(FacebookOptions options, OfflineFacebook offline, ILogger<FacebookTokenCheck> log)
    {
        mHttp = new HttpClient { Timeout = options.Timeout };
        mAppId = options.AppId;
        mAppSecret = options.AppSecret;
        mGraphUrl = options.GraphUrl is { } graph ? graph.TrimEnd('/') + "/" : null;
        mOffline = offline;
        mLog = log;
        if (mGraphUrl is not null && string.IsNullOrEmpty(mAppSecret))
            mLog.LogWarning("Facebook logins are refused: Wexlo:Facebook:AppSecret is not set");
    }

    /// <summary>The Facebook user id the token was issued to, or null when it is not a valid login of this app.</summary>
    public async Task<string?> UserIdOfAsync(string accessToken, CancellationToken ct)
    {
        if (accessToken.Length is 0 or > 4096)
            return null;
        if (mGraphUrl is null)
            return mOffline.UserOf(accessToken)?.Id;
        if (string.IsNullOrEmpty(mAppSecret))
            return null;
        var address = mGraphUrl + "debug_token?input_token=" + Uri.EscapeDataString(accessToken) +
                      "&access_token=" + Uri.EscapeDataString(mAppId + "|" + mAppSecret);
        try
        {
            using var response = await mHttp.GetAsync(address, ct);
            if (!response.IsSuccessStatusCode)
                return null;
            using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync(ct));
            if (!answer.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
                return null;
            var valid = data.TryGetProperty("is_valid", out var isValid) && isValid.ValueKind == JsonValueKind.True;
            var app = data.TryGetProperty("app_id", out var appId) ? appId.ToString() : "";
            var user = data.TryGetProperty("user_id", out var userId) ? userId.ToString() : "";
            return valid && app == mAppId && user.Length > 0 ? user : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException && !ct.IsCancellationRequested)
        {
            // The address carries the app secret: only the kind of failure is logged.
            mLog.LogWarning("Facebook did not answer the token check ({Failure})", e.GetType().Name);
            return null;
        }
    }
}
