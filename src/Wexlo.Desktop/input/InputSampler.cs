using System.Numerics;
using Raylib_cs;
using Wexlo.Desktop.Rendering;
using Wexlo.Ui.Input;
using UiKey = Wexlo.Ui.Input.Key;

namespace Wexlo.Desktop.Input;

/// <summary>
/// Turns the window's input of one frame into toolkit events, in the order they happened: key
/// presses and typed characters from raylib's queues, pointer moves, wheel, and every mouse button
/// transition (from <see cref="X11ButtonEvents"/> where available, so a click inside one frame counts).
/// </summary>
public sealed class InputSampler : IDisposable
{
    private static readonly (KeyboardKey Raylib, UiKey Ui)[] KeyMap =
    [
        (KeyboardKey.Tab, UiKey.Tab), (KeyboardKey.Enter, UiKey.Enter), (KeyboardKey.KpEnter, UiKey.Enter),
        (KeyboardKey.Escape, UiKey.Escape), (KeyboardKey.Backspace, UiKey.Backspace), (KeyboardKey.Delete, UiKey.Delete),
        (KeyboardKey.Left, UiKey.Left), (KeyboardKey.Right, UiKey.Right), (KeyboardKey.Up, UiKey.Up), (KeyboardKey.Down, UiKey.Down),
        (KeyboardKey.Home, UiKey.Home), (KeyboardKey.End, UiKey.End), (KeyboardKey.PageUp, UiKey.PageUp), (KeyboardKey.PageDown, UiKey.PageDown),
        (KeyboardKey.A, UiKey.A), (KeyboardKey.C, UiKey.C), (KeyboardKey.V, UiKey.V), (KeyboardKey.X, UiKey.X), (KeyboardKey.Z, UiKey.Z),
        (KeyboardKey.Space, UiKey.Space), (KeyboardKey.F, UiKey.F),
    ];

    // Keys whose auto-repeat matters while held (editing and moving the caret).
    private static readonly KeyboardKey[] RepeatingKeys =
    [
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.PageUp, KeyboardKey.PageDown,
    ];

    private readonly X11ButtonEvents? mButtons = X11ButtonEvents.TryOpen();
    private readonly List<X11ButtonEvents.ButtonEvent> mButtonEvents = [];
    private Vector2 mLastPointer = new(float.NaN);
    private bool mLeftDown;

    /// <summary>True when button transitions come from the X server event by event.</summary>
    public bool SamplesEveryButtonEvent => mButtons is not null;

    /// <summary>
    /// Feeds this frame's input into <paramref name="input"/>; positions become canvas units through
    /// <paramref name="viewport"/>. True when anything was pressed, typed or moved, also keys the UI
    /// does not take (the window's own shortcuts look at those).
    /// </summary>
    /// WARNING: call it once per poll of the window's events: the wheel and key repeats stay set until the next poll.
    public bool Sample(InputRouter input, Viewport viewport)
    {
        var any = SampleKeys(input);
        any |= SampleText(input);

        var pointer = viewport.ToCanvas(Raylib.GetMousePosition());
        if (pointer != mLastPointer)
        {
            input.PointerMove(pointer);
            mLastPointer = pointer;
            any = true;
        }

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero)
        {
            input.Wheel(pointer, wheel);
            any = true;
        }

        if (mButtons is not null)
        {
            any |= SampleButtonEvents(input, pointer, viewport);
        }
        else
        {
            any |= SampleButtonState(input, pointer);
        }

        return any;
    }

    public void Dispose() => mButtons?.Dispose();

    private bool SampleButtonEvents(InputRouter input, Vector2 pointer, Viewport viewport)
    {
        mButtonEvents.Clear();
        mButtons!.Drain(mButtonEvents);
        if (mButtonEvents.Count == 0)
        {
            return false;
        }

        // The window's own view of the pointer may lag behind the moves that came before these
        // buttons (a scripted move and click, a fast flick), so ask the server where it is.
        var overWindow = Raylib.IsCursorOnScreen();
        if (mButtons.PointerOnScreen() is { } screen)
        {
            var window = (new Vector2(screen.X, screen.Y) - Raylib.GetWindowPosition()) / viewport.PixelsPerWindowUnit;
            overWindow = window.X >= 0 && window.Y >= 0 && window.X < viewport.Window.X && window.Y < viewport.Window.Y;
            var fresh = viewport.ToCanvas(window);
            if (fresh != pointer)
            {
                pointer = fresh;
                mLastPointer = fresh;
                input.PointerMove(fresh);
            }
        }

        foreach (var e in mButtonEvents)
        {
            if (e.Button != 1)
            {
                continue;
            }

            // Raw events come from the whole display: a press counts only over our window, and a
            // release only ends a press we delivered (so a drag released outside still ends).
            if (e.Pressed && !mLeftDown && Raylib.IsWindowFocused() && overWindow)
            {
                input.PointerDown(pointer);
                mLeftDown = true;
            }
            else if (!e.Pressed && mLeftDown)
            {
                input.PointerUp(pointer);
                mLeftDown = false;
            }
        }

        return true;
    }

    private bool SampleButtonState(InputRouter input, Vector2 pointer)
    {
        var any = false;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !mLeftDown)
        {
            input.PointerDown(pointer);
            mLeftDown = true;
            any = true;
        }

        if (!Raylib.IsMouseButtonDown(MouseButton.Left) && mLeftDown)
        {
            input.PointerUp(pointer);
            mLeftDown = false;
            any = true;
        }

        return any;
    }

    private static bool SampleKeys(InputRouter input)
    {
        var any = false;
        var modifiers = Modifiers();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            any = true;
            if (Map((KeyboardKey)key) is { } uiKey)
            {
                input.KeyDown(uiKey, modifiers);
            }
        }

        foreach (var key in RepeatingKeys)
        {
            if (Raylib.IsKeyPressedRepeat(key) && Map(key) is { } uiKey)
            {
                input.KeyDown(uiKey, modifiers);
                any = true;
            }
        }

        return any;
    }

    private static bool SampleText(InputRouter input)
    {
        var any = false;
        for (var codePoint = Raylib.GetCharPressed(); codePoint != 0; codePoint = Raylib.GetCharPressed())
        {
            any = true;
            if (codePoint < 0x20 || codePoint == 0x7F || codePoint > 0x10FFFF || codePoint is >= 0xD800 and <= 0xDFFF)
            {
                continue;
            }

            input.TextInput(char.ConvertFromUtf32(codePoint));
        }

        return any;
    }

    private static KeyModifiers Modifiers()
    {
        var modifiers = KeyModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= KeyModifiers.Shift;
        }

        // The command key of a Mac does what control does elsewhere (copy, paste, select all).
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper))))
        {
            modifiers |= KeyModifiers.Control;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        {
            modifiers |= KeyModifiers.Alt;
        }

        return modifiers;
    }

    private static UiKey? Map(KeyboardKey key)
    {
        foreach (var (raylib, ui) in KeyMap)
        {
            if (raylib == key)
            {
                return ui;
            }
        }

        return null;
    }
}
