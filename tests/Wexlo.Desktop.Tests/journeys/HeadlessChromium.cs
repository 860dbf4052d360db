/*
 * Starts a Chromium process and drives one page of it over the DevTools protocol. OpenAsync builds
 * the chain of process, connection, page and session, and the later calls send their commands with
 * that session id. EvaluateAsync is the base that waiting, describing and reading text rest on.
 * Dispose the object when done, as it owns both the connection and the process.
 */
using System.Text.Json;
using Wexlo.Desktop.WebView;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// A headless Chromium that a journey drives as the customer's own browser: it opens an address,
/// runs script in the page (to press its buttons), reads the page's text and saves what it shows.
/// </summary>
internal sealed class HeadlessChromium : IAsyncDisposable
{
    private readonly BrowserProcess mProcess;
    private readonly CdpConnection mConnection;
    private readonly string mSession;

    private HeadlessChromium(BrowserProcess process, CdpConnection connection, string session)
    {
        mProcess = process;
        mConnection = connection;
        mSession = session;
    }

    /// <summary>
    /// Returns without waiting for the page to load, so callers use WaitForAsync before touching
    /// its content.
    /// </summary>
    public static async Task<HeadlessChromium> OpenAsync(string url)
    {
        var executable = BrowserLocator.Find() ?? throw new InvalidOperationException("No Chromium is installed.");
        var process = await BrowserProcess.StartAsync(executable, TimeSpan.FromSeconds(30));
        var connection = await CdpConnection.ConnectAsync(process.DevToolsEndpoint, CancellationToken.None);
        var target = await connection.SendAsync("Target.createTarget", new { url });
        // With flatten, the page's commands travel over this same connection and are told apart by
        // the session id alone.
        var attached = await connection.SendAsync("Target.attachToTarget", new { targetId = target.GetProperty("targetId").GetString(), flatten = true });
        return new HeadlessChromium(process, connection, attached.GetProperty("sessionId").GetString()!);
    }

    public async Task<JsonElement> EvaluateAsync(string expression)
    {
        var reply = await mConnection.SendAsync("Runtime.evaluate", new { expression, returnByValue = true }, mSession);
        // An expression that yields undefined has no value in the reply; the default element then
        // has the kind Undefined, which WaitForAsync treats as not yet true.
        return reply.GetProperty("result").TryGetProperty("value", out var value) ? value : default;
    }

    /// <summary>Waits until the expression is true in the page, through page loads; fails after 30 s.</summary>
    public async Task WaitForAsync(string expression, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            try
            {
                // Only a JSON true ends the wait. A merely truthy result, such as an element or 1,
                // does not, so callers write !! or a comparison.
                if ((await EvaluateAsync(expression)).ValueKind == JsonValueKind.True)
                    return;
            }
            catch (CdpException)
            {
                // The page is between two documents.
            }
            // Checked after the attempt, so the expression is tried at least once and a last
            // success still counts.
            if (DateTime.UtcNow >= deadline)
                Assert.Fail($"The browser did not show {what} within 30 s; it shows {await DescribeAsync()}.");
            await Task.Delay(50);
        }
    }

    private async Task<string> DescribeAsync()
    {
        try
        {
            return (await EvaluateAsync("location.href + ': ' + (document.body ? document.body.innerText : '')")).ToString();
        }
        catch (CdpException e)
        {
            // A page that cannot be read must not hide the timeout being reported, so the error
            // becomes part of its message.
            return "nothing readable (" + e.Message + ")";
        }
    }

    public async Task<string> TextAsync() => (await EvaluateAsync("document.body ? document.body.innerText : ''")).GetString() ?? "";

    public async Task SaveScreenshotAsync(string path)
    {
        var shot = await mConnection.SendAsync("Page.captureScreenshot", new { format = "png" }, mSession);
        await File.WriteAllBytesAsync(path, Convert.FromBase64String(shot.GetProperty("data").GetString()!));
    }

    public async ValueTask DisposeAsync()
    {
        // The connection closes first, while the browser at its other end is still running.
        await mConnection.DisposeAsync();
        mProcess.Dispose();
    }
}
