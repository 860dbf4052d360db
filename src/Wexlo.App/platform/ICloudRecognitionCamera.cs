namespace Wexlo.App.Platform;

/// <summary>
/// The AR camera with cloud image recognition. Events arrive on the UI thread between frames.
/// </summary>
public interface ICloudRecognitionCamera
{
    /// <summary>The recognition service is ready to look for targets.</summary>
    event Action? RecognitionInitialized;

    /// <summary>The recognition service failed to start or stopped with an error text.</summary>
    event Action<string>? RecognitionError;

    /// <summary>A target was recognised; the argument is the target's metadata text.</summary>
    event Action<string>? TargetFound;

    /// <summary>Switches the recognition component on or off as a whole.</summary>
    bool RecognitionEnabled { get; set; }

    /// <summary>Switches the search for new targets on or off while the component stays on.</summary>
    bool Searching { get; set; }

    /// <summary>Asks the camera to focus continuously; false when the camera cannot.</summary>
    bool SetContinuousAutofocus();
}
