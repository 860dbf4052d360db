/*
 * Checks how ServerConfiguration.ReadOptions picks the listen address, and that the default port
 * is a sensible one, without starting a server.
 */
using Microsoft.Extensions.Configuration;

namespace Wexlo.Server.Tests.Hosting;

public sealed class ServerConfigurationTests
{
    /// <summary>
    /// Each row adds a source that outranks those before it: nothing set gives the default, then
    /// ASPNETCORE_URLS, then urls, then Wexlo:Urls wins.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "http://127.0.0.1:27800")]
    [InlineData(null, null, "http://127.0.0.1:5005", "http://127.0.0.1:5005")]
    [InlineData(null, "http://127.0.0.1:5006", "http://127.0.0.1:5005", "http://127.0.0.1:5006")]
    [InlineData("http://127.0.0.1:5007", "http://127.0.0.1:5006", "http://127.0.0.1:5005", "http://127.0.0.1:5007")]
    public void The_servers_own_address_setting_comes_first_then_the_usual_urls_settings(string? own, string? urls, string? aspnetcore, string expected)
    {
        var settings = new Dictionary<string, string?> { ["Wexlo:Urls"] = own, ["urls"] = urls, ["ASPNETCORE_URLS"] = aspnetcore };
        // Null entries are removed so that an unset source is truly absent, not a key with a null
        // value.
        var configuration = new ConfigurationBuilder().AddInMemoryCollection(settings.Where(s => s.Value is not null)).Build();

        Assert.Equal(expected, ServerConfiguration.ReadOptions(configuration).Urls);
    }

    [Fact]
    public void The_default_port_lies_outside_the_range_of_outgoing_connections()
    {
        var port = new Uri(new WexloServerOptions().Urls).Port;

        // 32768 to 60999 is the usual Linux range for outgoing connections. A port inside it could
        // already be taken by one when the server starts.
        Assert.False(port is >= 32768 and <= 60999, $"{port} is in Linux's ephemeral range");
    }
}
