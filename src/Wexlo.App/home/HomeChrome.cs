using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

/// <summary>The navigation chrome of the home screen: header along the top, tab bar along the bottom.</summary>
public static class HomeChrome
{
    // TODO(chrome): replace with the shared header, footer and slide-out menu once they exist.
    public static void Build(Element root)
    {
        root.Add(HeaderBar.Build("Header"));
        var footer = root.Add(new Element("Footer")).SetBottomRow(0, Theme.TabBarHeight);
        footer.AddComponent(new Panel(Theme.Surface));
        footer.Add(new Element("Divider")).SetTopRow(0, 1).AddComponent(new Panel(Theme.Line));
    }
}
