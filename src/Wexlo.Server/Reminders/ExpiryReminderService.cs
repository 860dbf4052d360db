namespace Wexlo.Server.Reminders;

/// <summary>Runs the expiry reminder job at the start and then at a steady interval for as long as the server runs.</summary>
public sealed class ExpiryReminderService(ExpiryReminderJob job, WexloServerOptions options, ILogger<ExpiryReminderService> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stop)
    {
        if (options.ReminderInterval <= TimeSpan.Zero)
            return;
        using var timer = new PeriodicTimer(options.ReminderInterval);
        try
        {
            do
            {
                try
                {
                    await job.RunOnceAsync(stop);
                }
                catch (Exception e) when (!stop.IsCancellationRequested)
                {
                    // A database that is away for a moment costs one run, not the job.
                    log.LogWarning("The expiry reminder run failed: {Message}", e.Message);
                }
            }
            while (await timer.WaitForNextTickAsync(stop));
        }
        catch (OperationCanceledException)
        {
            // The server stops.
        }
    }
}
