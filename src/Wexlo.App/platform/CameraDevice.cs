namespace Wexlo.App.Platform;

/// <summary>A camera of the device as the platform lists it.</summary>
public sealed record CameraDevice(string Name, bool IsFrontFacing);
