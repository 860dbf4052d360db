/*
 * Measures the index at one size and prints the results of all sizes as two Markdown tables. Run
 * builds an index from the first targets, then queries it one photo at a time, eight at a time,
 * and with pictures that should find nothing, before giving brute force some of the same photos.
 * The order matters for memory: the heap is read right after the build, before queries allocate
 * anything. Print works only from the collected SizeResult rows.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Wexlo.Recognition.Bench;

/// <summary>Everything measured at one number of targets.</summary>
public sealed record SizeResult(
    int Targets, double BuildSeconds, double BytesPerTarget, double HeapBytesPerTarget,
    int Hard, int Right, int Wrong, int Negatives, int FalseOnScenes, int Unknown, int FalseOnUnknown,
    double ExtractMs, double FindMs, double P50, double P95, double P50Eight, double P95Eight, double EightPerSecond,
    int BruteQueries, int BruteRight, double BruteP50, double BruteP95, double IndexP50OnSame);

public static class SizeRun
{
    public static SizeResult Run(List<TargetFeatures> all, int size, List<Photo> hard, List<Photo> negatives, List<Photo> unknown, int bruteCount)
    {
        Console.WriteLine($"## {size} targets");
        GC.Collect();
        // The baseline is taken after a full collection, so garbage from earlier work does not
        // count towards the index.
        var heapBefore = GC.GetTotalMemory(forceFullCollection: true);
        var clock = Stopwatch.StartNew();
        var index = new TargetIndex();
        for (var i = 0; i < size; i++)
            index.Set(TargetId(i), all[i]);
        var build = clock.Elapsed.TotalSeconds;
        var heapIndex = GC.GetTotalMemory(forceFullCollection: true) - heapBefore;
        // The feature objects existed before the baseline was read, so the heap difference misses
        // them. Their payload plus 72 bytes per target is added back here.
        var features = all.Take(size).Sum(f => (long)f.PayloadBytes + 3 * 24);
        Console.WriteLine($"built in {build:F2} s; {(double)index.MemoryBytes / size:F0} B per target in features and hash entries");

        // One at a time: the whole path of a query, decoding included.
        var single = new List<double>();
        double extract = 0, find = 0;
        int right = 0, wrong = 0;
        foreach (var photo in hard)
        {
            var t0 = Stopwatch.GetTimestamp();
            var query = Recognizer.QueryFeaturesOf(photo.Jpeg, out _)!;
            var t1 = Stopwatch.GetTimestamp();
            var found = index.Find(query);
            var t2 = Stopwatch.GetTimestamp();
            extract += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            find += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            single.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
            // Only the first match counts. A photo with no match is neither right nor wrong, so
            // the two counts can add up to less than the number of photos.
            if (found.Count > 0 && found[0].TargetId == TargetId(photo.Target))
                right++;
            else if (found.Count > 0)
                wrong++;
        }

        // Eight at once, as eight cameras sending together.
        var eight = new ConcurrentBag<double>();
        clock.Restart();
        // Each time here includes waiting for cores shared with the other queries, so these
        // percentiles can exceed the single ones although the photos are the same.
        Parallel.ForEach(hard, new ParallelOptions { MaxDegreeOfParallelism = 8 }, photo =>
        {
            var t0 = Stopwatch.GetTimestamp();
            index.Find(Recognizer.QueryFeaturesOf(photo.Jpeg, out _)!);
            eight.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        });
        // Throughput comes from the wall time of the whole loop, not from the sum of query times:
        // 500 photos in 10 s are 50 per second.
        var eightPerSecond = hard.Count / clock.Elapsed.TotalSeconds;

        // None of these pictures shows a target, so any match at all is a false one.
        var falseOnScenes = negatives.Count(p => index.Find(Recognizer.QueryFeaturesOf(p.Jpeg, out _)!).Count > 0);
        var falseOnUnknown = unknown.Count(p => index.Find(Recognizer.QueryFeaturesOf(p.Jpeg, out _)!).Count > 0);

        var brute = BruteForce.Run(all.Take(size).ToList(), hard.Take(bruteCount).ToList(), index.Rule);
        // The single times are in photo order, so their first bruteCount entries belong to the
        // very photos brute force was given. This makes the last value comparable with the
        // brute-force median.
        var result = new SizeResult(size, build, (double)index.MemoryBytes / size, (double)(heapIndex + features) / size,
            hard.Count, right, wrong, negatives.Count, falseOnScenes, unknown.Count, falseOnUnknown,
            extract / hard.Count, find / hard.Count, Percentiles.Of(single, 50), Percentiles.Of(single, 95),
            Percentiles.Of(eight, 50), Percentiles.Of(eight, 95), eightPerSecond,
            brute.Queries, brute.Right, brute.P50, brute.P95, Percentiles.Of(single.Take(bruteCount).ToList(), 50));
        Console.WriteLine(result);
        Console.WriteLine();
        index.Dispose();
        return result;
    }

    /// <summary>
    /// Links a poster number to its id in the index. Filling and checking must both use it, or
    /// right answers would be counted as wrong.
    /// </summary>
    public static string TargetId(int i) => $"t{i}";

    public static void Print(List<SizeResult> rows)
    {
        Console.WriteLine("| targets | top-1 on hard set | wrong target | false matches: scenes | false matches: unknown posters | query p50 / p95 one at a time | p50 / p95 eight at once (queries/s) | extraction / lookup mean | memory per target (index / heap) | index build |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            Console.WriteLine($"| {r.Targets:N0} | {100.0 * r.Right / r.Hard:F1}% ({r.Right}/{r.Hard}) | {r.Wrong} | {r.FalseOnScenes}/{r.Negatives} | {r.FalseOnUnknown}/{r.Unknown} | " +
                $"{r.P50:F0} / {r.P95:F0} ms | {r.P50Eight:F0} / {r.P95Eight:F0} ms ({r.EightPerSecond:F0}/s) | {r.ExtractMs:F0} / {r.FindMs:F1} ms | " +
                $"{r.BytesPerTarget / 1024:F1} KB / {r.HeapBytesPerTarget / 1024:F1} KB | {r.BuildSeconds:F2} s |");
        }
        Console.WriteLine();
        Console.WriteLine("Brute force (OpenCV BFMatcher, Hamming, k = 2 with the ratio test, over every target; the eight with most matches verified the same way) on the first photos of the hard set:");
        Console.WriteLine();
        Console.WriteLine("| targets | photos | brute force top-1 | brute force p50 / p95 | index p50 on the same photos |");
        Console.WriteLine("|---|---|---|---|---|");
        // With --brute 0 there are no times, so the brute-force percentiles and the index median
        // print as NaN.
        foreach (var r in rows)
            Console.WriteLine($"| {r.Targets:N0} | {r.BruteQueries} | {r.BruteRight}/{r.BruteQueries} | {r.BruteP50:F0} / {r.BruteP95:F0} ms | {r.IndexP50OnSame:F0} ms |");
    }
}
