namespace Wexlo.Desktop.Platform.Cameras;

/// <summary>A camera or file could not be opened; the message is meant for the customer.</summary>
internal sealed class CameraUnavailableException(string message) : Exception(message);
