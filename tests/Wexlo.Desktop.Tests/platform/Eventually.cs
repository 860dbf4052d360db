namespace Wexlo.Desktop.Tests.Platform;

/// <summary>Bounded polling for work that runs on the thread pool, such as the push channel.</summary>
internal static class Eventually
{
    public static async Task WaitUntil(Func<bool> condition, int seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"The condition did not come true within {seconds} seconds.");
            await Task.Delay(10);
        }
    }
}
