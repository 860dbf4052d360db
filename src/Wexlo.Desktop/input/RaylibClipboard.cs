using Raylib_cs;
using Wexlo.Ui;

namespace Wexlo.Desktop.Input;

/// <summary>The system clipboard through the window's connection to the desktop.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
