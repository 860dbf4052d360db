using System.Reflection;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Microsoft.EntityFrameworkCore.Migrations.Internal;
using Postgres = Wexlo.Server.Data.Migrations.Postgres;
using Sqlite = Wexlo.Server.Data.Migrations.Sqlite;

namespace Wexlo.Server.Data;

/// <summary>
/// The migrations of each database, listed here: without the list, Entity Framework finds them at every
/// start by loading every type of the server (megabytes of type data kept for the process's life).
/// NOTE: a migration added with "dotnet ef migrations add" goes into this list too; a server test fails
/// until it does.
/// </summary>
#pragma warning disable EF1001 // Only how the migrations are found changes; the rest is Entity Framework's own.
internal sealed class ListedMigrations(
    ICurrentDbContext currentContext, IDbContextOptions options, IMigrationsIdGenerator idGenerator, IDiagnosticsLogger<DbLoggerCategory.Migrations> logger)
    : MigrationsAssembly(currentContext, options, idGenerator, logger)
#pragma warning restore EF1001
{
    private static readonly Type[] SqliteMigrations =
    [
        typeof(Sqlite.Initial), typeof(Sqlite.Hardening), typeof(Sqlite.RecognitionTargets), typeof(Sqlite.SessionTokenIndex),
        typeof(Sqlite.PromoScanDays), typeof(Sqlite.PartnerConsole), typeof(Sqlite.ExpiryReminders),
    ];

    private static readonly Type[] PostgresMigrations =
    [
        typeof(Postgres.Initial), typeof(Postgres.Hardening), typeof(Postgres.RecognitionTargets), typeof(Postgres.SessionTokenIndex),
        typeof(Postgres.PromoScanDays), typeof(Postgres.PartnerConsole), typeof(Postgres.ExpiryReminders),
    ];

    private readonly bool mSqlite = currentContext.Context is SqliteDb;
    private IReadOnlyDictionary<string, TypeInfo>? mMigrations;

    /// <summary>By id, in the order they apply.</summary>
    public override IReadOnlyDictionary<string, TypeInfo> Migrations => mMigrations ??= new SortedList<string, TypeInfo>(
        (mSqlite ? SqliteMigrations : PostgresMigrations).ToDictionary(t => t.GetCustomAttribute<MigrationAttribute>()!.Id, t => t.GetTypeInfo()));

    public override ModelSnapshot ModelSnapshot => mSqlite ? new Sqlite.SqliteDbModelSnapshot() : new Postgres.PostgresDbModelSnapshot();
}
