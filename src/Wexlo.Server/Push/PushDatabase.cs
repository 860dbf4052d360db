using Npgsql;

namespace Wexlo.Server.Push;

/// <summary>The PostgreSQL connections of the push channel, apart from those of the data.</summary>
public sealed class PushDatabase(NpgsqlDataSource source) : IAsyncDisposable
{
    public NpgsqlDataSource Source { get; } = source;

    public ValueTask DisposeAsync() => Source.DisposeAsync();
}
