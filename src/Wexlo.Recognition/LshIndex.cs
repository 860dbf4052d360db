namespace Wexlo.Recognition;

/// <summary>
/// Locality-sensitive hashing of binary descriptors (bit sampling, as in multi-probe LSH): each
/// table keys a descriptor by a fixed random choice of its bits, so a query descriptor is compared
/// only with the descriptors that share a key with it in some table. Entries name a target slot and
/// the feature's number inside it. Not thread-safe: <see cref="TargetIndex"/> guards it.
/// </summary>
internal sealed class LshIndex
{
    public const int Tables = 4;
    public const int KeyBits = 16;
    public const int FeatureBits = 10;
    public const int MaxFeaturesPerTarget = 1 << FeatureBits;

    private readonly int[][] mBitPositions = new int[Tables][];
    private readonly int[][][] mBuckets = new int[Tables][][];
    private readonly int[][] mBucketCounts = new int[Tables][];

    public LshIndex()
    {
        // ORB's tests are ordered by how evenly they split patches and how little they agree with the
        // tests before them, so its first bits spread descriptors best over the buckets; each table keys
        // on its own run of them, and every instance keys descriptors the same way.
        for (var t = 0; t < Tables; t++)
        {
            mBitPositions[t] = Enumerable.Range(t * KeyBits, KeyBits).ToArray();
            mBuckets[t] = new int[1 << KeyBits][];
            mBucketCounts[t] = new int[1 << KeyBits];
        }
    }

    public long EntryCapacityBytes { get; private set; }
    public int EntriesPerTable { get; private set; }

    public static int Entry(int slot, int feature) => slot << FeatureBits | feature;
    public static int SlotOf(int entry) => entry >> FeatureBits;
    public static int FeatureOf(int entry) => entry & (MaxFeaturesPerTarget - 1);

    public int Key(int table, ReadOnlySpan<ulong> descriptor)
    {
        var key = 0;
        foreach (var position in mBitPositions[table])
            key = key << 1 | (int)(descriptor[position >> 6] >> (position & 63) & 1);
        return key;
    }

    public void Add(int slot, TargetFeatures features)
    {
        for (var f = 0; f < features.Count; f++)
        {
            var d = features.Descriptor(f);
            for (var t = 0; t < Tables; t++)
                Append(t, Key(t, d), Entry(slot, f));
        }
        EntriesPerTable += features.Count;
    }

    public void Remove(int slot, TargetFeatures features)
    {
        for (var f = 0; f < features.Count; f++)
        {
            var d = features.Descriptor(f);
            for (var t = 0; t < Tables; t++)
                RemoveEntry(t, Key(t, d), Entry(slot, f));
        }
        EntriesPerTable -= features.Count;
    }

    public ReadOnlySpan<int> Bucket(int table, int key) =>
        mBuckets[table][key] is { } bucket ? bucket.AsSpan(0, mBucketCounts[table][key]) : [];

    private void Append(int table, int key, int entry)
    {
        ref var bucket = ref mBuckets[table][key];
        var count = mBucketCounts[table][key];
        if (bucket is null || count == bucket.Length)
        {
            var grown = new int[bucket is null ? 4 : bucket.Length * 3 / 2 + 1];
            bucket?.AsSpan(0, count).CopyTo(grown);
            EntryCapacityBytes += (grown.Length - (bucket?.Length ?? 0)) * sizeof(int);
            bucket = grown;
        }
        bucket[count] = entry;
        mBucketCounts[table][key] = count + 1;
    }

    private void RemoveEntry(int table, int key, int entry)
    {
        var bucket = mBuckets[table][key];
        ref var count = ref mBucketCounts[table][key];
        if (bucket is null)
            return;
        var at = Array.IndexOf(bucket, entry, 0, count);
        if (at < 0)
            return;
        // Order inside a bucket does not matter: the last entry fills the hole.
        bucket[at] = bucket[count - 1];
        count--;
    }
}
