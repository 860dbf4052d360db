using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>The partners with their running promos, and the partner and promo searches.</summary>
public static class HomeApi
{
    public static RouteGroupBuilder MapHomeApi(this RouteGroupBuilder api)
    {
        api.MapPost("getHomeData", GetHomeData);
        api.MapPost("getPartnerPromosFilter", GetPartnerPromosFilter);
        return api;
    }

    private static async Task<IResult> GetHomeData(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var form = await FormFields.ReadAsync(http.Request);
        return Results.Json(await BuildHomeDataAsync(db, env, form["PartnersFilter"], BaseAddress.Of(http.Request, env), http.RequestAborted));
    }

    /// <summary>The unfiltered home data serialised once, for the benchmark's bare endpoint.</summary>
    public static async Task<byte[]> BuildBareReplyAsync(IServiceProvider services, CancellationToken ct)
    {
        await using var scope = services.CreateAsyncScope();
        var env = scope.ServiceProvider.GetRequiredService<ServerEnvironment>();
        var json = scope.ServiceProvider.GetRequiredService<Microsoft.Extensions.Options.IOptions<Microsoft.AspNetCore.Http.Json.JsonOptions>>().Value;
        var data = await BuildHomeDataAsync(scope.ServiceProvider.GetRequiredService<WexloDb>(), env, "", "http://127.0.0.1/admin/", ct);
        return System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(data, json.SerializerOptions);
    }

    public static async Task<HomeData> BuildHomeDataAsync(WexloDb db, ServerEnvironment env, string partnersFilter, string baseUrl, CancellationToken ct)
    {
        var filter = partnersFilter.Trim().ToLowerInvariant();

        var partners = db.Partners.AsNoTracking();
        if (filter.Length > 0)
            partners = partners.Where(p => p.Name.ToLower().Contains(filter));
        var rows = await partners.OrderBy(p => p.SortOrder).ThenBy(p => p.Id)
            .Select(p => new { p.Id, p.Name, p.Details, p.ThumbnailFile })
            .ToListAsync(ct);

        var partnerIds = rows.Select(r => r.Id).ToList();
        var promos = await ListAsync(RunningPromos(db, env).Where(p => partnerIds.Contains(p.PartnerId)), ct);
        var byPartner = promos.ToLookup(p => p.Promo.PartnerId);

        return new HomeData
        {
            Partners = rows.Select(r => new PartnerRecord
            {
                PartnerID = RecordMapper.Id(r.Id),
                PartnerName = r.Name,
                Details = r.Details,
                Image = r.ThumbnailFile,
                Promos = byPartner[r.Id].Select(p => RecordMapper.ToPromoRecord(p.Promo, p.BranchCount, env)).ToList(),
            }).ToList(),
            AboutUrl = baseUrl + "Main/about",
            PrivacyUrl = baseUrl + "Main/privacy",
        };
    }

    private static async Task<IResult> GetPartnerPromosFilter(HttpContext http, WexloDb db, ServerEnvironment env)
    {
        var ct = http.RequestAborted;
        var form = await FormFields.ReadAsync(http.Request);
        var partnerId = RecordMapper.ParseId(form["PartnerID"]);
        if (partnerId is null)
            return Results.Json(new PartnerPromos());
        var filter = form["PromosFilter"].Trim().ToLowerInvariant();

        var query = RunningPromos(db, env).Where(p => p.PartnerId == partnerId);
        if (filter.Length > 0)
            query = query.Where(p => p.Caption.ToLower().Contains(filter) || p.Product.ToLower().Contains(filter));
        var promos = await ListAsync(query, ct);
        return Results.Json(new PartnerPromos
        {
            Promos = promos.Select(p => RecordMapper.ToPromoRecord(p.Promo, p.BranchCount, env)).ToList(),
        });
    }

    /// <summary>Active promos that have not expired.</summary>
    private static IQueryable<Promo> RunningPromos(WexloDb db, ServerEnvironment env)
    {
        var today = env.Today;
        return db.Promos.AsNoTracking().Where(p => p.IsActive && p.Expiry >= today);
    }

    /// <summary>The promos in display order, with their branch counts.</summary>
    private static Task<List<PromoWithBranches>> ListAsync(IQueryable<Promo> promos, CancellationToken ct) =>
        promos.OrderBy(p => p.SortOrder).ThenBy(p => p.Id)
            .Select(p => new PromoWithBranches(p, p.Branches.Count))
            .ToListAsync(ct);

    private sealed record PromoWithBranches(Promo Promo, int BranchCount);
}
