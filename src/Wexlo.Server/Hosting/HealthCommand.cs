namespace Wexlo.Server;

/// <summary>`health`: asks the server running with these settings whether it is healthy; exit code 0 when it is.</summary>
public static class HealthCommand
{
    public static async Task<int> CheckAsync(WexloServerOptions options)
    {
        // The server listens on every address of a container or host; ask it on this machine's loopback.
        var listen = new Uri(options.Urls.Split(';')[0].Replace("://+", "://127.0.0.1").Replace("://*", "://127.0.0.1").Replace("://0.0.0.0", "://127.0.0.1"));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        try
        {
            using var response = await http.GetAsync(new Uri(listen, "/health"));
            Console.WriteLine($"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
            return response.IsSuccessStatusCode ? 0 : 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Console.Error.WriteLine($"no answer from {listen}: {e.Message}");
            return 1;
        }
    }
}
