using Wexlo.Ui;

namespace Wexlo.App.Core;

/// <summary>
/// Layout templates of the app's resources, found by name: each call builds a fresh element
/// tree. The popup templates are built in; a layout may register others or replace them.
/// </summary>
public static class LayoutTemplates
{
    private static readonly Dictionary<string, Func<Element>> sTemplates = new()
    {
        [PopupTemplates.CanvasName] = PopupTemplates.BuildCanvas,
        [PopupTemplates.ButtonName] = PopupTemplates.BuildButton,
    };

    public static void Register(string name, Func<Element> build) => sTemplates[name] = build;

    /// <summary>A new copy of the template; an unknown name is a bug in the layouts and throws.</summary>
    public static Element Instantiate(string name) =>
        sTemplates.TryGetValue(name, out var build)
            ? build()
            : throw new KeyNotFoundException($"No layout template is named '{name}'.");
}
