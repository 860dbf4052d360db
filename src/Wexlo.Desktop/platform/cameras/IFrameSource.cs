using OpenCvSharp;

namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>Where a feed's pictures come from: a webcam, a video file or a still picture.</summary>
internal interface IFrameSource : IDisposable
{
    /// <summary>Reads the next picture into <paramref name="frame"/> (8-bit BGR, BGRA or grey); false when none came.</summary>
    bool Read(Mat frame);

    /// <summary>Time between pictures the feed keeps to itself; zero when reading waits for the device.</summary>
    TimeSpan FrameInterval { get; }

    /// <summary>What the customer is told when reading keeps failing.</summary>
    string LostMessage { get; }

    /// <summary>Whether failed reads may recover (a busy webcam) or end the feed at once (an unreadable file).</summary>
    bool RetriesFailedReads { get; }
}
