namespace Wexlo.Server.Hosting;

/// <summary>
/// Links stored as paths of this server ("assets/video/…", "sites/…"), relative to its "/admin/" address,
/// so they stay right wherever the server is reached from.
/// </summary>
public static class ServerPaths
{
    public static bool IsServerPath(string link) =>
        link.Length > 0 && !link.Contains(':', StringComparison.Ordinal) && !link.StartsWith("//", StringComparison.Ordinal);

    /// <summary>A server path made absolute from <paramref name="baseUrl"/> (the address of "/admin/"); other links as they are.</summary>
    public static string Absolute(string link, string baseUrl) => IsServerPath(link) ? baseUrl + link.TrimStart('/') : link;
}
