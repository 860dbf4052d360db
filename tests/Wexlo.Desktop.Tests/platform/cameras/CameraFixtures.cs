using OpenCvSharp;

namespace Wexlo.Desktop.Tests.Platform.Cameras;

/// <summary>Pictures and videos written for a test: flat colours, so every pixel's value is known.</summary>
internal static class CameraFixtures
{
    /// <summary>A PNG of the given size in one colour (red, green, blue).</summary>
    public static string WritePicture(string path, int width, int height, (byte R, byte G, byte B) colour)
    {
        using var picture = new Mat(height, width, MatType.CV_8UC3, new Scalar(colour.B, colour.G, colour.R));
        Cv2.ImWrite(path, picture);
        return path;
    }

    /// <summary>An MJPEG video whose frames alternate between two colours.</summary>
    public static string WriteVideo(string path, int width, int height, int frames, double fps = 30)
    {
        using var writer = new VideoWriter(path, FourCC.MJPG, fps, new Size(width, height));
        for (var i = 0; i < frames; i++)
        {
            using var frame = new Mat(height, width, MatType.CV_8UC3, i % 2 == 0 ? new Scalar(0, 0, 255) : new Scalar(255, 0, 0));
            writer.Write(frame);
        }
        return path;
    }
}
