using System.Numerics;
using System.Text.Json;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform.Recognition;

/// <summary>
/// Asks the recognition service which registered targets a picture shows: POST of the JPEG as the
/// multipart field "image" to "v1/query" under the service address.
/// </summary>
public sealed class RecognitionClient
{
    private readonly IWebClient mWeb;
    private readonly Func<string> mServiceAddress;

    public RecognitionClient(IWebClient web, Func<string> serviceAddress)
    {
        mWeb = web;
        mServiceAddress = serviceAddress;
    }

    public string ServiceAddress => mServiceAddress();

    public string QueryUrl => WithSlash(ServiceAddress) + "v1/query";

    /// <summary>How long a query may take before it counts as unreachable: a stalled service must not stall the scan.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);

    public async Task<RecognitionReply> QueryAsync(byte[] jpeg)
    {
        var request = mWeb.PostMultipartAsync(QueryUrl, new WebForm(), new WebFilePart("image", "frame.jpg", "image/jpeg", jpeg));
        if (await Task.WhenAny(request, Task.Delay(Deadline)).ConfigureAwait(false) != request)
            return RecognitionReply.Failed(RecognitionOutcome.Unreachable, "Timed out");
        var reply = await request.ConfigureAwait(false);
        if (reply.IsNetworkError)
            return RecognitionReply.Failed(RecognitionOutcome.Unreachable, reply.Error);
        if (reply.IsHttpError)
            return RecognitionReply.Failed(RecognitionOutcome.Refused, $"HTTP {reply.StatusCode} {ErrorText(reply.Text)}".TrimEnd());
        return Parse(reply.Text);
    }

    /// <summary>Reads {"Results":[{"TargetID","Name","Metadata","Score","Corners":[[x,y],…]}]}; anything else is unreadable.</summary>
    internal static RecognitionReply Parse(string text)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("Results", out var results)
                || results.ValueKind != JsonValueKind.Array)
                return RecognitionReply.Failed(RecognitionOutcome.Unreadable, "The answer has no Results list.");
            var matches = new List<RecognitionMatch>();
            foreach (var result in results.EnumerateArray())
            {
                if (result.ValueKind == JsonValueKind.Object)
                    matches.Add(ReadMatch(result));
            }
            return new RecognitionReply(RecognitionOutcome.Answered, matches, "");
        }
        catch (JsonException e)
        {
            return RecognitionReply.Failed(RecognitionOutcome.Unreadable, e.Message);
        }
    }

    private static RecognitionMatch ReadMatch(JsonElement result) => new(
        Text(result, "TargetID") ?? "",
        Text(result, "Name") ?? "",
        Text(result, "Metadata"),
        Score(result),
        Corners(result));

    // A number beyond a float's range reads as infinity, which no ranking can use.
    private static float Score(JsonElement result) =>
        result.TryGetProperty("Score", out var score) && score.ValueKind == JsonValueKind.Number
                                                      && score.GetSingle() is var value && float.IsFinite(value)
            ? value
            : 0;

    // Escapes of half a surrogate pair ("\uD800") are valid JSON but no valid text: read as absent.
    private static string? Text(JsonElement result, string name)
    {
        if (!result.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
            return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // Four [x, y] pairs or none at all: a partial set cannot place anything.
    private static IReadOnlyList<Vector2> Corners(JsonElement result)
    {
        if (!result.TryGetProperty("Corners", out var corners) || corners.ValueKind != JsonValueKind.Array || corners.GetArrayLength() != 4)
            return [];
        var points = new List<Vector2>(4);
        foreach (var corner in corners.EnumerateArray())
        {
            if (corner.ValueKind != JsonValueKind.Array || corner.GetArrayLength() != 2
                || corner[0].ValueKind != JsonValueKind.Number || corner[1].ValueKind != JsonValueKind.Number)
                return [];
            var point = new Vector2(corner[0].GetSingle(), corner[1].GetSingle());
            if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
                return [];
            points.Add(point);
        }
        return points;
    }

    private static string ErrorText(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object
                   && document.RootElement.TryGetProperty("Error", out var error) && error.ValueKind == JsonValueKind.String
                ? error.GetString() ?? ""
                : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    private static string WithSlash(string address) => address.EndsWith('/') ? address : address + "/";
}
