using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>Records every address the app asked to open.</summary>
public sealed class FakeExternalLinks : IExternalLinks
{
    public List<string> Opened { get; } = new();

    public void OpenURL(string url) => Opened.Add(url);
}
