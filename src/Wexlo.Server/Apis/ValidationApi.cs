/*
 * Tells the app whether its version is supported, whether it is the latest and whether its login
 * is still current. The release flags come through a cache keyed by platform and version, whereas
 * the token is checked on each request. The three answers then select one of eight prebuilt JSON
 * replies.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;
using JsonOptions = Microsoft.AspNetCore.Http.Json.JsonOptions;

namespace Wexlo.Server.Apis;

/// <summary>Whether this app version may be used and whether the login is still the account's current one.</summary>
public static class ValidationApi
{
    public static RouteGroupBuilder MapValidationApi(this RouteGroupBuilder api)
    {
        api.MapPost("check_validations", CheckValidations);
        return api;
    }

    private static async Task<IResult> CheckValidations(HttpContext http, ReadCaches caches, IOptions<JsonOptions> json)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        // The platform is normalised first, so every value other than "A" shares the cache keys
        // and database rows of "I".
        var release = await FindReleaseAsync(http, caches, NormalisePlatform(form["Platform"]), form["Version"]);
        var isTokenValid = await IsTokenValidAsync(http, form["CustomerID"], form["Token"], ct);
        // Three booleans in a row: swapping two still compiles but gives the app the wrong flags.
        return Replies.Of(isTokenValid, release.IsSupported, release.IsLatest, json.Value);
    }

    private static ValueTask<ReleaseState> FindReleaseAsync(HttpContext http, ReadCaches caches, string platform, string version)
    {
        // The platform is only "A" or "I" by now, so a line break within the version cannot make
        // two keys equal. Longer keys fall back from the stack buffer to a string.
        Span<char> buffer = stackalloc char[128];
        ReadOnlySpan<char> key = buffer.TryWrite($"release\n{platform}\n{version}", out var length) ? buffer[..length] : $"release\n{platform}\n{version}";
        return caches.Releases.GetAsync(key, (http, platform, version), static async state =>
        {
            var db = state.http.RequestServices.GetRequiredService<WexloDb>();
            var row = await db.AppReleases.AsNoTracking()
                .FirstOrDefaultAsync(r => r.Platform == state.platform && r.Version == state.version, state.http.RequestAborted);
            // A version without a row is neither supported nor latest, and that answer goes to the
            // cache like any other.
            return new ReleaseState(row?.IsSupported == true, row?.IsLatest == true);
        });
    }

    private sealed record ReleaseState(bool IsSupported, bool IsLatest);

    /// <summary>The reply has eight possible texts: each is written once for the server's JSON options.</summary>
    private static class Replies
    {
        /// <summary>
        /// Keyed weakly by the options object, so the replies live no longer than the options they
        /// were serialised with.
        /// </summary>
        private static readonly ConditionalWeakTable<JsonSerializerOptions, IResult?[]> Texts = new();

        public static IResult Of(bool isTokenValid, bool isVersionValid, bool isVersionLatest, JsonOptions json)
        {
            var texts = Texts.GetValue(json.SerializerOptions, _ => new IResult?[8]);
            // One bit per flag gives 0 to 7: a valid token on a supported but not latest version
            // is 4 + 2 + 0 = 6.
            var index = (isTokenValid ? 4 : 0) | (isVersionValid ? 2 : 0) | (isVersionLatest ? 1 : 0);
            // Parallel first requests may each build the reply; the bytes are equal, so it does
            // not matter which one stays in the slot.
            return texts[index] ??= Results.Bytes(JsonSerializer.SerializeToUtf8Bytes(new CheckValidations
            {
                IsTokenValid = isTokenValid,
                IsVersionValid = isVersionValid,
                IsVersionLatest = isVersionLatest,
            }, json.SerializerOptions), "application/json; charset=utf-8");
        }
    }

    /// <summary>Nobody logged in is always valid; otherwise the token must be the one of the account's last login.</summary>
    private static ValueTask<bool> IsTokenValidAsync(HttpContext http, string customerId, string token, CancellationToken ct) =>
        customerId.Length == 0 ? ValueTask.FromResult(true) : CustomerSessions.IsCurrentAsync(http, customerId, token, ct);

    /// <summary>"A" is Android; every other platform counts as "I", as the app reports it.</summary>
    public static string NormalisePlatform(string platform) => platform == "A" ? "A" : "I";
}
