using OpenCvSharp;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>Pictures the picture camera plays in journeys, as a phone held upright would see them.</summary>
internal static class CameraPictures
{
    /// <summary>
    /// The poster hanging on a plain wall, seen a little from the side: 720 × 1280, the poster's corners
    /// at <paramref name="corners"/> (top left, top right, bottom right, bottom left).
    /// </summary>
    public static void PosterOnAWall(string posterPath, string outPath, Point2f[] corners)
    {
        using var poster = Cv2.ImRead(posterPath, ImreadModes.Color);
        if (poster.Empty()) throw new InvalidDataException($"{posterPath} is not a picture.");
        // A wall lit from above: a light top fading to a darker bottom.
        using var ends = new Mat(2, 1, MatType.CV_8UC3);
        ends.Set(0, 0, new Vec3b(182, 192, 200));
        ends.Set(1, 0, new Vec3b(142, 152, 160));
        using var wall = new Mat();
        Cv2.Resize(ends, wall, new Size(720, 1280), 0, 0, InterpolationFlags.Linear);

        Point2f[] posterCorners = [new(0, 0), new(poster.Cols, 0), new(poster.Cols, poster.Rows), new(0, poster.Rows)];
        using var warp = Cv2.GetPerspectiveTransform(posterCorners, corners);
        Cv2.WarpPerspective(poster, wall, warp, wall.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
        Cv2.ImWrite(outPath, wall, new ImageEncodingParam(ImwriteFlags.JpegQuality, 92));
    }
}
