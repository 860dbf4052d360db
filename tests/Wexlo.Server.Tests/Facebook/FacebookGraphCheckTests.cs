/*
 * Logs in with Facebook at a second server and checks that the outcome depends on the app secret
 * that server is configured with. ServerCheckingAtFacebookWith starts the second server, points
 * its graph address at the fixture's server and notes it in mServers. DisposeAsync stops the noted
 * servers after each test and then deletes their data.
 */
using Microsoft.Extensions.DependencyInjection;
using Wexlo.Server.Facebook;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.Facebook;

/// <summary>
/// A server set up for a real Facebook: it checks tokens over HTTP at the configured graph address, here
/// another server's offline Facebook, with the app's id and secret.
/// </summary>
public sealed class FacebookGraphCheckTests(SqliteServer facebook) : ServerTests<SqliteServer>(facebook), IAsyncLifetime
{
    private readonly string mFolder = Path.Combine(Path.GetTempPath(), "wexlo-server-tests", Guid.NewGuid().ToString("N"));
    private readonly List<RunningWexloServer> mServers = [];

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        // The servers stop first because they keep their data below mFolder, and Windows won't
        // delete files that are still open.
        foreach (var server in mServers)
            await server.DisposeAsync();
        Directory.Delete(mFolder, recursive: true);
    }

    private async Task<ServerClient> ServerCheckingAtFacebookWith(string appSecret)
    {
        // Port 0 lets the system pick a free port. The data folder is named after the count before
        // the server is added, so the first gets "0" and a second would get "1".
        var server = await WexloServerHost.StartAsync(new WexloServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DataFolder = Path.Combine(mFolder, mServers.Count.ToString()),
            SeedDemoData = false,
            QuietLogging = true,
            Facebook = new FacebookOptions
            {
                GraphUrl = new Uri(Server.BaseUrl).GetLeftPart(UriPartial.Authority) + "/facebook/graph/" + OfflineFacebook.GraphVersion + "/",
                AppSecret = appSecret,
            },
        });
        mServers.Add(server);
        return new ServerClient(server.BaseUrl);
    }

    [Theory]
    [InlineData(true, "1")]
    [InlineData(false, "0")]
    public async Task A_token_is_believed_only_when_facebook_answers_the_apps_own_secret(bool rightSecret, string success)
    {
        var secret = Server.Services.GetRequiredService<OfflineFacebook>().AppSecret;
        using var client = await ServerCheckingAtFacebookWith(rightSecret ? secret : "not-the-secret");
        var ana = OfflineFacebook.DemoUsers[2];

        // The fields are made with the fixture's server, which plays Facebook, so the two rows
        // differ in the secret alone.
        var login = await client.Api("facebook_login_register", DemoData.FacebookFields(Server, ana.Id, ana.FirstName, ana.LastName));

        Assert.Equal(success, login.Str("Success"));
    }
}
