/*
 * Picks percentiles by nearest rank, without interpolation: p 50 of ten values is the fifth
 * smallest, and no values give NaN.
 */
namespace Wexlo.Recognition.Bench;

public static class Percentiles
{
    public static double Of(IReadOnlyCollection<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
