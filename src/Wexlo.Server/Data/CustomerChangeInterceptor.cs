using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Wexlo.Server.Security;

namespace Wexlo.Server.Data;

/// <summary>
/// Drops the cached session of every customer whose row a save adds, changes or removes: once before
/// the save, so a read racing it is not kept, and once it is committed (the save done, or the
/// transaction it ran in ended), so nothing read before the commit outlives it.
/// </summary>
public sealed class CustomerChangeInterceptor(SessionCache sessions) : SaveChangesInterceptor, ITransactionEndInterceptor
{
    private readonly ConditionalWeakTable<DbContext, HashSet<string>> mSaving = new();

    public override InterceptionResult<int> SavingChanges(DbContextEventData eventData, InterceptionResult<int> result)
    {
        Before(eventData.Context);
        return result;
    }

    public override ValueTask<InterceptionResult<int>> SavingChangesAsync(DbContextEventData eventData, InterceptionResult<int> result,
        CancellationToken cancellationToken = default)
    {
        Before(eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override int SavedChanges(SaveChangesCompletedEventData eventData, int result)
    {
        SaveDone(eventData.Context);
        return result;
    }

    public override ValueTask<int> SavedChangesAsync(SaveChangesCompletedEventData eventData, int result, CancellationToken cancellationToken = default)
    {
        SaveDone(eventData.Context);
        return ValueTask.FromResult(result);
    }

    public override void SaveChangesFailed(DbContextErrorEventData eventData) => SaveDone(eventData.Context);

    public override Task SaveChangesFailedAsync(DbContextErrorEventData eventData, CancellationToken cancellationToken = default)
    {
        SaveDone(eventData.Context);
        return Task.CompletedTask;
    }

    void ITransactionEndInterceptor.TransactionEnded(DbContext? context) => Flush(context);

    private void Before(DbContext? context)
    {
        if (context is null || !sessions.IsEnabled)
            return;
        var changed = context.ChangeTracker.Entries<Customer>()
            .Where(e => e.State is EntityState.Added or EntityState.Modified or EntityState.Deleted)
            .Select(e => e.Entity.Id).ToArray();
        if (changed.Length == 0)
            return;
        var pending = mSaving.GetOrCreateValue(context);
        pending.UnionWith(changed);
        sessions.Invalidate(changed);
    }

    /// <summary>Inside a transaction the rows are committed only when it ends.</summary>
    private void SaveDone(DbContext? context)
    {
        if (context?.Database.CurrentTransaction is null)
            Flush(context);
    }

    private void Flush(DbContext? context)
    {
        if (context is null || !mSaving.TryGetValue(context, out var pending) || pending.Count == 0)
            return;
        string[] changed = [.. pending];
        pending.Clear();
        sessions.Invalidate(changed);
    }
}
