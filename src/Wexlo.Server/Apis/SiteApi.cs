/*
 * Serves three small HTML pages. About and Privacy are fixed text, while a branch's location is
 * rendered from the database through the branch cache, keyed by the client and branch IDs as they
 * were sent. The database context is resolved only inside the cache's factory.
 */
using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>Small pages of the site: a branch's location, About and Privacy.</summary>
public static class SiteApi
{
    public static RouteGroupBuilder MapSiteApi(this RouteGroupBuilder site)
    {
        site.MapGet("Main/getBranchLoc", GetBranchLocation);
        site.MapGet("Main/about", About);
        site.MapGet("Main/privacy", Privacy);
        return site;
    }

    private static ValueTask<IResult> GetBranchLocation(string? client_id, string? branch_id, HttpContext http, ReadCaches caches)
    {
        // A page holds no state of the request: the same one answers every ask for it.
        Span<char> buffer = stackalloc char[128];
        // The client ID's length keeps pairs apart when an ID contains a line break: "a\nb" with
        // "c" starts 3:, "a" with "b\nc" starts 1:, though the rest is identical. A key over 128
        // characters does not fit the stack buffer and becomes a string instead.
        ReadOnlySpan<char> key = buffer.TryWrite($"location\n{client_id?.Length}:{client_id}\n{branch_id}", out var length)
            ? buffer[..length]
            : $"location\n{client_id?.Length}:{client_id}\n{branch_id}";
        // The static lambda captures nothing, so all it needs travels in the state tuple; the key
        // is a span and could not be captured anyway.
        return caches.Branches.GetAsync(key, (client_id, branch_id, http), static state =>
            BranchLocationAsync(state.client_id, state.branch_id, state.http.RequestServices.GetRequiredService<WexloDb>(), state.http.RequestAborted));
    }

    private static async Task<IResult> BranchLocationAsync(string? client_id, string? branch_id, WexloDb db, CancellationToken ct)
    {
        var branchId = RecordMapper.ParseId(branch_id ?? "");
        // An unknown client gets the same 404 page as an unknown branch; a missing client ID is
        // compared as an empty string.
        var knownClient = await db.Clients.AnyAsync(c => c.AppAssignedClientID == (client_id ?? ""), ct);
        var branch = branchId is null || !knownClient ? null
            : await db.Branches.AsNoTracking().Include(b => b.Partner).FirstOrDefaultAsync(b => b.Id == branchId, ct);
        if (branch is null)
            return HtmlPage.Render("Branch not found", "<p>This branch could not be found.</p>", 404);

        // The invariant culture keeps the decimal point. A decimal comma would be confused with
        // the comma between the two numbers in the geo link. 14.5 becomes 14.500000.
        var lat = branch.Latitude.ToString("0.000000", CultureInfo.InvariantCulture);
        var lng = branch.Longitude.ToString("0.000000", CultureInfo.InvariantCulture);
        return HtmlPage.Render(branch.Name, $"""
            <p><strong>{HtmlPage.E(branch.Partner!.Name)}</strong></p>
            <p>{HtmlPage.E(branch.Address)}</p>
            <p id="coordinates" data-lat="{lat}" data-lng="{lng}">Location: {lat}, {lng}</p>
            <p><a href="geo:{lat},{lng}">Open in maps</a></p>
            """);
    }

    private static IResult About() => HtmlPage.Render("About Wexlo", """
        <p>Wexlo brings the promos of your favourite stores to your phone. Scan a Wexlo poster in a store,
        watch the promo and keep its coupon in your wallet. Show the coupon at the counter to redeem it.</p>
        """);

    private static IResult Privacy() => HtmlPage.Render("Privacy", """
        <p>Wexlo stores your name, email address, the profile details you enter and the coupons you collect,
        to run your account and your wallet. Passwords are stored only as salted hashes.</p>
        <p>We do not sell your data. Ask us through the contact form to have your account deleted.</p>
        """);
}
