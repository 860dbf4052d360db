using OpenCvSharp;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>A webcam through the system's own capture API: V4L2 on Linux, Media Foundation on Windows, AVFoundation on macOS.</summary>
internal sealed class WebcamSource : IFrameSource
{
    private readonly VideoCapture mCapture;

    public WebcamSource(int index, string name)
    {
        mCapture = new VideoCapture(index, CaptureApi);
        if (!mCapture.IsOpened())
        {
            mCapture.Dispose();
            throw new CameraUnavailableException(
                $"The camera \"{name}\" could not be opened. Another program may be using it, or this account may not be allowed to.");
        }

        // A 720p picture is plenty to recognise a poster; MJPEG keeps USB cameras at full frame rate.
        mCapture.Set(VideoCaptureProperties.FourCC, VideoWriter.FourCC('M', 'J', 'P', 'G'));
        mCapture.Set(VideoCaptureProperties.FrameWidth, 1280);
        mCapture.Set(VideoCaptureProperties.FrameHeight, 720);
        LostMessage = $"The camera \"{name}\" stopped sending pictures. Was it unplugged?";
    }

    public static VideoCaptureAPIs CaptureApi =>
        OperatingSystem.IsLinux() ? VideoCaptureAPIs.V4L2
        : OperatingSystem.IsWindows() ? VideoCaptureAPIs.MSMF
        : OperatingSystem.IsMacOS() ? VideoCaptureAPIs.AVFOUNDATION
        : VideoCaptureAPIs.ANY;

    public TimeSpan FrameInterval => TimeSpan.Zero;
    public string LostMessage { get; }
    public bool RetriesFailedReads => true;

    public bool Read(Mat frame) => mCapture.Read(frame) && !frame.Empty();

    /// <summary>Asks for continuous autofocus; false when the camera has none (the property is then refused).</summary>
    public bool SetContinuousAutofocus() => mCapture.Set(VideoCaptureProperties.AutoFocus, 1);

    public void Dispose()
    {
        mCapture.Release();
        mCapture.Dispose();
    }
}
