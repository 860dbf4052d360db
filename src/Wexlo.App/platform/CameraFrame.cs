namespace Wexlo.App.Platform;

/// <summary>
/// One picture of a camera feed as it is handed to the feed's frame listeners: RGBA32, top row first,
/// upright. <see cref="Pixels"/> is the feed's own buffer, valid only during the call that hands it over.
/// </summary>
public readonly record struct CameraFrame(int Width, int Height, ReadOnlyMemory<byte> Pixels, long Number, TimeSpan CapturedAt);
