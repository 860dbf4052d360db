using System.Numerics;

namespace Wexlo.App.Scan;

/// <summary>
/// The plane-to-plane map taking the unit square's corners (0,0), (1,0), (1,1), (0,1) to four given
/// points, as a 3×3 matrix with its last entry 1 (solved exactly from the eight equations).
/// </summary>
public sealed class Homography
{
    private readonly float[,] mH;

    private Homography(float[,] h) => mH = h;

    /// <summary>Column <paramref name="index"/> of the matrix.</summary>
    public Vector3 Column(int index) => new(mH[0, index], mH[1, index], mH[2, index]);

    /// <summary>Where a point of the square lands.</summary>
    public Vector2 Map(Vector2 p)
    {
        var x = mH[0, 0] * p.X + mH[0, 1] * p.Y + mH[0, 2];
        var y = mH[1, 0] * p.X + mH[1, 1] * p.Y + mH[1, 2];
        var w = mH[2, 0] * p.X + mH[2, 1] * p.Y + mH[2, 2];
        return new Vector2(x / w, y / w);
    }

    /// <summary>Null when the points are degenerate (three in a line, two the same).</summary>
    public static Homography? FromUnitSquare(IReadOnlyList<Vector2> to)
    {
        Vector2[] from = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        var a = new double[8, 9];
        for (var i = 0; i < 4; i++)
        {
            var (u, v) = (from[i].X, from[i].Y);
            var (x, y) = ((double)to[i].X, (double)to[i].Y);
            var r = i * 2;
            Row(a, r, u, v, 1, 0, 0, 0, -u * x, -v * x, x);
            Row(a, r + 1, 0, 0, 0, u, v, 1, -u * y, -v * y, y);
        }
        if (Solve(a) is not { } h) return null;
        var m = new float[3, 3];
        for (var k = 0; k < 8; k++) m[k / 3, k % 3] = (float)h[k];
        m[2, 2] = 1;
        return new Homography(m);
    }

    private static void Row(double[,] a, int r, params double[] values)
    {
        for (var c = 0; c < values.Length; c++) a[r, c] = values[c];
    }

    // Gaussian elimination with partial pivoting on the 8 × 9 augmented matrix.
    private static double[]? Solve(double[,] a)
    {
        const int n = 8;
        for (var col = 0; col < n; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < n; r++)
                if (Math.Abs(a[r, col]) > Math.Abs(a[pivot, col])) pivot = r;
            if (Math.Abs(a[pivot, col]) < 1e-12) return null;
            for (var c = 0; c <= n; c++) (a[col, c], a[pivot, c]) = (a[pivot, c], a[col, c]);
            for (var r = 0; r < n; r++)
            {
                if (r == col) continue;
                var f = a[r, col] / a[col, col];
                for (var c = col; c <= n; c++) a[r, c] -= f * a[col, c];
            }
        }
        var x = new double[n];
        for (var i = 0; i < n; i++) x[i] = a[i, n] / a[i, i];
        return x.All(double.IsFinite) ? x : null;
    }
}
