using Microsoft.EntityFrameworkCore;

namespace Wexlo.Server.Data;

/// <summary>Writes a promo's scans per day for the partners' campaign figures (see <see cref="ScanTally"/>).</summary>
public static class ScanCounter
{
    /// <summary>
    /// Adds <paramref name="scans"/> to the promo's count of <paramref name="day"/>. A single upsert, the
    /// same SQL on SQLite and PostgreSQL, so writers of several instances never lose a count or race to
    /// create the day's row.
    /// </summary>
    public static Task RecordAsync(WexloDb db, int promoId, DateOnly day, int scans, CancellationToken ct) =>
        db.Database.ExecuteSqlInterpolatedAsync($"""
            INSERT INTO "PromoScanDays" ("PromoId", "Day", "Scans") VALUES ({promoId}, {day}, {scans})
            ON CONFLICT ("PromoId", "Day") DO UPDATE SET "Scans" = "PromoScanDays"."Scans" + {scans}
            """, ct);
}
