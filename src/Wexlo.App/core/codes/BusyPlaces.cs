using System.Numerics;
using ZXing.Common;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// Where a small code may be: the places of a binarized frame with the most dark-light changes along
/// its rows, as a code's modules make them. Found in cells of 32 pixels, one 32-bit word of a row each,
/// so a whole 1280 × 720 frame costs well under a millisecond.
/// </summary>
public static class BusyPlaces
{
    private const int Cell = 32;
    private const int Window = 6; // cells across the square that is scored: 192 pixels

    /// <summary>The centres of the <paramref name="count"/> busiest squares, busiest first, not overlapping.</summary>
    public static IReadOnlyList<(int X, int Y)> Find(BitMatrix image, int count)
    {
        var columns = image.Width / Cell;
        var rows = image.Height / Cell;
        if (columns < Window || rows < Window)
            return [];
        var changes = new int[rows, columns];
        var row = new BitArray(image.Width);
        for (var y = 0; y < rows * Cell; y += 2)
        {
            row = image.getRow(y, row);
            var words = row.Array;
            for (var c = 0; c < columns; c++)
            {
                var word = (uint)words[c];
                var next = c + 1 < words.Length ? (uint)words[c + 1] : word >> 31;
                // Bit i differs from bit i + 1: one change between neighbouring pixels.
                changes[y / Cell, c] += BitOperations.PopCount(word ^ ((word >> 1) | (next << 31)));
            }
        }

        var sums = new int[rows + 1, columns + 1];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                sums[r + 1, c + 1] = changes[r, c] + sums[r, c + 1] + sums[r + 1, c] - sums[r, c];

        var found = new List<(int X, int Y)>();
        var taken = new bool[rows, columns];
        while (found.Count < count)
        {
            var (best, bestRow, bestColumn) = (0, -1, -1);
            for (var r = 0; r + Window <= rows; r++)
                for (var c = 0; c + Window <= columns; c++)
                {
                    if (taken[r + Window / 2, c + Window / 2]) continue;
                    var score = sums[r + Window, c + Window] - sums[r, c + Window] - sums[r + Window, c] + sums[r, c];
                    if (score > best) (best, bestRow, bestColumn) = (score, r, c);
                }
            if (bestRow < 0)
                break;
            found.Add(((bestColumn + Window / 2) * Cell, (bestRow + Window / 2) * Cell));
            // The next place must lie outside this square.
            for (var r = Math.Max(0, bestRow - Window / 2); r < Math.Min(rows, bestRow + Window + Window / 2); r++)
                for (var c = Math.Max(0, bestColumn - Window / 2); c < Math.Min(columns, bestColumn + Window + Window / 2); c++)
                    taken[r, c] = true;
        }
        return found;
    }
}
