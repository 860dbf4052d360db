using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// The web view's elements: "WebView" (the frame, in the page's background colour) holding the
/// optional "WebToolbar" (back, forward, reload and close buttons, the page's host and a progress
/// bar) and "WebPage", where the page's frames are drawn.
/// </summary>
public static class WebViewLayout
{
    public const float ToolbarHeight = 48;
    private const float ProgressHeight = 3;

    public static Element Build(Element parent)
    {
        var root = parent.Add(new Element("WebView") { BlocksPointer = true, ClipChildren = true });
        root.SetFixed(0, 0, parent.WorldRect.Width, parent.WorldRect.Height);
        root.AddComponent(new Panel(Color.White));
        root.SetActive(false);

        var toolbar = root.Add(new Element("WebToolbar") { BlocksPointer = true });
        toolbar.SetTopRow(0, ToolbarHeight);
        toolbar.AddComponent(new Panel(Theme.Surface) { BorderColor = Theme.Line, BorderWidth = 0 });
        var buttons = new[] { ("WebBack", Icon.Back), ("WebForward", Icon.Forward), ("WebReload", Icon.Reload) };
        for (var i = 0; i < buttons.Length; i++)
        {
            var button = toolbar.Add(Buttons.IconButton(buttons[i].Item1, buttons[i].Item2, Theme.Ink, size: 40, iconSize: 22));
            button.SetAnchored(new(0, 0.5f), new(Theme.Space1 + i * 40, 0), new(40, 40));
        }
        var close = toolbar.Add(Buttons.IconButton("WebClose", Icon.Close, Theme.Ink, size: 40, iconSize: 22));
        close.SetAnchored(new(1, 0.5f), new(-Theme.Space1, 0), new(40, 40));
        var host = toolbar.Add(Labels.Label("WebHost", "", Theme.Caption, Theme.Ink2, HorizontalAlignment.Center));
        host.SetTopRow(0, ToolbarHeight, Theme.Space1 + 3 * 40 + Theme.Space2, Theme.Space1 + 40 + Theme.Space2);
        host.Require<Text>().Ellipsis = true;
        var line = toolbar.Add(new Element("WebToolbarLine"));
        line.SetBottomRow(0, 1);
        line.AddComponent(new Panel(Theme.Line));
        var progress = toolbar.Add(new Element("WebProgress"));
        progress.SetFixed(0, ToolbarHeight - ProgressHeight, 0, ProgressHeight);
        progress.AddComponent(new Panel(Theme.Accent));
        toolbar.SetActive(false);

        var page = root.Add(new Element("WebPage") { BlocksPointer = true });
        page.Stretch();
        return root;
    }

    /// <summary>Places the page below the toolbar when it shows, else over the whole frame.</summary>
    public static void PlacePage(Element root, bool toolbar)
    {
        root.Get("WebToolbar").SetActive(toolbar);
        root.Get("WebPage").Stretch(new Thickness(0, toolbar ? ToolbarHeight : 0, 0, 0));
    }

    /// <summary>Shows loading progress (0 to 1) as the accent bar under the toolbar; 1 hides it.</summary>
    public static void SetProgress(Element root, float progress)
    {
        var bar = root.Get("WebProgress");
        bar.SetActive(progress < 1);
        bar.SizeDelta = new(root.WorldRect.Width * Math.Clamp(progress, 0, 1), ProgressHeight);
    }
}
