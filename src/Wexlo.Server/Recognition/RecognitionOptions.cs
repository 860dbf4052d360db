namespace Wexlo.Server.Recognition;

/// <summary>Settings of the recognition service ("Wexlo:Recognition").</summary>
public sealed record RecognitionOptions
{
    /// <summary>Queries one client address may send per second on average; 0 switches the limit off.</summary>
    public double QueriesPerSecond { get; init; } = 10;
    /// <summary>Queries a client address may send at once before the average applies.</summary>
    public int QueryBurst { get; init; } = 20;
    /// <summary>How often an instance looks in the database for targets changed through another instance.</summary>
    public TimeSpan SyncInterval { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>Most targets one query answers.</summary>
    public int MaxResults { get; init; } = 5;
}
