using System.Text.Json;
using Deque.AxeCore.Commons;
using PuppeteerSharp;

namespace Wexlo.Server.Tests.Support;

/// <summary>
/// A real headless Chromium for the console's browser tests: the one WEXLO_BROWSER names, else the
/// system's Chromium or Chrome. Tests skip where none is installed (CI installs Chromium).
/// </summary>
public sealed class ConsoleBrowser : IAsyncDisposable
{
    private static readonly string[] Candidates = ["/usr/bin/chromium", "/usr/bin/chromium-browser", "/usr/bin/google-chrome"];

    private readonly IBrowser mBrowser;

    private ConsoleBrowser(IBrowser browser) => mBrowser = browser;

    public static async Task<ConsoleBrowser> LaunchAsync()
    {
        var configured = Environment.GetEnvironmentVariable("WEXLO_BROWSER");
        var path = !string.IsNullOrWhiteSpace(configured) ? configured : Candidates.FirstOrDefault(File.Exists);
        Skip.If(path is null || !File.Exists(path), "No Chromium is installed; set WEXLO_BROWSER to a Chromium or Chrome executable.");
        var browser = await Puppeteer.LaunchAsync(new LaunchOptions
        {
            ExecutablePath = path,
            Headless = true,
            // Containers and CI run as root, where Chromium's sandbox cannot start.
            Args = ["--no-sandbox", "--disable-dev-shm-usage", "--disable-gpu", "--no-first-run"],
        });
        return new ConsoleBrowser(browser);
    }

    /// <summary>A fresh page (own cookies) with the given viewport.</summary>
    public async Task<IPage> NewPageAsync(int width = 1024, int height = 768)
    {
        var context = await mBrowser.CreateBrowserContextAsync();
        var page = await context.NewPageAsync();
        await page.SetViewportAsync(new ViewPortOptions { Width = width, Height = height });
        page.DefaultTimeout = 30_000;
        page.DefaultNavigationTimeout = 30_000;
        return page;
    }

    /// <summary>Logs in at the console's login page as a person would and waits for the landing page.</summary>
    public static async Task LogInAsync(IPage page, string rootUrl, string email, string password)
    {
        await page.GoToAsync(rootUrl.TrimEnd('/') + "/console/login");
        await page.TypeAsync("#email", email);
        await page.TypeAsync("#password", password);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("button[type=submit]"));
    }

    /// <summary>
    /// The WCAG 2.1 A and AA rules axe-core finds broken on the page, one line each ("rule: help: elements").
    /// The script is evaluated through DevTools, so the page's script policy does not apply to it.
    /// </summary>
    public static async Task<IReadOnlyList<string>> AccessibilityViolationsAsync(IPage page)
    {
        await page.EvaluateExpressionAsync(new BundledAxeScriptProvider().GetScript());
        var json = await page.EvaluateFunctionAsync<string>("""
            async () => JSON.stringify((await axe.run(document, { runOnly: { type: 'tag', values: ['wcag2a', 'wcag2aa', 'wcag21a', 'wcag21aa'] } }))
                .violations.map(v => `${v.id}: ${v.help}: ${v.nodes.map(n => n.target.join(' ')).join(', ')}`))
            """);
        return JsonSerializer.Deserialize<string[]>(json) ?? [];
    }

    public async ValueTask DisposeAsync()
    {
        await mBrowser.CloseAsync();
        mBrowser.Dispose();
    }
}
