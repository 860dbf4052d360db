using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Wexlo.Server.Security;

namespace Wexlo.Server.Hosting;

/// <summary>
/// Tells whether the server on an address is a Wexlo server of a given data folder, so an app whose
/// port is held by such a server (started on its own a moment earlier) can use it instead of giving up.
/// The answer is a hash of the data folder's admin key: only who can read that folder can compare it.
/// </summary>
public static class ServerIdentity
{
    public const string RoutePath = "server-identity";

    public sealed record Reply(string Service, string Identity);

    public static RouteGroupBuilder MapServerIdentity(this RouteGroupBuilder site)
    {
        site.MapGet(RoutePath, Answer);
        return site;
    }

    private static IResult Answer(ServerEnvironment env) => Results.Json(new Reply("Wexlo", Of(env.AdminKey)));

    public static string Of(string adminKey) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("wexlo-server-identity:" + adminKey)), 0, 16);

    /// <summary>True when <paramref name="baseUrl"/> (ending with "/admin/") is served by a Wexlo server of <paramref name="dataFolder"/>.</summary>
    public static async Task<bool> IsServingAsync(string baseUrl, string dataFolder, CancellationToken ct = default)
    {
        if (AdminKeys.Read(new WexloServerOptions(), Path.GetFullPath(dataFolder)) is not { Length: > 0 } key)
            return false;
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(3) };
        try
        {
            var reply = await http.GetFromJsonAsync<Reply>(baseUrl + RoutePath, ct);
            return reply is { Service: "Wexlo" } && reply.Identity == Of(key);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or NotSupportedException)
        {
            return false;
        }
    }
}
