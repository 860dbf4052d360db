/*
 * Builds the profile's edit panel as one scrolling column, reusing the picture frame and QR card
 * of ProfileLayout. Build moves a running y down the column, adding each block's height and gap
 * before it places the next, and finally passes y to EndColumn as the scroll height. A new row
 * therefore needs only its own step added to y for everything below to move down. The name and
 * email values start empty and have to be filled through their element names.
 */
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>The profile's edit panel: photo, the read-only name and email, the editable fields, gender and save.</summary>
public static class ProfileEditLayout
{
    private const float FieldStep = 80;

    public static Element Build(Element root)
    {
        var column = ProfileForms.ScrollingPanel(root, "EditProfile", out var panel);
        column.Add(Buttons.IconButton("EditBackButton", Icon.Back, Theme.Ink)).SetFixed(-8, Theme.Space3, 40, 40);
        column.Add(Labels.Label("EditBackButtonTitle", "Edit profile", Theme.Title)).SetTopRow(Theme.Space3 + 4, 32, 36);
        var y = 68f;

        column.Add(ProfileLayout.PictureFrame("EditProfilePicture", ProfileLayout.PictureSize)).SetFixed(0, y, ProfileLayout.PictureSize, ProfileLayout.PictureSize);
        var nameLeft = ProfileLayout.PictureSize + Theme.Space4;
        // Beside the picture, which covers 68 to 164, the name takes 82 to 110 and the button 118
        // to 158.
        column.Add(Labels.Label("FullNameB", "", Theme.Title)).SetTopRow(y + 14, 28, nameLeft);
        var change = column.Add(Buttons.Secondary("ChangePhotoButton", "Change photo"));
        change.SetAnchored(new(0, 0), new(nameLeft, y + 50), new(150, 40));
        y += ProfileLayout.PictureSize + Theme.Space5;

        // Both names share one row: each is inset by half the content width on the side where the
        // other stands.
        ProfileForms.ReadOnlyValue(column, "EditFirstName", "First name", y, right: Theme.ContentWidth / 2);
        ProfileForms.ReadOnlyValue(column, "EditLastName", "Last name", y, left: Theme.ContentWidth / 2);
        y += 60;

        var emailPanel = column.Add(new Element("EditEmailPanel")).SetTopRow(y, 48);
        // The y of 0 counts from EditEmailPanel; caption and value end at 22 + 24 = 46, inside its
        // height of 48.
        ProfileForms.ReadOnlyValue(emailPanel, "EditEmailAddress", "Email", 0);
        column.Add(new Element("EditEmailLine")).SetTopRow(y + 56, 1).AddComponent(new Panel(Theme.Line));
        y += 72;

        Field(column, "EditContact", "Mobile number", "09151234567", y, 1, limit: 11);
        // The y advances inside the argument list, so the contact field keeps the starting y and
        // these three land 80, 160 and 240 below it.
        Field(column, "EditFacebook", "Facebook account", "facebook.com/yourname", y += FieldStep, 2);
        Field(column, "EditInstagram", "Instagram account", "@yourname", y += FieldStep, 3);
        // Ten characters hold exactly MM-DD-YYYY, the one form BirthdateCheck accepts.
        Field(column, "EditBirthdate", "Birthdate", "MM-DD-YYYY", y += FieldStep, 4, limit: 10);
        y += FieldStep;

        column.Add(Labels.Label("GenderRowLabel", "Gender", Theme.Label, Theme.Ink2)).SetTopRow(y, 20);
        var gender = column.Add(new Element("GenderRow")).SetTopRow(y + 22, Theme.ControlHeight);
        var face = gender.AddComponent(new Panel(Theme.Surface, Theme.RadiusControl) { BorderColor = Theme.Line, BorderWidth = 1 });
        gender.AddComponent(new Button { TargetGraphic = face, PressedTint = new Color(244, 244, 247) });
        gender.Add(Labels.Label("EditGender", "Gender", Theme.Body, Theme.Ink3)).Stretch(new Thickness(14, 0, 40, 0));
        gender.Add(new Element("Chevron")).SetAnchored(new(1, 0.5f), new(-14, 0), new(16, 16))
            .AddComponent(new Image(Icons.Get(Icon.Forward)) { Tint = Theme.Ink3 });
        y += FieldStep + Theme.Space2;

        column.Add(Buttons.Primary("SaveProfileButton", "Save changes")).SetTopRow(y, Theme.ControlHeight);
        y += Theme.ControlHeight + Theme.Space5;

        // The row height repeats the 72 that QrCard adds to its picture size; change both
        // together.
        column.Add(ProfileLayout.QrCard("EditProfileQRCard", "EditProfileQRCode", 128)).SetTopRow(y, 128 + 72);
        y += 128 + 72 + Theme.Space5;
        ProfileForms.EndColumn(column, y);
        // Returns the outer panel, not the column, so that ProfileLayout can hide the scroll area
        // with its content.
        return panel;
    }

    private static void Field(Element column, string name, string label, string placeholder, float y, int tabIndex, int limit = 100)
    {
        column.Add(Labels.Label(name + "Label", label, Theme.Label, Theme.Ink2)).SetTopRow(y, 20);
        var field = column.Add(TextInputs.TextInput(name, placeholder));
        field.SetTopRow(y + 22, Theme.ControlHeight);
        var input = field.Require<InputField>();
        input.TabIndex = tabIndex;
        input.CharacterLimit = limit;
    }
}
