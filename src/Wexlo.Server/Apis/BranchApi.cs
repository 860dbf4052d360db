using System.Globalization;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Contracts;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;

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
    private static async Task<IResult> GetPartnerBranches(HttpContext http, WexloDb db)
    {
        var form = await FormFields.ReadAsync(http.Request);
        var branches = db.Branches.AsNoTracking();
        if (form["PartnerID"].Length > 0)
        {
            var partnerId = RecordMapper.ParseId(form["PartnerID"]);
            branches = branches.Where(b => b.PartnerId == partnerId);
        }
        if (form["PromoID"].Length > 0)
        {
            var promoId = RecordMapper.ParseId(form["PromoID"]);
            branches = branches.Where(b => db.PromoBranches.Any(pb => pb.BranchId == b.Id && pb.PromoId == promoId));
        }
        var rows = await branches.Select(b => new { Branch = b, PartnerName = b.Partner!.Name }).ToListAsync(http.RequestAborted);
        return Results.Json(new PartnerBranches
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
        });
    }
}
