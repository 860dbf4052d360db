using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Account;

/// <summary>Pieces shared by the account screens' forms, placed on a content column by a y position.</summary>
public static class AccountForms
{
    /// <summary>A form panel filling the area between the header and the footer.</summary>
    public static Element FormPanel(Element root, string name)
    {
        var panel = root.Add(new Element(name)).Stretch(new Thickness(Theme.SafeMargin, Theme.HeaderHeight + Theme.Space3,
            Theme.SafeMargin, Theme.TabBarHeight + Theme.Space3));
        return panel;
    }

    /// <summary>The row at the top of a form: a back control and the form's title.</summary>
    public static Element BackRow(Element panel, string backButtonName, string title)
    {
        var back = panel.Add(Buttons.IconButton(backButtonName, Icon.Back, Theme.Ink));
        back.SetFixed(-8, 0, 40, 40);
        panel.Add(Labels.Label(backButtonName + "Title", title, Theme.Title)).SetTopRow(4, 32, 36);
        return back;
    }

    /// <summary>A large heading with a caption under it; returns the y below them.</summary>
    public static float Heading(Element panel, string name, float y, string heading, string caption)
    {
        panel.Add(Labels.Display(name + "Heading", heading)).SetTopRow(y, 38);
        var text = panel.Add(Labels.Label(name + "Caption", caption, Theme.Body, Theme.Ink2, wrap: true, ellipsis: false));
        text.SetTopRow(y + 42, 44);
        text.Require<Text>().VAlign = VerticalAlignment.Top;
        return y + 92;
    }

    /// <summary>A caption above a standard text field; returns the field.</summary>
    public static Element Field(Element panel, string name, string label, string placeholder, float y,
        bool password = false, int tabIndex = 0)
    {
        panel.Add(Labels.Label(name + "Label", label, Theme.Label, Theme.Ink2)).SetTopRow(y, 20);
        var field = panel.Add(TextInputs.TextInput(name, placeholder, password, eyeToggle: password));
        field.SetTopRow(y + 22, Theme.ControlHeight);
        field.Require<InputField>().TabIndex = tabIndex;
        return field;
    }

    /// <summary>A check box with its label; the toggle's checkmark is the accent tile with the check icon.</summary>
    public static Element CheckBox(string name, string label, bool isOn)
    {
        var row = new Element(name) { SizeDelta = new(180, 28) };
        var toggle = row.AddComponent(new Toggle());
        var box = row.Add(new Element("Box")).SetAnchored(new(0, 0.5f), new(0, 0), new(22, 22));
        box.AddComponent(new Panel(Theme.Surface, 6) { BorderColor = Theme.Line, BorderWidth = 1.5f });
        var check = box.Add(new Element("Checkmark")).Stretch();
        check.AddComponent(new Panel(Theme.Accent, 6));
        check.Add(new Element("Tick")).SetCentered(16, 16).AddComponent(new Image(Icons.Get(Icon.Check)) { Tint = Theme.OnAccent });
        row.Add(Labels.Label("Label", label, Theme.Label, Theme.Ink)).Stretch(new Thickness(30, 0, 0, 0));
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return row;
    }

    /// <summary>A line with a word in the middle ("or") between two sections of a form.</summary>
    public static void Separator(Element panel, string name, float y, string word)
    {
        panel.Add(new Element(name + "LineLeft")).SetTopRow(y + 10, 1, 0, Theme.ContentWidth / 2 + 24).AddComponent(new Panel(Theme.Line));
        panel.Add(new Element(name + "LineRight")).SetTopRow(y + 10, 1, Theme.ContentWidth / 2 + 24, 0).AddComponent(new Panel(Theme.Line));
        panel.Add(Labels.Label(name, word, Theme.Caption, Theme.Ink3, HorizontalAlignment.Center)).SetTopRow(y, 20);
    }
}
