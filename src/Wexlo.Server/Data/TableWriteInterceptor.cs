using System.Collections.Concurrent;
using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Wexlo.Server.Data;

/// <summary>
/// Drops the values of a <see cref="TableCache"/> whenever a command writes to one of its tables:
/// tracked saves, bulk updates and deletes, and raw SQL alike. Once when the command is sent, so a
/// read racing it is not kept, and again when the write is committed (the statement done, the save
/// finished or the transaction ended), so nothing read before the commit outlives it.
/// </summary>
public sealed class TableWriteInterceptor(IEnumerable<TableCache> caches)
    : DbCommandInterceptor, ISaveChangesInterceptor, IDbTransactionInterceptor
{
    private readonly TableCache[] mCaches = caches.Where(c => c.IsEnabled).ToArray();
    private readonly ConcurrentDictionary<TableCache, string[]> mQuotedTables = new();
    private readonly ConditionalWeakTable<DbContext, HashSet<TableCache>> mWritten = new();

    public override InterceptionResult<DbDataReader> ReaderExecuting(DbCommand command, CommandEventData eventData, InterceptionResult<DbDataReader> result)
    {
        Sending(command, eventData.Context);
        return result;
    }

    public override ValueTask<InterceptionResult<DbDataReader>> ReaderExecutingAsync(DbCommand command, CommandEventData eventData,
        InterceptionResult<DbDataReader> result, CancellationToken cancellationToken = default)
    {
        Sending(command, eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override InterceptionResult<int> NonQueryExecuting(DbCommand command, CommandEventData eventData, InterceptionResult<int> result)
    {
        Sending(command, eventData.Context);
        return result;
    }

    public override ValueTask<InterceptionResult<int>> NonQueryExecutingAsync(DbCommand command, CommandEventData eventData,
        InterceptionResult<int> result, CancellationToken cancellationToken = default)
    {
        Sending(command, eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override InterceptionResult<object> ScalarExecuting(DbCommand command, CommandEventData eventData, InterceptionResult<object> result)
    {
        Sending(command, eventData.Context);
        return result;
    }

    public override ValueTask<InterceptionResult<object>> ScalarExecutingAsync(DbCommand command, CommandEventData eventData,
        InterceptionResult<object> result, CancellationToken cancellationToken = default)
    {
        Sending(command, eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override int NonQueryExecuted(DbCommand command, CommandExecutedEventData eventData, int result)
    {
        StatementDone(command, eventData.Context);
        return result;
    }

    public override ValueTask<int> NonQueryExecutedAsync(DbCommand command, CommandExecutedEventData eventData, int result,
        CancellationToken cancellationToken = default)
    {
        StatementDone(command, eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override object? ScalarExecuted(DbCommand command, CommandExecutedEventData eventData, object? result)
    {
        StatementDone(command, eventData.Context);
        return result;
    }

    public override ValueTask<object?> ScalarExecutedAsync(DbCommand command, CommandExecutedEventData eventData, object? result,
        CancellationToken cancellationToken = default)
    {
        StatementDone(command, eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override void CommandFailed(DbCommand command, CommandErrorEventData eventData) => StatementDone(command, eventData.Context);

    public override Task CommandFailedAsync(DbCommand command, CommandErrorEventData eventData, CancellationToken cancellationToken = default)
    {
        StatementDone(command, eventData.Context);
        return Task.CompletedTask;
    }

    // A save's statements (a reader each on SQLite) are committed once the save has finished.
    int ISaveChangesInterceptor.SavedChanges(SaveChangesCompletedEventData eventData, int result)
    {
        SaveDone(eventData.Context);
        return result;
    }

    ValueTask<int> ISaveChangesInterceptor.SavedChangesAsync(SaveChangesCompletedEventData eventData, int result, CancellationToken cancellationToken)
    {
        SaveDone(eventData.Context);
        return ValueTask.FromResult(result);
    }

    void ISaveChangesInterceptor.SaveChangesFailed(DbContextErrorEventData eventData) => SaveDone(eventData.Context);

    Task ISaveChangesInterceptor.SaveChangesFailedAsync(DbContextErrorEventData eventData, CancellationToken cancellationToken)
    {
        SaveDone(eventData.Context);
        return Task.CompletedTask;
    }

    void IDbTransactionInterceptor.TransactionCommitted(DbTransaction transaction, TransactionEndEventData eventData) => Flush(eventData.Context);

    Task IDbTransactionInterceptor.TransactionCommittedAsync(DbTransaction transaction, TransactionEndEventData eventData, CancellationToken cancellationToken)
    {
        Flush(eventData.Context);
        return Task.CompletedTask;
    }

    void IDbTransactionInterceptor.TransactionRolledBack(DbTransaction transaction, TransactionEndEventData eventData) => Flush(eventData.Context);

    Task IDbTransactionInterceptor.TransactionRolledBackAsync(DbTransaction transaction, TransactionEndEventData eventData, CancellationToken cancellationToken)
    {
        Flush(eventData.Context);
        return Task.CompletedTask;
    }

    void IDbTransactionInterceptor.TransactionFailed(DbTransaction transaction, TransactionErrorEventData eventData) => Flush(eventData.Context);

    Task IDbTransactionInterceptor.TransactionFailedAsync(DbTransaction transaction, TransactionErrorEventData eventData, CancellationToken cancellationToken)
    {
        Flush(eventData.Context);
        return Task.CompletedTask;
    }

    private void Sending(DbCommand command, DbContext? context)
    {
        if (mCaches.Length == 0 || IsRead(command.CommandText))
            return;
        foreach (var cache in mCaches)
        {
            if (!Mentions(command.CommandText, cache, context))
                continue;
            cache.Invalidate();
            if (context is not null)
            {
                var written = mWritten.GetOrCreateValue(context);
                lock (written)
                    written.Add(cache);
            }
        }
    }

    /// <summary>Outside a transaction a statement is committed as soon as it has run.</summary>
    private void StatementDone(DbCommand command, DbContext? context)
    {
        if (command.Transaction is null)
            Flush(context);
    }

    private void SaveDone(DbContext? context)
    {
        if (context?.Database.CurrentTransaction is null)
            Flush(context);
    }

    private void Flush(DbContext? context)
    {
        if (context is null || !mWritten.TryGetValue(context, out var written))
            return;
        TableCache[] caches;
        lock (written)
        {
            caches = [.. written];
            written.Clear();
        }
        foreach (var cache in caches)
            cache.Invalidate();
    }

    private static bool IsRead(string sql) => sql.AsSpan().TrimStart().StartsWith("SELECT", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether the command names one of the cache's tables; without a model to ask, any write counts.</summary>
    private bool Mentions(string sql, TableCache cache, DbContext? context)
    {
        if (context is null)
            return true;
        var tables = mQuotedTables.GetOrAdd(cache, c => c.Entities
            .Select(t => context.Model.FindEntityType(t)?.GetTableName())
            .Where(n => n is not null).Select(n => $"\"{n}\"").ToArray());
        return tables.Any(t => sql.Contains(t, StringComparison.OrdinalIgnoreCase));
    }
}
