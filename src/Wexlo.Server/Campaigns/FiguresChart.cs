using System.Globalization;
using System.Text;
using static Wexlo.Server.Hosting.HtmlPage;

namespace Wexlo.Server.Campaigns;

/// <summary>
/// A promo's daily scans, coupons won and coupons redeemed as grouped bars, drawn as inline SVG so
/// the page needs no script and nothing from elsewhere. The table beside it carries the same figures
/// for screen readers; the chart is labelled as a picture of them.
/// </summary>
public static class FiguresChart
{
    public sealed record Series(string Name, string Colour, Func<DayFigures, int> Value);

    // Colours of the console (ink-2, accent, success); each is at least 3:1 against white.
    public static readonly Series[] Bars =
    [
        new("Scans", "#666673", d => d.Scans),
        new("Coupons won", "#C8323A", d => d.Won),
        new("Coupons redeemed", "#2E8B57", d => d.Redeemed),
    ];

    private const int Width = 720, Height = 280, Left = 48, Right = 12, Top = 16, Bottom = 40;

    public static string Svg(PromoFigures promo, string titleId)
    {
        var days = promo.Days;
        var max = NiceCeiling(days.Count == 0 ? 0 : days.Max(d => Bars.Max(b => b.Value(d))));
        var plotWidth = Width - Left - Right;
        var plotHeight = Height - Top - Bottom;
        var slot = days.Count == 0 ? plotWidth : (double)plotWidth / days.Count;
        var bar = Math.Max(1, slot * 0.8 / Bars.Length);

        var svg = new StringBuilder();
        svg.Append(Invariant($"""<svg class="chart" viewBox="0 0 {Width} {Height}" role="img" aria-labelledby="{E(titleId)}" preserveAspectRatio="xMidYMid meet">"""));
        svg.Append(Invariant($"""<title id="{E(titleId)}">Daily scans, coupons won and coupons redeemed of {E(promo.Caption)}</title>"""));

        // Grid lines with their values: four steps from zero to the top.
        for (var step = 0; step <= 4; step++)
        {
            var value = max * step / 4;
            var y = Top + plotHeight - plotHeight * step / 4.0;
            svg.Append(Invariant($"""<line x1="{Left}" y1="{y:0.#}" x2="{Width - Right}" y2="{y:0.#}" stroke="#E3E3E8"/>"""));
            svg.Append(Invariant($"""<text x="{Left - 6}" y="{y + 4:0.#}" text-anchor="end" font-size="13" fill="#666673">{value}</text>"""));
        }

        var labelEvery = Math.Max(1, (int)Math.Ceiling(days.Count / 8.0));
        for (var i = 0; i < days.Count; i++)
        {
            var x0 = Left + slot * i + slot * 0.1;
            for (var s = 0; s < Bars.Length; s++)
            {
                var value = Bars[s].Value(days[i]);
                if (value == 0)
                    continue;
                var h = max == 0 ? 0 : plotHeight * value / (double)max;
                svg.Append(Invariant($"""<rect x="{x0 + bar * s:0.##}" y="{Top + plotHeight - h:0.##}" width="{bar:0.##}" height="{h:0.##}" fill="{Bars[s].Colour}"><title>{days[i].Day:MMM d}: {value} {E(Bars[s].Name.ToLowerInvariant())}</title></rect>"""));
            }
            if (i % labelEvery == 0)
                svg.Append(Invariant($"""<text x="{Left + slot * (i + 0.5):0.#}" y="{Height - Bottom + 16}" text-anchor="middle" font-size="13" fill="#666673">{days[i].Day:MMM d}</text>"""));
        }
        svg.Append(Invariant($"""<line x1="{Left}" y1="{Top + plotHeight}" x2="{Width - Right}" y2="{Top + plotHeight}" stroke="#666673"/>"""));

        // The legend along the bottom.
        var legendX = (double)Left;
        foreach (var series in Bars)
        {
            svg.Append(Invariant($"""<rect x="{legendX:0.#}" y="{Height - 14}" width="10" height="10" rx="2" fill="{series.Colour}"/>"""));
            svg.Append(Invariant($"""<text x="{legendX + 14:0.#}" y="{Height - 5}" font-size="13" fill="#1C1C22">{E(series.Name)}</text>"""));
            legendX += 28 + series.Name.Length * 7.5;
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>The smallest of 4, 8, 12, 20, 40, 80, 120, 200… that is at least <paramref name="value"/>, so the four grid steps are whole numbers.</summary>
    public static int NiceCeiling(int value)
    {
        if (value <= 4)
            return 4;
        for (long unit = 1; ; unit *= 10)
        {
            foreach (var step in new[] { 1, 2, 3, 5 })
            {
                var top = 4 * step * unit;
                if (top >= value)
                    return (int)Math.Min(int.MaxValue, top);
            }
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
