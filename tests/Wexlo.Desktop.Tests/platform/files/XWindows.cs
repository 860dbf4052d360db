/*
 * Opens a connection to the X server, asks for the children of the default root window, reads
 * their names and closes the connection again. Xlib allocates the window list and the names, so
 * they are given back with XFree before the display is closed. A display that does not open or a
 * failed query gives an empty list, which lets a caller poll without handling errors.
 */
using System.Runtime.InteropServices;

namespace Wexlo.Desktop.Tests.Platform.Files;

/// <summary>The names of the X server's top-level windows, to know when another program's dialog is up.</summary>
internal static class XWindows
{
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);
    [DllImport("libX11.so.6")] private static extern int XFetchName(nint display, nint window, out nint name);
    [DllImport("libX11.so.6")] private static extern int XFree(nint data);

    public static IReadOnlyList<string> TopLevelNames()
    {
        // A null name makes Xlib take the display from the DISPLAY environment variable.
        var display = XOpenDisplay(0);
        if (display == 0) return [];
        try
        {
            var names = new List<string>();
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count) == 0) return names;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    // Window ids are as wide as a pointer here, so on a 64-bit system the third
                    // one starts at byte 16.
                    var window = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    if (XFetchName(display, window, out var name) != 0 && name != 0)
                    {
                        names.Add(Marshal.PtrToStringUTF8(name) ?? "");
                        XFree(name);
                    }
                }
            }
            finally
            {
                if (children != 0) XFree(children);
            }
            return names;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
