namespace Wexlo.App.Platform;

/// <summary>Makes web views over the screen shown now: create, set the frame, load, show, listen for the close.</summary>
public interface IWebViewFactory
{
    /// <summary>Whether pages may play media automatically and inline.</summary>
    bool AllowAutoPlay { get; set; }

    /// <summary>A hidden web view over the open screen, dropped with it.</summary>
    IWebView Create();
}
