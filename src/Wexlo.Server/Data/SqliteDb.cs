/*
 * Own context type for SQLite, so its migrations stay separate from PostgreSQL's.
 */
using Microsoft.EntityFrameworkCore;

namespace Wexlo.Server.Data;

public sealed class SqliteDb(DbContextOptions<SqliteDb> options) : WexloDb(options);
