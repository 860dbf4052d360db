using System.Collections.Concurrent;
using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Wexlo.Server.Security;

namespace Wexlo.Server.Data;

/// <summary>
/// Drops the values of a <see cref="TableCache"/> whenever a command writes to one of its tables:
/// tracked saves, bulk updates and deletes, and raw SQL alike. Once when the command is sent, so a
/// read racing it is not kept, and again when the write is committed (the statement done, the save
/// finished or the transaction ended), so nothing read before the commit outlives it.
/// The customers' sessions are dropped per row by <see cref="CustomerChangeInterceptor"/> when a save
/// writes them; any other command that writes the customers' table drops them all here.
/// </summary>
public sealed class TableWriteInterceptor(IEnumerable<TableCache> caches, SessionCache? sessions = null)
    : DbCommandInterceptor, ISaveChangesInterceptor, ITransactionEndInterceptor
{
    private readonly TableCache[] mCaches = caches.Where(c => c.IsEnabled).ToArray();
    private readonly SessionCache? mSessions = sessions is { IsEnabled: true } ? sessions : null;
    private readonly TableCache mCustomers = new(enabled: false, typeof(Customer));
    private readonly ConcurrentDictionary<TableCache, string[]> mQuotedTables = new();
    private readonly ConditionalWeakTable<DbContext, Pending> mPending = new();

    /// <summary>What a context has written and not yet committed, and whether it is inside a save.</summary>
    private sealed class Pending
    {
        public readonly HashSet<TableCache> Caches = [];
        public bool Sessions;
        public bool Saving;
    }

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

    InterceptionResult<int> ISaveChangesInterceptor.SavingChanges(DbContextEventData eventData, InterceptionResult<int> result)
    {
        SaveStarting(eventData.Context);
        return result;
    }

    ValueTask<InterceptionResult<int>> ISaveChangesInterceptor.SavingChangesAsync(DbContextEventData eventData, InterceptionResult<int> result,
        CancellationToken cancellationToken)
    {
        SaveStarting(eventData.Context);
        return ValueTask.FromResult(result);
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

    void ITransactionEndInterceptor.TransactionEnded(DbContext? context) => Flush(context);

    private void Sending(DbCommand command, DbContext? context)
    {
        if ((mCaches.Length == 0 && mSessions is null) || IsRead(command.CommandText))
            return;
        var pending = context is null ? null : mPending.GetOrCreateValue(context);
        foreach (var cache in mCaches)
        {
            if (!Mentions(command.CommandText, cache, context))
                continue;
            cache.Invalidate();
            if (pending is not null)
                lock (pending)
                    pending.Caches.Add(cache);
        }
        // A save's customer rows are known, and dropped one by one.
        if (mSessions is null || pending is { Saving: true } || !Mentions(command.CommandText, mCustomers, context))
            return;
        mSessions.InvalidateAll();
        if (pending is not null)
            lock (pending)
                pending.Sessions = true;
    }

    /// <summary>Outside a transaction a statement is committed as soon as it has run.</summary>
    private void StatementDone(DbCommand command, DbContext? context)
    {
        if (command.Transaction is null)
            Flush(context);
    }

    private void SaveStarting(DbContext? context)
    {
        if (context is not null)
            mPending.GetOrCreateValue(context).Saving = true;
    }

    private void SaveDone(DbContext? context)
    {
        if (context is not null && mPending.TryGetValue(context, out var pending))
            pending.Saving = false;
        if (context?.Database.CurrentTransaction is null)
            Flush(context);
    }

    private void Flush(DbContext? context)
    {
        if (context is null || !mPending.TryGetValue(context, out var pending))
            return;
        TableCache[] caches;
        bool sessions;
        lock (pending)
        {
            caches = [.. pending.Caches];
            pending.Caches.Clear();
            sessions = pending.Sessions;
            pending.Sessions = false;
        }
        foreach (var cache in caches)
            cache.Invalidate();
        if (sessions)
            mSessions?.InvalidateAll();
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
