using System.Numerics;

namespace Wexlo.App.Platform;

/// <summary>
/// A target the recognition service found in the camera picture. <see cref="Corners"/> are the
/// target's corners (top left, top right, bottom right, bottom left of the registered picture) in the
/// camera picture's pixels, origin at the top left, for a picture of <see cref="PictureWidth"/> ×
/// <see cref="PictureHeight"/>; empty when the service gave none.
/// </summary>
public sealed record TargetSearchResult(
    string TargetId,
    string Name,
    string? MetadataText,
    float Score,
    IReadOnlyList<Vector2> Corners,
    int PictureWidth,
    int PictureHeight);
