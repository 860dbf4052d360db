namespace Wexlo.Desktop.WebView;

/// <summary>The web view's browser could not be started.</summary>
public sealed class BrowserStartException : Exception
{
    public BrowserStartException(string message, Exception? inner = null) : base(message, inner) { }
}
