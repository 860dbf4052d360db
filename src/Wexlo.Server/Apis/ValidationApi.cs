using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Security;

namespace Wexlo.Server.Apis;

/// <summary>Whether this app version may be used and whether the login is still the account's current one.</summary>
public static class ValidationApi
{
    public static RouteGroupBuilder MapValidationApi(this RouteGroupBuilder api)
    {
        api.MapPost("check_validations", CheckValidations);
        return api;
    }

    private static async Task<IResult> CheckValidations(HttpContext http, WexloDb db)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var platform = NormalisePlatform(form["Platform"]);
        var version = form["Version"];
        var release = await db.AppReleases.AsNoTracking()
            .FirstOrDefaultAsync(r => r.Platform == platform && r.Version == version, ct);

        return Results.Json(new CheckValidations
        {
            IsTokenValid = await IsTokenValidAsync(http, db, form["CustomerID"], form["Token"], ct),
            IsVersionValid = release?.IsSupported == true,
            IsVersionLatest = release?.IsLatest == true,
        });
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
