using System.Globalization;
using System.Text;
using Wexlo.Server.Hosting;

namespace Wexlo.Server.Campaigns;

/// <summary>The campaign figures as a CSV file: one line per promo per day.</summary>
public static class FiguresCsv
{
    public static readonly string[] Header = ["Date", "Promo ID", "Promo", "Scans", "Coupons won", "Coupons redeemed", "Redemption rate"];

    public static string Write(IEnumerable<PromoFigures> promos)
    {
        var csv = new StringBuilder();
        SafeCsv.AppendLine(csv, Header);
        foreach (var promo in promos)
        {
            foreach (var day in promo.Days)
            {
                SafeCsv.AppendLine(csv, day.Day.ToString(ServerEnvironment.DateFormat, CultureInfo.InvariantCulture),
                    Number(promo.PromoId), promo.Caption, Number(day.Scans), Number(day.Won), Number(day.Redeemed), Rate(day.RedemptionRate));
            }
        }
        return csv.ToString();
    }

    /// <summary>A share as a percentage with one decimal ("37.5%"); empty when there is none.</summary>
    public static string Rate(double? rate) =>
        rate is { } r ? (r * 100).ToString("0.0", CultureInfo.InvariantCulture) + "%" : "";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
