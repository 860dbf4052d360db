/*
 * Checks the migrations of the SQLite and PostgreSQL contexts against the server assembly.
 * Reflection collects the migration classes marked for the context under test, and Entity
 * Framework must report the same ids in the same order. The model itself is then compared with the
 * last migration, so an entity change without a migration fails here.
 */
using System.Reflection;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using Wexlo.Server.Data;

namespace Wexlo.Server.Tests.Data;

public sealed class MigrationListTests
{
    public static TheoryData<string> Databases => new() { "sqlite", "postgres" };

    // Contexts configured as the server configures them; neither opens a database.
    private static WexloDb Open(string database) => database == "sqlite"
        ? new SqliteDb(new DbContextOptionsBuilder<SqliteDb>().UseSqlite("Data Source=unused.db").UseWexloMigrations().Options)
        : new PostgresDb(new DbContextOptionsBuilder<PostgresDb>().UseNpgsql("Host=localhost;Database=unused").UseWexloMigrations().Options);

    [Theory]
    [MemberData(nameof(Databases))]
    public void The_server_applies_every_migration_of_its_database_in_order_and_its_model_needs_no_new_one(string database)
    {
        using var db = Open(database);
        // What Entity Framework would find by itself, looking through every type of the server.
        var found = typeof(WexloDb).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Migration)) && t.GetCustomAttribute<DbContextAttribute>()?.ContextType == db.GetType())
            .Select(t => t.GetCustomAttribute<MigrationAttribute>()!.Id)
            .Order(StringComparer.Ordinal);

        // This compares sequences, not sets: the ids found are sorted ordinally, so a migration
        // left out of the list or placed out of order fails.
        Assert.Equal(found, db.Database.GetMigrations());
        Assert.False(db.Database.HasPendingModelChanges(), "The model has changes that no migration makes: add one, and list it in ListedMigrations.");
    }
}
