/*
 * Covers how the app gets its server: the listen address cut from the base address, the exit when
 * the port is taken, and the reuse of a server already running on the same data folder. The port
 * tests hold a real loopback port. Console.Error and AppVariables are process-wide, so the tests
 * that change them restore or reset them in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using Wexlo.App.Core;
using Wexlo.Desktop.Server;
using Wexlo.Server;

namespace Wexlo.Desktop.Tests.Server;

public sealed class EmbeddedServerTests
{
    /// <summary>
    /// The path is dropped, and a missing port is written out as HTTP's default, 80.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:27800/admin/", "http://127.0.0.1:27800")]
    [InlineData("http://localhost:8080/admin/", "http://localhost:8080")]
    [InlineData("http://127.0.0.1/admin/", "http://127.0.0.1:80")]
    public void The_server_listens_on_the_host_and_port_of_the_base_address(string baseUrl, string listen)
    {
        Assert.Equal(listen, EmbeddedServer.ListenUrlFor(baseUrl));
    }

    [Fact]
    public void A_busy_port_ends_the_app_with_a_clear_message_before_any_window_opens()
    {
        // Port 0 gets a free port, which the listener keeps until the test ends, so the app cannot
        // bind it.
        using var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        var port = ((IPEndPoint)blocker.LocalEndpoint).Port;
        var folder = Directory.CreateTempSubdirectory("wexlo-busy-").FullName;
        var error = new StringWriter();
        var previous = Console.Error;
        Console.SetError(error);
        try
        {
            var code = DesktopApp.Run(new DesktopAppOptions
            {
                EmbeddedServer = true,
                ServerListenUrl = $"http://127.0.0.1:{port}",
                ServerDataFolder = folder,
                OnFrame = _ => throw new InvalidOperationException("The window must not open."),
            }.WithProfileIn(Path.Combine(folder, "profile")));

            // The callback throws on any frame, so the app must return this code before it draws
            // one.
            Assert.Equal(2, code);
            Assert.Contains("already in use", error.ToString());
        }
        finally
        {
            Console.SetError(previous);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_port_held_by_a_wexlo_server_of_the_same_data_folder_is_used_instead_of_giving_up(bool sameFolder)
    {
        var folder = Directory.CreateTempSubdirectory("wexlo-reuse-").FullName;
        var other = Directory.CreateTempSubdirectory("wexlo-reuse-other-").FullName;
        try
        {
            await using var running = await WexloServerHost.StartAsync(new WexloServerOptions
            {
                Urls = "http://127.0.0.1:0", DataFolder = folder, QuietLogging = true, PasswordIterations = 1_000,
            });
            var listen = EmbeddedServer.ListenUrlFor(running.BaseUrl);
            // Cleared first, so the BaseURL checked below can only come from StartOrReuseAsync.
            AppVariables.Reset();

            if (sameFolder)
            {
                // Null means the running server is used and no new one was started, so there is
                // nothing to dispose.
                Assert.Null(await EmbeddedServer.StartOrReuseAsync(listen, folder));
                Assert.Equal(running.BaseUrl, AppVariables.BaseURL);
            }
            else
            {
                var e = await Assert.ThrowsAsync<WexloServerStartException>(() => EmbeddedServer.StartOrReuseAsync(listen, other));
                Assert.Equal(WexloServerStartException.Cause.AddressInUse, e.Reason);
            }
        }
        finally
        {
            AppVariables.Reset();
            // The running server is disposed on leaving the try block, before its folder is
            // deleted here.
            Directory.Delete(folder, recursive: true);
            Directory.Delete(other, recursive: true);
        }
    }
}
