using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// A page that shows the screenshots of a journey side by side, each with its title and the screen it
/// was taken on, so that a person sees every screen of the app at a glance. The pictures are the
/// journey's own screenshots; the page sits beside them in its folder.
/// </summary>
internal sealed partial class ContactSheet(Journey journey)
{
    public const string PageName = "index.html";

    private readonly List<(string File, string Title, string Screen)> mEntries = [];

    public string PagePath => Path.Combine(journey.ShotsFolder, PageName);

    /// <summary>Saves the frame just drawn under the title and notes which screen it shows.</summary>
    public void Shot(string title)
    {
        var shot = journey.Shot(FileName(title));
        mEntries.Add((Path.GetFileName(shot.Path), title, shot.Screen));
    }

    public void Write()
    {
        var page = new StringBuilder();
        page.AppendLine("""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8"><title>Wexlo: every screen</title>
            <style>
              body { margin: 0; padding: 24px; background: #f6f6f8; color: #1c1c22; font: 14px/1.35 Inter, system-ui, sans-serif; }
              h1 { font-size: 20px; font-weight: 600; margin: 0 0 16px; }
              main { display: grid; grid-template-columns: repeat(auto-fill, minmax(240px, 1fr)); gap: 16px; }
              figure { margin: 0; background: #fff; border: 1px solid #e3e3e8; border-radius: 12px; padding: 8px; }
              img { width: 100%; border-radius: 8px; display: block; }
              figcaption { padding: 8px 4px 2px; font-weight: 500; }
              figcaption small { display: block; color: #666673; font-size: 12px; font-weight: 400; }
            </style></head>
            <body><h1>Wexlo: every screen</h1><main>
            """);
        foreach (var (file, title, screen) in mEntries)
        {
            page.AppendLine($"""<figure data-screen="{Html(screen)}"><a href="{Html(file)}"><img src="{Html(file)}" alt="{Html(title)}" loading="lazy"></a>""");
            page.AppendLine($"""<figcaption>{Html(title)}<small>{Html(screen)} · {Html(file)}</small></figcaption></figure>""");
        }
        page.AppendLine("</main></body></html>");
        File.WriteAllText(PagePath, page.ToString());
    }

    /// <summary>The screen names and picture files that a written page lists, in its order.</summary>
    public static IReadOnlyList<(string Screen, string File)> Read(string pagePath) =>
        Figure().Matches(File.ReadAllText(pagePath))
            .Select(m => (WebUtility.HtmlDecode(m.Groups["screen"].Value), WebUtility.HtmlDecode(m.Groups["file"].Value)))
            .ToList();

    // "Coupon: expires today" is saved as NN-coupon-expires-today.png.
    private static string FileName(string title) => NotLetterOrDigit().Replace(title.ToLowerInvariant(), "-").Trim('-');

    private static string Html(string text) => WebUtility.HtmlEncode(text);

    [GeneratedRegex("""<figure data-screen="(?<screen>[^"]*)"><a href="(?<file>[^"]*)">""")]
    private static partial Regex Figure();

    [GeneratedRegex("[^a-z0-9]+")]
    private static partial Regex NotLetterOrDigit();
}
