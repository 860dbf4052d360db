namespace Wexlo.App.Platform;

/// <summary>
/// Follows one found target in the live picture: while a target is tracked the camera keeps querying
/// the service (whether recognition is on or off) and reports where the target is after each query.
/// Events arrive on the UI thread.
/// </summary>
public interface IObjectTracker
{
    /// <summary>The target followed, null when none.</summary>
    string? TrackedTargetId { get; }

    void StartTracking(string targetId);

    void StopTracking();

    /// <summary>The tracked target was found again, with its corners in the picture.</summary>
    event Action<TargetSearchResult>? TargetTracked;

    /// <summary>A query found no trace of the tracked target; the argument is its identifier.</summary>
    event Action<string>? TargetLost;
}
