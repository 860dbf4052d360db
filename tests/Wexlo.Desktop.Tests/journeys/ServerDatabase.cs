using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Wexlo.Server.Data;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// The embedded server's database, opened by the test itself: the SQLite file of its data folder, or
/// the PostgreSQL database it was given. Reads go straight to the tables, past the server's API.
/// </summary>
internal sealed class ServerDatabase(string dataFolder, string? postgres)
{
    /// <summary>A coupon row as stored; two snapshots compare row by row.</summary>
    public sealed record CouponRow(string Id, int PromoId, string? CustomerId, string? DeviceId, string Serial, string QRCode,
        DateOnly Expiry, bool IsRedeemed, DateTime? RedeemedUtc, int? RedeemedByCashierId, bool IsForfeited);

    public string? Postgres => postgres;

    public WexloDb Open()
    {
        if (postgres is not null)
            return new PostgresDb(new DbContextOptionsBuilder<PostgresDb>().UseNpgsql(postgres).Options);
        var sqlite = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataFolder, "wexlo.db"),
            Mode = SqliteOpenMode.ReadOnly,
            // Without the pool the file is let go at once, so the journey's folder can be deleted.
            Pooling = false,
        };
        return new SqliteDb(new DbContextOptionsBuilder<SqliteDb>().UseSqlite(sqlite.ToString()).Options);
    }

    public T Read<T>(Func<WexloDb, Task<T>> read) => Task.Run(async () =>
    {
        await using var db = Open();
        return await read(db);
    }).GetAwaiter().GetResult();

    /// <summary>Every coupon, by its id.</summary>
    public IReadOnlyDictionary<string, CouponRow> Coupons() => Read(async db =>
        (IReadOnlyDictionary<string, CouponRow>)(await db.Coupons.AsNoTracking().ToListAsync())
            .ToDictionary(c => c.Id, c => new CouponRow(c.Id, c.PromoId, c.CustomerId, c.DeviceId, c.Serial, c.QRCode,
                c.Expiry, c.IsRedeemed, c.RedeemedUtc, c.RedeemedByCashierId, c.IsForfeited)));

    /// <summary>Drops a PostgreSQL database made for one run; a SQLite file goes with its folder.</summary>
    public void Drop()
    {
        if (postgres is not null)
            Read(db => db.Database.EnsureDeletedAsync());
    }
}
