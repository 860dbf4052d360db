using System.Collections.Concurrent;

namespace Wexlo.Ui.Async;

/// <summary>
/// Runs posted work on the UI thread when the frame loop pumps it, so every await in a controller
/// resumes on the UI thread whichever thread finished the awaited work.
/// </summary>
public sealed class UiSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> mQueue = new();
    private readonly AutoResetEvent mWorkPosted = new(false);
    private readonly ILogSink mLog;
    private int mUiThreadId;

    /// <summary>Made on the thread that will run the frame loop; the first pump confirms it.</summary>
    public UiSynchronizationContext(ILogSink log)
    {
        mLog = log;
        mUiThreadId = Environment.CurrentManagedThreadId;
    }

    public int PendingCount => mQueue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        mQueue.Enqueue((d, state));
        mWorkPosted.Set();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == mUiThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { failure = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure is not null) throw new InvalidOperationException("Work sent to the UI thread failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs the work that was queued when the pump started; work posted meanwhile waits for the next
    /// frame, so a task that keeps yielding cannot hold up the frame. Failures are logged.
    /// </summary>
    /// NOTE: the frame loop depends on this never throwing.
    public void Pump()
    {
        mUiThreadId = Environment.CurrentManagedThreadId;
        for (var count = mQueue.Count; count > 0 && mQueue.TryDequeue(out var work); count--)
        {
            try { work.Callback(work.State); }
            catch (Exception ex) { mLog.Error("Unhandled exception in UI task", ex); }
        }
    }

    /// <summary>Ends a <see cref="WaitForWork"/> in progress (or the next one) without posting anything.</summary>
    public void Wake() => mWorkPosted.Set();

    /// <summary>Blocks until work is posted, <see cref="Wake"/> is called or the timeout passes; lets a resting host and tests wait for real I/O without sleeping blindly.</summary>
    public bool WaitForWork(TimeSpan timeout) => !mQueue.IsEmpty || mWorkPosted.WaitOne(timeout);
}
