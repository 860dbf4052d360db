/*
 * Carries notifications from PostgreSQL to the hub of this process. StartAsync opens the first
 * connection itself, so a failure there reaches the caller, then leaves a background loop waiting
 * on it. The loop and the shutdown methods share the connection field, where null means that the
 * loop has to open a new one.
 */
using System.Text.Json;
using Npgsql;

namespace Wexlo.Server.Push;

/// <summary>
/// Listens on the push channel of the PostgreSQL database and delivers each message to this
/// instance's open streams. The first LISTEN happens before the server starts answering, so nothing
/// published after the start is missed; a lost connection is opened again after a short wait.
/// </summary>
public sealed class PostgresPushListener(PushDatabase database, PushHub hub, ILogger<PostgresPushListener> log) : IHostedService, IAsyncDisposable
{
    private static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(2);

    private readonly CancellationTokenSource mStop = new();
    private NpgsqlConnection? mConnection;
    private Task? mLoop;

    public async Task StartAsync(CancellationToken ct)
    {
        mConnection = await ListenAsync(ct);
        // The loop outlives the start, so it obeys mStop and not the caller's token.
        mLoop = Task.Run(() => RunAsync(mStop.Token), CancellationToken.None);
    }

    private async Task<NpgsqlConnection> ListenAsync(CancellationToken ct)
    {
        var connection = await database.Source.OpenConnectionAsync(ct);
        // Attached before LISTEN runs, so no notification can arrive without a handler.
        connection.Notification += (_, e) => Deliver(e.Payload);
        await using var listen = new NpgsqlCommand($"LISTEN {PostgresPushFanout.Channel}", connection);
        await listen.ExecuteNonQueryAsync(ct);
        return connection;
    }

    private async Task RunAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                mConnection ??= await ListenAsync(stop);
                // Returns after a notification, whose handler has run by then; the loop then waits
                // again on the same connection.
                await mConnection.WaitAsync(stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or InvalidOperationException)
            {
                log.LogWarning("The push channel lost its database connection ({Message}); listening again shortly.", e.Message);
                // Clears the field as well, which makes the next round reconnect.
                await DropConnectionAsync();
                try
                {
                    await Task.Delay(RetryDelay, stop);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private void Deliver(string payload)
    {
        try
        {
            // JSON without a notification, such as {}, is skipped without a warning; malformed
            // JSON is logged below.
            if (JsonSerializer.Deserialize<PushMessage>(payload) is { Notification: not null } message)
                hub.Deliver(message);
        }
        catch (JsonException)
        {
            log.LogWarning("A push channel message that is not a push message was ignored.");
        }
    }

    public async Task StopAsync(CancellationToken ct)
    {
        await mStop.CancelAsync();
        // The continuation absorbs a timeout or a loop failure, so the connection is dropped
        // either way.
        if (mLoop is not null)
            await mLoop.WaitAsync(ct).ContinueWith(_ => { }, CancellationToken.None);
        await DropConnectionAsync();
    }

    private async Task DropConnectionAsync()
    {
        // The exchange hands the connection to one caller only, so the loop, StopAsync and
        // DisposeAsync cannot dispose it twice.
        if (Interlocked.Exchange(ref mConnection, null) is { } connection)
            await connection.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await DropConnectionAsync();
        mStop.Dispose();
    }
}
