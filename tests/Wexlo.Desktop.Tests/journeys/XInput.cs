using System.Runtime.InteropServices;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// A person's mouse and keyboard, faked through the X server's XTest extension: the events reach
/// the window exactly like real ones, so they go through the app's whole input path.
/// </summary>
internal sealed class XInput : IDisposable
{
    private const uint LeftButton = 1, WheelUpButton = 4, WheelDownButton = 5;
    private const nuint ShiftKeysym = 0xffe1, ControlKeysym = 0xffe3;

    /// <summary>Keysyms of the keys the journeys press.</summary>
    public const nuint Enter = 0xff0d, Tab = 0xff09, Backspace = 0xff08, Escape = 0xff1b, KeyA = 0x61;

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint display, nuint keysym);
    [DllImport("libX11.so.6")] private static extern nuint XkbKeycodeToKeysym(nint display, uint keycode, int group, int level);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);

    private readonly nint mDisplay;

    public XInput()
    {
        mDisplay = XOpenDisplay(0);
        if (mDisplay == 0) throw new InvalidOperationException("No X display to send input to.");
    }

    public void MoveTo(int x, int y) => Send(() => XTestFakeMotionEvent(mDisplay, -1, x, y, 0));

    public void LeftDown() => Send(() => XTestFakeButtonEvent(mDisplay, LeftButton, 1, 0));

    public void LeftUp() => Send(() => XTestFakeButtonEvent(mDisplay, LeftButton, 0, 0));

    /// <summary>Turns the wheel by whole notches: positive away from the person (scrolls up).</summary>
    public void Wheel(int notches)
    {
        var button = notches > 0 ? WheelUpButton : WheelDownButton;
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            XTestFakeButtonEvent(mDisplay, button, 1, 0);
            XTestFakeButtonEvent(mDisplay, button, 0, 0);
        }
        XSync(mDisplay, 0);
    }

    /// <summary>Presses and releases one key, with Control held when asked.</summary>
    public void Press(nuint keysym, bool control = false)
    {
        if (control) Key(ControlKeysym, true);
        Key(keysym, true);
        Key(keysym, false);
        if (control) Key(ControlKeysym, false);
        XSync(mDisplay, 0);
    }

    /// <summary>Types printable ASCII text key by key, holding Shift for the characters on a key's upper level.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            if (c < 0x20 || c > 0x7e) throw new ArgumentException($"Only printable ASCII can be typed, not U+{(int)c:X4}.", nameof(text));
            var keysym = (nuint)c;
            var keycode = KeycodeOf(keysym);
            var shifted = XkbKeycodeToKeysym(mDisplay, keycode, 0, 0) != keysym;
            if (shifted) Key(ShiftKeysym, true);
            XTestFakeKeyEvent(mDisplay, keycode, 1, 0);
            XTestFakeKeyEvent(mDisplay, keycode, 0, 0);
            if (shifted) Key(ShiftKeysym, false);
        }
        XSync(mDisplay, 0);
    }

    public void Dispose() => XCloseDisplay(mDisplay);

    private void Key(nuint keysym, bool press) => XTestFakeKeyEvent(mDisplay, KeycodeOf(keysym), press ? 1 : 0, 0);

    private uint KeycodeOf(nuint keysym)
    {
        var keycode = XKeysymToKeycode(mDisplay, keysym);
        if (keycode == 0) throw new InvalidOperationException($"The X keyboard map has no key for keysym 0x{keysym:x}.");
        return keycode;
    }

    private void Send(Func<int> fake)
    {
        fake();
        XSync(mDisplay, 0);
    }
}
