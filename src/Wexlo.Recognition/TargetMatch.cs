using System.Numerics;

namespace Wexlo.Recognition;

/// <summary>
/// A target found in a picture. <see cref="Corners"/> are the target's top-left, top-right,
/// bottom-right and bottom-left corners in the query picture's pixels.
/// </summary>
public sealed record TargetMatch(string TargetId, double Score, Vector2[] Corners, int Inliers);
