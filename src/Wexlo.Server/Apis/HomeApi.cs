/*
 * Answers the home screen and the promo search from the catalogue snapshot held in memory. Each
 * handler reads the form, fetches the snapshot and builds a text key from all that can change the
 * reply; CachedReply then returns the bytes kept under that key or builds, serialises and keeps
 * them. Replies are stored in the snapshot they were built from. A new input to a reply must
 * therefore also go into its key, or callers would get each other's answers.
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
    /// Home and promo replies of one snapshot share this limit. Once it is reached, new searches
    /// are still answered but no longer kept.
    /// </summary>
    private const int MaxCachedReplies = 1024;
    private const string JsonContentType = "application/json; charset=utf-8";
    // Longer keys (a long search) are made as strings.
    private const int KeyBufferLength = 256;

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
        return Results.Bytes(HomeReply(http, snapshot, env, form["PartnersFilter"], json.Value), JsonContentType);
    }

    private static byte[] HomeReply(HttpContext http, CatalogueSnapshot snapshot, ServerEnvironment env, string filter, JsonOptions json)
    {
        // The key is written on the stack so that a cache hit needs no key string. The date is
        // part of it because running promos change at midnight, and the base address because the
        // reply's links contain it.
        Span<char> buffer = stackalloc char[KeyBufferLength];
        // Each writer reports only its own length, hence head + address as the start of the
        // search. The string fallback must spell the same key as the buffer, or one search could
        // be kept twice.
        ReadOnlySpan<char> key = buffer.TryWrite($"home\n{env.Today}\n", out var head) &&
                                 BaseAddress.TryWrite(buffer[head..], http.Request, env, out var address) &&
                                 TryAppendFilter(buffer, head + address, filter, out var length)
            ? buffer[..length]
            : $"home\n{env.Today}\n{BaseAddress.Of(http.Request, env)}\n{Normalise(filter)}";
        // The static lambda gets its inputs as state, so nothing is captured, and the search is
        // normalised as a string only when the reply has to be built.
        return CachedReply(snapshot, key, (http, snapshot, env, filter), static state =>
            BuildHomeData(state.snapshot, state.env, Normalise(state.filter), BaseAddress.Of(state.http.Request, state.env)), json);
    }

    private static async Task<IResult> GetPartnerPromosFilter(HttpContext http, CatalogueCache catalogue, ServerEnvironment env, IOptions<JsonOptions> json)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var partnerId = RecordMapper.ParseId(form["PartnerID"]);
        var snapshot = await catalogue.GetAsync(http.RequestAborted);
        // Identifiers that name no partner are answered before the cache, so they take up none of
        // its places.
        if (partnerId is null || !snapshot.PartnersById.ContainsKey(partnerId.Value))
            return Results.Json(new PartnerPromos());
        return Results.Bytes(PromosReply(snapshot, env, partnerId.Value, form["PromosFilter"], json.Value), JsonContentType);
    }

    private static byte[] PromosReply(CatalogueSnapshot snapshot, ServerEnvironment env, int partnerId, string filter, JsonOptions json)
    {
        // The build below gets no request, so this key needs no base address. The line breaks keep
        // the parts distinct: partner 1 with search "2" gives "1\n2", not the "12" of partner 12.
        Span<char> buffer = stackalloc char[KeyBufferLength];
        ReadOnlySpan<char> key = buffer.TryWrite($"promos\n{env.Today}\n{partnerId}", out var head) && TryAppendFilter(buffer, head, filter, out var length)
            ? buffer[..length]
            : $"promos\n{env.Today}\n{partnerId}\n{Normalise(filter)}";
        return CachedReply(snapshot, key, (snapshot, env, partnerId, filter), static state =>
        {
            // An empty search keeps every running promo; otherwise a match in either the caption
            // or the product is enough.
            var filter = Normalise(state.filter);
            return new PartnerPromos
            {
                Promos = RunningPromos(state.snapshot, state.env, state.partnerId)
                    .Where(p => filter.Length == 0 || Matches(p.Promo.Caption, filter) || Matches(p.Promo.Product, filter))
                    .Select(p => RecordMapper.ToPromoRecord(p.Promo, p.BranchCount, state.env)).ToList(),
            };
        }, json);
    }

    /// <summary>The unfiltered home data serialised once, for the benchmark's bare endpoint.</summary>
    public static async Task<byte[]> BuildBareReplyAsync(IServiceProvider services, CancellationToken ct)
    {
        var env = services.GetRequiredService<ServerEnvironment>();
        var snapshot = await services.GetRequiredService<CatalogueCache>().GetAsync(ct);
        var json = services.GetRequiredService<IOptions<JsonOptions>>().Value;
        // There is no request to take an address from, so a fixed one is used, and the result
        // bypasses CachedReply.
        return JsonSerializer.SerializeToUtf8Bytes(BuildHomeData(snapshot, env, "", "http://127.0.0.1/admin/"), json.SerializerOptions);
    }

    /// <summary>
    /// Expects a trimmed filter and a baseUrl ending in "/", as the paths are simply appended. The
    /// search looks at partner names only, and a partner without running promos stays in the list
    /// with an empty one.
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
        // Read once, outside the lazy query, so one enumeration compares with a single date. A
        // promo whose Expiry is today still counts.
        var today = env.Today;
        return snapshot.Promos.Where(e => e.Promo.PartnerId == partnerId && e.Promo.IsActive && e.Promo.Expiry >= today);
    }

    /// <summary>The reply kept under <paramref name="key"/> in the snapshot, or the one <paramref name="build"/> gives.</summary>
    private static byte[] CachedReply<TState, T>(CatalogueSnapshot snapshot, ReadOnlySpan<char> key, TState state, Func<TState, T> build, JsonOptions json)
    {
        // Looks up by span without making a string; this throws if the dictionary's comparer does
        // not support span keys.
        if (snapshot.Replies.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var cached))
            return cached;
        // Requests that miss together each build the reply; TryAdd keeps the first, and each
        // caller returns its own bytes.
        var bytes = JsonSerializer.SerializeToUtf8Bytes(build(state), json.SerializerOptions);
        // Searches are free text: keep only a bounded number of them.
        if (snapshot.Replies.Count < MaxCachedReplies)
            snapshot.Replies.TryAdd(key.ToString(), bytes);
        return bytes;
    }

    /// <summary>Appends "\n" and the search as <see cref="Normalise"/> gives it, on the stack.</summary>
    private static bool TryAppendFilter(Span<char> buffer, int start, string filter, out int length)
    {
        var trimmed = filter.AsSpan().Trim();
        // With start 20 and " Pizza ", five letters remain: the line break goes to 20, "pizza" to
        // 21 to 25, and length is 26. On false the caller must not use the buffer.
        length = start + 1 + trimmed.Length;
        if (length > buffer.Length)
            return false;
        buffer[start] = '\n';
        return trimmed.ToLowerInvariant(buffer[(start + 1)..]) == trimmed.Length;
    }

    /// <summary>Searches ignore case and surrounding blanks.</summary>
    private static string Normalise(string filter) => filter.Trim().ToLowerInvariant();

    /// <summary>
    /// Ignores case itself because only the search was lower-cased, not the catalogue's text.
    /// </summary>
    private static bool Matches(string text, string filter) => text.Contains(filter, StringComparison.OrdinalIgnoreCase);
}
