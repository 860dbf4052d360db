namespace Wexlo.Recognition;

/// <summary>
/// When a geometrically consistent set of matches counts as the target. A look-alike (same layout,
/// other text) shares a few consistent matches, on the shared parts only, so both an absolute count
/// and a share of the target's features in view are asked for.
/// </summary>
public sealed record VerificationRule
{
    public static readonly VerificationRule Default = new();

    /// <summary>Descriptors further apart than this (of 256 bits) are never a match.</summary>
    public int MaxDistance { get; init; } = 64;
    /// <summary>Lowe's ratio: the best match must be clearly closer than the second best.</summary>
    public double Ratio { get; init; } = 0.8;
    /// <summary>RANSAC reprojection threshold in pixels of the query's working size.</summary>
    public double ReprojectionPixels { get; init; } = 5.0;
    /// <summary>Guided matching looks only near the expected place, so it can accept weaker descriptor matches.</summary>
    public int GuidedMaxDistance { get; init; } = 64;
    /// <summary>Inliers on the target's own details, not on details that other targets share.</summary>
    public int MinInliers { get; init; } = 20;
    /// <summary>Inliers as a share of the target's features that fall inside the query picture.</summary>
    public double MinInlierShare { get; init; } = 0.12;
    /// <summary>Area the inliers span, as a share of the target; a cover hides at most about a third.</summary>
    public double MinCoverage { get; init; } = 0.3;
    /// <summary>Smallest side of the found quadrilateral, in pixels of the query's working size.</summary>
    public double MinSidePixels { get; init; } = 16;
}
