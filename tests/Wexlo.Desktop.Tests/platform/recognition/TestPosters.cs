/*
 * Draws the pictures the recognition tests work on. Poster paints the detail in memory;
 * WritePoster saves it as it is, WriteBlurred saves it smeared, and WritePhotoOf warps an existing
 * poster file onto a noisy desk.
 */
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
        // A zero kernel size makes OpenCV derive it from the sigma of 12.
        Cv2.GaussianBlur(picture, blurred, new Size(0, 0), 12);
        Cv2.ImWrite(path, blurred);
        return path;
    }

    /// <summary>
    /// A photo-like shot of a poster file: a 1280×720 picture of a textured desk with the poster on it,
    /// smaller than the picture and slightly turned, as someone holding a phone would take it.
    /// </summary>
    public static string WritePhotoOf(string posterPath, string path)
    {
        using var poster = Cv2.ImRead(posterPath, ImreadModes.Color);
        const double height = 600;
        var width = height * poster.Width / poster.Height;
        // A 1280×720 poster becomes 1066.7 wide, so x is 106.7, and 60 pixels stay free above and
        // below.
        var (x, y) = (640 - width / 2, 60.0);
        var source = new[] { new Point2f(0, 0), new Point2f(poster.Width, 0), new Point2f(poster.Width, poster.Height), new Point2f(0, poster.Height) };
        // Same corner order as the source, clockwise from the top left; the shifts of 10 to 20
        // pixels give the slight turn.
        var target = new[]
        {
            new Point2f((float)x + 20, (float)y), new Point2f((float)(x + width), (float)y + 15),
            new Point2f((float)(x + width) - 10, (float)(y + height)), new Point2f((float)x, (float)(y + height) - 10),
        };
        using var warp = Cv2.GetPerspectiveTransform(source, target);
        using var photo = new Mat(720, 1280, MatType.CV_8UC3);
        Cv2.Randn(photo, new Scalar(90, 100, 110), new Scalar(14, 14, 14));
        // Transparent leaves photo pixels outside the poster as they are, so the desk noise must
        // be filled in first.
        Cv2.WarpPerspective(poster, photo, warp, photo.Size(), borderMode: BorderTypes.Transparent);
        Cv2.ImWrite(path, photo, new ImageEncodingParam(ImwriteFlags.JpegQuality, 90));
        return path;
    }

    /// <summary>
    /// The caller owns the returned Mat and disposes it. Width and height must be at least 80,
    /// because Next(20, width / 4) throws when the upper bound falls below 20. The seed fixes the
    /// sequence of draws, so equal arguments give the same picture.
    /// </summary>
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
