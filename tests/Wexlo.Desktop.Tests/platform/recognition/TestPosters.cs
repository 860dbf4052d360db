using OpenCvSharp;

namespace Wexlo.Desktop.Tests.Platform.Recognition;

/// <summary>Pictures with the detail of a poster (shapes and lettering), and flat or smeared ones without.</summary>
internal static class TestPosters
{
    public static string WritePoster(string path, int width = 1280, int height = 720, int seed = 7)
    {
        using var picture = Poster(width, height, seed);
        Cv2.ImWrite(path, picture);
        return path;
    }

    public static string WriteBlurred(string path, int width = 1280, int height = 720)
    {
        using var picture = Poster(width, height, 7);
        using var blurred = new Mat();
        Cv2.GaussianBlur(picture, blurred, new Size(0, 0), 12);
        Cv2.ImWrite(path, blurred);
        return path;
    }

    public static Mat Poster(int width, int height, int seed)
    {
        var random = new Random(seed);
        var picture = new Mat(height, width, MatType.CV_8UC3, new Scalar(245, 240, 235));
        for (var i = 0; i < 40; i++)
        {
            var colour = new Scalar(random.Next(256), random.Next(256), random.Next(256));
            var corner = new Point(random.Next(width), random.Next(height));
            Cv2.Rectangle(picture, new Rect(corner, new Size(random.Next(20, width / 4), random.Next(20, height / 4))), colour, -1);
            Cv2.PutText(picture, "WEXLO " + i, new Point(random.Next(width), random.Next(height)), HersheyFonts.HersheySimplex, 1.2, Scalar.Black, 3);
        }
        return picture;
    }
}
