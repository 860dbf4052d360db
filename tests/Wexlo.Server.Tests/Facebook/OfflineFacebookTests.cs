/*
 * Walks through the offline Facebook as the app would: dialog, code, access token, graph lookup
 * and at last facebook_login_register. FacebookDialogPlayer plays the app and its browser and
 * holds the state and verifier that tie the steps together. Tests that don't need the dialog take
 * a token from IssueOfflineFacebookToken. The refusal tests spoil one thing at a time and expect
 * no code, token or session in return. The sealed classes at the end run it all on SQLite and
 * PostgreSQL.
 */
using System.Net;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Facebook;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Facebook;

public abstract class OfflineFacebookTests<TServer>(TServer fixture) : ServerTests<TServer>(fixture) where TServer : ServerFixture
{
    [SkippableFact]
    public async Task A_demo_user_chosen_in_the_dialog_logs_in_to_the_wexlo_account_linked_to_them()
    {
        using var browser = new FacebookDialogPlayer(Server.BaseUrl);
        using var page = await browser.OpenDialogAsync(browser.DialogFields());
        var html = await page.Content.ReadAsStringAsync();
        Assert.All(OfflineFacebook.DemoUsers, u => Assert.Contains($"{u.FirstName} {u.LastName}", html));
        Assert.Contains(">Cancel<", html);
        // The answer leaves the page for the app's loopback port; the page's policy lets exactly that origin through.
        Assert.Contains("form-action 'self' http://127.0.0.1:49152", page.Headers.GetValues("Content-Security-Policy").Single());

        var lea = OfflineFacebook.LinkedDemoUser;
        var answer = await browser.PressAsync("user", lea.Id);
        // The state must come back unchanged, since the app matches an answer to its own request
        // by it.
        Assert.Equal(browser.State, answer["state"]);
        // The code is worth nothing alone: it is exchanged together with the verifier of the
        // request that asked for it.
        using var exchange = await browser.ExchangeAsync(answer["code"], browser.Verifier);
        Assert.Equal(HttpStatusCode.OK, exchange.StatusCode);
        var token = JsonDocument.Parse(await exchange.Content.ReadAsStringAsync()).RootElement.GetProperty("access_token").GetString()!;

        // The token goes into a query string, so characters such as "+" or "&" must be escaped to
        // arrive unchanged.
        using var me = await browser.GetAsync(browser.Graph + "me/?fields=first_name,last_name&access_token=" + Uri.EscapeDataString(token));
        // Comparing the whole text pins the field order too, and shows that the id comes back
        // although only the two names were asked for.
        Assert.Equal($$"""{"first_name":"Lea","last_name":"Ramos","id":"{{lea.Id}}"}""", await me.Content.ReadAsStringAsync());

        var login = await Client.Api("facebook_login_register",
            ("FBUserId", lea.Id), ("FBFirstName", "Lea"), ("FBLastName", "Ramos"), ("IsSavingCoupon", "0"), ("FBAccessToken", token));
        Assert.Equal("1", login.Str("Success"));
        // SingleAsync throws unless exactly one customer has this Facebook ID, so a login that
        // made a second account would fail here.
        var linked = await Server.WithDatabaseAsync(db => db.Customers.SingleAsync(c => c.FacebookId == lea.Id));
        Assert.Equal(linked.Id, login.Str("CustomerID"));
    }

    [SkippableFact]
    public async Task Cancel_in_the_dialog_sends_the_app_a_refusal_with_its_state_and_no_code()
    {
        using var browser = new FacebookDialogPlayer(Server.BaseUrl);

        var answer = await browser.PressAsync("cancel", "1");

        Assert.Equal("access_denied", answer["error"]);
        Assert.Equal("user_denied", answer["error_reason"]);
        Assert.Equal(browser.State, answer["state"]);
        // An answer with both an error and a code would let an app that looks for the code first
        // carry on after a refusal.
        Assert.False(answer.ContainsKey("code"));
    }

    [SkippableTheory]
    [InlineData("wrong verifier")]
    [InlineData("other redirect")]
    [InlineData("used twice")]
    public async Task A_code_is_exchanged_only_once_with_its_own_verifier_and_address(string fault)
    {
        using var browser = new FacebookDialogPlayer(Server.BaseUrl);
        // The code is obtained properly in each case, so a refusal below comes from the fault
        // alone.
        var code = (await browser.PressAsync("user", OfflineFacebook.DemoUsers[1].Id))["code"];
        // The first exchange spends the code. The default arm below then repeats the same correct
        // request, leaving the second use as the only difference.
        if (fault == "used twice")
            (await browser.ExchangeAsync(code, browser.Verifier)).Dispose();

        // The other redirect differs only in its port, 49153 where the dialog page allows 49152,
        // so the address has to match in full.
        using var exchange = fault switch
        {
            "wrong verifier" => await browser.ExchangeAsync(code, new string('a', 43)),
            "other redirect" => await browser.ExchangeAsync(code, browser.Verifier, "http://127.0.0.1:49153/"),
            _ => await browser.ExchangeAsync(code, browser.Verifier),
        };

        Assert.Equal(HttpStatusCode.BadRequest, exchange.StatusCode);
        Assert.DoesNotContain("access_token", await exchange.Content.ReadAsStringAsync());
    }

    [SkippableTheory]
    [InlineData("redirect_uri", "https://evil.example/")]
    [InlineData("redirect_uri", "http://evil.example:8080/")]
    [InlineData("client_id", "1234")]
    public async Task A_dialog_for_an_unknown_app_or_a_foreign_address_sends_nothing_back(string field, string value)
    {
        using var browser = new FacebookDialogPlayer(Server.BaseUrl);
        var fields = browser.DialogFields();
        // One field of an otherwise valid set is replaced, so the refusal can be put down to that
        // field.
        fields[field] = value;

        using var page = await browser.OpenDialogAsync(fields);

        Assert.Equal(HttpStatusCode.BadRequest, page.StatusCode);
        // The refusal has to be shown in place: a Location header would send the browser on to the
        // address that was just turned down.
        Assert.Null(page.Headers.Location);
    }

    [SkippableFact]
    public async Task Token_inspection_answers_only_the_app_with_its_secret()
    {
        using var browser = new FacebookDialogPlayer(Server.BaseUrl);
        var token = Server.IssueOfflineFacebookToken(OfflineFacebook.DemoUsers[2]);

        // The app identifies itself as its ID and secret joined by "|". The inspected token is
        // genuine, so only the guessed secret can cause the refusal.
        using var guessed = await browser.GetAsync(browser.Graph + $"debug_token?input_token={token}&access_token={OfflineFacebook.DemoAppId}|guess");

        Assert.Equal(HttpStatusCode.BadRequest, guessed.StatusCode);
        // The error text must not give away whose token it was.
        Assert.DoesNotContain(OfflineFacebook.DemoUsers[2].Id, await guessed.Content.ReadAsStringAsync());
    }

    [SkippableTheory]
    [InlineData("no token")]
    [InlineData("made-up token")]
    [InlineData("another person's token")]
    public async Task A_facebook_login_is_refused_unless_facebook_vouches_for_the_id_sent(string token)
    {
        var victim = OfflineFacebook.LinkedDemoUser;
        // The ID and names sent are Lea's in each case and only the token changes. The last arm is
        // the subtle one: its token is genuine but was issued to DemoUsers[1].
        var sent = token switch
        {
            "no token" => "",
            "made-up token" => "EAAG" + new string('x', 40),
            _ => Server.IssueOfflineFacebookToken(OfflineFacebook.DemoUsers[1]),
        };

        var login = await Client.Api("facebook_login_register",
            ("FBUserId", victim.Id), ("FBFirstName", "Lea"), ("FBLastName", "Ramos"), ("IsSavingCoupon", "0"), ("FBAccessToken", sent));

        Assert.Equal("0", login.Str("Success"));
        Assert.Equal("", login.Json.GetProperty("CustomerInfo").GetProperty("SessionToken").GetString());
        // A refused login must not fall back to the token's owner and register that person
        // instead. A test that logs DemoUsers[1] in on the same database would upset this count.
        Assert.Equal(0, await Server.WithDatabaseAsync(db => db.Customers.CountAsync(c => c.FacebookId == OfflineFacebook.DemoUsers[1].Id)));
    }

    [SkippableFact]
    public async Task Logs_of_facebook_logins_carry_neither_access_tokens_nor_the_app_secret()
    {
        var fields = DemoData.FacebookFields(Server, "fb-logs", "Lo", "Gs");
        await Client.Api("facebook_login_register", fields);

        // The log is read after the login has been answered, so it covers the request that carried
        // the token.
        var logs = string.Join('\n', Fixture.Logs.Lines);
        Assert.DoesNotContain(fields.Single(f => f.Name == "FBAccessToken").Value, logs);
        Assert.DoesNotContain(Server.Services.GetRequiredService<OfflineFacebook>().AppSecret, logs);
    }
}

public sealed class OfflineFacebookOnSqlite(SqliteServer fixture) : OfflineFacebookTests<SqliteServer>(fixture);

public sealed class OfflineFacebookOnPostgres(PostgresServer fixture) : OfflineFacebookTests<PostgresServer>(fixture);
