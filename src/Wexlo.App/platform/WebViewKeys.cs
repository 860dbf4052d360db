namespace Wexlo.App.Platform;

/// <summary>Key codes of <see cref="IWebView.KeyPressed"/>.</summary>
public static class WebViewKeys
{
    /// <summary>The back key (Esc or Alt+Left on a desktop), by the code phones give it.</summary>
    public const int Back = 4;
}
