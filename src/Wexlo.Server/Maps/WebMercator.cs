namespace Wexlo.Server.Maps;

/// <summary>
/// The projection of web maps. Positions become "world units": pixels of the whole world drawn at
/// zoom 16, where the demo streets are laid out, so a place keeps its streets at every zoom.
/// </summary>
public static class WebMercator
{
    public const int BaseZoom = 16;
    public const double WorldSize = 256.0 * (1 << BaseZoom);
    private const double MaxLatitude = 85.05112878;

    public static double X(double longitude) => (longitude + 180) / 360 * WorldSize;

    public static double Y(double latitude)
    {
        var phi = Math.Clamp(latitude, -MaxLatitude, MaxLatitude) * Math.PI / 180;
        return (1 - Math.Log(Math.Tan(phi) + 1 / Math.Cos(phi)) / Math.PI) / 2 * WorldSize;
    }

    /// <summary>Picture pixels per world unit at <paramref name="zoom"/> and <paramref name="scale"/>.</summary>
    public static double PixelsPerUnit(int zoom, int scale) => Math.Pow(2, zoom - BaseZoom) * scale;
}
