namespace Wexlo.Recognition;

/// <summary>
/// The targets of one instance, in memory. A query first votes through the LSH tables for the
/// targets that share close descriptors with it (a shortlist whose cost grows only with the
/// entries in the buckets it reads), then each shortlisted target is verified geometrically.
/// Safe for concurrent queries; changes wait for running lookups.
/// </summary>
public sealed class TargetIndex : IDisposable
{
    /// <summary>Targets verified per query.</summary>
    public const int ShortlistSize = 8;
    /// <summary>A query descriptor votes for the target of its nearest bucket neighbour if it is this close.</summary>
    private const int VoteDistance = 50;
    private const int MinVotes = 3;
    /// <summary>
    /// Buckets far fuller than the rest hold featureless patches (flat colour, soft gradients) that
    /// hash alike; like stop words they are skipped, which keeps a lookup's cost bounded.
    /// </summary>
    private int MaxBucketScan => Math.Max(256, 32 * mLsh.EntriesPerTable >> LshIndex.KeyBits);
    private int MaxBucketMark => Math.Max(64, 2 * mLsh.EntriesPerTable >> LshIndex.KeyBits);
    private const int MarkTables = 2;
    /// <summary>Features of two targets this close are the same printed detail.</summary>
    private const int SharedDistance = 12;

    /// <summary>A target as the index holds it; <see cref="Shared"/> marks features another target also has.</summary>
    public sealed record Target(string Id, TargetFeatures Features, bool[] Shared);

    private readonly ReaderWriterLockSlim mLock = new();
    private readonly LshIndex mLsh = new();
    private readonly Dictionary<string, int> mSlotOf = new(StringComparer.Ordinal);
    private readonly List<Target?> mSlots = [];
    private readonly Stack<int> mFreeSlots = new();
    private long mFeatureBytes;

    public VerificationRule Rule { get; init; } = VerificationRule.Default;

    public int Count
    {
        get
        {
            mLock.EnterReadLock();
            try { return mSlotOf.Count; }
            finally { mLock.ExitReadLock(); }
        }
    }

    /// <summary>Bytes held for the targets: features plus the hash tables' entries (not the fixed empty tables).</summary>
    public long MemoryBytes
    {
        get
        {
            mLock.EnterReadLock();
            try { return mFeatureBytes + mLsh.EntryCapacityBytes; }
            finally { mLock.ExitReadLock(); }
        }
    }

    public bool Contains(string id)
    {
        mLock.EnterReadLock();
        try { return mSlotOf.ContainsKey(id); }
        finally { mLock.ExitReadLock(); }
    }

    /// <summary>Adds the target, or replaces the features of the one with this id.</summary>
    public void Set(string id, TargetFeatures features)
    {
        if (features.Count > LshIndex.MaxFeaturesPerTarget)
            throw new ArgumentException($"A target holds at most {LshIndex.MaxFeaturesPerTarget} features.", nameof(features));
        mLock.EnterWriteLock();
        try
        {
            RemoveLocked(id);
            var slot = mFreeSlots.Count > 0 ? mFreeSlots.Pop() : mSlots.Count;
            if (slot == mSlots.Count)
                mSlots.Add(null);
            var target = new Target(id, features, new bool[features.Count]);
            mSlots[slot] = target;
            mSlotOf[id] = slot;
            mLsh.Add(slot, features);
            MarkShared(slot, target);
            mFeatureBytes += features.PayloadBytes;
        }
        finally { mLock.ExitWriteLock(); }
    }

    public bool Remove(string id)
    {
        mLock.EnterWriteLock();
        try { return RemoveLocked(id); }
        finally { mLock.ExitWriteLock(); }
    }

    /// <summary>The targets shown in the query, best first; empty when none is in view.</summary>
    public IReadOnlyList<TargetMatch> Find(TargetFeatures query, int maxResults = 5)
    {
        var scale = Math.Min(1.0, (double)FeatureExtractor.ForQueries.LongSide / Math.Max(1, Math.Max(query.Width, query.Height)));
        var matches = new List<TargetMatch>();
        foreach (var target in Shortlist(query))
        {
            if (Verifier.Verify(target.Features, target.Shared, query, scale, Rule) is { } found)
                matches.Add(new TargetMatch(target.Id, found.Score, found.Corners, found.Inliers));
        }
        return DropOverlapping(matches.OrderByDescending(m => m.Inliers)).Take(maxResults).ToList();
    }

    /// <summary>The targets with most close descriptors in common with the query.</summary>
    public IReadOnlyList<Target> Shortlist(TargetFeatures query)
    {
        var votes = new Dictionary<int, int>();
        mLock.EnterReadLock();
        try
        {
            for (var q = 0; q < query.Count; q++)
            {
                var descriptor = query.Descriptor(q);
                int best = VoteDistance + 1, bestSlot = -1;
                for (var t = 0; t < LshIndex.Tables; t++)
                {
                    var bucket = mLsh.Bucket(t, mLsh.Key(t, descriptor));
                    if (bucket.Length > MaxBucketScan)
                        continue;
                    foreach (var entry in bucket)
                    {
                        var slot = LshIndex.SlotOf(entry);
                        var d = Hamming.Distance(descriptor, mSlots[slot]!.Features.Descriptor(LshIndex.FeatureOf(entry)));
                        if (d < best)
                        {
                            best = d;
                            bestSlot = slot;
                        }
                    }
                }
                if (bestSlot >= 0)
                    votes[bestSlot] = votes.GetValueOrDefault(bestSlot) + 1;
            }
            return votes.Where(v => v.Value >= MinVotes).OrderByDescending(v => v.Value).Take(ShortlistSize)
                .Select(v => mSlots[v.Key]!).ToList();
        }
        finally { mLock.ExitReadLock(); }
    }

    /// <summary>
    /// Marks the features of the new target that another target has almost exactly (both sides):
    /// details that several targets share, such as a QR code's corner squares or a chain's logo,
    /// fit any of them and so never count as evidence for one.
    /// </summary>
    private void MarkShared(int slot, Target target)
    {
        for (var f = 0; f < target.Features.Count; f++)
        {
            var descriptor = target.Features.Descriptor(f);
            // Adding targets one by one must stay cheap: near-identical descriptors almost always share
            // a key in two tables already, and only buckets of ordinary size are read.
            for (var t = 0; t < MarkTables; t++)
            {
                var bucket = mLsh.Bucket(t, mLsh.Key(t, descriptor));
                if (bucket.Length > MaxBucketMark)
                    continue;
                foreach (var entry in bucket)
                {
                    var other = LshIndex.SlotOf(entry);
                    if (other == slot)
                        continue;
                    var otherTarget = mSlots[other]!;
                    if (Hamming.Distance(descriptor, otherTarget.Features.Descriptor(LshIndex.FeatureOf(entry))) > SharedDistance)
                        continue;
                    target.Shared[f] = true;
                    otherTarget.Shared[LshIndex.FeatureOf(entry)] = true;
                }
            }
        }
    }

    /// <summary>Two look-alike targets can both fit the same poster; the one with more inliers keeps the place.</summary>
    private static IEnumerable<TargetMatch> DropOverlapping(IEnumerable<TargetMatch> bestFirst)
    {
        var kept = new List<TargetMatch>();
        foreach (var match in bestFirst)
        {
            if (kept.All(k => Overlap(k.Corners, match.Corners) < 0.5))
            {
                kept.Add(match);
                yield return match;
            }
        }
    }

    /// <summary>Intersection over union of the quadrilaterals' bounding boxes.</summary>
    private static double Overlap(System.Numerics.Vector2[] a, System.Numerics.Vector2[] b)
    {
        var (ax0, ay0, ax1, ay1) = (a.Min(p => p.X), a.Min(p => p.Y), a.Max(p => p.X), a.Max(p => p.Y));
        var (bx0, by0, bx1, by1) = (b.Min(p => p.X), b.Min(p => p.Y), b.Max(p => p.X), b.Max(p => p.Y));
        var w = Math.Max(0, Math.Min(ax1, bx1) - Math.Max(ax0, bx0));
        var h = Math.Max(0, Math.Min(ay1, by1) - Math.Max(ay0, by0));
        var inter = (double)w * h;
        var union = (double)(ax1 - ax0) * (ay1 - ay0) + (double)(bx1 - bx0) * (by1 - by0) - inter;
        return union <= 0 ? 0 : inter / union;
    }

    private bool RemoveLocked(string id)
    {
        if (!mSlotOf.Remove(id, out var slot))
            return false;
        var features = mSlots[slot]!.Features;
        mLsh.Remove(slot, features);
        mFeatureBytes -= features.PayloadBytes;
        mSlots[slot] = null;
        mFreeSlots.Push(slot);
        return true;
    }

    public void Dispose() => mLock.Dispose();
}
