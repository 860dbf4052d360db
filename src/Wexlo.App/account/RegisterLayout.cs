using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>
/// The registration screen's element tree: header, the form with a bubble button before each field
/// (it puts the focus into its field), the two password fields with their visibility toggles, footer,
/// slide-out menu and the loading panel on top.
/// </summary>
public static class RegisterLayout
{
    /// <summary>Icon shown while a password is masked: pressing it shows the password.</summary>
    public static UiTexture ViewPasswordSprite => Icons.Get(Icon.Eye);

    /// <summary>Icon shown while a password is readable: pressing it masks the password again.</summary>
    public static UiTexture HidePasswordSprite => Icons.Get(Icon.EyeOff);

    private const float BubbleSize = 40;
    private const float RowStep = 74;

    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));
        var panel = AccountForms.FormPanel(root, "RegisterPanel");
        AccountForms.BackRow(panel, "RegisterBackButton", "Create an account");
        var y = AccountForms.Heading(panel, "Register", 48, "Join Wexlo", "Save the coupons you scan and redeem them in store.");

        Row(panel, "First Bubble", Icon.Profile, "FirstName", "First name", "Ana", y, 1);
        Row(panel, "Last Bubble", Icon.Profile, "LastName", "Last name", "Cruz", y += RowStep, 2);
        Row(panel, "Email Bubble", Icon.Mail, "Email", "Email", "you@example.com", y += RowStep, 3);
        PasswordToggle(Row(panel, "Password Bubble", Icon.Lock, "Password", "Password", "At least 8 characters", y += RowStep, 4,
            password: true), "PasswordToggle", "PasswordImage");
        PasswordToggle(Row(panel, "Confirm Bubble", Icon.Check, "RPassword", "Repeat password", "The same password again", y += RowStep, 5,
            password: true), "ConfirmPasswordToggle", "RPasswordImage");
        y += RowStep + 6;

        panel.Add(Buttons.Primary("RegisterButton", "Create account")).SetTopRow(y, Theme.ControlHeight);
        panel.Add(Buttons.Link("LoginLink", "Already have an account? Log in")).SetTopRow(y + 54, 32);

        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
        root.Add(LoadingPanel.Build());
    }

    /// <summary>A bubble button, then the field's caption and the field to its right; returns the field.</summary>
    private static Element Row(Element panel, string bubbleName, Icon icon, string fieldName, string label,
        string placeholder, float y, int tabIndex, bool password = false)
    {
        var bubble = panel.Add(Buttons.IconButton(bubbleName, icon, Theme.Accent, BubbleSize, 20));
        bubble.Require<Panel>().Fill = Theme.AccentSoft;
        bubble.SetFixed(0, y + 26, BubbleSize, BubbleSize);

        var left = BubbleSize + Theme.Space3;
        panel.Add(Labels.Label(fieldName + "Label", label, Theme.Label, Theme.Ink2)).SetTopRow(y, 20, left);
        var field = panel.Add(TextInputs.TextInput(fieldName, placeholder, password));
        field.SetTopRow(y + 22, Theme.ControlHeight, left);
        field.Require<InputField>().TabIndex = tabIndex;
        return field;
    }

    private static void PasswordToggle(Element field, string buttonName, string imageName)
    {
        var toggle = field.Add(Buttons.IconButton(buttonName, Icon.Eye, Theme.Ink2, size: 40, iconSize: 22));
        toggle.SetAnchored(new(1, 0.5f), new(-4, 0), new(40, 40));
        var image = toggle.Get("Icon");
        image.Name = imageName;
        image.Require<Image>().Texture = ViewPasswordSprite;
        // Keep typed text clear of the toggle.
        TextInputs.SetTextInsets(field, 14, 48);
    }
}
