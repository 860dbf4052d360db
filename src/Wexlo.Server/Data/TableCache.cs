using System.Collections.Concurrent;

namespace Wexlo.Server.Data;

/// <summary>
/// Values read from a few tables that change rarely (replies, lookups), kept until this instance
/// writes to one of those tables. Only where one server instance owns the database (SQLite):
/// <see cref="TableWriteInterceptor"/> sees every command the instance sends and drops the values
/// both before a write and once it is committed. PostgreSQL instances behind a load balancer read
/// the tables every time.
/// </summary>
public sealed class TableCache
{
    private const int MaxEntries = 4096;
    private readonly bool mEnabled;
    private readonly ConcurrentDictionary<string, object> mEntries = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, object>.AlternateLookup<ReadOnlySpan<char>> mSpanKeys;
    private long mGeneration;

    public TableCache(bool enabled, params Type[] entities)
    {
        mEnabled = enabled;
        Entities = entities;
        mSpanKeys = mEntries.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    /// <summary>The entity types whose tables the values are read from.</summary>
    public IReadOnlyList<Type> Entities { get; }

    public bool IsEnabled => mEnabled;

    /// <summary>The value kept under <paramref name="key"/>, or the one <paramref name="read"/> gives, kept unless a write came meanwhile.</summary>
    public async ValueTask<T> GetAsync<T>(string key, Func<Task<T>> read) where T : notnull
    {
        if (mEnabled && mEntries.TryGetValue(key, out var kept))
            return (T)kept;
        var generation = Interlocked.Read(ref mGeneration);
        var value = await read();
        Store(key, generation, value);
        return value;
    }

    /// <summary>
    /// As <see cref="GetAsync{T}(string, Func{Task{T}})"/> for a key made on the stack and a reader given
    /// its state, so a value found costs no garbage.
    /// </summary>
    public ValueTask<T> GetAsync<TState, T>(ReadOnlySpan<char> key, TState state, Func<TState, Task<T>> read) where T : notnull =>
        mEnabled && mSpanKeys.TryGetValue(key, out var kept) ? ValueTask.FromResult((T)kept) : ReadAsync(key.ToString(), state, read);

    private async ValueTask<T> ReadAsync<TState, T>(string key, TState state, Func<TState, Task<T>> read) where T : notnull
    {
        var generation = Interlocked.Read(ref mGeneration);
        var value = await read(state);
        Store(key, generation, value);
        return value;
    }

    public void Invalidate()
    {
        Interlocked.Increment(ref mGeneration);
        mEntries.Clear();
    }

    private void Store(string key, long generationRead, object value)
    {
        if (!mEnabled || Interlocked.Read(ref mGeneration) != generationRead)
            return;
        // Keys can come from the request: a flood of distinct ones starts the cache afresh.
        if (mEntries.Count >= MaxEntries)
            mEntries.Clear();
        mEntries[key] = value;
        // A write that came between the check and the store must not leave this read behind.
        if (Interlocked.Read(ref mGeneration) != generationRead)
            mEntries.TryRemove(KeyValuePair.Create(key, value));
    }
}
