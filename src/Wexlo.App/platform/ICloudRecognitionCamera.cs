namespace Wexlo.App.Platform;

/// <summary>
/// The AR camera: the live picture of the device's scanning camera with cloud image recognition on it.
/// A screen starts it when it opens and stops it when it is left, which hands the camera back at once.
/// Recognition queries run off the UI thread; every event and callback arrives on the UI thread.
/// </summary>
public interface ICloudRecognitionCamera
{
    void RegisterEventHandler(ICloudRecoEventHandler handler);
    void UnregisterEventHandler(ICloudRecoEventHandler handler);

    /// <summary>Opens the scanning camera (the picture camera when it has a file) and begins recognition.</summary>
    void Start();

    /// <summary>Ends recognition and releases the camera.</summary>
    void Stop();

    /// <summary>The live picture shown behind the screen; null when no camera exists or none is started.</summary>
    ICameraFeed? Feed { get; }

    /// <summary>Switches recognition on or off as a whole. On again, it searches.</summary>
    bool RecognitionEnabled { get; set; }

    /// <summary>Whether it is searching for targets now.</summary>
    bool IsScanning { get; }

    /// <summary>Switches searching on again after a result (recognition must be on).</summary>
    void StartScanning();

    /// <summary>Follows a found target's place in the picture.</summary>
    IObjectTracker ObjectTracker { get; }

    /// <summary>Sets the camera's focus mode; false when the camera cannot (the call is then ignored).</summary>
    bool SetFocusMode(CameraFocusMode mode);

    /// <summary>The camera has started delivering pictures.</summary>
    event Action? CameraStarted;

    /// <summary>The camera stopped delivering pictures for a while (unplugged, or its source is being replaced).</summary>
    event Action? CameraPaused;

    /// <summary>The camera delivers pictures again after a pause.</summary>
    event Action? CameraResumed;
}
