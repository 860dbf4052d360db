using System.Numerics;
using OpenCvSharp;

namespace Wexlo.Recognition;

/// <summary>
/// Matches a query against one candidate target: nearest neighbours with a ratio test give a first
/// homography (RANSAC); then every target feature is looked for again only near where that
/// homography puts it, which finds the many matches the ratio test threw away on a true target and
/// almost none on a wrong one; a second fit on those gives the corners and the inlier count that the
/// rule judges.
/// </summary>
internal static class Verifier
{
    public sealed record Result(double Score, Vector2[] Corners, int Inliers);

    private const int MinFirstInliers = 8;
    private const int FirstIterations = 1000;
    private const int SecondIterations = 200;

    /// <summary><paramref name="shared"/> marks the target's features that other targets also have; they do not count as evidence.</summary>
    public static Result? Verify(TargetFeatures target, bool[] shared, TargetFeatures query, double queryScale, VerificationRule rule)
    {
        var threshold = rule.ReprojectionPixels / queryScale;
        var first = Fit(target, query, MatchPairs(target, query, rule), threshold, FirstIterations);
        if (first is null || first.Value.Inliers < MinFirstInliers)
            return null;

        var guided = GuidedPairs(target, query, first.Value.H, threshold * 1.5, rule);
        // The first fit already places the target, so few iterations find the consensus of the guided pairs.
        var second = Fit(target, query, guided, threshold, SecondIterations);
        if (second is null || second.Value.Inliers < rule.MinInliers)
            return null;

        var (h, _, allInliers) = second.Value;
        // Details that several targets share (a QR code's corner squares, a chain's logo) fit any of them.
        var inlierPairs = allInliers.Where(p => !shared[p.Target]).ToList();
        var inliers = inlierPairs.Count;
        if (inliers < rule.MinInliers)
            return null;
        var corners = new[] { Project(h, 0, 0), Project(h, target.Width, 0), Project(h, target.Width, target.Height), Project(h, 0, target.Height) };
        if (!IsPlausibleQuad(corners, rule.MinSidePixels / queryScale))
            return null;

        var visible = CountVisible(h, target, shared, query.Width, query.Height);
        var share = (double)inliers / Math.Max(visible, 1);
        if (share < rule.MinInlierShare || Coverage(target, inlierPairs) < rule.MinCoverage)
            return null;
        // A target seen whole and sharp finds about half of its features again; that counts as certain.
        var score = Math.Round(Math.Min(1.0, share / 0.5), 2);
        return new Result(score, corners, inliers);
    }

    private readonly record struct Pair(int Query, int Target, int Distance);

    private static (double[] H, int Inliers, List<Pair> InlierPairs)? Fit(TargetFeatures target, TargetFeatures query, List<Pair> pairs, double threshold, int iterations)
    {
        if (pairs.Count < MinFirstInliers)
            return null;
        var source = pairs.Select(p => new Point2d(target.Points[2 * p.Target], target.Points[2 * p.Target + 1])).ToArray();
        var destination = pairs.Select(p => new Point2d(query.Points[2 * p.Query], query.Points[2 * p.Query + 1])).ToArray();
        using var mask = new Mat();
        using var homography = Cv2.FindHomography(InputArray.Create(source), InputArray.Create(destination),
            HomographyMethods.USAC_MAGSAC, threshold, mask, maxIters: iterations, confidence: 0.995);
        if (homography.Empty())
            return null;
        var inliers = pairs.Where((_, i) => mask.At<byte>(i) != 0).ToList();
        return (ToArray(homography), inliers.Count, inliers);
    }

    private static List<Pair> MatchPairs(TargetFeatures target, TargetFeatures query, VerificationRule rule)
    {
        var bestForTarget = new Dictionary<int, Pair>();
        var queryWords = query.Descriptors;
        var targetWords = target.Descriptors;
        for (var q = 0; q < query.Count; q++)
        {
            var (a0, a1, a2, a3) = (queryWords[4 * q], queryWords[4 * q + 1], queryWords[4 * q + 2], queryWords[4 * q + 3]);
            int best = int.MaxValue, second = int.MaxValue, bestIndex = -1;
            for (var t = 0; t < target.Count; t++)
            {
                // The innermost loop of a query: the four words are compared in place.
                var d = BitOperations.PopCount(a0 ^ targetWords[4 * t]) + BitOperations.PopCount(a1 ^ targetWords[4 * t + 1])
                    + BitOperations.PopCount(a2 ^ targetWords[4 * t + 2]) + BitOperations.PopCount(a3 ^ targetWords[4 * t + 3]);
                if (d < best)
                {
                    second = best;
                    best = d;
                    bestIndex = t;
                }
                else if (d < second)
                {
                    second = d;
                }
            }
            if (bestIndex < 0 || best > rule.MaxDistance || best >= rule.Ratio * second)
                continue;
            if (!bestForTarget.TryGetValue(bestIndex, out var held) || held.Distance > best)
                bestForTarget[bestIndex] = new Pair(q, bestIndex, best);
        }
        return bestForTarget.Values.ToList();
    }

    /// <summary>For each target feature, the closest query descriptor among the query features near its projection.</summary>
    private static List<Pair> GuidedPairs(TargetFeatures target, TargetFeatures query, double[] h, double radius, VerificationRule rule)
    {
        var cell = (float)radius;
        var grid = new Dictionary<(int, int), List<int>>();
        for (var q = 0; q < query.Count; q++)
        {
            var key = ((int)(query.Points[2 * q] / cell), (int)(query.Points[2 * q + 1] / cell));
            if (!grid.TryGetValue(key, out var list))
                grid[key] = list = [];
            list.Add(q);
        }

        var bestForQuery = new Dictionary<int, Pair>();
        var radius2 = radius * radius;
        for (var t = 0; t < target.Count; t++)
        {
            var p = Project(h, target.Points[2 * t], target.Points[2 * t + 1]);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                continue;
            var (cx, cy) = ((int)Math.Floor(p.X / cell), (int)Math.Floor(p.Y / cell));
            var td = target.Descriptor(t);
            int best = rule.GuidedMaxDistance + 1, bestQuery = -1;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (!grid.TryGetValue((cx + dx, cy + dy), out var list))
                        continue;
                    foreach (var q in list)
                    {
                        var ex = query.Points[2 * q] - p.X;
                        var ey = query.Points[2 * q + 1] - p.Y;
                        if (ex * ex + ey * ey > radius2)
                            continue;
                        var d = Hamming.Distance(td, query.Descriptor(q));
                        if (d < best)
                        {
                            best = d;
                            bestQuery = q;
                        }
                    }
                }
            }
            if (bestQuery >= 0 && (!bestForQuery.TryGetValue(bestQuery, out var held) || held.Distance > best))
                bestForQuery[bestQuery] = new Pair(bestQuery, t, best);
        }
        return bestForQuery.Values.ToList();
    }

    private static double[] ToArray(Mat homography)
    {
        var h = new double[9];
        for (var r = 0; r < 3; r++)
            for (var c = 0; c < 3; c++)
                h[r * 3 + c] = homography.At<double>(r, c);
        return h;
    }

    private static Vector2 Project(double[] h, double x, double y)
    {
        var w = h[6] * x + h[7] * y + h[8];
        if (Math.Abs(w) < 1e-12)
            w = 1e-12;
        return new Vector2((float)((h[0] * x + h[1] * y + h[2]) / w), (float)((h[3] * x + h[4] * y + h[5]) / w));
    }

    /// <summary>Convex, turning the same way as the target (not mirrored), not collapsed, not absurdly stretched.</summary>
    private static bool IsPlausibleQuad(Vector2[] q, double minSide)
    {
        double shortest = double.MaxValue, longest = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % 4];
            var c = q[(i + 2) % 4];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            // TL, TR, BR, BL turns clockwise on screen, where y grows downwards: a positive cross product.
            if (!float.IsFinite(cross) || cross <= 0)
                return false;
            var side = Vector2.Distance(a, b);
            shortest = Math.Min(shortest, side);
            longest = Math.Max(longest, side);
        }
        return shortest >= minSide && longest <= shortest * 12;
    }

    /// <summary>Area of the inliers' convex hull as a share of the target: a match on one shared detail covers little.</summary>
    private static double Coverage(TargetFeatures target, List<Pair> inliers)
    {
        var points = inliers.Select(p => new Point2f(target.Points[2 * p.Target], target.Points[2 * p.Target + 1])).ToArray();
        if (points.Length < 3)
            return 0;
        var hull = Cv2.ConvexHull(points);
        return Cv2.ContourArea(hull) / Math.Max(1.0, (double)target.Width * target.Height);
    }

    private static int CountVisible(double[] h, TargetFeatures target, bool[] shared, int width, int height)
    {
        var visible = 0;
        for (var i = 0; i < target.Count; i++)
        {
            if (shared[i])
                continue;
            var p = Project(h, target.Points[2 * i], target.Points[2 * i + 1]);
            if (p.X >= 0 && p.Y >= 0 && p.X < width && p.Y < height)
                visible++;
        }
        return visible;
    }
}
