using Wexlo.Server.Hosting;
using Wexlo.Server.Pictures;
using static Wexlo.Server.Hosting.HtmlPage;

namespace Wexlo.Server.Demo;

/// <summary>
/// The HTML of a demo partner's page: the partner's own look (its colours and logo), the promo's picture,
/// the story, the offer and the stores. Every address in it is relative, so it names only this server.
/// </summary>
public static class DemoSitePage
{
    // The page sits at "sites/{partner}/{page}": two steps up is the server's own root of pictures.
    private const string Root = "../../";

    public static string Html(DemoSites.Page page, DemoCatalogue.PartnerSeed partner)
    {
        var slug = DemoSeeder.Slug(partner.Name);
        var promo = partner.Promos.Single(p => p.Key == page.PromoKey);
        var sections = string.Concat(page.Sections.Select(Section));
        var stores = string.Concat(partner.Branches.Select(b => $"<li><strong>{E(b.Name)}</strong><span>{E(b.Address)}</span></li>"));
        return $$"""
            <!doctype html>
            <html lang="en"><head><meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{{E(page.Title)}} · {{E(partner.Name)}}</title>
            <link rel="stylesheet" href="../site.css">
            <style>:root{--from:{{Css(partner.Palette.From)}};--to:{{Css(partner.Palette.To)}};--accent:{{Css(partner.Palette.Accent)}}}</style>
            </head>
            <body>
            <header class="brand"><img src="{{Root}}assets/img/wexlo_partners/logo-{{slug}}.png" alt=""><span>{{E(partner.Name)}}</span></header>
            <div class="hero">
              <div class="hero-text">
                <p class="kicker">{{E(page.Kicker)}}</p>
                <h1>{{E(page.Title)}}</h1>
                <p>{{E(page.Intro)}}</p>
              </div>
              <img class="hero-picture" src="{{Root}}assets/img/wexlo_promos/promo-{{E(promo.Key)}}.png" alt="{{E(promo.Product)}}">
            </div>
            <main>
            {{sections}}
            <section class="offer"><h2>{{E(promo.Caption)}}</h2><p>{{E(promo.Highlights)}}</p><p>{{E(page.Closing)}}</p></section>
            <section class="card"><h2>Visit us</h2><ul class="stores">{{stores}}</ul></section>
            </main>
            <footer><strong>{{E(partner.Name)}}</strong><span>{{E(partner.Details)}}</span><span>{{E(partner.Contact)}} · {{E(partner.Email)}}</span></footer>
            </body></html>
            """;
    }

    private static string Section(DemoSites.Section s)
    {
        var points = s.Points is { Length: > 0 } list ? "<ul class=\"points\">" + string.Concat(list.Select(p => $"<li>{E(p)}</li>")) + "</ul>" : "";
        return $"<section class=\"card\"><h2>{E(s.Heading)}</h2><p>{E(s.Text)}</p>{points}</section>";
    }

    private static string Css(Rgb c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";
}
