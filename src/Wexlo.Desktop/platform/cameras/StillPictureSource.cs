/*
 * Decodes the picture once in the constructor and copies it out on each read, so later changes to
 * the file do not show.
 */
using OpenCvSharp;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>A still picture shown as a live feed of thirty identical frames a second.</summary>
internal sealed class StillPictureSource : IFrameSource
{
    private readonly Mat mPicture;

    public StillPictureSource(string path)
    {
        // ImRead reports a missing or undecodable file as an empty Mat, not as an exception, hence
        // the check below.
        mPicture = Cv2.ImRead(path, ImreadModes.Color);
        if (mPicture.Empty())
        {
            mPicture.Dispose();
            throw new CameraUnavailableException(PictureFiles.UnreadableMessage(path));
        }
        LostMessage = PictureFiles.UnreadableMessage(path);
    }

    /// <summary>
    /// Read returns at once, so this interval of about 33 ms is what paces the feed.
    /// </summary>
    public TimeSpan FrameInterval { get; } = TimeSpan.FromSeconds(1 / 30.0);
    public string LostMessage { get; }
    public bool RetriesFailedReads => false;

    public bool Read(Mat frame)
    {
        mPicture.CopyTo(frame);
        return true;
    }

    public void Dispose() => mPicture.Dispose();
}
