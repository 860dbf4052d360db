using OpenCvSharp;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>Pictures the picture camera plays in journeys, as a phone held upright would see them.</summary>
internal static class CameraPictures
{
    /// <summary>Where a poster held up before the camera lies in its picture: a little turned and seen from the side.</summary>
    public static readonly Point2f[] PosterCorners = [new(150, 330), new(590, 300), new(610, 930), new(130, 960)];

    /// <summary>Where a store's code lies in the picture when the cashier holds it up nearly square to the camera.</summary>
    public static readonly Point2f[] CodeCorners = [new(180, 420), new(540, 410), new(545, 780), new(175, 790)];

    /// <summary>
    /// The poster hanging on a plain wall, seen a little from the side: 720 × 1280, the poster's corners
    /// at <paramref name="corners"/> (top left, top right, bottom right, bottom left).
    /// </summary>
    public static void PosterOnAWall(string posterPath, string outPath, Point2f[] corners)
    {
        using var poster = ReadPoster(posterPath);
        using var frame = OnAWall(poster, corners);
        Cv2.ImWrite(outPath, frame, new ImageEncodingParam(ImwriteFlags.JpegQuality, 92));
    }

    /// <summary>
    /// A video of the poster on the wall, 10 frames a second: still at <paramref name="corners"/> for
    /// <paramref name="stillSeconds"/>, then the camera turns so the poster glides by <paramref name="shift"/>
    /// over <paramref name="moveSeconds"/>, where it stays for <paramref name="restSeconds"/>.
    /// </summary>
    public static void PosterOnAWallMoving(string posterPath, string outPath, Point2f[] corners, Point2f shift,
        double stillSeconds, double moveSeconds, double restSeconds)
    {
        const int Fps = 10;
        using var poster = ReadPoster(posterPath);
        using var writer = new VideoWriter(outPath, FourCC.MJPG, Fps, new Size(720, 1280));
        var frames = (int)((stillSeconds + moveSeconds + restSeconds) * Fps);
        for (var f = 0; f < frames; f++)
        {
            var t = Math.Clamp((f / (double)Fps - stillSeconds) / moveSeconds, 0, 1);
            var eased = (float)(t * t * (3 - 2 * t));
            var at = corners.Select(c => new Point2f(c.X + shift.X * eased, c.Y + shift.Y * eased)).ToArray();
            using var frame = OnAWall(poster, at);
            writer.Write(frame);
        }
    }

    private static Mat ReadPoster(string posterPath)
    {
        var poster = Cv2.ImRead(posterPath, ImreadModes.Color);
        if (poster.Empty()) throw new InvalidDataException($"{posterPath} is not a picture.");
        return poster;
    }

    private static Mat OnAWall(Mat poster, Point2f[] corners)
    {
        // A wall lit from above: a light top fading to a darker bottom.
        using var ends = new Mat(2, 1, MatType.CV_8UC3);
        ends.Set(0, 0, new Vec3b(182, 192, 200));
        ends.Set(1, 0, new Vec3b(142, 152, 160));
        var wall = new Mat();
        Cv2.Resize(ends, wall, new Size(720, 1280), 0, 0, InterpolationFlags.Linear);

        Point2f[] posterCorners = [new(0, 0), new(poster.Cols, 0), new(poster.Cols, poster.Rows), new(0, poster.Rows)];
        using var warp = Cv2.GetPerspectiveTransform(posterCorners, corners);
        Cv2.WarpPerspective(poster, wall, warp, wall.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
        return wall;
    }
}
