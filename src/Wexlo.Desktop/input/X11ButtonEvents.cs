using System.Runtime.InteropServices;

namespace Wexlo.Desktop.Input;

/// <summary>
/// Every mouse button press and release as the X server reports it, in order. The window library
/// keeps only the button state at the end of each frame, so a click that starts and ends within one
/// frame (a quick tap, a scripted click, a slow frame) would vanish; XInput2 raw events on our own
/// display connection keep each transition. Returns null where there is no X display or no XInput2
/// (then the caller falls back to the frame-level state).
/// </summary>
public sealed unsafe class X11ButtonEvents : IDisposable
{
    private const string LibX11 = "libX11.so.6";
    private const string LibXi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private nint mDisplay;
    private readonly int mOpcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        mDisplay = display;
        mOpcode = opcode;
    }

    /// <summary>One transition: X button number (1 left, 2 middle, 3 right) and whether it went down.</summary>
    public readonly record struct ButtonEvent(int Button, bool Pressed);

    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                return null;
            }

            // 2.1 or later: raw events keep coming while a button holds the implicit pointer grab.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || minor < 1)
            {
                XCloseDisplay(display);
                return null;
            }

            var maskBits = stackalloc byte[4];
            maskBits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            maskBits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = maskBits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Takes every transition that arrived since the last call.</summary>
    public void Drain(List<ButtonEvent> into)
    {
        if (mDisplay == 0)
        {
            return;
        }

        var ev = stackalloc byte[192];
        while (XPending(mDisplay) > 0)
        {
            XNextEvent(mDisplay, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != mOpcode || XGetEventData(mDisplay, cookie) == 0)
            {
                continue;
            }

            try
            {
                if (cookie->EvType is XIRawButtonPress or XIRawButtonRelease)
                {
                    var raw = (XIRawEvent*)cookie->Data;
                    into.Add(new ButtonEvent(raw->Detail, cookie->EvType == XIRawButtonPress));
                }
            }
            finally
            {
                XFreeEventData(mDisplay, cookie);
            }
        }
    }

    /// <summary>
    /// Where the pointer is on the screen now, in X pixels, asked on this connection: it has seen every
    /// event before the button transitions just drained, so the position matches them even when the
    /// window's own connection has not caught up with the last moves yet.
    /// </summary>
    public (int X, int Y)? PointerOnScreen()
    {
        if (mDisplay == 0)
        {
            return null;
        }

        var ok = XQueryPointer(mDisplay, XDefaultRootWindow(mDisplay), out _, out _, out var rootX, out var rootY, out _, out _, out _);
        return ok != 0 ? (rootX, rootY) : null;
    }

    public void Dispose()
    {
        if (mDisplay != 0)
        {
            XCloseDisplay(mDisplay);
            mDisplay = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [DllImport(LibX11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(LibX11)] private static extern int XCloseDisplay(nint display);
    [DllImport(LibX11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(LibX11)] private static extern int XFlush(nint display);
    [DllImport(LibX11)] private static extern int XPending(nint display);
    [DllImport(LibX11)] private static extern int XNextEvent(nint display, byte* ev);
    [DllImport(LibX11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(LibX11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(LibX11)]
    private static extern int XQueryPointer(nint display, nint window, out nint root, out nint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);
    [DllImport(LibXi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(LibXi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
