using ZXing;
using ZXing.Common;
using ZXing.QrCode.Internal;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// A second reading of a code whose three finder patterns were found but whose modules did not
/// decode. The reader places the fourth corner from the alignment pattern it finds, and a code
/// seen at a steep angle easily leads it to a wrong one. Here the fourth corner is searched: every
/// place near the flat-angle guess is scored by how well the alignment pattern shows there, and
/// the best few go to the reader's own decoder, which accepts a grid only when its error
/// correction holds.
/// </summary>
public static class QrPerspectiveSearch
{
    private const float Step = 0.5f;
    private const float Reach = 4f;
    private const int Tries = 6;

    public static string? Decode(BitMatrix image, DetectorResult found)
    {
        if (found.Points.Length < 3) return null;
        var (bottomLeft, topLeft, topRight) = (found.Points[0], found.Points[1], found.Points[2]);
        var dimension = found.Bits.Width;
        foreach (var size in new[] { dimension, dimension - 4, dimension + 4 })
        {
            if (size < 21 || size > 177) continue;
            foreach (var corner in Corners(image, size, bottomLeft, topLeft, topRight))
            {
                if (Read(image, size, bottomLeft, topLeft, topRight, corner) is { } text) return text;
            }
        }
        return null;
    }

    // Where the point 3.5 modules inside the bottom-right corner may lie, best first.
    private static IEnumerable<(float X, float Y)> Corners(BitMatrix image, int size, ResultPoint bottomLeft, ResultPoint topLeft, ResultPoint topRight)
    {
        var span = size - 7f;
        var across = ((topRight.X - topLeft.X) / span, (topRight.Y - topLeft.Y) / span);
        var down = ((bottomLeft.X - topLeft.X) / span, (bottomLeft.Y - topLeft.Y) / span);
        var flat = (X: topRight.X - topLeft.X + bottomLeft.X, Y: topRight.Y - topLeft.Y + bottomLeft.Y);
        yield return flat;
        if (size < 25)
            yield break; // version 1 has no alignment pattern to score

        var scored = new List<(float Score, float Distance, (float X, float Y) Corner)>();
        for (var dy = -Reach; dy <= Reach; dy += Step)
            for (var dx = -Reach; dx <= Reach; dx += Step)
            {
                if (dx == 0 && dy == 0) continue;
                var corner = (X: flat.X + across.Item1 * dx + down.Item1 * dy, Y: flat.Y + across.Item2 * dx + down.Item2 * dy);
                var score = AlignmentScore(image, size, bottomLeft, topLeft, topRight, corner);
                if (score >= 0) scored.Add((score, dx * dx + dy * dy, corner));
            }
        foreach (var best in scored.OrderByDescending(s => s.Score).ThenBy(s => s.Distance).Take(Tries))
            yield return best.Corner;
    }

    // How many of the 25 modules of the alignment pattern (dark centre, light ring, dark ring)
    // the grid through this corner sees right; -1 when the grid leaves the picture.
    private static float AlignmentScore(BitMatrix image, int size, ResultPoint bottomLeft, ResultPoint topLeft, ResultPoint topRight, (float X, float Y) corner)
    {
        var transform = Transform(size, bottomLeft, topLeft, topRight, corner);
        var points = new float[50];
        var centre = size - 7;
        var i = 0;
        for (var y = -2; y <= 2; y++)
            for (var x = -2; x <= 2; x++)
            {
                points[i++] = centre + x + 0.5f;
                points[i++] = centre + y + 0.5f;
            }
        transform.transformPoints(points);
        var score = 0;
        i = 0;
        for (var y = -2; y <= 2; y++)
            for (var x = -2; x <= 2; x++, i += 2)
            {
                var px = (int)points[i];
                var py = (int)points[i + 1];
                if (px < 0 || py < 0 || px >= image.Width || py >= image.Height) return -1;
                var ring = Math.Max(Math.Abs(x), Math.Abs(y));
                if (image[px, py] == (ring != 1)) score++;
            }
        return score;
    }

    private static string? Read(BitMatrix image, int size, ResultPoint bottomLeft, ResultPoint topLeft, ResultPoint topRight, (float X, float Y) corner)
    {
        try
        {
            var bits = GridSampler.Instance.sampleGrid(image, size, size, Transform(size, bottomLeft, topLeft, topRight, corner));
            return bits is null ? null : new Decoder().decode(bits, null)?.Text;
        }
        catch (Exception ex) when (ex is ReaderException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    // Module space to picture: finder centres sit 3.5 modules in from their corners.
    private static PerspectiveTransform Transform(int size, ResultPoint bottomLeft, ResultPoint topLeft, ResultPoint topRight, (float X, float Y) corner)
    {
        var far = size - 3.5f;
        return PerspectiveTransform.quadrilateralToQuadrilateral(
            3.5f, 3.5f, far, 3.5f, far, far, 3.5f, far,
            topLeft.X, topLeft.Y, topRight.X, topRight.Y, corner.X, corner.Y, bottomLeft.X, bottomLeft.Y);
    }
}
