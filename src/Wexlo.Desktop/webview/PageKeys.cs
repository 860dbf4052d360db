using Wexlo.Ui.Input;

namespace Wexlo.Desktop.WebView;

/// <summary>The toolkit's keys as a page sees them; printable characters go as typed text instead.</summary>
public static class PageKeys
{
    /// <summary>DevTools' modifier bits: Alt 1, Control 2, Meta 4, Shift 8.</summary>
    public static int Modifiers(KeyModifiers modifiers) =>
        (modifiers.HasFlag(KeyModifiers.Alt) ? 1 : 0) | (modifiers.HasFlag(KeyModifiers.Control) ? 2 : 0) | (modifiers.HasFlag(KeyModifiers.Shift) ? 8 : 0);

    /// <summary>The page key for <paramref name="key"/>, or null for keys the page gets as text (letters, space).</summary>
    public static PageKey? For(Key key, KeyModifiers modifiers)
    {
        var control = modifiers.HasFlag(KeyModifiers.Control);
        return key switch
        {
            Key.Enter => new PageKey("Enter", "Enter", 13, "\r"),
            Key.Escape => new PageKey("Escape", "Escape", 27),
            Key.Backspace => new PageKey("Backspace", "Backspace", 8, Command: control ? "deleteWordBackward" : null),
            Key.Delete => new PageKey("Delete", "Delete", 46),
            Key.Left => new PageKey("ArrowLeft", "ArrowLeft", 37),
            Key.Up => new PageKey("ArrowUp", "ArrowUp", 38),
            Key.Right => new PageKey("ArrowRight", "ArrowRight", 39),
            Key.Down => new PageKey("ArrowDown", "ArrowDown", 40),
            Key.Home => new PageKey("Home", "Home", 36),
            Key.End => new PageKey("End", "End", 35),
            Key.PageUp => new PageKey("PageUp", "PageUp", 33),
            Key.PageDown => new PageKey("PageDown", "PageDown", 34),
            Key.Tab => new PageKey("Tab", "Tab", 9),
            Key.A when control => new PageKey("a", "KeyA", 65, Command: "selectAll"),
            Key.Z when control => new PageKey("z", "KeyZ", 90, Command: modifiers.HasFlag(KeyModifiers.Shift) ? "redo" : "undo"),
            _ => null,
        };
    }
}
