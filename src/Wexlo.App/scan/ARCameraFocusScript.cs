using Wexlo.App.Platform;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

/// <summary>
/// Sits with the AR camera and keeps it in continuous autofocus: when the camera has started, and
/// again whenever it resumes after a pause. A camera without autofocus ignores the request.
/// </summary>
public sealed class ARCameraFocusScript : Component
{
    private readonly ICloudRecognitionCamera? mCamera;

    public ARCameraFocusScript(ICloudRecognitionCamera? camera) => mCamera = camera;

    protected override void OnAttach()
    {
        if (mCamera is null)
            return;
        mCamera.CameraStarted += OnCameraStarted;
        mCamera.CameraResumed += OnCameraResumed;
    }

    protected override void OnDestroy()
    {
        if (mCamera is null)
            return;
        mCamera.CameraStarted -= OnCameraStarted;
        mCamera.CameraResumed -= OnCameraResumed;
    }

    private void OnCameraStarted() => mCamera!.SetFocusMode(CameraFocusMode.ContinuousAuto);

    private void OnCameraResumed() => mCamera!.SetFocusMode(CameraFocusMode.ContinuousAuto);
}
