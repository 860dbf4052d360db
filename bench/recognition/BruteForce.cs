/*
 * Gives the index something to be measured against: each photo is matched with the descriptors of
 * every target, and the targets with the most matches go through the geometric check. Run turns
 * the targets into matrices once, before any clock starts, then times each photo from JPEG
 * decoding to the chosen target. The caller passes the match limits in as a rule; SizeRun hands
 * over the index's own, so both are held to the same ones.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace Wexlo.Recognition.Bench;

/// <summary>
/// The baseline: OpenCV's brute-force matcher against every target in turn, the targets with most
/// ratio-test matches verified like the index verifies its shortlist.
/// </summary>
public static class BruteForce
{
    public sealed record Result(int Queries, int Right, double P50, double P95);

    public static Result Run(List<TargetFeatures> targets, List<Photo> photos, VerificationRule rule)
    {
        var mats = targets.Select(ToMat).ToList();
        using var matcher = new BFMatcher(NormTypes.Hamming);
        var times = new List<double>();
        var right = 0;
        foreach (var photo in photos)
        {
            var t0 = Stopwatch.GetTimestamp();
            var query = Recognizer.QueryFeaturesOf(photo.Jpeg, out _)!;
            using var queryMat = ToMat(query);
            var counts = new int[targets.Count];
            for (var t = 0; t < targets.Count; t++)
            {
                // The ratio test needs two neighbours, so a target with fewer than two descriptors
                // stays at a count of 0.
                if (mats[t].Rows < 2)
                    continue;
                foreach (var pair in matcher.KnnMatch(queryMat, mats[t], 2))
                {
                    if (pair.Length == 2 && pair[0].Distance <= rule.MaxDistance && pair[0].Distance < rule.Ratio * pair[1].Distance)
                        counts[t]++;
                }
            }
            var scale = Math.Min(1.0, (double)FeatureExtractor.ForQueries.LongSide / Math.Max(query.Width, query.Height));
            // The new array is all false, so no feature counts as shared here. If no target
            // passes, the result has a null Found and Target 0, so Found must be tested before
            // Target is trusted as an answer.
            var best = Enumerable.Range(0, targets.Count).OrderByDescending(t => counts[t]).Take(TargetIndex.ShortlistSize)
                .Select(t => (Target: t, Found: Verifier.Verify(targets[t], new bool[targets[t].Count], query, scale, rule)))
                .Where(v => v.Found is not null).OrderByDescending(v => v.Found!.Inliers).FirstOrDefault();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (best.Found is not null && best.Target == photo.Target)
                right++;
        }
        foreach (var mat in mats)
            mat.Dispose();
        return new Result(photos.Count, right, Percentiles.Of(times, 50), Percentiles.Of(times, 95));
    }

    private static Mat ToMat(TargetFeatures features)
    {
        // One row of 32 bytes per descriptor, in feature order, so a row number is also a feature
        // number.
        var mat = new Mat(features.Count, 32, MatType.CV_8UC1);
        if (features.Count > 0)
            Marshal.Copy(MemoryMarshal.AsBytes(features.Descriptors.AsSpan()).ToArray(), 0, mat.Data, features.Count * 32);
        return mat;
    }
}
