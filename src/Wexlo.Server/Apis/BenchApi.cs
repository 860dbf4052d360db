using System.Collections.Concurrent;
using Microsoft.Net.Http.Headers;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>
/// "bench/bare": answers a fixed reply from memory, with the same size as a home data reply,
/// so the load benchmark can compare real endpoints against the cost of the host alone.
/// "bench/bare/{name}" answers whatever reply the benchmark stored under that name (a copy of a
/// real endpoint's answer: status, type, ETag and body), and "bench/allocated" tells the bytes the
/// process has allocated so far, so a run can divide them by its requests.
/// </summary>
public static class BenchApi
{
    private sealed record StoredReply(int Status, string ContentType, string ETag, byte[] Body);

    public static RouteGroupBuilder MapBenchApi(this RouteGroupBuilder site, byte[] reply)
    {
        site.MapPost("bench/bare", () => Results.Bytes(reply, "application/json; charset=utf-8"));
        site.MapGet("bench/bare", () => Results.Bytes(reply, "application/json; charset=utf-8"));

        var stored = new ConcurrentDictionary<string, StoredReply>(StringComparer.Ordinal);
        site.MapPut("bench/bare/{name}", async (string name, HttpRequest request, int? status) =>
        {
            using var body = new MemoryStream();
            await request.Body.CopyToAsync(body);
            stored[name] = new StoredReply(status ?? 200, request.ContentType ?? "application/octet-stream", request.Headers["X-Bare-ETag"].ToString(), body.ToArray());
            return Results.NoContent();
        });
        site.MapMethods("bench/bare/{name}", ["GET", "POST"], (string name, HttpResponse response) =>
        {
            if (!stored.TryGetValue(name, out var bare))
                return Results.NotFound();
            if (bare.ETag.Length > 0)
                response.Headers[HeaderNames.ETag] = bare.ETag;
            return bare.Status == StatusCodes.Status200OK ? Results.Bytes(bare.Body, bare.ContentType) : Results.StatusCode(bare.Status);
        });
        site.MapGet("bench/allocated", () => Results.Text(GC.GetTotalAllocatedBytes(precise: true).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        return site;
    }
}
