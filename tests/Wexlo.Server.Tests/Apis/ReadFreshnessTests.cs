using System.Globalization;
using System.Net;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Demo;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

/// <summary>Read endpoints answered from memory show a change of their data on the next call.</summary>
public abstract class ReadFreshnessTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    private const int BranchId = 1;

    public static TheoryData<string> Writes => ["tracked save", "bulk update", "raw SQL", "save in a transaction"];

    private async Task<string> StoreLocatorAsync(string partnerId = "") =>
        (await Client.Api("getPartnerBranches", ("PartnerID", partnerId), ("PromoID", ""))).Text;

    private Task<string> LocationPageAsync() =>
        Client.Http.GetStringAsync($"Main/getBranchLoc?client_id={DemoData.ClientId}&branch_id={BranchId}");

    [SkippableTheory]
    [MemberData(nameof(Writes))]
    public async Task A_renamed_branch_shows_in_the_store_locator_and_its_page_at_once(string write)
    {
        var name = $"Renamed by {write}";
        var partnerId = await Server.WithDatabaseAsync(db => db.Branches.Where(b => b.Id == BranchId).Select(b => b.PartnerId).SingleAsync());
        // Asked before the change, so a kept copy would be the old one.
        Assert.DoesNotContain(name, await StoreLocatorAsync());
        Assert.DoesNotContain(name, await StoreLocatorAsync(partnerId.ToString(CultureInfo.InvariantCulture)));
        Assert.DoesNotContain(name, await LocationPageAsync());

        await Server.WithDatabaseAsync(async db =>
        {
            switch (write)
            {
                case "tracked save":
                    (await db.Branches.SingleAsync(b => b.Id == BranchId)).Name = name;
                    await db.SaveChangesAsync();
                    break;
                case "bulk update":
                    await db.Branches.Where(b => b.Id == BranchId).ExecuteUpdateAsync(s => s.SetProperty(b => b.Name, name));
                    break;
                case "raw SQL":
                    await db.Database.ExecuteSqlInterpolatedAsync($"""UPDATE "Branches" SET "Name" = {name} WHERE "Id" = {BranchId}""");
                    break;
                case "save in a transaction":
                    await using (var transaction = await db.Database.BeginTransactionAsync())
                    {
                        (await db.Branches.SingleAsync(b => b.Id == BranchId)).Name = name;
                        await db.SaveChangesAsync();
                        // Read while the change is not yet committed: that read must not be kept.
                        Assert.DoesNotContain(name, await StoreLocatorAsync());
                        await transaction.CommitAsync();
                    }
                    break;
            }
            return 0;
        });

        Assert.Contains(name, await StoreLocatorAsync());
        Assert.Contains(name, await StoreLocatorAsync(partnerId.ToString(CultureInfo.InvariantCulture)));
        Assert.Contains(WebUtility.HtmlEncode(name), await LocationPageAsync());
    }

    [SkippableFact]
    public async Task A_withdrawn_version_is_refused_on_the_next_check()
    {
        async Task<bool> IsValidAsync() =>
            (await Client.Api("check_validations", ("CustomerID", ""), ("Token", ""), ("Version", DemoAppVersion.Current), ("Platform", "A")))
            .Bool("IsVersionValid");
        Assert.True(await IsValidAsync());

        await Server.SetAppReleaseAsync("A", DemoAppVersion.Current, isSupported: false, isLatest: false);
        Assert.False(await IsValidAsync());

        await Server.SetAppReleaseAsync("A", DemoAppVersion.Current, isSupported: true, isLatest: true);
        Assert.True(await IsValidAsync());
    }

    [SkippableFact]
    public async Task A_removed_coupon_has_no_qr_picture_any_more()
    {
        var couponId = await Server.GiveCouponAsync(DemoData.MariaEmail, promoId: 1);
        var url = $"assets/img/qrcode_promos/{couponId}.png";
        using (var shown = await Client.Http.GetAsync(url))
            Assert.Equal(HttpStatusCode.OK, shown.StatusCode);

        await Server.WithDatabaseAsync(db => db.Coupons.Where(c => c.Id == couponId).ExecuteDeleteAsync());

        using var gone = await Client.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, gone.StatusCode);
    }
}

public sealed class ReadFreshnessOnSqlite(SqliteServer fixture) : ReadFreshnessTests<SqliteServer>(fixture);

public sealed class ReadFreshnessOnPostgres(PostgresServer fixture) : ReadFreshnessTests<PostgresServer>(fixture);
