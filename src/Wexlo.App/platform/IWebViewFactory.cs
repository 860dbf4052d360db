namespace Wexlo.App.Platform;

public interface IWebViewFactory
{
    /// <summary>Whether pages may play media automatically and inline.</summary>
    bool AllowAutoPlay { get; set; }

    IWebView Create();
}
