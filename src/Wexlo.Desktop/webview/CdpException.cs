namespace Wexlo.Desktop.WebView;

/// <summary>A DevTools command failed or could not be sent.</summary>
public sealed class CdpException : Exception
{
    public CdpException(string message, Exception? inner = null) : base(message, inner) { }
}
