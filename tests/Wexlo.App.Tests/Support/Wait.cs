/*
 * Polls a condition roughly every 10 ms, testing it before looking at the deadline, so one that
 * already holds returns even with a zero timeout.
 */
namespace Wexlo.App.Tests.Support;

/// <summary>Bounded waits for work that finishes on another thread.</summary>
public static class Wait
{
    public static async Task Until(Func<bool> condition, int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (!condition())
        {
            if (Environment.TickCount64 > deadline)
                throw new TimeoutException($"Condition not met within {timeoutMs} ms");
            await Task.Delay(10);
        }
    }
}
