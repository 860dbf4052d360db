using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>
/// "bench/bare": answers a fixed reply from memory, with the same size as a home data reply,
/// so the load benchmark can compare real endpoints against the cost of the host alone.
/// </summary>
public static class BenchApi
{
    public static RouteGroupBuilder MapBenchApi(this RouteGroupBuilder site, byte[] reply)
    {
        site.MapPost("bench/bare", () => Results.Bytes(reply, "application/json; charset=utf-8"));
        site.MapGet("bench/bare", () => Results.Bytes(reply, "application/json; charset=utf-8"));
        return site;
    }
}
