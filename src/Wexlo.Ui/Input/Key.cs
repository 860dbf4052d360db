namespace Wexlo.Ui.Input;

/// <summary>Keys the toolkit acts on; printable characters arrive as text input instead.</summary>
public enum Key
{
    Unknown, Tab, Enter, Escape, Backspace, Delete, Left, Right, Up, Down, Home, End, PageUp, PageDown,
    A, C, V, X, Z, Space, F,
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2, Alt = 4 }
