namespace Wexlo.App.Platform;

/// <summary>Where the device is, when the platform knows it.</summary>
public interface IDeviceLocation
{
    /// <summary>The last position the platform reported, or null when none is known.</summary>
    GeoPosition? LastKnownPosition { get; }
}
