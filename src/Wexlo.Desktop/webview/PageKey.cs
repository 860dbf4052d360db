namespace Wexlo.Desktop.WebView;

/// <summary>A key as DevTools names it: DOM key and code, Windows key code, the text it types and the editing command it runs.</summary>
public sealed record PageKey(string Name, string Code, int VirtualKeyCode, string? Text = null, string? Command = null);
