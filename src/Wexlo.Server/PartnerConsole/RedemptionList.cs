using Wexlo.Server.Hosting;

namespace Wexlo.Server.PartnerConsole;

/// <summary>The list of redemptions on the cashier's and the branch's pages; the live script adds to it in the same form.</summary>
public static class RedemptionList
{
    public static string Html(IEnumerable<Redemptions.Line> lines, ServerEnvironment env, string? streamPath)
    {
        var items = string.Concat(lines.Select(l => $"""
            <li data-id="{HtmlPage.E(l.CouponId)}"><span><strong>{HtmlPage.E(l.Caption)}</strong><br><span class="muted">{HtmlPage.E(Time(env, l.RedeemedUtc))} · {HtmlPage.E(l.Serial)}</span></span>
            <span class="coupon-code">{HtmlPage.E(l.Code)}</span></li>
            """));
        var stream = streamPath is null ? "" : $" data-stream=\"{HtmlPage.E(streamPath)}\"";
        return $"""
            <section class="card live" aria-labelledby="live-title">
              <h2 id="live-title">Redeemed today</h2>
              <p class="muted" id="live-status" role="status"></p>
              <ul class="plain" id="redemptions" aria-live="polite"{stream}>{items}</ul>
            </section>
            """;
    }

    /// <summary>Hours and minutes in the server's time zone, as the dates the app shows.</summary>
    public static string Time(ServerEnvironment env, DateTime utc) => env.FormatLocal(utc)[11..16];

    /// <summary>Start of today in the server's time zone, as UTC.</summary>
    public static DateTime StartOfTodayUtc(ServerEnvironment env)
    {
        var local = env.Clock.GetLocalNow();
        return new DateTimeOffset(local.Date, local.Offset).UtcDateTime;
    }
}
