/*
 * Unwraps Entity Framework's DbUpdateException, calling itself on the inner exception, then
 * compares the provider's own error code.
 */
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Npgsql;

namespace Wexlo.Server.Data;

/// <summary>Recognises a write refused by a unique index, on either database.</summary>
public static class UniqueViolations
{
    /// <summary>
    /// Extended codes are needed, as the basic code 19 also covers NOT NULL and foreign key
    /// failures: 2067 is 19 + 8 * 256.
    /// </summary>
    private const int SqliteConstraintUnique = 2067;
    private const int SqliteConstraintPrimaryKey = 1555;

    public static bool Is(Exception e) => e switch
    {
        DbUpdateException { InnerException: { } inner } => Is(inner),
        SqliteException s => s.SqliteExtendedErrorCode is SqliteConstraintUnique or SqliteConstraintPrimaryKey,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };
}
