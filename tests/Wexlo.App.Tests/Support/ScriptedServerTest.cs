using Wexlo.App.Core;
using Wexlo.App.Core.Api;

namespace Wexlo.App.Tests.Support;

/// <summary>
/// Base of tests that drive the real HTTP client against a scripted server, with the app's
/// addresses pointed at that server's "admin/" folder and shared state fresh for each test.
/// </summary>
public abstract class ScriptedServerTest : IAsyncLifetime
{
    protected readonly ScriptedHttpServer mServer = new();
    protected readonly HttpWebClient mClient = new();

    public Task InitializeAsync()
    {
        AppVariables.Reset();
        AppVariables.UseServer(mServer.BaseUrl + "admin/");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        AppVariables.Reset();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }
}
