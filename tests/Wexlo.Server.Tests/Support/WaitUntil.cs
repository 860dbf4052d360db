/*
 * Polls a condition about every 10 ms against a deadline, testing the condition first, so one that
 * already holds passes even with zero seconds.
 */
namespace Wexlo.Server.Tests.Support;

public static class Wait
{
    /// <summary>Polls until the condition holds; fails after <paramref name="seconds"/>.</summary>
    public static async Task UntilAsync(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The condition did not hold in time.");
            await Task.Delay(10);
        }
    }
}
