using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The login screen's element tree: header, the login form, the password reset form and the coupon
/// panel (one shown at a time), footer, slide-out menu and the loading panel on top.
/// </summary>
public static class LoginLayout
{
    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));
        BuildLoginPanel(root);
        // The reset form and the coupon keep the keys while shown and give focus back to their link.
        foreach (var panel in new[] { BuildForgotPasswordPanel(root), BuildCouponDetailsPanel(root) })
        {
            panel.AddComponent(new FocusScope());
            panel.SetActive(false);
        }
        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
        root.Add(LoadingPanel.Build());
    }

    private static void BuildLoginPanel(Element root)
    {
        var panel = AccountForms.FormPanel(root, "LoginPanel");
        AccountForms.BackRow(panel, "BackButton", "Log in");
        // From here y is the running top offset of the next row. With a heading that returns 140,
        // the fields sit at 140 and 220, the checkbox at 306, the login button at 354 and the
        // coupon link at 550.
        var y = AccountForms.Heading(panel, "Login", 56, "Welcome back", "Log in to keep your coupons in your wallet.");

        AccountForms.Field(panel, "LogEmail", "Email", "you@example.com", y, tabIndex: 1);
        AccountForms.Field(panel, "LogPassword", "Password", "Your password", y + 80, password: true, tabIndex: 2);
        y += 166;

        panel.Add(AccountForms.CheckBox("RememberPasswordToggle", "Remember me", isOn: true)).SetFixed(0, y, 180, 28);
        var forgot = panel.Add(Buttons.Link("ForgotPasswordLink", "Forgot password?"));
        // Starting 2 higher with a height of 32 centres the link on the 28 high checkbox beside
        // it.
        forgot.SetAnchored(new(1, 0), new(8, y - 2), new(140, 32));
        y += 48;

        panel.Add(Buttons.Primary("LoginButton", "Log in")).SetTopRow(y, Theme.ControlHeight);
        y += 64;
        AccountForms.Separator(panel, "LoginOr", y, "or");
        y += 32;

        var facebook = panel.Add(Buttons.Secondary("FacebookButton", "Continue with Facebook"));
        facebook.SetTopRow(y, Theme.ControlHeight);
        y += 64;

        var register = panel.Add(Buttons.Link("RegisterLink", "New to Wexlo? Create an account"));
        register.SetTopRow(y, 32);
        y += 36;
        var coupon = panel.Add(Buttons.Link("CouponDetailsLink", "You have a scanned coupon waiting: view it"));
        coupon.SetTopRow(y, 32);
        // Needs both the saving flag and a coupon. As the last row placed from the top, it leaves
        // no gap when hidden.
        coupon.SetActive(AppVariables.IsSavingCoupon && AppVariables.LoggedOutSelectedCoupon is not null);

        var store = panel.Add(Buttons.Link("StoreLink", "Get the Wexlo app for your phone", Theme.Caption));
        store.SetBottomRow(0, 28);
        store.Get("Label").Require<Text>().Color = Theme.Ink2;
    }

    private static Element BuildForgotPasswordPanel(Element root)
    {
        var panel = AccountForms.FormPanel(root, "ForgotPasswordPanel");
        AccountForms.BackRow(panel, "BackLoginButton", "Reset password");
        var y = AccountForms.Heading(panel, "Forgot", 56, "Forgot your password?",
            "Enter the email of your account and we will send you instructions to reset it.");
        AccountForms.Field(panel, "ForgotPasswordText", "Email", "you@example.com", y + 8, tabIndex: 1);
        panel.Add(Buttons.Primary("SendResetButton", "Send reset instructions")).SetTopRow(y + 100, Theme.ControlHeight);
        panel.Add(Buttons.Link("BackLoginLink", "Back to log in")).SetTopRow(y + 160, 32);
        return panel;
    }

    private static Element BuildCouponDetailsPanel(Element root)
    {
        var panel = AccountForms.FormPanel(root, "CouponDetailsPanel");
        AccountForms.BackRow(panel, "HideCouponDetailsButton", "Your coupon");
        // May be null; the panel is still built, with blank texts, because the handler looks it up
        // and binds its buttons regardless.
        var coupon = AppVariables.LoggedOutSelectedCoupon;
        var card = panel.Add(Cards.Card("CouponCard", 150));
        card.SetTopRow(56, 150);
        card.Add(Labels.Label("CouponCaption", coupon?.Caption ?? "", Theme.Title)).SetTopRow(Theme.Space4, 28, Theme.Space4, Theme.Space4);
        card.Add(Labels.Label("CouponProduct", coupon?.Product ?? "", Theme.Body, Theme.Ink2)).SetTopRow(52, 24, Theme.Space4, Theme.Space4);
        // Without an expiry the whole caption is blank, so "Valid until " never stands alone.
        var expiry = coupon is null || coupon.Expiry.Length == 0 ? "" : "Valid until " + coupon.Expiry;
        card.Add(Labels.Caption("CouponExpiry", expiry)).SetTopRow(84, 20, Theme.Space4, Theme.Space4);
        var note = panel.Add(Labels.Body("CouponNote", "Log in to save this coupon to your wallet. You can also redeem it in a store without logging in."));
        // The card ends at 56 + 150 = 206, so the note starts 20 below it and ends at 292, 14
        // above the button.
        note.SetTopRow(226, 66);
        note.Require<Text>().VAlign = VerticalAlignment.Top;
        panel.Add(Buttons.Primary("HideCouponDetailsLink", "Back to log in")).SetTopRow(306, Theme.ControlHeight);
        return panel;
    }
}
