namespace Wexlo.Desktop.Platform.Files;

/// <summary>A way of choosing files that this desktop does not offer; the next way is tried.</summary>
public sealed class FileChooserUnavailableException(string message, Exception? inner = null) : Exception(message, inner);
