using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// Builds the navigation chrome that screens place in their layouts: the header along the top, the footer
/// tab bar along the bottom and the slide-out menu. Add them after the screen's own content, in this
/// order, so they draw above it (the menu above everything). Each sets itself up as it is added.
/// </summary>
public static class Chrome
{
    public const string HeaderName = "Header";
    public const string FooterName = "Footer";
    public const string MenuName = "SlideOutMenu";
    public const string MenuOpenButtonName = "MenuOpenButton";
    public const string HeaderLogoutButtonName = "HeaderLogoutButton";
    public const string FooterLoadingPanelName = "FooterLoadingPanel";

    /// <summary>
    /// The header: app mark at the left (after the menu control when <paramref name="withMenuButton"/>),
    /// the login and registration links or the greeting with its logout control at the right.
    /// </summary>
    public static HeaderNavigationScript Header(Element screenRoot, bool withMenuButton = false) =>
        HeaderLayout.Build(screenRoot, withMenuButton);

    /// <summary>The footer tab bar with its scan button, and the loading panel its tabs show.</summary>
    public static FooterNavigationScript Footer(Element screenRoot) => FooterLayout.Build(screenRoot);

    /// <summary>The slide-out menu, hidden until the header's menu control (or another) shows it.</summary>
    public static SlideOutMenuScript SlideOutMenu(Element screenRoot) => SlideOutMenuLayout.Build(screenRoot);

    /// <summary>Shows the slide-out menu of the open screen, if it has one.</summary>
    public static void ShowMenu() =>
        AppContext.Current.Ui.Screens.Current?.Find(MenuName)?.GetComponent<SlideOutMenuScript>()?.Show();
}
