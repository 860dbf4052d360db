using Microsoft.EntityFrameworkCore;

namespace Wexlo.Server.Data;

/// <summary>Counts a promo's scans per day for the partners' campaign figures.</summary>
public static class ScanCounter
{
    /// <summary>
    /// One more scan of the promo on <paramref name="day"/>. A single upsert, the same SQL on SQLite and
    /// PostgreSQL, so parallel scans never lose a count or race to create the day's row.
    /// </summary>
    public static Task RecordAsync(WexloDb db, int promoId, DateOnly day, CancellationToken ct) =>
        db.Database.ExecuteSqlInterpolatedAsync($"""
            INSERT INTO "PromoScanDays" ("PromoId", "Day", "Scans") VALUES ({promoId}, {day}, 1)
            ON CONFLICT ("PromoId", "Day") DO UPDATE SET "Scans" = "PromoScanDays"."Scans" + 1
            """, ct);
}
