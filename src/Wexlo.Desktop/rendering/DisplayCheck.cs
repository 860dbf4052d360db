using System.Runtime.InteropServices;

namespace Wexlo.Desktop.Rendering;

/// <summary>
/// Whether a window can be opened here. The window library ends the process when it finds no
/// display, so the app asks first and explains instead of crashing.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a display is available, else a sentence saying what is missing.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "Wexlo needs a graphical display, and none is set (DISPLAY is empty). On a server, run it under xvfb-run -a."
                : null;
        }

        try
        {
            // WARNING: the window library calls XInitThreads, which Xlib requires before any other Xlib
            // call in a threaded process; asking for the display first without it leaves Xlib in a state
            // that crashes later windows. Calling it here first keeps the order right (repeats are no-ops).
            XInitThreads();
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return $"Wexlo could not reach the display {x11}. Check that the X server runs and accepts this user.";
            }

            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "Wexlo needs the X11 libraries (libx11-6) to open its window.";
        }
    }

    [DllImport("libX11.so.6")] private static extern int XInitThreads();
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
}
