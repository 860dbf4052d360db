namespace Wexlo.Desktop.WebView;

/// <summary>How a new page starts: its size in CSS pixels, device pixels per CSS pixel, and its background.</summary>
public sealed record PageSetup(int Width, int Height, double DeviceScale, Wexlo.Ui.Color Background);
