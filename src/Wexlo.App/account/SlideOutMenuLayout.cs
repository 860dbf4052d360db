/*
 * Builds the menu's elements once per call, while SlideOutMenuScript gives them their behaviour.
 * Build creates the shade, the drawer and its rows first, then hands those elements to the script,
 * which wires their clicks and picks the rows that suit the login state. The tree is left inactive
 * until the script's Show activates it and slides the drawer in.
 */
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The slide-out menu's element tree: the shaded panel over the whole screen and, above it, a white
/// drawer along the left edge with the app mark and one row per destination. Hidden when built.
/// </summary>
public static class SlideOutMenuLayout
{
    private const float DrawerWidth = 300;
    private const float RowHeight = 52;

    public static SlideOutMenuScript Build(Element screenRoot)
    {
        var menu = screenRoot.Add(new Element(Chrome.MenuName)).Stretch();
        menu.AddComponent(new FocusScope());

        // The shade closes the menu on a click or on Escape; Tab passes it by.
        var smoked = menu.Add(new Element("SmokedPanel")).Stretch();
        smoked.AddComponent(new Panel(Theme.Scrim));
        smoked.AddComponent(new Button { PressedTint = Color.White, Focusable = false });
        smoked.AddComponent(new BackAction());

        var drawer = menu.Add(new Element("MenuDrawer"));
        drawer.AnchorMin = new(0, 0);
        drawer.AnchorMax = new(0, 1);
        drawer.Pivot = new(0, 0.5f);
        // Height 0 adds nothing to the top-to-bottom anchors, so the drawer is as tall as the
        // menu. The script reads the width as its slide distance: with the left pivot, x runs from
        // -300 (just off the edge) to 0, and is -37.5 at half the slide time.
        drawer.SizeDelta = new(DrawerWidth, 0);
        drawer.AddComponent(new Panel(Theme.Surface) { Shadow = new Shadow(new Color(0, 0, 0, 60), new(4, 0), 24) });

        var mark = drawer.Add(HeaderBar.AppMark("MenuAppMark"));
        mark.SetAnchored(new(0, 0), new(Theme.SafeMargin + 4, 28), new(120, 32));
        drawer.Add(new Element("MenuDivider")).SetTopRow(80, 1, Theme.SafeMargin, Theme.SafeMargin)
            .AddComponent(new Panel(Theme.Line));

        // Room for seven rows, 7 * 52 = 364; a row added below needs this count raised.
        var rows = drawer.Add(new Element("MenuRows")).SetTopRow(92, 7 * RowHeight);
        rows.AddComponent(new StackLayout(StackDirection.Vertical) { ControlChildWidth = true });
        var home = rows.Add(Row("MenuHomeButton", "Home", Icon.Home));
        var tapvory = rows.Add(Row("MenuTapvoryButton", "Scan a promo", Icon.Scan));
        var wallet = rows.Add(Row("MenuCouponWalletButton", "Coupon wallet", Icon.Ticket));
        var stores = rows.Add(Row("MenuStoreLocatorButton", "Store locator", Icon.Location));
        var login = rows.Add(Row("MenuLoginButton", "Log in", Icon.Profile));
        var register = rows.Add(Row("MenuRegisterButton", "Sign up", Icon.Gift));
        var logout = rows.Add(Row("MenuLogoutButton", "Logout", Icon.Logout, Theme.Accent));

        // Attached after the rows are complete, because OnAttach requires a Button on each control
        // and a Text inside the logout row. It reads the login state there once, so a later login
        // or logout does not change the rows of a menu already built.
        var script = menu.AddComponent(new SlideOutMenuScript
        {
            HomeButton = home,
            TapvoryButton = tapvory,
            CouponWalletButton = wallet,
            StoreLocatorButton = stores,
            LoginButton = login,
            RegisterButton = register,
            LogoutButton = logout,
            SmokedPanel = smoked,
            Drawer = drawer,
        });
        menu.SetActive(false);
        return script;
    }

    /// <summary>One destination: icon and label in a full-width row that tints while pressed.</summary>
    private static Element Row(string name, string label, Icon icon, Color? color = null)
    {
        // Tints icon and label alike; without a colour the row uses the normal ink.
        var tint = color ?? Theme.Ink;
        var row = new Element(name) { SizeDelta = new(DrawerWidth, RowHeight) };
        var background = row.AddComponent(new Panel(Theme.Surface));
        // The script's Wire looks up this Button on the row element itself, so it must not move to
        // a child.
        row.AddComponent(new Button { TargetGraphic = background, PressedTint = Theme.AccentSoft });
        row.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), new(Theme.SafeMargin + 4, 0), new(22, 22))
            .AddComponent(new Image(Icons.Get(icon)) { Tint = tint });
        // The inset of 40 clears the icon, which ends at 4 + 22 = 26 past the margin. In the
        // logout row the script rewrites the first Text it finds to add the customer's name, so no
        // other Text may come before this one.
        row.Add(new Element("Label")).Stretch(new Thickness(Theme.SafeMargin + 40, 0, Theme.SafeMargin, 0))
            .AddComponent(Labels.Style(new Text(label), Theme.Body with { Weight = FontWeight.Medium }, tint));
        return row;
    }
}
