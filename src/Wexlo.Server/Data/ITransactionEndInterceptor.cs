/*
 * Folds the separate commit, rollback and failure events of a database transaction into one call.
 * Default interface bodies send each event, synchronous or asynchronous, to TransactionEnded, so
 * an implementer such as CustomerChangeInterceptor writes just that method and holds back its work
 * until the transaction is over.
 */
using System.Data.Common;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;

namespace Wexlo.Server.Data;

/// <summary>
/// A transaction interceptor that hears only that a context's transaction ended, committed, rolled back
/// or failed alike: what was written inside it is settled then, whichever way it went.
/// </summary>
public interface ITransactionEndInterceptor : IDbTransactionInterceptor
{
    /// <summary>
    /// The context can be null, so an implementer must check it. The call doesn't tell the outcome,
    /// so the work done here must be right after a rollback too.
    /// </summary>
    void TransactionEnded(DbContext? context);

    void IDbTransactionInterceptor.TransactionCommitted(DbTransaction transaction, TransactionEndEventData eventData) => TransactionEnded(eventData.Context);

    /// <summary>
    /// TransactionEnded runs synchronously, so the task is already complete and the token goes
    /// unused.
    /// </summary>
    Task IDbTransactionInterceptor.TransactionCommittedAsync(DbTransaction transaction, TransactionEndEventData eventData, CancellationToken cancellationToken)
    {
        TransactionEnded(eventData.Context);
        return Task.CompletedTask;
    }

    void IDbTransactionInterceptor.TransactionRolledBack(DbTransaction transaction, TransactionEndEventData eventData) => TransactionEnded(eventData.Context);

    Task IDbTransactionInterceptor.TransactionRolledBackAsync(DbTransaction transaction, TransactionEndEventData eventData, CancellationToken cancellationToken)
    {
        TransactionEnded(eventData.Context);
        return Task.CompletedTask;
    }

    /// <summary>
    /// A commit that throws raises this instead of the committed event; without it, work waiting
    /// for the end would stay pending.
    /// </summary>
    void IDbTransactionInterceptor.TransactionFailed(DbTransaction transaction, TransactionErrorEventData eventData) => TransactionEnded(eventData.Context);

    Task IDbTransactionInterceptor.TransactionFailedAsync(DbTransaction transaction, TransactionErrorEventData eventData, CancellationToken cancellationToken)
    {
        TransactionEnded(eventData.Context);
        return Task.CompletedTask;
    }
}
