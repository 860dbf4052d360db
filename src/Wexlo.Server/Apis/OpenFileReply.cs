using Microsoft.Net.Http.Headers;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>
/// A picture or poster already open, written from the file straight into the response: the whole
/// file, or "304 Not Modified" when the caller holds it already (its ETag, or a date not older than
/// the file's). Requests with other conditions or a range are answered by the framework's file result.
/// </summary>
public sealed class OpenFileReply(ConfinedFiles.OpenFile opened, string contentType, string cacheControl) : IResult
{
    private const int ChunkBytes = 64 * 1024;

    /// <summary>The file's ETag: its length and time of last change, so a replaced file gets a new one.</summary>
    public static string TagOf(ConfinedFiles.OpenFile file) => $"\"{file.Length:x}-{file.LastWriteUtc.Ticks:x}\"";

    public async Task ExecuteAsync(HttpContext http)
    {
        var file = opened.Handle;
        using var owned = file;
        var modified = opened.LastWriteUtc;
        var length = opened.Length;
        var tag = TagOf(opened);
        var request = http.Request;
        var response = http.Response;
        var headers = request.Headers;
        response.Headers.CacheControl = cacheControl;
        if (headers.IfMatch.Count > 0 || headers.IfUnmodifiedSince.Count > 0 || headers.Range.Count > 0 || headers.IfRange.Count > 0)
        {
            await Results.File(new FileStream(file, FileAccess.Read, bufferSize: 0), contentType, lastModified: modified,
                entityTag: new EntityTagHeaderValue(tag)).ExecuteAsync(http);
            return;
        }
        response.Headers.ETag = tag;
        response.Headers.LastModified = HeaderUtilities.FormatDate(modified);
        if (IsHeld(headers, tag, modified))
        {
            response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        response.ContentType = contentType;
        response.ContentLength = length;
        if (HttpMethods.IsHead(request.Method))
            return;
        var body = response.BodyWriter;
        for (long offset = 0; offset < length;)
        {
            var chunk = body.GetMemory((int)Math.Min(length - offset, ChunkBytes));
            var read = RandomAccess.Read(file, chunk.Span[..(int)Math.Min(chunk.Length, length - offset)], offset);
            if (read == 0)
                break; // The file shrank: the connection ends short of its length.
            body.Advance(read);
            offset += read;
            var flushed = await body.FlushAsync(http.RequestAborted);
            if (flushed.IsCompleted || flushed.IsCanceled)
                break;
        }
    }

    /// <summary>If-None-Match decides when sent (any of its tags, weak or strong, or "*"); otherwise If-Modified-Since.</summary>
    private static bool IsHeld(IHeaderDictionary headers, string tag, DateTime modified)
    {
        var noneMatch = headers.IfNoneMatch;
        if (noneMatch.Count > 0)
        {
            foreach (var value in noneMatch)
            {
                foreach (var range in value.AsSpan().Split(','))
                {
                    var candidate = value.AsSpan()[range].Trim();
                    if (candidate.StartsWith("W/", StringComparison.Ordinal))
                        candidate = candidate[2..];
                    if (candidate is "*" || candidate.SequenceEqual(tag))
                        return true;
                }
            }
            return false;
        }
        // HTTP dates have whole seconds.
        return headers.IfModifiedSince.Count > 0 && HeaderUtilities.TryParseDate(headers.IfModifiedSince.ToString(), out var since) &&
               modified.AddTicks(-(modified.Ticks % TimeSpan.TicksPerSecond)) <= since.UtcDateTime;
    }
}
