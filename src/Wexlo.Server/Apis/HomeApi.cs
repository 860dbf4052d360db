/*
 * Serves the home data and the promo search of one partner from the catalogue snapshot that
 * CatalogueCache hands out. Finished replies are kept as JSON bytes in the snapshot's own Replies,
 * so a new snapshot does not inherit replies built from an older one. Each key must therefore name
 * everything else the reply depends on, such as the day and the filter. BuildBareReplyAsync builds
 * the same home data but goes past the stored replies.
 */
using System.Text.Json;
using Microsoft.Extensions.Options;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using JsonOptions = Microsoft.AspNetCore.Http.Json.JsonOptions;

namespace Wexlo.Server.Apis;

/// <summary>The partners with their running promos, and the partner and promo searches.</summary>
public static class HomeApi
{
    /// <summary>
    /// The bound holds per snapshot. Once it is reached, stored replies are still used and new
    /// searches are built on each request.
    /// </summary>
    private const int MaxCachedReplies = 1024;
    private const string JsonContentType = "application/json; charset=utf-8";

    public static RouteGroupBuilder MapHomeApi(this RouteGroupBuilder api)
    {
        api.MapPost("getHomeData", GetHomeData);
        api.MapPost("getPartnerPromosFilter", GetPartnerPromosFilter);
        return api;
    }

    private static async Task<IResult> GetHomeData(HttpContext http, CatalogueCache catalogue, ServerEnvironment env, IOptions<JsonOptions> json)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var snapshot = await catalogue.GetAsync(http.RequestAborted);
        // Normalising also helps the cache: "Pizza " and "pizza" share one entry.
        var filter = Normalise(form["PartnersFilter"]);
        var baseUrl = BaseAddress.Of(http.Request, env);
        // The day is in the key because promos expire with it, and the base address because the
        // reply holds links made from it. The first word keeps home and promo replies apart.
        var key = $"home\n{env.Today}\n{baseUrl}\n{filter}";
        return Results.Bytes(CachedReply(snapshot, key, () => BuildHomeData(snapshot, env, filter, baseUrl), json.Value), JsonContentType);
    }

    private static async Task<IResult> GetPartnerPromosFilter(HttpContext http, CatalogueCache catalogue, ServerEnvironment env, IOptions<JsonOptions> json)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var partnerId = RecordMapper.ParseId(form["PartnerID"]);
        var snapshot = await catalogue.GetAsync(http.RequestAborted);
        // Unparsable and unknown partners get an empty reply before the cache is touched, so
        // made-up ids take up no entries.
        if (partnerId is null || !snapshot.PartnersById.ContainsKey(partnerId.Value))
            return Results.Json(new PartnerPromos());
        var filter = Normalise(form["PromosFilter"]);
        // No base address is needed here, as these records are built without it.
        var key = $"promos\n{env.Today}\n{partnerId}\n{filter}";
        return Results.Bytes(CachedReply(snapshot, key, () => new PartnerPromos
        {
            Promos = RunningPromos(snapshot, env, partnerId.Value)
                .Where(p => filter.Length == 0 || Matches(p.Promo.Caption, filter) || Matches(p.Promo.Product, filter))
                .Select(p => RecordMapper.ToPromoRecord(p.Promo, p.BranchCount, env)).ToList(),
        }, json.Value), JsonContentType);
    }

    /// <summary>The unfiltered home data serialised once, for the benchmark's bare endpoint.</summary>
    public static async Task<byte[]> BuildBareReplyAsync(IServiceProvider services, CancellationToken ct)
    {
        var env = services.GetRequiredService<ServerEnvironment>();
        var snapshot = await services.GetRequiredService<CatalogueCache>().GetAsync(ct);
        var json = services.GetRequiredService<IOptions<JsonOptions>>().Value;
        // There is no request to take an address from at this point, so a fixed one is used for
        // the links.
        return JsonSerializer.SerializeToUtf8Bytes(BuildHomeData(snapshot, env, "", "http://127.0.0.1/admin/"), json.SerializerOptions);
    }

    /// <summary>
    /// The filter looks at partner names only. A matching partner keeps all its running promos, and
    /// one with none is still listed, with an empty list.
    /// </summary>
    private static HomeData BuildHomeData(CatalogueSnapshot snapshot, ServerEnvironment env, string filter, string baseUrl) => new()
    {
        Partners = snapshot.Partners.Where(p => filter.Length == 0 || Matches(p.Name, filter)).Select(p => new PartnerRecord
        {
            PartnerID = RecordMapper.Id(p.Id),
            PartnerName = p.Name,
            Details = p.Details,
            Image = p.ThumbnailFile,
            Promos = RunningPromos(snapshot, env, p.Id).Select(e => RecordMapper.ToPromoRecord(e.Promo, e.BranchCount, env)).ToList(),
        }).ToList(),
        AboutUrl = baseUrl + "Main/about",
        PrivacyUrl = baseUrl + "Main/privacy",
    };

    /// <summary>Active promos of the partner that have not passed their last day.</summary>
    private static IEnumerable<CatalogueSnapshot.PromoEntry> RunningPromos(CatalogueSnapshot snapshot, ServerEnvironment env, int partnerId)
    {
        var today = env.Today;
        // The last day counts: a promo whose Expiry equals today still runs and drops out
        // tomorrow.
        return snapshot.Promos.Where(e => e.Promo.PartnerId == partnerId && e.Promo.IsActive && e.Promo.Expiry >= today);
    }

    /// <summary>
    /// The build function runs only on a miss. Two parallel misses may both build the reply; TryAdd
    /// keeps the first, and each caller gets its own bytes.
    /// </summary>
    private static byte[] CachedReply<T>(CatalogueSnapshot snapshot, string key, Func<T> build, JsonOptions json)
    {
        if (snapshot.Replies.TryGetValue(key, out var cached))
            return cached;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(build(), json.SerializerOptions);
        // Searches are free text: keep only a bounded number of them.
        if (snapshot.Replies.Count < MaxCachedReplies)
            snapshot.Replies.TryAdd(key, bytes);
        return bytes;
    }

    /// <summary>Searches ignore case and surrounding blanks.</summary>
    private static string Normalise(string filter) => filter.Trim().ToLowerInvariant();

    /// <summary>
    /// An empty filter would match every text, so callers' length tests merely skip the comparison.
    /// </summary>
    private static bool Matches(string text, string filter) => text.Contains(filter, StringComparison.OrdinalIgnoreCase);
}
