/*
 * Keeps SessionCache in step with customer rows saved through Entity Framework. The synchronous
 * and asynchronous hooks all lead to Before, which notes and invalidates the changed ids, or to
 * After, which invalidates the same ids once the save has succeeded or failed. DataServices gives
 * one instance to all pooled SQLite contexts, so the ids of a running save are kept per context in
 * mSaving, not in a plain field. ExecuteUpdate and raw SQL do not run these hooks.
 */
using System.Runtime.CompilerServices;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Wexlo.Server.Security;

namespace Wexlo.Server.Data;

/// <summary>
/// Drops the cached session of every customer whose row a save changes or removes: once before
/// the save, so a read racing it is not kept, and once after, so nothing read before the commit
/// outlives it.
/// </summary>
public sealed class CustomerChangeInterceptor(SessionCache sessions) : SaveChangesInterceptor
{
    /// <summary>
    /// Weak keys let an abandoned context be collected, and the table is thread-safe for saves
    /// running at once on different contexts.
    /// </summary>
    private readonly ConditionalWeakTable<DbContext, string[]> mSaving = new();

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
        After(eventData.Context);
        return result;
    }

    public override ValueTask<int> SavedChangesAsync(SaveChangesCompletedEventData eventData, int result, CancellationToken cancellationToken = default)
    {
        After(eventData.Context);
        return ValueTask.FromResult(result);
    }

    /// <summary>
    /// A failed save must clear its noted ids too; dropping a session needlessly only costs another
    /// read.
    /// </summary>
    public override void SaveChangesFailed(DbContextErrorEventData eventData) => After(eventData.Context);

    public override Task SaveChangesFailedAsync(DbContextErrorEventData eventData, CancellationToken cancellationToken = default)
    {
        After(eventData.Context);
        return Task.CompletedTask;
    }

    private void Before(DbContext? context)
    {
        if (context is null || !sessions.IsEnabled)
            return;
        // The ids are collected before the save because afterwards modified rows count as
        // unchanged and deleted ones are no longer tracked. Added rows are left out.
        var changed = context.ChangeTracker.Entries<Customer>()
            .Where(e => e.State is EntityState.Modified or EntityState.Deleted)
            .Select(e => e.Entity.Id).ToArray();
        if (changed.Length == 0)
            return;
        mSaving.AddOrUpdate(context, changed);
        sessions.Invalidate(changed);
    }

    private void After(DbContext? context)
    {
        // No noted ids means that this save changed no existing customer.
        if (context is not null && mSaving.TryGetValue(context, out var changed))
        {
            // Removed so that a later save on the same context does not invalidate these customers
            // again.
            mSaving.Remove(context);
            sessions.Invalidate(changed);
        }
    }
}
