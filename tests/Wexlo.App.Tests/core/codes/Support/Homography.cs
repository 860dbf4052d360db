/*
 * Solves for the perspective map between two sets of four points and applies it to single points.
 * Between builds the linear system and solves it; Map uses the eight solved coefficients, with the
 * ninth fixed at 1.
 */
namespace Wexlo.App.Tests.Core.Codes.Support;

/// <summary>The projective map that takes four points onto four others.</summary>
internal sealed class Homography(double[] h)
{
    public (float X, float Y) Map(float x, float y)
    {
        var w = h[6] * x + h[7] * y + 1;
        return ((float)((h[0] * x + h[1] * y + h[2]) / w), (float)((h[3] * x + h[4] * y + h[5]) / w));
    }

    public static Homography Between((float X, float Y)[] from, (float X, float Y)[] to)
    {
        // Eight equations in the eight unknowns of the map, solved by Gaussian elimination.
        var a = new double[8, 9];
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = from[i];
            var (u, v) = to[i];
            // From u = (h0·x + h1·y + h2) / (h6·x + h7·y + 1), multiplied out to be linear in h;
            // column 8 holds the right-hand side.
            double[] rowU = [x, y, 1, 0, 0, 0, -u * x, -u * y, u];
            double[] rowV = [0, 0, 0, x, y, 1, -v * x, -v * y, v];
            for (var k = 0; k < 9; k++)
            {
                a[2 * i, k] = rowU[k];
                a[2 * i + 1, k] = rowV[k];
            }
        }
        for (var col = 0; col < 8; col++)
        {
            // Without the row swap, a point with x = 0 would put a zero divisor on the diagonal.
            var pivot = Enumerable.Range(col, 8 - col).MaxBy(r => Math.Abs(a[r, col]));
            for (var k = 0; k < 9; k++) (a[col, k], a[pivot, k]) = (a[pivot, k], a[col, k]);
            for (var r = 0; r < 8; r++)
            {
                if (r == col) continue;
                var f = a[r, col] / a[col, col];
                for (var k = col; k < 9; k++) a[r, k] -= f * a[col, k];
            }
        }
        return new Homography(Enumerable.Range(0, 8).Select(i => a[i, 8] / a[i, i]).ToArray());
    }
}
