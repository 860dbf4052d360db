namespace Wexlo.Recognition;

/// <summary>
/// How well a target picture can be found, 0 to 5, from how many features it has and how evenly they
/// cover it. 0 means it cannot be found at all (a plain or blurry picture).
/// </summary>
public static class QualityRating
{
    public const int MinFeatures = 60;
    private const int Grid = 6;

    public static int Rate(TargetFeatures features)
    {
        if (features.Count < MinFeatures || features.Width == 0 || features.Height == 0)
            return 0;
        var cells = new bool[Grid * Grid];
        for (var i = 0; i < features.Count; i++)
        {
            var cx = Math.Clamp((int)(features.Points[2 * i] * Grid / features.Width), 0, Grid - 1);
            var cy = Math.Clamp((int)(features.Points[2 * i + 1] * Grid / features.Height), 0, Grid - 1);
            cells[cy * Grid + cx] = true;
        }
        var spread = cells.Count(c => c) / (double)cells.Length;
        var amount = Math.Min(1.0, features.Count / (double)FeatureExtractor.ForTargets.MaxFeatures);
        return Math.Clamp((int)Math.Ceiling(5 * amount * spread), 1, 5);
    }
}
