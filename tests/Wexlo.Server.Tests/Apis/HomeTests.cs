/*
 * Checks the home page data and the promo search by calling getHomeData and getPartnerPromosFilter
 * through the fixture's client and reading the JSON they answer. The abstract generic class holds
 * the tests, and the two sealed classes at the end bind it to SQLite and PostgreSQL, so both
 * databases must meet the same expectations. Expected names and counts come from the demo data, so
 * a change there can change the results here.
 */
using System.Text.Json;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Apis;

public abstract class HomeTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    /// <summary>
    /// Keeps the order of the reply, because the search theory compares the names element by
    /// element. GetProperty throws on a missing name, so a reply without "Partners" fails here
    /// instead of passing as an empty list.
    /// </summary>
    private async Task<List<string>> PartnerNamesAsync(string filter)
    {
        var reply = await Client.Api("getHomeData", ("PartnersFilter", filter));
        return reply.Json.GetProperty("Partners").EnumerateArray().Select(p => p.GetProperty("PartnerName").GetString()!).ToList();
    }

    [SkippableFact]
    public async Task Home_data_lists_every_partner_with_promos_and_the_page_addresses()
    {
        var reply = await Client.Api("getHomeData", ("PartnersFilter", ""));

        var partners = reply.Json.GetProperty("Partners").EnumerateArray().ToList();
        // The counts are minimums, so more demo partners or promos can be added without breaking
        // the test.
        Assert.True(partners.Count >= 4);
        var promos = partners.SelectMany(p => p.GetProperty("Promos").EnumerateArray()).ToList();
        Assert.True(promos.Count >= 10);
        // Read from the database rather than the reply: all four media types must be stored, and
        // no fifth. Sorting makes the comparison independent of row order.
        Assert.Equal(["Image", "Vimeo", "Website", "YouTube"],
            (await Server.WithDatabaseAsync(db => Task.FromResult(db.Promos.Select(p => p.MediaType).Distinct().OrderBy(t => t).ToList()))));
        var promo = promos[0];
        // The number travels as text: "3" passes, while a bare 3 fails on its kind before it is
        // parsed.
        Assert.Equal(JsonValueKind.String, promo.GetProperty("ParticipatingBranchesCount").ValueKind);
        Assert.True(int.TryParse(promo.GetProperty("ParticipatingBranchesCount").GetString(), out _));
        Assert.Equal(JsonValueKind.String, promo.GetProperty("IsGeneratingCoupon").ValueKind);
        Assert.Equal(Client.BaseUrl + "Main/about", reply.Str("AboutUrl"));
        Assert.Equal(Client.BaseUrl + "Main/privacy", reply.Str("PrivacyUrl"));
        Assert.All(partners, p => Assert.NotEqual("", p.GetProperty("Image").GetString()));
    }

    /// <summary>
    /// The row " pizza " can match only if the blanks are trimmed. "%" and "_" are LIKE wildcards
    /// that would match names if they reached the pattern unescaped; expecting no match proves they
    /// are taken literally.
    /// </summary>
    [SkippableTheory]
    [InlineData("fresh", new[] { "FreshMart" })]
    [InlineData("FRESH", new[] { "FreshMart" })]
    [InlineData(" pizza ", new[] { "Sunny Slice Pizza" })]
    [InlineData("&", new[] { "Brew & Bean" })]
    [InlineData("zzz", new string[0])]
    [InlineData("%", new string[0])]
    [InlineData("_", new string[0])]
    [InlineData("' OR '1'='1", new string[0])]
    [InlineData("\"; DROP TABLE \"Partners\"; --", new string[0])]
    public async Task The_partner_search_is_a_case_insensitive_part_of_the_name(string filter, string[] expected)
    {
        Assert.Equal(expected, await PartnerNamesAsync(filter));
    }

    [SkippableFact]
    public async Task The_partner_list_survives_the_injection_attempts()
    {
        await PartnerNamesAsync("'; DELETE FROM Partners; --");

        Assert.True((await PartnerNamesAsync("")).Count >= 4);
    }

    [SkippableTheory]
    [InlineData("", 3)]
    [InlineData("VEGGIES", 1)]
    [InlineData("jasmine", 1)]
    [InlineData("nothing like it", 0)]
    public async Task The_promo_search_matches_caption_or_product_of_the_partner(string filter, int count)
    {
        // The partner's id is looked up by name, so the test does not depend on which ids the
        // database gave out.
        var freshMart = (await Client.Api("getHomeData", ("PartnersFilter", "FreshMart"))).Json.GetProperty("Partners")[0];

        var reply = await Client.Api("getPartnerPromosFilter",
            ("PartnerID", freshMart.GetProperty("PartnerID").GetString()!), ("PromosFilter", filter));

        Assert.Equal(count, reply.Json.GetProperty("Promos").GetArrayLength());
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("99999")]
    public async Task Promos_of_an_unknown_partner_are_an_empty_list(string partnerId)
    {
        var reply = await Client.Api("getPartnerPromosFilter", ("PartnerID", partnerId), ("PromosFilter", ""));

        Assert.Equal(0, reply.Json.GetProperty("Promos").GetArrayLength());
    }

    [SkippableFact]
    public async Task A_request_without_a_form_body_is_answered_like_an_empty_form()
    {
        // The body is JSON, so no form field arrives at all. The text "Partners":[{ appears only
        // when the list holds at least one object, which shows that a missing filter lists
        // partners as an empty one does.
        using var response = await Client.Http.PostAsync("v1/API/getHomeData", new StringContent("{}", System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        Assert.Contains("\"Partners\":[{", await response.Content.ReadAsStringAsync());
    }
}

public sealed class HomeOnSqlite(SqliteServer fixture) : HomeTests<SqliteServer>(fixture);

public sealed class HomeOnPostgres(PostgresServer fixture) : HomeTests<PostgresServer>(fixture);
