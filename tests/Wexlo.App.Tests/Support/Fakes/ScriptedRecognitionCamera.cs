using System.Numerics;
using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>
/// The AR camera as a test drives it: the test says what the recognition service found, and reads
/// back what the screen asked of the camera. With <see cref="HasCamera"/> false, starting finds no camera.
/// Events are raised on the calling (test) thread, which is the UI thread of a headless host.
/// </summary>
public sealed class ScriptedRecognitionCamera : ICloudRecognitionCamera, IObjectTracker
{
    private readonly List<ICloudRecoEventHandler> mHandlers = new();
    private bool mEnabled;

    public bool HasCamera { get; set; } = true;

    /// <summary>The name of the camera the started feed comes from.</summary>
    public string FeedDeviceName { get; set; } = "Scripted AR camera";
    public bool HasAutofocus { get; set; } = true;
    public bool IsStarted { get; private set; }
    public int StartScanningCalls { get; private set; }
    public List<bool> EnabledChanges { get; } = new();
    public List<CameraFocusMode> FocusModes { get; } = new();
    public ScriptedCameraFeed? ScriptedFeed { get; private set; }

    public IReadOnlyList<ICloudRecoEventHandler> Handlers => mHandlers;
    public ICameraFeed? Feed => ScriptedFeed;
    public bool IsScanning { get; private set; }
    public IObjectTracker ObjectTracker => this;
    public string? TrackedTargetId { get; private set; }

    public event Action? CameraStarted;
    public event Action? CameraPaused;
    public event Action? CameraResumed;
    public event Action<TargetSearchResult>? TargetTracked;
    public event Action<string>? TargetLost;

    public bool RecognitionEnabled
    {
        get => mEnabled;
        set
        {
            if (mEnabled == value)
                return;
            mEnabled = value;
            EnabledChanges.Add(value);
            SetScanning(value);
        }
    }

    public void RegisterEventHandler(ICloudRecoEventHandler handler) => mHandlers.Add(handler);
    public void UnregisterEventHandler(ICloudRecoEventHandler handler) => mHandlers.Remove(handler);

    public void Start()
    {
        IsStarted = true;
        if (HasCamera)
        {
            ScriptedFeed = new ScriptedCameraFeed(FeedDeviceName);
            ScriptedFeed.Play();
            CameraStarted?.Invoke();
        }
        RecognitionEnabled = true;
    }

    public void Stop()
    {
        IsStarted = false;
        RecognitionEnabled = false;
        ScriptedFeed?.Dispose();
        ScriptedFeed = null;
    }

    public void StartScanning()
    {
        StartScanningCalls++;
        if (mEnabled)
            SetScanning(true);
    }

    public bool SetFocusMode(CameraFocusMode mode)
    {
        if (!HasAutofocus)
            return false;
        FocusModes.Add(mode);
        return true;
    }

    public void StartTracking(string targetId) => TrackedTargetId = targetId;
    public void StopTracking() => TrackedTargetId = null;

    /// <summary>The service finds a target with this metadata (null: a target without metadata text); searching stops, as it does after every result.</summary>
    public void Recognize(string? metadataText, string targetId = "target-1", IReadOnlyList<Vector2>? corners = null)
    {
        var result = new TargetSearchResult(targetId, targetId, metadataText, 0.9f,
            corners ?? [new(100, 100), new(540, 100), new(540, 380), new(100, 380)], 640, 480);
        SetScanning(false);
        foreach (var handler in mHandlers.ToList())
            handler.OnNewSearchResult(result);
    }

    public void Initialize() => Each(h => h.OnInitialized(new TargetFinder("http://scripted/recognition/")));
    public void FailInit(CloudRecoError error) => Each(h => h.OnInitError(error));
    public void FailUpdate(CloudRecoError error) => Each(h => h.OnUpdateError(error));

    public void Pause() => CameraPaused?.Invoke();
    public void Resume() => CameraResumed?.Invoke();

    /// <summary>A tracking query found the tracked target at these corners.</summary>
    public void Track(TargetSearchResult result) => TargetTracked?.Invoke(result);

    public void Lose(string targetId) => TargetLost?.Invoke(targetId);

    private void SetScanning(bool scanning)
    {
        if (IsScanning == scanning)
            return;
        IsScanning = scanning;
        Each(h => h.OnStateChanged(scanning));
    }

    private void Each(Action<ICloudRecoEventHandler> call)
    {
        foreach (var handler in mHandlers.ToList())
            call(handler);
    }
}
