namespace Wexlo.Desktop.WebView;

/// <summary>No browser for the web view is installed; the message says what to install.</summary>
public sealed class BrowserNotFoundException : Exception
{
    public BrowserNotFoundException(string message) : base(message) { }
}
