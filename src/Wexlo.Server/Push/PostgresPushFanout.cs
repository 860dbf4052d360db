using System.Text;
using System.Text.Json;
using Npgsql;

namespace Wexlo.Server.Push;

/// <summary>
/// Several instances on one PostgreSQL database: a message goes out as a NOTIFY on one channel, and
/// every instance's <see cref="PostgresPushListener"/> (this one's too) hands it to its own streams.
/// </summary>
public sealed class PostgresPushFanout(PushDatabase database) : IPushFanout
{
    public const string Channel = "wexlo_push";

    // PostgreSQL refuses NOTIFY payloads of 8000 bytes or more.
    public const int MaxPayloadBytes = 7900;

    public async Task<int?> PublishAsync(PushMessage message, CancellationToken ct)
    {
        var payload = JsonSerializer.Serialize(message);
        if (Encoding.UTF8.GetByteCount(payload) > MaxPayloadBytes)
            throw new ArgumentException($"A push message may take at most {MaxPayloadBytes} bytes.", nameof(message));
        await using var command = database.Source.CreateCommand("SELECT pg_notify(@channel, @payload)");
        command.Parameters.AddWithValue("channel", Channel);
        command.Parameters.AddWithValue("payload", payload);
        await command.ExecuteNonQueryAsync(ct);
        return null;
    }
}
