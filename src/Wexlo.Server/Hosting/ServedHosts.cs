namespace Wexlo.Server.Hosting;

/// <summary>
/// The Host headers the server answers: the hosts it listens on (with the loopback names when it
/// listens on loopback) and its public address. Other names are refused, so a web page cannot reach
/// the server on loopback through a name of its own that resolves there.
/// </summary>
public static class ServedHosts
{
    /// <summary>The hosts to allow; "*" when the server listens on every address and no public address is set.</summary>
    public static string[] For(WexloServerOptions options, IConfiguration configuration)
    {
        var urls = configuration.GetSection("Kestrel:Endpoints").GetChildren().Select(e => e["Url"] ?? "")
            .DefaultIfEmpty(options.Urls).SelectMany(u => u.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        var hosts = new List<string>();
        foreach (var url in urls)
        {
            var host = HostOf(url);
            if (host is "" or "*" or "+" or "0.0.0.0" or "[::]")
            {
                if (options.PublicBaseUrl is not { Length: > 0 })
                    return ["*"];
                continue;
            }
            hosts.Add(host);
            if (host is "127.0.0.1" or "localhost" or "[::1]")
                hosts.AddRange(["127.0.0.1", "localhost", "[::1]"]);
        }
        if (options.PublicBaseUrl is { Length: > 0 } publicUrl && Uri.TryCreate(publicUrl, UriKind.Absolute, out var address))
            hosts.Add(address.Host);
        return hosts.Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
    }

    // "http://host:port" with the wildcards Kestrel accepts, which Uri does not.
    private static string HostOf(string url)
    {
        var rest = url.Contains("://", StringComparison.Ordinal) ? url[(url.IndexOf("://", StringComparison.Ordinal) + 3)..] : url;
        rest = rest.Split('/')[0];
        if (rest.StartsWith('['))
            return rest[..(rest.IndexOf(']') + 1)];
        var colon = rest.LastIndexOf(':');
        return colon < 0 ? rest : rest[..colon];
    }
}
