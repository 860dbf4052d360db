/*
 * Answers two player routes and one script route. A player request passes its raw query to
 * ReadQuery, which splits it into link and promo flag; the private Player overload then picks the
 * HTML5, YouTube or Vimeo parts and puts them into one shared page. Finished pages are kept as
 * UTF-8 bytes in Pages, keyed by route source and raw query, so nothing else about a request may
 * influence a page. A link that yields no playable source still gives a normal page, whose script
 * shows the error text at once.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Apis;

/// <summary>
/// Video player pages shown in the app's web view. When the video of a coupon promo ends the page
/// sends "finish"; when the viewer closes it, or an advertisement ends, it sends "close".
/// Links to YouTube or Vimeo use their embed players; any other link (a relative path such as
/// "assets/video/…", or a direct .mp4/.webm address) plays in an HTML5 video element.
/// </summary>
public static class PlayerApi
{
    /// <summary>
    /// Read on the first request for the script and then kept for the life of the process. The
    /// resource name must match the embedded file: Lazy also keeps an exception, so a failed first
    /// read would fail again on later requests.
    /// </summary>
    private static readonly Lazy<string> BridgeScript = new(() =>
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Wexlo.Server.Resources.wexlo-bridge.js")!;
        return new StreamReader(stream).ReadToEnd();
    });

    public static RouteGroupBuilder MapPlayerApi(this RouteGroupBuilder api)
    {
        // The pages refer to "../../../assets/…", three levels above an address ending in a slash.
        // Changing the depth of these routes, or of the group they are mapped on, breaks the
        // bridge script and the server's own videos.
        api.MapGet("play_youtube/", PlayYouTube);
        api.MapGet("play_vimeo/", PlayVimeo);
        return api;
    }

    public static RouteGroupBuilder MapBridgeScript(this RouteGroupBuilder site)
    {
        site.MapGet("assets/js/wexlo-bridge.js", () => Results.Text(BridgeScript.Value, "text/javascript; charset=utf-8"));
        return site;
    }

    private static IResult PlayYouTube(HttpRequest request) => Player(request, VideoSource.YouTube);

    private static IResult PlayVimeo(HttpRequest request) => Player(request, VideoSource.Vimeo);

    private static IResult Player(HttpRequest request, VideoSource source)
    {
        var query = request.QueryString.Value ?? "";
        // A page depends on its address alone: each one is written once.
        if (!Pages.TryGetValue((source, query), out var page))
        {
            var (link, isPromo) = ReadQuery(query);
            // Only the exact text "1" makes a promo page; a missing or different value gives a
            // page that sends "close" when the video ends.
            page = Encoding.UTF8.GetBytes(Player(link, isPromo == "1", source));
            // The query is the caller's text, so the number of distinct keys has no natural end.
            // Dropping everything at the limit bounds memory, and a dropped page is simply built
            // again. Two requests building the same page at once store equal bytes.
            if (Pages.Count >= MaxKeptPages)
                Pages.Clear();
            Pages[(source, query)] = page;
        }
        return Results.Bytes(page, "text/html; charset=utf-8");
    }

    private const int MaxKeptPages = 1024;
    private static readonly ConcurrentDictionary<(VideoSource, string), byte[]> Pages = new();

    /// <summary>
    /// The app appends the link without encoding it, so a link may carry its own "&amp;" parameters:
    /// the link is everything between "link=" and the last "&amp;ispromo=".
    /// </summary>
    public static (string Link, string IsPromo) ReadQuery(string query)
    {
        query = query.TrimStart('?');
        const string linkKey = "link=", promoKey = "&ispromo=";
        // When another parameter comes first, the query is parsed by the ordinary rules: a link
        // must then be encoded to keep its own "&", and a missing value becomes empty text.
        if (!query.StartsWith(linkKey, StringComparison.Ordinal))
        {
            var parsed = System.Web.HttpUtility.ParseQueryString(query);
            return (parsed["link"] ?? "", parsed["ispromo"] ?? "");
        }
        var promoAt = query.LastIndexOf(promoKey, StringComparison.Ordinal);
        var link = promoAt < 0 ? query[linkKey.Length..] : query[linkKey.Length..promoAt];
        // Parameters after the flag are cut off, so "1&x=2" still reads as "1".
        var isPromo = promoAt < 0 ? "" : query[(promoAt + promoKey.Length)..].Split('&')[0];
        // Unescaping comes after the split, so an encoded "%26ispromo%3D" inside the link is not
        // taken for the separator.
        return (Uri.UnescapeDataString(link), isPromo);
    }

    private enum VideoSource { YouTube, Vimeo }

    private static string Player(string link, bool isPromo, VideoSource source)
    {
        // The file test comes first, so an .mp4 link plays in the video element on either route.
        // Otherwise the route decides, not the link's host: a YouTube link on the Vimeo route ends
        // in the error text.
        var player = IsDirectFile(link) ? Html5Player(link)
            : source == VideoSource.YouTube ? YouTubePlayer(link)
            : VimeoPlayer(link);
        // With two dollar signs only doubled braces are filled in, so the CSS and JavaScript
        // braces stay literal. The script stands after the elements because failed() may run
        // immediately and needs the error element. The done flag lets one message through, so
        // closing after the end sends nothing more.
        var page = $$"""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>Wexlo video</title>
            <style>
              html,body{margin:0;height:100%;background:#000;overflow:hidden;font-family:Inter,system-ui,sans-serif}
              #stage,#stage iframe,#stage video{position:absolute;inset:0;width:100%;height:100%;border:0}
              #close{position:absolute;top:12px;right:12px;z-index:2;width:44px;height:44px;border-radius:22px;border:0;
                     background:rgba(0,0,0,.55);color:#fff;font-size:26px;line-height:44px;cursor:pointer}
              #error{position:absolute;inset:0;display:none;align-items:center;justify-content:center;color:#fff;text-align:center;padding:24px}
            </style>
            <script src="../../../assets/js/wexlo-bridge.js"></script>
            </head><body>
            <div id="stage">{{player.Markup}}</div>
            <div id="error">This video cannot be played right now.</div>
            <button id="close" aria-label="Close">&times;</button>
            <script>
              var isPromo = {{(isPromo ? "true" : "false")}};
              var done = false;
              function finish(path) { if (done) return; done = true; wexloBridge.send(path); }
              function ended() { finish(isPromo ? "finish" : "close"); }
              function failed() { document.getElementById("error").style.display = "flex"; }
              document.getElementById("close").onclick = function () { finish("close"); };
              {{player.Script}}
            </script>
            </body></html>
            """;
        return page;
    }

    private sealed record PlayerParts(string Markup, string Script);

    /// <summary>A path of this server ("assets/video/…"), or a web address of a video file.</summary>
    private static bool IsDirectFile(string link)
    {
        var path = link.Split('?', '#')[0];
        return ServerPaths.IsServerPath(link)
            || path.EndsWith(".mp4", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".webm", StringComparison.OrdinalIgnoreCase);
    }

    private static PlayerParts Html5Player(string link)
    {
        // Server paths are resolved from the path base; other links must be plain web addresses.
        var source = ServerPaths.IsServerPath(link) ? "../../../" + link.TrimStart('/') : link;
        if (!ServerPaths.IsServerPath(link) && !(Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"))
            return new PlayerParts("", "failed();");
        return new PlayerParts(
            $"""<video id="video" src="{HtmlPage.E(source)}" autoplay playsinline controls></video>""",
            """
            var v = document.getElementById("video");
            v.addEventListener("ended", ended);
            v.addEventListener("error", failed);
            """);
    }

    private static PlayerParts YouTubePlayer(string link)
    {
        var id = YouTubeId(link);
        if (id is null)
            return new PlayerParts("", "failed();");
        // The id goes into a JavaScript string without escaping, which relies on the character
        // check in YouTubeId. The API script calls onYouTubeIframeAPIReady by that name once
        // loaded, so the function must stay global and keep its name.
        return new PlayerParts("""<div id="yt"></div>""", $$"""
            var tag = document.createElement("script");
            tag.src = "https://www.youtube.com/iframe_api";
            tag.onerror = failed;
            document.head.appendChild(tag);
            function onYouTubeIframeAPIReady() {
              new YT.Player("yt", { videoId: "{{id}}", playerVars: { autoplay: 1, playsinline: 1, rel: 0 },
                events: { onStateChange: function (e) { if (e.data === YT.PlayerState.ENDED) ended(); },
                          onError: failed } });
            }
            """);
    }

    private static PlayerParts VimeoPlayer(string link)
    {
        var id = VimeoId(link);
        if (id is null)
            return new PlayerParts("", "failed();");
        // The iframe is already in the page when player.js loads, so the onload handler can find
        // it and attach ended. The id is digits only and needs no escaping in the address.
        return new PlayerParts(
            $"""<iframe id="vimeo" src="https://player.vimeo.com/video/{id}?autoplay=1&playsinline=1" allow="autoplay; fullscreen"></iframe>""",
            """
            var tag = document.createElement("script");
            tag.src = "https://player.vimeo.com/api/player.js";
            tag.onload = function () { new Vimeo.Player(document.getElementById("vimeo")).on("ended", ended); };
            tag.onerror = failed;
            document.head.appendChild(tag);
            """);
    }

    /// <summary>The video id of watch, short and embed links; null for anything else.</summary>
    public static string? YouTubeId(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
            return null;
        string? id = null;
        if (uri.Host.EndsWith("youtu.be", StringComparison.OrdinalIgnoreCase))
            id = uri.AbsolutePath.Trim('/');
        else if (uri.Host.Contains("youtube", StringComparison.OrdinalIgnoreCase))
        {
            // The "v" parameter wins; the "/embed/" path is tried only when it is absent.
            id = System.Web.HttpUtility.ParseQueryString(uri.Query)["v"];
            if (id is null && uri.AbsolutePath.StartsWith("/embed/", StringComparison.Ordinal))
                id = uri.AbsolutePath["/embed/".Length..];
        }
        // Both callers' rule for an id: 1 to 32 ASCII letters, digits, "-" or "_". It turns away
        // leftovers of the steps above, such as "a/b" from a longer short link, or "a,b" from a
        // repeated "v".
        return id is { Length: > 0 and <= 32 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? id : null;
    }

    public static string? VimeoId(string link)
    {
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || !uri.Host.Contains("vimeo", StringComparison.OrdinalIgnoreCase))
            return null;
        // The last path segment is taken, so "/channels/x/123/" gives "123"; a bare host gives
        // empty text, which the length check refuses.
        var last = uri.AbsolutePath.TrimEnd('/').Split('/')[^1];
        return last.Length is > 0 and <= 20 && last.All(char.IsAsciiDigit) ? last : null;
    }
}
