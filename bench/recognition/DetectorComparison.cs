/*
 * Compares three feature detectors by running the same small recognition pipeline with each and
 * printing one table row per detector. Run extracts features from the target posters, then
 * extracts and matches each photo and counts those for which Best names the right poster. Extract
 * hands back a Picture whose descriptor matrix belongs to the caller, so Run disposes the photo's
 * after matching and the targets' after the row is printed.
 */
using System.Diagnostics;
using OpenCvSharp;
using Wexlo.Recognition.Testing;

namespace Wexlo.Recognition.Bench;

/// <summary>
/// ORB, AKAZE and BRISK side by side on the same photos: each detector's strongest features, brute-force
/// matching against every target, a RANSAC homography on the five best; the target with most inliers wins.
/// </summary>
public static class DetectorComparison
{
    private sealed record Picture(KeyPoint[] Points, Mat Descriptors);

    public static void Run(List<Photo> photos, int targetCount)
    {
        Console.WriteLine($"## Detectors ({targetCount} targets, {photos.Count} hard photos, brute-force matching)");
        Console.WriteLine();
        Console.WriteLine("| detector | top-1 | extraction per photo (mean) | descriptor bytes | features per target |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var name in new[] { "ORB", "AKAZE", "BRISK" })
        {
            using Feature2D detector = name switch
            {
                "ORB" => ORB.Create(5000, 1.2f, 10, 19, 0, 2, ORBScoreType.Harris, 19, 12),
                "AKAZE" => AKAZE.Create(threshold: 0.0005f),
                _ => BRISK.Create(20),
            };
            // AsOrdered keeps list position i equal to poster i. Best returns such a position, and
            // it is compared directly with photo.Target.
            var targets = Enumerable.Range(0, targetCount).AsParallel().AsOrdered().Select(i =>
            {
                using var poster = SyntheticPosters.Make(i);
                using var gray = poster.CvtColor(ColorConversionCodes.BGR2GRAY);
                return Extract(detector, gray, 480, 500);
            }).ToList();
            var right = 0;
            double extracting = 0;
            foreach (var photo in photos)
            {
                var t0 = Stopwatch.GetTimestamp();
                using var gray = Cv2.ImDecode(photo.Jpeg, ImreadModes.Grayscale);
                var query = Extract(detector, gray, 1024, 1500);
                // This covers JPEG decoding, scaling and feature extraction; matching is left out.
                extracting += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (Best(query, targets) == photo.Target)
                    right++;
                query.Descriptors.Dispose();
            }
            Console.WriteLine($"| {name} | {100.0 * right / photos.Count:F1}% | {extracting / photos.Count:F0} ms | {targets[0].Descriptors.Cols} | {targets.Average(t => t.Points.Length):F0} |");
            foreach (var t in targets)
                t.Descriptors.Dispose();
        }
        Console.WriteLine();
    }

    private static Picture Extract(Feature2D detector, Mat gray, int longSide, int keep)
    {
        // Pictures are only ever shrunk: 4000×3000 with a long side of 1024 gives 0.256 and so
        // 1024×768, while a smaller one keeps scale 1.
        var scale = Math.Min(1.0, (double)longSide / Math.Max(gray.Width, gray.Height));
        using var work = new Mat();
        Cv2.Resize(gray, work, new Size(), scale, scale, InterpolationFlags.Area);
        var points = detector.Detect(work).OrderByDescending(k => k.Response).Take(keep).ToArray();
        var descriptors = new Mat();
        // Compute may drop points it cannot describe, which is why points goes in by reference and
        // is stored afterwards: Points[i] must belong to descriptor row i.
        detector.Compute(work, ref points, descriptors);
        return new Picture(points, descriptors);
    }

    private static int Best(Picture query, List<Picture> targets)
    {
        using var matcher = new BFMatcher(NormTypes.Hamming);
        var ranked = new List<(int Target, DMatch[] Matches)>();
        for (var t = 0; t < targets.Count; t++)
        {
            if (targets[t].Descriptors.Rows < 2 || query.Descriptors.Rows < 2)
                continue;
            var good = matcher.KnnMatch(query.Descriptors, targets[t].Descriptors, 2)
                .Where(m => m.Length == 2 && m[0].Distance < 0.8 * m[1].Distance).Select(m => m[0]).ToArray();
            ranked.Add((t, good));
        }
        var best = -1;
        // A target must beat 14, so it takes at least 15 inliers to win. Otherwise -1 is returned,
        // which matches no poster.
        var bestInliers = 14;
        foreach (var (target, matches) in ranked.OrderByDescending(r => r.Matches.Length).Take(5))
        {
            if (matches.Length < 8)
                continue;
            // The photo is the query side of the matcher and the target the train side, so
            // TrainIdx indexes target points and QueryIdx photo points. The homography maps target
            // to photo.
            var source = matches.Select(m => new Point2d(targets[target].Points[m.TrainIdx].Pt.X, targets[target].Points[m.TrainIdx].Pt.Y)).ToArray();
            var destination = matches.Select(m => new Point2d(query.Points[m.QueryIdx].Pt.X, query.Points[m.QueryIdx].Pt.Y)).ToArray();
            using var mask = new Mat();
            // A match is an inlier when its projected point lands within 5 pixels in the scaled
            // photo. An empty homography counts as no inliers.
            using var h = Cv2.FindHomography(InputArray.Create(source), InputArray.Create(destination), HomographyMethods.Ransac, 5, mask);
            var inliers = h.Empty() ? 0 : Cv2.CountNonZero(mask);
            // Targets come in falling order of match count, so on equal inliers the one with more
            // matches stays.
            if (inliers > bestInliers)
                (best, bestInliers) = (target, inliers);
        }
        return best;
    }
}
