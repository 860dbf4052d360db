using System.Globalization;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using JsonOptions = Microsoft.AspNetCore.Http.Json.JsonOptions;

namespace Wexlo.Server.Apis;

/// <summary>The partners' stores for the store locator: all of them, one partner's, or one promo's.</summary>
public static class BranchApi
{
    public static RouteGroupBuilder MapBranchApi(this RouteGroupBuilder api)
    {
        api.MapPost("getPartnerBranches", GetPartnerBranches);
        return api;
    }

    /// <summary>
    /// "PartnerID" keeps one partner's branches, "PromoID" the branches where one promo runs; both
    /// empty give every branch. An identifier that names nothing gives an empty list.
    /// </summary>
    private static async Task<IResult> GetPartnerBranches(HttpContext http, ReadCaches caches, IOptions<JsonOptions> json)
    {
        var form = await FormFields.ReadAsync(http.Request);
        // An empty field keeps every branch; any other text is read as an id, which may name nothing.
        var partner = form["PartnerID"].Length > 0 ? Filter.Of(RecordMapper.ParseId(form["PartnerID"])) : Filter.None;
        var promo = form["PromoID"].Length > 0 ? Filter.Of(RecordMapper.ParseId(form["PromoID"])) : Filter.None;
        return Results.Bytes(await FindAsync(http, caches, partner, promo, json.Value), "application/json; charset=utf-8");
    }

    private static ValueTask<byte[]> FindAsync(HttpContext http, ReadCaches caches, Filter partner, Filter promo, JsonOptions json)
    {
        Span<char> key = stackalloc char[64];
        key.TryWrite($"branches\n{partner.Sign}{partner.Id}\n{promo.Sign}{promo.Id}", out var length);
        return caches.Branches.GetAsync(key[..length], (http, partner, promo, json), static state =>
            ReadAsync(state.http.RequestServices.GetRequiredService<WexloDb>(), state.partner, state.promo, state.json, state.http.RequestAborted));
    }

    private readonly record struct Filter(bool IsSet, int? Id)
    {
        public static readonly Filter None = new(false, null);
        public static Filter Of(int? id) => new(true, id);
        /// <summary>"=" before the id of a filter that is set, "*" for none.</summary>
        public string Sign => IsSet ? "=" : "*";
    }

    private static async Task<byte[]> ReadAsync(WexloDb db, Filter partner, Filter promo, JsonOptions json, CancellationToken ct)
    {
        var branches = db.Branches.AsNoTracking();
        if (partner.IsSet)
            branches = branches.Where(b => b.PartnerId == partner.Id);
        if (promo.IsSet)
            branches = branches.Where(b => db.PromoBranches.Any(pb => pb.BranchId == b.Id && pb.PromoId == promo.Id));
        var rows = await branches.Select(b => new { Branch = b, PartnerName = b.Partner!.Name }).ToListAsync(ct);
        return JsonSerializer.SerializeToUtf8Bytes(new PartnerBranches
        {
            Branches = rows
                .OrderBy(r => r.PartnerName, StringComparer.OrdinalIgnoreCase).ThenBy(r => r.Branch.Name, StringComparer.OrdinalIgnoreCase)
                .Select(r => new BranchRecord
                {
                    BranchID = RecordMapper.Id(r.Branch.Id),
                    PartnerID = RecordMapper.Id(r.Branch.PartnerId),
                    PartnerName = r.PartnerName,
                    BranchName = r.Branch.Name,
                    Address = r.Branch.Address,
                    Latitude = r.Branch.Latitude.ToString("R", CultureInfo.InvariantCulture),
                    Longitude = r.Branch.Longitude.ToString("R", CultureInfo.InvariantCulture),
                }).ToList(),
        }, json.SerializerOptions);
    }
}
