/*
 * Puts together the element tree of the profile screen, with value texts empty and pictures
 * transparent until data arrives. Build adds the parts to the root in drawing order; its panel
 * builders hand back the panel itself so that it can be hidden at once. Element names are the
 * contract with ProfileSceneHandler, which finds elements by these strings to fill, bind and
 * switch them, so a rename has to be made on both sides. Parts are placed either by a stack layout
 * or by a y offset handed down from the heading above them.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The profile screen's element tree: the profile view, the edit panel, the change-password panel,
/// the feedback panel and the logged-out panel (one shown at a time), then header, footer, slide-out
/// menu and the loading panel on top.
/// </summary>
public static class ProfileLayout
{
    /// <summary>
    /// Diameter of the view's round picture; PictureFrame halves it for the corner radius, so 96
    /// gives a radius of 48.
    /// </summary>
    public const float PictureSize = 96;
    /// <summary>
    /// Side of the view's QR picture, from which QrCard also works out its own height: 160 makes a
    /// card 232 high.
    /// </summary>
    public const float QrSize = 160;

    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));
        // Left active, unlike the panels below; Opened in ProfileSceneHandler then keeps it or
        // swaps it for the logged-out panel.
        BuildProfilePanel(root);
        SubPanel(ProfileEditLayout.Build(root));
        SubPanel(ProfileRemindersLayout.Build(root));
        SubPanel(BuildChangePasswordPanel(root));
        SubPanel(BuildFeedbackPanel(root));
        // Hidden without SubPanel, because it takes the place of the view for a visitor and is not
        // opened from one of its rows.
        BuildLoggedOutPanel(root).SetActive(false);
        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
        // Added last so that it lies over the header, footer and menu too while a request runs.
        root.Add(LoadingPanel.Build("LoadingPanel"));
    }

    // A panel opened from the view keeps the keys while shown and gives focus back to its row after.
    private static void SubPanel(Element panel)
    {
        panel.AddComponent(new FocusScope());
        panel.SetActive(false);
    }

    /// <summary>
    /// A round picture frame: the layout's own avatar icon, covered by the picture element (empty
    /// until a picture is shown) whose fitter crops any shape to the circle.
    /// </summary>
    public static Element PictureFrame(string pictureName, float size)
    {
        var frame = new Element(pictureName + "Frame") { SizeDelta = new(size, size) };
        // A radius of half the side turns the square into a circle, and clipping keeps the
        // oversized picture inside the frame.
        frame.AddComponent(new Panel(Theme.AccentSoft, size / 2));
        frame.ClipChildren = true;
        frame.Add(new Element("AvatarIcon")).SetCentered(size * 0.5f, size * 0.5f)
            .AddComponent(new Image(Icons.Get(Icon.Profile, 96)) { Tint = Theme.Accent });
        // Added after the icon so that it covers it. The transparent tint lets the icon show until
        // ShowPicture sets a texture and a white tint.
        var picture = frame.Add(new Element(pictureName)).Stretch();
        picture.AddComponent(new Image { Tint = Color.Transparent, CornerRadius = size / 2 });
        // The ratio of 1 holds only until ShowPicture sets the real one. A 512 × 256 picture then
        // has ratio 2 and is laid out 192 × 96 in a 96 frame, its sides cut off.
        picture.AddComponent(new AspectRatioFitter(AspectMode.EnvelopeParent, 1));
        return frame;
    }

    /// <summary>The member code card: its QR picture and the code under it; hidden while there is no code.</summary>
    public static Element QrCard(string name, string imageName, float qrSize)
    {
        // The extra 72 holds the title above the picture and the code below it. With a size of 160
        // the picture starts at 36, the text runs from 204 to 222, and 10 remain under it.
        var card = Cards.Card(name, qrSize + 72);
        card.Add(Labels.Label(name + "Title", "Member code", Theme.Label, Theme.Ink2, HorizontalAlignment.Center)).SetTopRow(Theme.Space3, 20);
        // Point filtering keeps the edges of the modules sharp when the 256 pixel picture is drawn
        // at another size.
        card.Add(new Element(imageName)).SetAnchored(new(0.5f, 0), new(0, 36), new(qrSize, qrSize))
            .AddComponent(new Image { Filter = TextureFilter.Point });
        card.Add(Labels.Label(name + "Text", "", Theme.Caption, Theme.Ink2, HorizontalAlignment.Center)).SetTopRow(qrSize + 44, 18);
        return card;
    }

    // The view stacks its parts, so the member code card leaves no gap while it is hidden.
    private static void BuildProfilePanel(Element root)
    {
        var column = ProfileForms.ScrollingPanel(root, "ProfilePanel", out _);
        // FitToContent gives the column its height, so no EndColumn call is needed here, and the
        // scroll range follows when a card or row is hidden.
        column.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space4)
        {
            FitToContent = true,
            Padding = new Thickness(0, Theme.Space5, 0, Theme.Space5),
            ChildHAlign = HorizontalAlignment.Center,
        });
        column.Add(PictureFrame("ProfilePicture", PictureSize));

        // The height is the sum of its texts: 28 for the name, a gap of 2 and 22 for the email
        // make 52.
        var names = column.Add(new Element("ProfileNames") { SizeDelta = new(Theme.ContentWidth, 52) });
        names.Add(Labels.Label("FullNameA", "", Theme.Title, align: HorizontalAlignment.Center)).SetTopRow(0, 28);
        names.Add(Labels.Label("ProfileEmail", "", Theme.Body, Theme.Ink2, HorizontalAlignment.Center)).SetTopRow(30, 22);

        column.Add(QrCard("ProfileQRCard", "ProfileQRCode", QrSize));

        var account = column.Add(ProfileForms.RowCard("AccountRows"));
        account.Add(ProfileForms.MenuRow("EditProfileRow", Icon.Profile, "Edit profile"));
        // In this card a divider belongs to the row under it: for a Facebook customer the handler
        // hides ChangePassLine together with ChangePassPanel, which is a menu row despite its
        // name.
        account.Add(ProfileForms.Divider("ChangePassLine"));
        account.Add(ProfileForms.MenuRow("ChangePassPanel", Icon.Lock, "Change password"));
        account.Add(ProfileForms.Divider("RemindersLine"));
        account.Add(ProfileForms.MenuRow("RemindersRow", Icon.Bell, "Coupon reminders"));

        var more = column.Add(ProfileForms.RowCard("MoreRows"));
        more.Add(ProfileForms.MenuRow("FeedbackRow", Icon.Feedback, "Send feedback"));
        // In this card a divider is named after the row above it, the other way round from the
        // account card.
        more.Add(ProfileForms.Divider("FeedbackLine"));
        more.Add(ProfileForms.MenuRow("StoreRow", Icon.Star, "Rate Wexlo in the store"));
        more.Add(ProfileForms.Divider("StoreLine"));
        more.Add(ProfileForms.MenuRow("AboutRow", Icon.Info, "About Wexlo"));
        more.Add(ProfileForms.Divider("AboutLine"));
        more.Add(ProfileForms.MenuRow("PrivacyRow", Icon.Lock, "Privacy policy"));

        var logout = column.Add(new Element("logoutAlert") { SizeDelta = new(Theme.ContentWidth, Theme.ControlHeight) });
        // An Image and not a Panel, because HighlightLogout looks for an Image on this element to
        // tint, and for the first Text beneath it to turn white.
        var face = logout.AddComponent(new Image { Tint = Theme.Surface, CornerRadius = Theme.RadiusControl });
        logout.AddComponent(new Button { TargetGraphic = face });
        logout.Add(Labels.Label("Label", "Log out", Theme.Label, Theme.Accent, HorizontalAlignment.Center)).Stretch();
    }

    private static Element BuildChangePasswordPanel(Element root)
    {
        var panel = AccountForms.FormPanel(root, "ChangePasswordPanel");
        AccountForms.BackRow(panel, "ChangePasswordBackButton", "Change password");
        // The heading gives back the y where the form may start, so a change to the heading moves
        // the fields and the button along.
        var y = AccountForms.Heading(panel, "ChangePassword", 56, "A new password",
            "Type your current password, then the new one twice.");
        // Fields follow each other in steps of 80, and the tab order matches their order on the
        // screen; a field added between them has to shift both.
        AccountForms.Field(panel, "ChangeCurrentPassword", "Current password", "Your current password", y, password: true, tabIndex: 1);
        AccountForms.Field(panel, "ChangeNewPassword", "New password", "At least 8 characters", y + 80, password: true, tabIndex: 2);
        AccountForms.Field(panel, "ChangeConfirmPassword", "Confirm new password", "The new password again", y + 160, password: true, tabIndex: 3);
        panel.Add(Buttons.Primary("UpdatePasswordButton", "Change password")).SetTopRow(y + 256, Theme.ControlHeight);
        return panel;
    }

    private static Element BuildFeedbackPanel(Element root)
    {
        // The rows go on the column, but the panel is what is returned, since hiding the column
        // alone would leave the scrolling panel active.
        var column = ProfileForms.ScrollingPanel(root, "FeedbackPanel", out var panel);
        column.Add(Buttons.IconButton("FeedbackBackButton", Icon.Back, Theme.Ink)).SetFixed(-8, Theme.Space3, 40, 40);
        column.Add(Labels.Label("FeedbackBackButtonTitle", "Send feedback", Theme.Title)).SetTopRow(Theme.Space3 + 4, 32, 36);
        var y = AccountForms.Heading(column, "Feedback", 68, "How do you like Wexlo?",
            "Rate us on each of these, from one star to five.");
        // The form returns the y below its last row, which becomes the column's height; without
        // EndColumn the height would stay 0 and there would be nothing to scroll.
        y = FeedbackFormLayout.Build(column, y + Theme.Space2);
        ProfileForms.EndColumn(column, y);
        return panel;
    }

    private static Element BuildLoggedOutPanel(Element root)
    {
        var panel = AccountForms.FormPanel(root, "LoggedOutPanel");
        panel.Add(EmptyState.Build("LoggedOutState", Icon.Profile, "Your profile",
            "Log in to see your profile, change your details and send us feedback.")).SetTopRow(Theme.Space6, 200);
        // The two buttons start 60 apart at fixed offsets, so a ControlHeight above 60 would make
        // them overlap.
        panel.Add(Buttons.Primary("LoggedOutLoginButton", "Log in")).SetTopRow(248, Theme.ControlHeight);
        panel.Add(Buttons.Secondary("LoggedOutRegisterButton", "Create an account")).SetTopRow(308, Theme.ControlHeight);
        return panel;
    }
}
