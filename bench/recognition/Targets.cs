/*
 * Extracts target features from generated posters on all cores, freeing each picture as soon as
 * its features are taken.
 */
using OpenCvSharp;
using Wexlo.Recognition.Testing;

namespace Wexlo.Recognition.Bench;

/// <summary>Procedural posters as targets: poster i is made from seed i.</summary>
public static class Targets
{
    public static List<TargetFeatures> Make(int count)
    {
        var features = new TargetFeatures[count];
        // Each pass writes only its own slot, so no lock is needed and position i stays poster i.
        Parallel.For(0, count, i =>
        {
            using var poster = SyntheticPosters.Make(i);
            using var gray = poster.CvtColor(ColorConversionCodes.BGR2GRAY);
            features[i] = FeatureExtractor.ForTargets.Extract(gray);
        });
        return [.. features];
    }
}
