namespace Wexlo.App.Platform;

/// <summary>The events of cloud recognition, delivered on the UI thread between frames.</summary>
public interface ICloudRecoEventHandler
{
    /// <summary>The recognition service answered for the first time.</summary>
    void OnInitialized(TargetFinder targetFinder);

    /// <summary>The service could not be reached or refused before it ever answered.</summary>
    void OnInitError(CloudRecoError error);

    /// <summary>A query failed after the service had answered before.</summary>
    void OnUpdateError(CloudRecoError error);

    /// <summary>Searching went on or off (off after every new result, until searching is switched on again).</summary>
    void OnStateChanged(bool scanning);

    /// <summary>A target was found while searching.</summary>
    void OnNewSearchResult(TargetSearchResult result);
}
