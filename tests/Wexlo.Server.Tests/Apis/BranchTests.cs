/*
 * Tests the branch list of the partner API against the rows in the database. The tests call the
 * endpoint through one helper, with or without a filter, and compare the JSON entries with stored
 * data or with the unfiltered list.
 */
using System.Globalization;
using System.Text.Json;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public sealed class BranchTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// Both parameters are sent in each call; an empty one means no filter.
    /// </summary>
    private async Task<List<JsonElement>> BranchesAsync(string partnerId = "", string promoId = "") =>
        (await Client.Api("getPartnerBranches", ("PartnerID", partnerId), ("PromoID", promoId)))
            .Json.GetProperty("Branches").EnumerateArray().ToList();

    private static string S(JsonElement e, string key) => e.GetProperty(key).GetString()!;

    [Fact]
    public async Task Every_branch_comes_by_partner_and_name_with_its_address_and_position_as_decimal_text()
    {
        var branches = await BranchesAsync();
        var stored = await Server.WithDatabaseAsync(db => Task.FromResult(db.Branches.ToList()));

        Assert.Equal(stored.Count, branches.Count);
        var order = branches.Select(b => (S(b, "PartnerName"), S(b, "BranchName"))).ToList();
        // The reply is compared with a sorted copy of itself. The sort is stable, so branches with
        // equal names cannot fail the check.
        Assert.Equal(order.OrderBy(o => o.Item1, StringComparer.OrdinalIgnoreCase).ThenBy(o => o.Item2, StringComparer.OrdinalIgnoreCase), order);
        var makati = branches.Single(b => S(b, "BranchName") == "Brew & Bean Makati");
        Assert.Equal("G/F Ayala Triangle, Makati City", S(makati, "Address"));
        Assert.Equal(("14.5566", "121.0233"), (S(makati, "Latitude"), S(makati, "Longitude")));
        // Parse throws on text that is not a number, which fails the test for that branch.
        Assert.All(branches, b => double.Parse(S(b, "Longitude"), CultureInfo.InvariantCulture));
    }

    [Fact]
    public async Task A_partner_or_a_promo_narrows_the_list_and_an_unknown_one_empties_it()
    {
        var all = await BranchesAsync();
        var partnerId = S(all[0], "PartnerID");
        // Picks the lowest id among promos with branches, so the expected count is never zero and
        // a filter that returns nothing is noticed.
        var promo = await Server.WithDatabaseAsync(db => Task.FromResult(db.Promos.Where(p => p.Branches.Count > 0).OrderBy(p => p.Id).Select(p => new { p.Id, Count = p.Branches.Count }).First()));

        var ofPartner = await BranchesAsync(partnerId: partnerId);
        var ofPromo = await BranchesAsync(promoId: promo.Id.ToString(CultureInfo.InvariantCulture));

        // Compares ids in sequence, so the filtered list must also keep the full list's order.
        Assert.Equal(all.Where(b => S(b, "PartnerID") == partnerId).Select(b => S(b, "BranchID")), ofPartner.Select(b => S(b, "BranchID")));
        Assert.Equal(promo.Count, ofPromo.Count);
        Assert.Empty(await BranchesAsync(partnerId: "999999"));
        // Pasted into a SQL condition this text would match all rows; it has to count as one more
        // unknown partner.
        Assert.Empty(await BranchesAsync(partnerId: "x' OR 1=1 --"));
    }
}
