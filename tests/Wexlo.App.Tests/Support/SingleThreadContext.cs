using System.Collections.Concurrent;

namespace Wexlo.App.Tests.Support;

/// <summary>A synchronization context with one dedicated thread, standing in for the UI thread.</summary>
public sealed class SingleThreadContext : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback, object?)> mQueue = new();
    private readonly Thread mThread;

    public SingleThreadContext()
    {
        mThread = new Thread(Pump) { IsBackground = true, Name = "test UI thread" };
        mThread.Start();
    }

    public int ThreadId => mThread.ManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => mQueue.Add((d, state));

    /// <summary>Starts <paramref name="work"/> on the context's thread and completes with its result.</summary>
    public Task<T> Run<T>(Func<Task<T>> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(async _ =>
        {
            try { done.SetResult(await work()); }
            catch (Exception e) { done.SetException(e); }
        }, null);
        return done.Task;
    }

    public void Dispose() => mQueue.CompleteAdding();

    private void Pump()
    {
        SetSynchronizationContext(this);
        foreach (var (callback, state) in mQueue.GetConsumingEnumerable())
            callback(state);
    }
}
