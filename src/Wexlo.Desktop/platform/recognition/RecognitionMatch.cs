using System.Numerics;

namespace Wexlo.Desktop.Platform.Recognition;

/// <summary>One target of the service's answer; corners in the query picture's pixels.</summary>
public sealed record RecognitionMatch(string TargetId, string Name, string? Metadata, float Score, IReadOnlyList<Vector2> Corners);
