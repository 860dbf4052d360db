/*
 * Renders the promo pages as strings of HTML, with no database access and no state of its own.
 * List makes the table of promos; Promo makes the page of a single promo and splits its posters
 * into waiting and live ones, handing them to WaitingPoster and LivePoster, which share Rating.
 * The addresses in links and forms come from PromoRoutes, so the markup and the routes meet there.
 * Callers supply the loaded data, today's date and the outcome of the last action.
 */
using System.Globalization;
using Wexlo.Server.Data;
using Wexlo.Server.Hosting;
using Wexlo.Server.Posters;
using static Wexlo.Server.Hosting.HtmlPage;

namespace Wexlo.Server.PartnerConsole.Promos;

/// <summary>The HTML of the owner's promo list and of one promo's posters.</summary>
public static class PromoPostersPage
{
    /// <summary>The look-alike check of an upload just made: how many of the promo's own live posters it would replace.</summary>
    public sealed record Check(int Replaces);

    /// <summary>
    /// The outer arms are open-ended: 5 and above read as excellent, 1 and below as poor. The
    /// phrases carry no final full stop because Rating adds one.
    /// </summary>
    public static string RatingWords(int rating) => rating switch
    {
        >= 5 => "excellent: found quickly, also from afar and at an angle",
        4 => "very good: found reliably",
        3 => "good: found in most light and from most angles",
        2 => "fair: found up close and in good light; more texture, text or contrast would help",
        _ => "poor: found only up close and straight on; more texture, text or contrast would help",
    };

    /// <summary>
    /// Each row's posters must hold live and waiting ones together, since both counts are taken
    /// from that list. The table keeps the order of the rows given.
    /// </summary>
    public static string List(IReadOnlyList<(Promo Promo, IReadOnlyList<PromoPosters.Poster> Posters)> rows, DateOnly today)
    {
        // Without promos a single sentence replaces the whole section, so no empty table is shown.
        if (rows.Count == 0)
            return """<p class="muted">Your partner has no promos yet.</p>""";
        var body = string.Concat(rows.Select(r =>
        {
            // Every poster that is not live counts as waiting. Three posters with one live give "1
            // (2 waiting)"; when none waits, the brackets are left out.
            var live = r.Posters.Count(p => p.IsLive);
            var waiting = r.Posters.Count - live;
            // Being switched off wins over the date, so an inactive promo shows "Off" even after
            // its expiry. The expiry day itself still counts as running: with an expiry of 10 May,
            // "Ended" first appears on 11 May.
            var state = !r.Promo.IsActive ? "Off" : r.Promo.Expiry < today ? "Ended" : "Running";
            // The hidden caption inside the Figures link tells screen reader users which promo it
            // belongs to, as the visible word is the same in all rows.
            return $"""
                <tr><th scope="row"><a href="{PromoRoutes.Promo(r.Promo.Id)}">{E(r.Promo.Caption)}</a></th>
                <td>{state}, ends {E(Date(r.Promo.Expiry))}</td><td>{live}{(waiting > 0 ? $" ({waiting} waiting)" : "")}</td>
                <td><a href="{E(PromoRoutes.FiguresOf(r.Promo.Id, CampaignFiguresApi.DefaultPeriod))}">Figures<span class="visually-hidden"> of {E(r.Promo.Caption)}</span></a></td></tr>
                """;
        }));
        return $"""
            <section class="card" aria-labelledby="promos-title">
              <h2 id="promos-title">Your promos</h2>
              <p class="muted">Open a promo to upload its poster, check it and print it.</p>
              <div class="scroll"><table><thead><tr><th scope="col">Promo</th><th scope="col">State</th><th scope="col">Live posters</th><th scope="col">Campaign</th></tr></thead>
              <tbody>{body}</tbody></table></div>
            </section>
            """;
    }

    /// <summary>
    /// A null check means that no look-alike result is at hand, which changes the wording on the
    /// waiting posters. Both notice and error may be null.
    /// </summary>
    public static string Promo(HttpContext http, Promo promo, IReadOnlyList<PromoPosters.Poster> posters, ServerEnvironment env,
        Check? check, string? notice, string? error)
    {
        // The same token markup goes into each form of the page, so it is made once and passed
        // down to the poster fragments.
        var token = ConsoleLayout.FormToken(http);
        // The two filters are opposites, so each poster lands in exactly one section, in the order
        // given.
        var waiting = posters.Where(p => !p.IsLive).ToList();
        var live = posters.Where(p => p.IsLive).ToList();
        // An error hides a notice when both are set. The alert role interrupts a screen reader,
        // whereas the status role waits its turn.
        var message = error is not null ? $"""<p class="error" role="alert">{E(error)}</p>"""
            : notice is not null ? $"""<p class="notice" role="status">{E(notice)}</p>""" : "";

        // The waiting section disappears entirely when empty, unlike the live section below, which
        // stays and says that the app cannot recognise the promo yet.
        var waitingHtml = waiting.Count == 0 ? "" : $"""
            <section class="card" id="waiting" aria-labelledby="waiting-title">
              <h2 id="waiting-title">Waiting to go live</h2>
              {string.Concat(waiting.Select(p => WaitingPoster(promo, p, check, token)))}
            </section>
            """;
        var liveHtml = live.Count == 0
            ? """<p class="muted">No poster of this promo is live: the app cannot recognise it yet.</p>"""
            : $"""<ul class="posters">{string.Concat(live.Select(p => LivePoster(promo, p, env, token)))}</ul>""";

        // The file's content is only sent because the form is multipart, under the field name
        // "poster" that the receiving code has to read. The accept list merely guides the
        // browser's file picker and does not stop other files from arriving. The size shown is
        // taken from the configured request limit, so the hint follows the setting.
        return $"""
            <p><a href="{PromoRoutes.List}">All promos</a> · <a href="{E(PromoRoutes.FiguresOf(promo.Id, CampaignFiguresApi.DefaultPeriod))}">Figures of this promo</a></p>
            {message}
            <section class="card" aria-labelledby="upload-title">
              <h2 id="upload-title">Upload a poster</h2>
              <form method="post" action="{PromoRoutes.Upload(promo.Id)}" enctype="multipart/form-data">
                {token}
                <label for="poster">Poster picture</label>
                <input type="file" id="poster" name="poster" accept="image/png,image/jpeg" required aria-describedby="poster-hint">
                <p class="muted" id="poster-hint">The artwork as it is printed, a PNG or JPEG file up to {E(FormCheck.Size(env.Options.MaxRequestBodyBytes))}. It is rated for how
                well the app can recognise it and checked against the posters already live before you put it live.</p>
                <button type="submit">Check the poster</button>
              </form>
            </section>
            {waitingHtml}
            <section class="card" aria-labelledby="live-title">
              <h2 id="live-title">Live posters</h2>
              {liveHtml}
            </section>
            """;
    }

    private static string WaitingPoster(Promo promo, PromoPosters.Poster poster, Check? check, string token)
    {
        // Three cases: no check result, a check that found look-alikes, and one that found none.
        // One match reads "the live poster" and "it"; three read "3 live posters" and "them".
        var lookAlikes = check is null
            ? "The check against the live posters runs again when you put it live."
            : check.Replaces > 0
                ? $"It looks like {(check.Replaces == 1 ? "the live poster" : $"{check.Replaces} live posters")} of this promo; putting it live replaces {(check.Replaces == 1 ? "it" : "them")}."
                : "No live poster looks like it, so the app will tell it apart from every other poster.";
        // The picture, go-live and remove addresses all hang below this one path, so they must be
        // routed under it.
        var path = PromoRoutes.Poster(promo.Id, poster.TargetID);
        // Going live and discarding change data, so they are forms that post with the token rather
        // than links. Width and height let the browser reserve the space before the picture loads.
        return $"""
            <div class="poster">
              <img src="{E(path)}/picture" alt="The uploaded poster of {E(promo.Caption)}" width="{poster.Width}" height="{poster.Height}">
              <div>
                {Rating(poster.Rating)}
                <p class="{(check is null ? "muted" : "notice")}" role="status">{E(lookAlikes)}</p>
                <div class="actions">
                  <form method="post" action="{E(path)}/live">{token}<button type="submit">Put live</button></form>
                  <form method="post" action="{E(path)}/remove">{token}<button type="submit" class="secondary">Discard</button></form>
                </div>
              </div>
            </div>
            """;
    }

    /// <summary>
    /// Taking a live poster down posts to the same remove address as discarding a waiting one; only
    /// the button's wording differs.
    /// </summary>
    private static string LivePoster(Promo promo, PromoPosters.Poster poster, ServerEnvironment env, string token)
    {
        var path = PromoRoutes.Poster(promo.Id, poster.TargetID);
        return $"""
            <li class="poster">
              <img src="{E(path)}/picture" alt="Live poster of {E(promo.Caption)}, uploaded {E(env.FormatLocal(poster.CreatedUtc))}" width="{poster.Width}" height="{poster.Height}">
              <div>
                {Rating(poster.Rating)}
                <p class="muted">Uploaded {E(env.FormatLocal(poster.CreatedUtc))}</p>
                <p>Print it with its QR code: <a href="{E(path)}/print.pdf" download>PDF (A4)</a> · <a href="{E(path)}/print.png" download>PNG (A4, 200 dpi)</a></p>
                <form method="post" action="{E(path)}/remove">{token}<button type="submit" class="secondary">Take down</button></form>
              </div>
            </li>
            """;
    }

    /// <summary>
    /// The rating must lie between 0 and 5, because a negative repeat count makes the string
    /// constructor throw.
    /// </summary>
    private static string Rating(int rating)
    {
        // Filled and empty stars add up to five: a rating of 3 gives ★★★☆☆. They are hidden from
        // screen readers, which get the number and words instead.
        var stars = new string('★', rating) + new string('☆', 5 - rating);
        return $"""<p class="rating"><span class="stars" aria-hidden="true">{stars}</span> <strong>Rating {rating} of 5</strong>: {E(RatingWords(rating))}.</p>""";
    }

    /// <summary>
    /// The invariant culture keeps the machine's regional settings from changing the calendar or
    /// separators.
    /// </summary>
    private static string Date(DateOnly date) => date.ToString(ServerEnvironment.DateFormat, CultureInfo.InvariantCulture);
}
