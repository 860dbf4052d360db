namespace Wexlo.App.Platform;

/// <summary>A position on the earth in decimal degrees.</summary>
public readonly record struct GeoPosition(double Latitude, double Longitude);
