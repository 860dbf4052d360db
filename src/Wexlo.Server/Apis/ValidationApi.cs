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

    private static async Task<IResult> CheckValidations(HttpContext http, WexloDb db, ReadCaches caches, IOptions<JsonOptions> json)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var platform = NormalisePlatform(form["Platform"]);
        var version = form["Version"];
        var release = await caches.Releases.GetAsync($"release\n{platform}\n{version}", async () =>
        {
            var row = await db.AppReleases.AsNoTracking().FirstOrDefaultAsync(r => r.Platform == platform && r.Version == version, ct);
            return new ReleaseState(row?.IsSupported == true, row?.IsLatest == true);
        });
        var reply = new CheckValidations
        {
            IsTokenValid = await IsTokenValidAsync(http, db, form["CustomerID"], form["Token"], ct),
            IsVersionValid = release.IsSupported,
            IsVersionLatest = release.IsLatest,
        };
        return Results.Bytes(Replies.Of(reply, json.Value), "application/json; charset=utf-8");
    }

    private sealed record ReleaseState(bool IsSupported, bool IsLatest);

    /// <summary>The reply has eight possible texts: each is written once for the server's JSON options.</summary>
    private static class Replies
    {
        private static readonly ConditionalWeakTable<JsonSerializerOptions, byte[]?[]> Texts = new();

        public static byte[] Of(CheckValidations reply, JsonOptions json)
        {
            var texts = Texts.GetValue(json.SerializerOptions, _ => new byte[8][]);
            var index = (reply.IsTokenValid ? 4 : 0) | (reply.IsVersionValid ? 2 : 0) | (reply.IsVersionLatest ? 1 : 0);
            return texts[index] ??= JsonSerializer.SerializeToUtf8Bytes(reply, json.SerializerOptions);
        }
    }

    /// <summary>Nobody logged in is always valid; otherwise the token must be the one of the account's last login.</summary>
    private static async Task<bool> IsTokenValidAsync(HttpContext http, WexloDb db, string customerId, string token, CancellationToken ct)
    {
        if (customerId.Length == 0)
            return true;
        return await CustomerSessions.IsCurrentAsync(http, db, customerId, token, ct);
    }

    /// <summary>"A" is Android; every other platform counts as "I", as the app reports it.</summary>
    public static string NormalisePlatform(string platform) => platform == "A" ? "A" : "I";
}
