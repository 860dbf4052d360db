/*
 * Runs each hard photo through the stages of a lookup separately and counts how many get through
 * each one. Run fills an index with the first targets, then asks for the shortlist, the full
 * lookup and a check against the true target alone. Comparing the three counts shows which stage
 * loses photos; the two times are means per photo.
 */
using System.Diagnostics;

namespace Wexlo.Recognition.Bench;

/// <summary>Where the hard set's misses come from: the shortlist, the feature-sharing rule or the geometric check.</summary>
public static class Diagnosis
{
    public static void Run(List<TargetFeatures> all, int size, List<Photo> hard)
    {
        using var index = new TargetIndex();
        // Only targets 0 to size - 1 are in the index, so a photo of a later poster could not be
        // found.
        for (var i = 0; i < size; i++)
            index.Set(SizeRun.TargetId(i), all[i]);
        int found = 0, shortlisted = 0, verifiedPlain = 0;
        double shortlistMs = 0, verifyMs = 0;
        foreach (var photo in hard)
        {
            var query = Recognizer.QueryFeaturesOf(photo.Jpeg, out _)!;
            var scale = Math.Min(1.0, (double)FeatureExtractor.ForQueries.LongSide / Math.Max(query.Width, query.Height));
            var t0 = Stopwatch.GetTimestamp();
            var list = index.Shortlist(query);
            shortlistMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var t1 = Stopwatch.GetTimestamp();
            // The results are dropped; this loop only measures what verifying the whole shortlist
            // costs.
            foreach (var target in list)
                Verifier.Verify(target.Features, target.Shared, query, scale, index.Rule);
            verifyMs += Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            var id = SizeRun.TargetId(photo.Target);
            if (index.Find(query).FirstOrDefault()?.TargetId == id)
                found++;
            if (list.Any(l => l.Id == id))
                shortlisted++;
            // The true target is checked with no feature marked as shared, so a photo that passes
            // here but is not found was lost to the shortlist, the sharing marks or a rival
            // target.
            if (Verifier.Verify(all[photo.Target], new bool[all[photo.Target].Count], query, scale, index.Rule) is not null)
                verifiedPlain++;
            else if (Environment.GetEnvironmentVariable("WEXLO_BENCH_MISSES") is { } folder && Directory.CreateDirectory(folder) is { } dir && dir.GetFiles().Length < 8)
                File.WriteAllBytes(Path.Combine(folder, $"miss-{hard.IndexOf(photo)}.jpg"), photo.Jpeg);
        }
        Console.WriteLine($"diagnosis at {size}: found {found}, true target shortlisted {shortlisted}, verifiable alone {verifiedPlain} of {hard.Count}; " +
            $"shortlist {shortlistMs / hard.Count:F1} ms, verification {verifyMs / hard.Count:F1} ms per photo");
    }
}
