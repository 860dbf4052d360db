namespace Wexlo.Ui;

/// <summary>The system clipboard as plain text.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard that lives in memory, for headless runs.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string mText = "";
    public string GetText() => mText;
    public void SetText(string text) => mText = text ?? "";
}
