using System.Net.Http.Headers;
using System.Text.Json;

namespace Wexlo.Server.Tests.Reminders;

/// <summary>Push streams opened the way the app opens them, and the notifications read from them.</summary>
public static class ReminderStreams
{
    public const string AppId = "6f1c2a9e-3b7d-4e58-9a0c-d2b4e6f81357";

    /// <summary>A stream for the app id, and for the customer when a session is given.</summary>
    public static async Task<HttpResponseMessage> OpenAsync(HttpClient http, (string CustomerId, string Token)? session = null)
    {
        var address = $"push/subscribe?app_id={AppId}";
        using var request = new HttpRequestMessage(HttpMethod.Get, session is { } s ? address + "&customer_id=" + s.CustomerId : address);
        if (session is { } proof)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", proof.Token);
        return await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>The next notification's data, or null when none arrives within <paramref name="wait"/>.</summary>
    public static async Task<JsonElement?> NextNotificationAsync(StreamReader reader, TimeSpan wait)
    {
        using var cancel = new CancellationTokenSource(wait);
        var current = "";
        try
        {
            while (await reader.ReadLineAsync(cancel.Token) is { } line)
            {
                if (line.StartsWith("event: ", StringComparison.Ordinal))
                    current = line["event: ".Length..];
                else if (line.StartsWith("data: ", StringComparison.Ordinal) && current == "notification")
                    return JsonDocument.Parse(line["data: ".Length..]).RootElement.Clone();
            }
        }
        catch (OperationCanceledException)
        {
        }
        return null;
    }
}
