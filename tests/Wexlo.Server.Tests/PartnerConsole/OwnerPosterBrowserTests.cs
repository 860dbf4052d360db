/*
 * Walks an owner through the poster pages in Chromium: log in, open a promo, upload a generated
 * picture, read its rating, put it live and view the figures. A second test takes the same route
 * up to the upload and then runs the accessibility rules on three pages. Each step depends on the
 * page the previous one left open, so their order matters. Posters are written to the server's
 * data folder because the browser uploads from a file path.
 */
using OpenCvSharp;
using PuppeteerSharp;
using Wexlo.Recognition.Testing;
using Wexlo.Server.Tests.Support;

namespace Wexlo.Server.Tests.PartnerConsole;

/// <summary>The owner's poster pages in a real Chromium, at a phone's and a counter tablet's width.</summary>
public sealed class OwnerPosterBrowserTests(SqliteServer fixture) : ServerTests<SqliteServer>(fixture)
{
    /// <summary>
    /// Resolves to the host's root with a trailing slash, so paths are appended without a leading
    /// one.
    /// </summary>
    private string Root => new Uri(new Uri(Server.BaseUrl), "/").ToString();

    [SkippableTheory]
    [InlineData(390, 844)]
    [InlineData(1024, 768)]
    public async Task An_owner_logs_in_uploads_a_poster_sees_its_rating_and_puts_it_live(int width, int height)
    {
        await using var browser = await ConsoleBrowser.LaunchAsync();
        var page = await browser.NewPageAsync(width, height);
        // The width in the file name and in the poster's number (5390 and 6024) gives each case
        // its own picture, so the second run does not upload the first one's poster again.
        var artwork = Path.Combine(Server.DataFolder, $"new-poster-{width}.jpg");
        using (var poster = SyntheticPosters.Make(5000 + width))
            Cv2.ImWrite(artwork, poster, new ImageEncodingParam(ImwriteFlags.JpegQuality, 85));

        await ConsoleBrowser.LogInAsync(page, Root, "owner@brew-bean.demo", "Owner!2026");
        // The wait for navigation starts before the click; the other way round, a fast page could
        // finish loading before anyone waits, and the wait would time out.
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("nav a[href='/console/owner/promos']"));
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("xpath/.//a[text()='Pastry Pair Deal']"));
        var input = (IElementHandle)await page.WaitForSelectorAsync("input#poster");
        await input.UploadFileAsync(artwork);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("xpath/.//button[text()='Check the poster']"));

        // Falls back to the whole page's text when there is no waiting poster, so a failed
        // assertion shows what the page said instead.
        var waiting = await page.EvaluateExpressionAsync<string>("(document.querySelector('#waiting') || document.body).innerText");
        Assert.True(System.Text.RegularExpressions.Regex.IsMatch(waiting, @"Rating [1-5] of 5"), waiting);
        Assert.Contains("No live poster looks like it", waiting);
        // An image element exists even if its file fails to load; a natural width above zero shows
        // that the picture was really decoded.
        Assert.True(await page.EvaluateExpressionAsync<bool>("document.querySelector('#waiting img').naturalWidth > 0"), "the uploaded picture is shown");
        await Screenshot(page, $"owner-poster-waiting-{width}");

        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("xpath/.//button[text()='Put live']"));
        var body = await page.EvaluateExpressionAsync<string>("document.body.innerText");
        Assert.Contains("The poster is live", body);
        // Once live, the poster must no longer be listed as waiting.
        Assert.Null(await page.QuerySelectorAsync("#waiting"));

        // The promo's figures fit the screen: the chart scales down, nothing scrolls sideways.
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("xpath/.//a[text()='Figures of this promo']"));
        // The lower bound of 200 pixels keeps a collapsed chart from passing, and the scroll width
        // check catches content wider than the window.
        Assert.True(await page.EvaluateExpressionAsync<bool>(
            "document.querySelector('svg.chart').getBoundingClientRect().width > 200 && document.documentElement.scrollWidth <= window.innerWidth"));
        await Screenshot(page, $"owner-figures-{width}");
    }

    [SkippableFact]
    public async Task The_owner_s_promo_poster_and_figures_pages_pass_the_accessibility_rules()
    {
        await using var browser = await ConsoleBrowser.LaunchAsync();
        var page = await browser.NewPageAsync(390, 844);
        await ConsoleBrowser.LogInAsync(page, Root, "owner@brew-bean.demo", "Owner!2026");
        var artwork = Path.Combine(Server.DataFolder, "a11y-poster.jpg");
        using (var poster = SyntheticPosters.Make(6100))
            Cv2.ImWrite(artwork, poster, new ImageEncodingParam(ImwriteFlags.JpegQuality, 85));
        await page.GoToAsync(Root + "console/owner/promos");
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("xpath/.//a[text()='Free Latte Upgrade']"));
        var input = (IElementHandle)await page.WaitForSelectorAsync("input#poster");
        await input.UploadFileAsync(artwork);
        await Task.WhenAll(page.WaitForNavigationAsync(), page.ClickAsync("xpath/.//button[text()='Check the poster']"));
        // Kept after the upload, so the promo page is checked with the result of the poster check
        // and not only with an empty form.
        var promoPage = page.Url;

        foreach (var path in new[] { "console/owner/promos", promoPage, "console/owner/figures" })
        {
            // The promo's address is already absolute, while the other two are relative to the
            // root.
            await page.GoToAsync(path.StartsWith("http", StringComparison.Ordinal) ? path : Root + path);
            Assert.Empty(await ConsoleBrowser.AccessibilityViolationsAsync(page));
        }
    }

    /// <summary>
    /// Does nothing unless the variable is set and not empty, so normal runs write no files. The
    /// full page is captured, including what lies below the viewport.
    /// </summary>
    private static async Task Screenshot(IPage page, string name)
    {
        // Set WEXLO_SCREENSHOTS to a folder to look at the pages as the test saw them.
        if (Environment.GetEnvironmentVariable("WEXLO_SCREENSHOTS") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            await page.ScreenshotAsync(Path.Combine(folder, name + ".png"), new ScreenshotOptions { FullPage = true });
        }
    }
}
