/*
 * Checks that passwords and session tokens stay out of the debug log while the calls themselves
 * are still recorded. API calls run against a scripted server whose login replies carry a token,
 * and the entries are collected through the EntryWritten event. That event and AppVariables are
 * static, so subscribing and resetting are paired in InitializeAsync and DisposeAsync to keep
 * tests apart.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.App.Tests.Support;

namespace Wexlo.App.Tests.Core;

public sealed class DebugLogTests : IAsyncLifetime
{
    private const string Password = "Pa55-word-XYZ";
    private const string Token = "session-token-0f3a";

    private readonly ScriptedHttpServer mServer = new();
    private readonly HttpWebClient mClient = new();
    private readonly List<string> mEntries = new();

    public Task InitializeAsync()
    {
        AppVariables.Reset();
        AppVariables.UseServer(mServer.BaseUrl + "admin/");
        DebugLog.EntryWritten += mEntries.Add;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // This is a new delegate, but it equals the one added earlier because target and method
        // are the same, so the subscription is removed.
        DebugLog.EntryWritten -= mEntries.Add;
        AppVariables.Reset();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    [Fact]
    public async Task Passwords_tokens_and_login_replies_never_reach_the_log()
    {
        // With three dollar signs an insertion takes three braces, which leaves the single and
        // double braces of the JSON literal.
        var loginReply = $$$"""{"Success":"1","CustomerInfo":{"CustomerID":"42","SessionToken":"{{{Token}}}","Email":"a@b.c"}}""";
        foreach (var endpoint in new[] { "check_customer_login", "customer_login", "facebook_login_register" })
            mServer.Json("/admin/v1/API/" + endpoint, loginReply);
        mServer.Json("/admin/v1/API/check_validations", """{"IsTokenValid":true}""");
        var api = new ServerApi(mClient);

        await api.CheckCustomerLogin("a@b.c", Password);
        await api.CustomerLogin("a@b.c", Password);
        await api.FacebookLoginRegister(new FacebookRegister { id = "fb" }, Token);
        await api.CustomerRegistration("a@b.c", Password, Password, "A", "B");
        // Makes the remaining calls run as a logged-in customer, so that the token held in the
        // session could reach the log too.
        AppVariables.IsLoggedIn = true;
        AppVariables.Session = new CustomerInfo { CustomerID = "42", SessionToken = Token, Email = "a@b.c" };
        await api.CheckValidations("1.0.0", "I");
        await api.ChangePassword(Password, Password + "1", Password + "1");

        var log = string.Join("\n", mEntries);
        // An empty log would pass the checks for absence, so these two first prove that a request
        // and a reply were recorded.
        Assert.Contains("check_customer_login", log);
        Assert.Contains("IsTokenValid", log);
        Assert.DoesNotContain(Password, log);
        Assert.DoesNotContain(Token, log);
    }

    /// <summary>
    /// A secret word also counts inside a longer name and in different letter case, as in
    /// "repeat_password" and "CurrentPassword".
    /// </summary>
    [Theory]
    [InlineData("password", true)]
    [InlineData("repeat_password", true)]
    [InlineData("CurrentPassword", true)]
    [InlineData("Token", true)]
    [InlineData("email", false)]
    [InlineData("CustomerID", false)]
    public void Secret_fields_are_recognised_by_name(string field, bool secret)
    {
        Assert.Equal(secret, DebugLog.IsSecretField(field));
    }
}
