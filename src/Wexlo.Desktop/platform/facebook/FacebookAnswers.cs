/*
 * Parses a reply body and turns anything missing, of another type or not JSON into a fallback
 * instead of a JsonException, so the login flow can pass in whatever came back: Field then gives
 * null, ErrorOf a sentence with the status.
 */
using System.Net;
using System.Text.Json;

namespace Wexlo.Desktop.Platform.Facebook;

/// <summary>Reads Facebook's JSON answers: a field of a good one, the message of an error.</summary>
public static class FacebookAnswers
{
    public static string? Field(string json, string name)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(name, out var value)
                && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Graph's "error.message", else the status.</summary>
    public static string ErrorOf(string json, HttpStatusCode status)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            // {"error":{"message":"Bad code"}} gives "Bad code"; an HTML page sent with 502 falls
            // through to "Facebook answered 502."
            if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var error)
                && error.ValueKind == JsonValueKind.Object && error.TryGetProperty("message", out var message))
                return message.ToString();
        }
        catch (JsonException)
        {
        }
        return $"Facebook answered {(int)status}.";
    }
}
