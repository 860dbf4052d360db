namespace Wexlo.Ui.Async;

/// <summary>
/// Timed waits and named repeating calls, run at the frame's timer step on the UI thread.
/// Repeating calls belong to the open screen and stop when it is left; awaited waits always complete,
/// so a task of a left screen still finishes.
/// </summary>
public sealed class UiScheduler
{
    private sealed record Wait(double Due, long Frame, long Order, TaskCompletionSource Completion);

    private sealed class Repeating(string name, double interval, Action action, double due)
    {
        public string Name { get; } = name;
        public double Interval { get; } = interval;
        public Action Action { get; } = action;
        public double Due { get; set; } = due;
        public bool Cancelled { get; set; }
    }

    private readonly IClock mClock;
    private readonly ILogSink mLog;
    private readonly Lock mLock = new();
    private readonly List<Wait> mWaits = [];
    private readonly Dictionary<string, Repeating> mRepeating = [];
    private long mOrder;
    private int mRunningTasks;

    public UiScheduler(IClock clock, ILogSink log)
    {
        mClock = clock;
        mLog = log;
    }

    /// <summary>Number of the frame being run; set by the frame loop at the start of each frame.</summary>
    public long CurrentFrame { get; internal set; }

    /// <summary>Completes at the first timer step at least <paramref name="seconds"/> from now.</summary>
    public Task WaitForSeconds(double seconds) => AddWait(mClock.Now + Math.Max(0, seconds), frame: 0);

    /// <summary>Completes at the next frame's timer step.</summary>
    public Task NextFrame() => AddWait(double.MinValue, frame: CurrentFrame + 1);

    /// <summary>
    /// Calls <paramref name="action"/> at the next timer step and then every <paramref name="seconds"/>.
    /// Starting a name that already runs restarts it.
    /// </summary>
    public void InvokeRepeating(string name, double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds), "The repeat interval must be positive.");
        lock (mLock)
        {
            if (mRepeating.TryGetValue(name, out var old)) old.Cancelled = true;
            mRepeating[name] = new Repeating(name, seconds, action, mClock.Now);
        }
    }

    public void CancelInvoke(string name)
    {
        lock (mLock)
        {
            if (mRepeating.Remove(name, out var r)) r.Cancelled = true;
        }
    }

    public bool IsInvoking(string name)
    {
        lock (mLock) return mRepeating.ContainsKey(name);
    }

    /// <summary>Stops every repeating call (the screen that started them was left).</summary>
    public void CancelAllInvokes()
    {
        lock (mLock)
        {
            foreach (var r in mRepeating.Values) r.Cancelled = true;
            mRepeating.Clear();
        }
    }

    /// <summary>Runs an async piece of work started from a handler and logs its failure instead of losing it.</summary>
    public async void Start(Func<Task> work)
    {
        Interlocked.Increment(ref mRunningTasks);
        try { await work(); }
        catch (Exception ex) { mLog.Error("UI task failed", ex); }
        finally { Interlocked.Decrement(ref mRunningTasks); }
    }

    /// <summary>Pieces of work started with <see cref="Start"/> that have not finished yet (one waiting forever is a leak).</summary>
    public int RunningTasks => Volatile.Read(ref mRunningTasks);

    /// <summary>
    /// Clock time of the earliest pending wait or repeating call; minus infinity when a wait for the
    /// frame after <paramref name="frame"/> is pending, infinity when nothing is.
    /// </summary>
    public double NextDue(long frame)
    {
        var due = double.PositiveInfinity;
        lock (mLock)
        {
            foreach (var w in mWaits)
            {
                if (w.Frame > 0) return double.NegativeInfinity;
                due = Math.Min(due, w.Due);
            }
            foreach (var r in mRepeating.Values) due = Math.Min(due, r.Due);
        }
        return due;
    }

    /// <summary>Completes due waits (in due order) and runs due repeating calls; true when anything ran. Called by the frame loop.</summary>
    internal bool RunDue(double now, long frame)
    {
        List<Wait> due;
        Repeating[] repeating;
        lock (mLock)
        {
            if (mWaits.Count == 0 && mRepeating.Count == 0) return false;
            due = mWaits.Where(w => w.Frame > 0 ? w.Frame <= frame : w.Due <= now).OrderBy(w => w.Due).ThenBy(w => w.Order).ToList();
            foreach (var w in due) mWaits.Remove(w);
            repeating = mRepeating.Values.Where(r => r.Due <= now).ToArray();
        }

        foreach (var w in due)
        {
            try { w.Completion.TrySetResult(); }
            catch (Exception ex) { mLog.Error("Continuation after a wait failed", ex); }
        }

        foreach (var r in repeating)
        {
            if (r.Cancelled) continue;
            // Catch up by whole intervals so a long frame does not fire a burst of calls.
            while (r.Due <= now) r.Due += r.Interval;
            try { r.Action(); }
            catch (Exception ex) { mLog.Error($"Repeating call '{r.Name}' failed", ex); }
        }
        return due.Count > 0 || repeating.Length > 0;
    }

    private Task AddWait(double due, long frame)
    {
        var completion = new TaskCompletionSource();
        lock (mLock) mWaits.Add(new Wait(due, frame, mOrder++, completion));
        return completion.Task;
    }
}
