namespace Wexlo.Server.Data;

/// <summary>How often a promo's poster was scanned on one day (server local date): one row a promo a day.</summary>
public sealed class PromoScanDay
{
    public int PromoId { get; set; }
    public DateOnly Day { get; set; }
    public int Scans { get; set; }
}
