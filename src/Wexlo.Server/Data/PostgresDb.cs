/*
 * Own context type for PostgreSQL, so its migrations stay separate from SQLite's.
 */
using Microsoft.EntityFrameworkCore;

namespace Wexlo.Server.Data;

public sealed class PostgresDb(DbContextOptions<PostgresDb> options) : WexloDb(options);
