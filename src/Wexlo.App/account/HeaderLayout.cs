/*
 * Builds the header bar and fills its trailing row with both the visitor's links and the
 * customer's greeting and logout, whatever the login state. HeaderNavigationScript then decides
 * which of them show, using the session and the open screen's name. The elements come first
 * because the script takes them as it is created, and the click handlers come last because they
 * call the script.
 */
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>The header's element tree: <see cref="HeaderBar"/> with the account links in its trailing row.</summary>
public static class HeaderLayout
{
    public static HeaderNavigationScript Build(Element screenRoot, bool withMenuButton)
    {
        var header = screenRoot.Add(HeaderBar.Build(Chrome.HeaderName));
        if (withMenuButton)
        {
            var menu = header.Add(Buttons.IconButton(Chrome.MenuOpenButtonName, Icon.Menu, Theme.Ink));
            menu.SetAnchored(new(0, 0.5f), new(Theme.Space2, 0), new(40, 40));
            // The menu is looked up at click time, so the header can be built before it; on a
            // screen without one the click does nothing.
            menu.Require<Button>().OnClick(Chrome.ShowMenu);
            var mark = header.Get("AppMark");
            // Moves the mark past the menu control: its 40 width plus 4, with Y unchanged.
            mark.AnchoredPosition = mark.AnchoredPosition with { X = Theme.Space2 + 44 };
        }

        var trailing = header.Get("Trailing");
        // The stack lays out from the left; right-align the links by filling from the row's far end.
        trailing.Require<StackLayout>().ChildHAlign = HorizontalAlignment.Right;
        var login = trailing.Add(Link("Login", "Log in", 68));
        var divider = trailing.Add(Labels.Label("DividerA", "|", Theme.Label, Theme.Line, HorizontalAlignment.Center));
        divider.SizeDelta = new(8, 32);
        var register = trailing.Add(Link("Register", "Sign up", 80));
        // The label starts empty; CheckLinks writes the greeting into it when a customer's header
        // shows.
        var greeting = trailing.Add(Link("UserFullName", "", 190));
        var greetingText = greeting.Get("Label").Require<Text>();
        greetingText.Color = Theme.Ink;
        greetingText.HAlign = HorizontalAlignment.Right;
        var logout = trailing.Add(Buttons.IconButton(Chrome.HeaderLogoutButtonName, Icon.Logout, Theme.Accent, size: 36, iconSize: 22));

        var script = header.AddComponent(new HeaderNavigationScript
        {
            Login = login,
            DividerA = divider,
            Register = register,
            UserFullName = greeting,
            LogoutControl = logout,
        });
        login.Require<Button>().OnClick(script.LoadLoginScene);
        register.Require<Button>().OnClick(script.LoadRegisterScene);
        greeting.Require<Button>().OnClick(script.LoadProfileScene);
        logout.Require<Button>().OnClick(script.LogoutUserClick);
        return script;
    }

    private static Element Link(string name, string label, float width)
    {
        var link = Buttons.Link(name, label);
        link.SizeDelta = new(width, 32);
        return link;
    }
}
