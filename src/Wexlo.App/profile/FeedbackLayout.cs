/*
 * Builds the feedback screen as two alternative panels that share a header, footer, menu and
 * loading panel. Build leaves the rating form active and the logged-out panel inactive, and
 * FeedbackSceneHandler.Opened later chooses between them by login state. Each panel places its
 * rows by a running y, which ends up as the height of its scrolling column. The handler and the
 * two forms find elements by the names given here, so a rename must be made on both sides.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>
/// The feedback screen's element tree: the rating form for a customer, or for a visitor the
/// logged-out panel with login, registration and the contact form "outloginfeed"; then header,
/// footer, slide-out menu and the loading panel.
/// </summary>
public static class FeedbackLayout
{
    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Background));
        BuildFeedbackPanel(root);
        BuildLoggedOutPanel(root).SetActive(false);
        Chrome.Header(root, withMenuButton: true);
        Chrome.Footer(root);
        Chrome.SlideOutMenu(root);
        root.Add(LoadingPanel.Build("LoadingPanel"));
    }

    private static void BuildFeedbackPanel(Element root)
    {
        var column = ProfileForms.ScrollingPanel(root, "FeedbackPanel", out _);
        var y = AccountForms.Heading(column, "Feedback", Theme.Space4, "How do you like Wexlo?",
            "Rate us on each of these, from one star to five. A comment helps us even more.");
        // The returned y already includes a gap below the send button, so the store link goes
        // straight there.
        y = FeedbackFormLayout.Build(column, y + Theme.Space2);
        var store = column.Add(Buttons.Link("StoreLink", "Enjoying Wexlo? Rate us in the store", Theme.Caption));
        store.SetTopRow(y, 28);
        ProfileForms.EndColumn(column, y + 28 + Theme.Space4);
    }

    private static Element BuildLoggedOutPanel(Element root)
    {
        var column = ProfileForms.ScrollingPanel(root, "LoggedOutPanel", out var panel);
        column.Add(EmptyState.Build("LoggedOutState", Icon.Star, "Rate Wexlo",
            "Log in to rate the app. Anybody can write to us with the form below.")).SetTopRow(Theme.Space4, 180);
        var y = 196f;
        column.Add(Buttons.Primary("LoggedOutLoginButton", "Log in")).SetTopRow(y, Theme.ControlHeight);
        column.Add(Buttons.Secondary("LoggedOutRegisterButton", "Create an account")).SetTopRow(y + 60, Theme.ControlHeight);
        y += 132;

        // ContactForm searches this element for the four names in the table below and throws when
        // one is missing. Rows inside it count y from the form's own top.
        var form = column.Add(new Element("outloginfeed"));
        form.Add(Labels.SectionTitle("ContactTitle", "Write to us")).SetTopRow(0, 28);
        var fieldY = 40f;
        foreach (var (name, label, placeholder) in new[]
                 {
                     ("Fullname", "Name", "Your full name"),
                     ("Email", "Email", "you@example.com"),
                     ("Subject", "Subject", "What it is about"),
                     ("Message", "Message", "Your message"),
                 })
        {
            var field = AccountForms.Field(form, name, label, placeholder, fieldY);
            field.Require<InputField>().CharacterLimit = name == "Message" ? 4000 : 200;
            // Fields land at 40, 120, 200 and 280, so fieldY leaves the loop at 360.
            fieldY += 80;
        }
        form.Add(Buttons.Primary("SendMessageButton", "Send message")).SetTopRow(fieldY + Theme.Space2, Theme.ControlHeight);
        fieldY += Theme.Space2 + Theme.ControlHeight;
        // Placed last because the height is known only now; the form starts at 196 + 132 = 328.
        form.SetTopRow(y, fieldY);
        ProfileForms.EndColumn(column, y + fieldY + Theme.Space5);
        return panel;
    }
}
