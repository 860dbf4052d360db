using Wexlo.Desktop.Rendering;
using Wexlo.Ui;

namespace Wexlo.Desktop;

/// <summary>What a frame observer sees: the UI, the window, the frame's number and how long its work took.</summary>
public sealed record DesktopFrame(UiRuntime Ui, WindowHost Window, long Number, double WorkMilliseconds)
{
    /// <summary>Writes the frame just drawn as a PNG.</summary>
    public void SaveScreenshot(string path) => WindowHost.SavePng(path);
}
