using System.Runtime.InteropServices;

namespace Wexlo.Desktop.Tests.Window;

/// <summary>Synthetic pointer input through the X server, as a person's mouse would send it.</summary>
internal static class XTest
{
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    /// <summary>Moves the pointer to (x, y) on the screen without pressing anything.</summary>
    public static void MoveTo(int x, int y)
    {
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("No X display to send input to.");
        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Moves the pointer to (x, y) on the screen, then presses and releases the left button at once.</summary>
    public static void Click(int x, int y)
    {
        var display = XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("No X display to send input to.");
        try
        {
            XTestFakeMotionEvent(display, -1, x, y, 0);
            XSync(display, 0);
            XTestFakeButtonEvent(display, 1, 1, 0);
            XTestFakeButtonEvent(display, 1, 0, 0);
            XFlush(display);
            XSync(display, 0);
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
