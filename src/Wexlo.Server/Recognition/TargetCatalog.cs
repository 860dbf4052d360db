using System.Collections.Concurrent;
using System.Numerics;
using Wexlo.Recognition;
using Wexlo.Server.Data;

namespace Wexlo.Server.Recognition;

/// <summary>
/// This instance's in-memory copy of the active targets: the recognition index plus each target's
/// name and metadata. <see cref="TargetSync"/> keeps it in step with the database.
/// </summary>
public sealed class TargetCatalog(RecognitionOptions options) : IDisposable
{
    public sealed record Found(string TargetID, string Name, string Metadata, double Score, Vector2[] Corners);

    private sealed record Known(Guid Stamp, string Name, string Metadata);

    private readonly TargetIndex mIndex = new();
    private readonly ConcurrentDictionary<string, Known> mKnown = new(StringComparer.Ordinal);
    // Feature extraction is the costly part of a query: at most one per core runs at a time.
    private readonly SemaphoreSlim mExtraction = new(Environment.ProcessorCount);

    public int ActiveCount => mIndex.Count;

    public bool IsCurrent(string id, Guid stamp) => mKnown.TryGetValue(id, out var known) && known.Stamp == stamp;

    public IEnumerable<string> KnownIds => mKnown.Keys;

    /// <summary>Takes the row's state: active targets with features go into the index, others leave it.</summary>
    public void Apply(RecognitionTarget row)
    {
        if (row.IsDeleted || !row.IsActive || row.Features.Length == 0)
            mIndex.Remove(row.Id);
        else
            mIndex.Set(row.Id, TargetFeatures.FromBytes(row.Features));
        mKnown[row.Id] = new Known(row.Stamp, row.Name, row.Metadata);
    }

    public void Forget(string id)
    {
        mIndex.Remove(id);
        mKnown.TryRemove(id, out _);
    }

    /// <summary>Features of a camera picture, extracted off the request's thread with a bound on how many run at once.</summary>
    public async Task<(TargetFeatures? Features, string? Error)> QueryFeaturesAsync(byte[] picture, CancellationToken ct)
    {
        await mExtraction.WaitAsync(ct);
        try
        {
            return await Task.Run(() =>
            {
                var features = Recognizer.QueryFeaturesOf(picture, out var error);
                return (features, error);
            }, ct);
        }
        finally
        {
            mExtraction.Release();
        }
    }

    public IReadOnlyList<Found> Find(TargetFeatures query)
    {
        var found = new List<Found>();
        foreach (var match in mIndex.Find(query, options.MaxResults))
        {
            // A target removed since the lookup began is left out.
            if (mKnown.TryGetValue(match.TargetId, out var known))
                found.Add(new Found(match.TargetId, known.Name, known.Metadata, match.Score, match.Corners));
        }
        return found;
    }

    public void Dispose()
    {
        mIndex.Dispose();
        mExtraction.Dispose();
    }
}
