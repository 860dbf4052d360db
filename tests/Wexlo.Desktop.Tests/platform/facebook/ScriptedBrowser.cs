using System.Web;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Tests.Platform.Facebook;

/// <summary>
/// The system browser, played by the test: takes the address the app opens and runs a script on it
/// (loading the dialog, pressing its buttons, following the answer back to the app's loopback port).
/// </summary>
public sealed class ScriptedBrowser(Func<ScriptedBrowser, string, Task> script) : IExternalLinks, IDisposable
{
    private readonly HttpClient mHttp = new(new HttpClientHandler { AllowAutoRedirect = false });

    public string? Opened { get; private set; }

    /// <summary>The text of the last page that the app's loopback port showed.</summary>
    public string LastAppPage { get; private set; } = "";

    public Task? Running { get; private set; }

    /// <summary>
    /// Waits for the script to end. The app's answer ends the login while the browser may still be reading
    /// the page the app sent it, so <see cref="LastAppPage"/> is read after this.
    /// </summary>
    public Task FinishedAsync() => (Running ?? Task.CompletedTask).WaitAsync(TimeSpan.FromSeconds(20));

    public void OpenURL(string url)
    {
        Opened = url;
        Running = Task.Run(() => script(this, url));
    }

    /// <summary>Presses a button of the dialog at <paramref name="dialog"/> and returns where the answer goes.</summary>
    public async Task<string> PressAsync(string dialog, string button, string value, Action<Dictionary<string, string>>? tamper = null)
    {
        var address = new Uri(dialog);
        using var page = await mHttp.GetAsync(address);
        page.EnsureSuccessStatusCode();
        var query = HttpUtility.ParseQueryString(address.Query);
        var fields = query.AllKeys.ToDictionary(k => k!, k => query[k]!);
        tamper?.Invoke(fields);
        fields[button] = value;
        using var answer = await mHttp.PostAsync(address.GetLeftPart(UriPartial.Path), new FormUrlEncodedContent(fields));
        return answer.Headers.Location!.ToString();
    }

    /// <summary>Follows an answer to the app's loopback port, as the browser's redirect does.</summary>
    public async Task<int> FollowAsync(string location)
    {
        using var reply = await mHttp.GetAsync(location);
        LastAppPage = await reply.Content.ReadAsStringAsync();
        return (int)reply.StatusCode;
    }

    public void Dispose() => mHttp.Dispose();
}
