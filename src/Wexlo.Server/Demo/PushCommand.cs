/*
 * Posts one notification as a form to the running server, with the admin key as a header when one
 * can be read, and turns the reply into a console line and an exit code: 0 when accepted, 1 when
 * refused.
 */
using System.Net.Http.Json;
using Wexlo.Server.Security;

namespace Wexlo.Server.Demo;

/// <summary>The "push" command: asks the running server to send a notification to an app's subscribers.</summary>
public static class PushCommand
{
    public static async Task<int> SendAsync(WexloServerOptions options, IConfiguration configuration, string appId, string title, string body)
    {
        // The closing slash keeps "push/send" under "/admin/"; without it the relative address
        // would replace that last segment. A configured address is used as written, so it must end
        // in a slash itself.
        var baseUrl = configuration["Wexlo:PushServerUrl"] ?? options.Urls.Split(';')[0].TrimEnd('/') + "/admin/";
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
        if (AdminKeys.Read(options, Path.GetFullPath(options.DataFolder)) is { } key)
            http.DefaultRequestHeaders.Add(AdminKeys.Header, key);
        using var reply = await http.PostAsync("push/send", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["app_id"] = appId, ["title"] = title, ["body"] = body,
        }));
        if (!reply.IsSuccessStatusCode)
        {
            Console.Error.WriteLine($"The server refused the notification: {(int)reply.StatusCode} {await reply.Content.ReadAsStringAsync()}");
            return 1;
        }
        var result = await reply.Content.ReadFromJsonAsync<DeliveryReport>();
        // A null or absent count still ends in success, just without a number.
        Console.WriteLine(result?.delivered is { } count
            ? $"Delivered to {count} subscriber(s)."
            : "Sent to the subscribers of every server instance.");
        return 0;
    }

    private sealed record DeliveryReport(int? delivered);
}
