using OpenCvSharp;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>A video file played as a live feed at its own frame rate, over and over.</summary>
internal sealed class VideoFileSource : IFrameSource
{
    private readonly VideoCapture mCapture;

    public VideoFileSource(string path)
    {
        mCapture = new VideoCapture(path, VideoCaptureAPIs.FFMPEG);
        if (!mCapture.IsOpened())
        {
            mCapture.Dispose();
            throw new CameraUnavailableException(PictureFiles.UnreadableMessage(path));
        }

        var fps = mCapture.Fps;
        FrameInterval = TimeSpan.FromSeconds(1 / (fps is > 1 and < 240 ? fps : 30));
        LostMessage = PictureFiles.UnreadableMessage(path);
    }

    public TimeSpan FrameInterval { get; }
    public string LostMessage { get; }
    public bool RetriesFailedReads => false;

    public bool Read(Mat frame)
    {
        if (mCapture.Read(frame) && !frame.Empty())
            return true;
        // At the end the video starts again, as a camera would keep showing the scene.
        mCapture.Set(VideoCaptureProperties.PosFrames, 0);
        return mCapture.Read(frame) && !frame.Empty();
    }

    public void Dispose()
    {
        mCapture.Release();
        mCapture.Dispose();
    }
}
