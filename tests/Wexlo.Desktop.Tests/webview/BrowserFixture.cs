using Wexlo.Desktop.WebView;

namespace Wexlo.Desktop.Tests.WebView;

/// <summary>One real browser for the tests of a class; a test that kills it gets a fresh one on the next page.</summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    public ChromiumBrowser Browser { get; } = new();

    public static bool Installed => BrowserLocator.Find() is not null;

    public const string NotInstalled = "No Chromium, Chrome or Edge is installed (apt-get install chromium).";

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => Browser.DisposeAsync().AsTask();
}
