using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Web views that record what the app asks of them; a test plays the page's and the customer's part.</summary>
public sealed class ScriptedWebViews : IWebViewFactory
{
    private readonly List<ScriptedWebView> mCreated = [];

    public bool AllowAutoPlay { get; set; } = true;

    public IReadOnlyList<ScriptedWebView> Created => mCreated;

    /// <summary>The web view made last.</summary>
    public ScriptedWebView Last => mCreated.Count > 0 ? mCreated[^1] : throw new InvalidOperationException("No web view was created.");

    public IWebView Create()
    {
        var view = new ScriptedWebView();
        mCreated.Add(view);
        return view;
    }
}
