using Wexlo.Server.Security;

namespace Wexlo.Server.Demo;

/// <summary>
/// The "reminders" command: asks the running server to send the expiry reminders that are due now
/// ("run"), or first to give an account a coupon that expires tomorrow ("demo [email]").
/// </summary>
public static class ReminderCommand
{
    public static async Task<int> RunAsync(WexloServerOptions options, IConfiguration configuration, string[] operands)
    {
        var (path, fields) = operands switch
        {
            ["run"] => ("reminders/run", new Dictionary<string, string>()),
            ["demo"] => ("reminders/demo", new Dictionary<string, string>()),
            ["demo", var email] => ("reminders/demo", new Dictionary<string, string> { ["email"] = email }),
            _ => ("", []),
        };
        if (path.Length == 0)
        {
            Console.Error.WriteLine("usage: Wexlo.Server reminders run | reminders demo [email]");
            return 1;
        }
        var baseUrl = configuration["Wexlo:PushServerUrl"] ?? options.Urls.Split(';')[0].TrimEnd('/') + "/admin/";
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
        if (AdminKeys.Read(options, Path.GetFullPath(options.DataFolder)) is { } key)
            http.DefaultRequestHeaders.Add(AdminKeys.Header, key);
        using var reply = await http.PostAsync(path, new FormUrlEncodedContent(fields));
        var text = await reply.Content.ReadAsStringAsync();
        if (!reply.IsSuccessStatusCode)
        {
            Console.Error.WriteLine($"The server refused: {(int)reply.StatusCode} {text}");
            return 1;
        }
        Console.WriteLine(text);
        return 0;
    }
}
