using System.Net.Sockets;

namespace Wexlo.Server.Hosting;

public static class BaseAddress
{
    /// <summary>The public address of "/admin/" for links in replies, as the caller reached the server.</summary>
    public static string Of(HttpRequest request, ServerEnvironment env) =>
        Configured(env) ?? $"{request.Scheme}://{request.Host}{request.PathBase}/admin/";

    /// <summary>Writes <see cref="Of"/> into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryWrite(Span<char> destination, HttpRequest request, ServerEnvironment env, out int written) =>
        env.Options.PublicBaseUrl is { Length: > 0 } configured
            ? destination.TryWrite($"{configured}{(configured.EndsWith('/') ? "" : "/")}", out written)
            : destination.TryWrite($"{request.Scheme}://{request.Host}{request.PathBase}/admin/", out written);

    /// <summary>
    /// The address of "/admin/" for links that carry a secret (verification and reset mails). The Host
    /// header is the caller's to choose, so without a configured public address the link names the
    /// server's own address of the connection: a forged header cannot send the secret elsewhere.
    /// </summary>
    public static string ForMail(HttpRequest request, ServerEnvironment env)
    {
        if (Configured(env) is { } configured)
            return configured;
        var connection = request.HttpContext.Connection;
        var ip = connection.LocalIpAddress?.IsIPv4MappedToIPv6 == true ? connection.LocalIpAddress.MapToIPv4() : connection.LocalIpAddress;
        var host = ip is null ? "127.0.0.1" : ip.AddressFamily == AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
        return $"{request.Scheme}://{host}:{connection.LocalPort}{request.PathBase}/admin/";
    }

    private static string? Configured(ServerEnvironment env) =>
        env.Options.PublicBaseUrl is { Length: > 0 } configured
            ? (configured.EndsWith('/') ? configured : configured + "/")
            : null;
}
