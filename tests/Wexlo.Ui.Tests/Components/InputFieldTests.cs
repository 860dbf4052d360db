/*
 * Drives text fields through a headless host with simulated keys, clicks, drags and a clipboard.
 * Each test builds its fields with AddField on the screen the constructor opened, and their events
 * land in mEvents as plain strings in the order they were raised. Keyboard input reaches whichever
 * field has focus, so a test focuses or clicks a field before typing. Tests that care about later
 * events clear the list first, because typing itself raises change events.
 */
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Input;

namespace Wexlo.Ui.Tests.Components;

public class InputFieldTests
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mEvents = [];

    public InputFieldTests()
    {
        mHost.Register("Form", () => new TestScreen());
        mHost.Open("Form");
    }

    /// <summary>
    /// Fields are 300 wide and 48 high from x 16, so callers must space y by more than 48 to keep
    /// them from overlapping.
    /// </summary>
    private InputField AddField(string name, float y, ContentType type = ContentType.Standard, int tabIndex = 0)
    {
        var e = mHost.Screens.Current!.Root.Add(new Element(name)).SetFixed(16, y, 300, 48);
        e.AddComponent<Panel>();
        var field = e.AddComponent(new InputField { ContentType = type, TabIndex = tabIndex, Placeholder = "Email" });
        // The name in each entry lets a single list prove the order of events across several
        // fields.
        field.ValueChanged += v => mEvents.Add($"{name} changed {v}");
        field.EndEdit += v => mEvents.Add($"{name} end {v}");
        field.Submit += v => mEvents.Add($"{name} submit {v}");
        return field;
    }

    [Fact]
    public void Typing_into_a_clicked_field_shows_the_text_and_hides_the_placeholder()
    {
        var field = AddField("Email", 100);
        mHost.RunFrames(1);
        Assert.True(mHost.IsVisible("Placeholder"));

        mHost.Click("Email");
        mHost.Type("ana@wexlo.app");

        Assert.True(field.IsFocused);
        Assert.Equal("ana@wexlo.app", mHost.TextOf("Email"));
        Assert.Equal("ana@wexlo.app", field.TextComponent!.Content);
        Assert.False(mHost.IsVisible("Placeholder"));
        Assert.Equal("Email changed ana@wexlo.app", mEvents.Last());
    }

    [Fact]
    public void A_password_field_shows_one_mask_per_character_and_refuses_copy_and_cut()
    {
        var field = AddField("Password", 100, ContentType.Password);
        // A marker value: a copy or cut that went through would replace it, and a cut would also
        // empty the text.
        mHost.Clipboard.SetText("untouched");
        field.Focus();
        mHost.Type("Demo!2026");
        mHost.Press(Key.A, KeyModifiers.Control);
        mHost.Press(Key.C, KeyModifiers.Control);
        mHost.Press(Key.X, KeyModifiers.Control);

        Assert.Equal("*********", field.TextComponent!.Content);
        Assert.Equal("*********", field.DisplayText);
        Assert.Equal("Demo!2026", field.Text);
        Assert.Equal("untouched", mHost.Clipboard.GetText());
    }

    /// <summary>
    /// Typed text replaces a selection, so two Shift+Left on "abcd" select "cd" and Z gives "abZ".
    /// A plain Right with a selection drops it and leaves the caret at its right end, so "!" lands
    /// after "d". An emoji is two UTF-16 units but counts as one step: from the end of "a😀b", two
    /// Lefts pass "b" and the whole emoji.
    /// </summary>
    public static TheoryData<string, (Key, KeyModifiers)[], string, string> EditingCases => new()
    {
        // start text (caret at end), keys, typed afterwards, expected text
        { "abcd", [(Key.Backspace, KeyModifiers.None)], "", "abc" },
        { "abcd", [(Key.Left, KeyModifiers.None), (Key.Left, KeyModifiers.None)], "X", "abXcd" },
        { "abcd", [(Key.Home, KeyModifiers.None), (Key.Delete, KeyModifiers.None)], "", "bcd" },
        { "abcd", [(Key.Left, KeyModifiers.Shift), (Key.Left, KeyModifiers.Shift)], "Z", "abZ" },
        { "abcd", [(Key.Home, KeyModifiers.None), (Key.End, KeyModifiers.Shift), (Key.Backspace, KeyModifiers.None)], "", "" },
        { "abcd", [(Key.A, KeyModifiers.Control)], "new", "new" },
        { "abcd", [(Key.Home, KeyModifiers.None), (Key.Backspace, KeyModifiers.None)], "", "abcd" },
        { "abcd", [(Key.End, KeyModifiers.None), (Key.Delete, KeyModifiers.None)], "", "abcd" },
        { "one two", [(Key.Backspace, KeyModifiers.Control)], "", "one " },
        { "abcd", [(Key.Left, KeyModifiers.Shift), (Key.Right, KeyModifiers.None)], "!", "abcd!" },
        { "a😀", [(Key.Backspace, KeyModifiers.None)], "", "a" },
        { "a😀b", [(Key.Left, KeyModifiers.None), (Key.Left, KeyModifiers.None)], "X", "aX😀b" },
        { "😀b", [(Key.Home, KeyModifiers.None), (Key.Delete, KeyModifiers.None)], "", "b" },
    };

    [Theory]
    [MemberData(nameof(EditingCases))]
    public void Editing_keys_move_the_caret_select_and_delete_like_a_desktop_field(string start, (Key, KeyModifiers)[] keys, string typed, string expected)
    {
        var field = AddField("Field", 100);
        field.Focus();
        // Typing the start text leaves the caret at its end, which is where every case begins
        // counting.
        mHost.Type(start);
        foreach (var (key, mods) in keys) mHost.Press(key, mods);
        if (typed.Length > 0) mHost.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Cut_and_paste_move_text_through_the_clipboard_and_paste_stays_on_one_line()
    {
        var field = AddField("Field", 100);
        field.Focus();
        mHost.Type("hello world");
        // Five steps left with Shift select "world", so the cut leaves "hello " with its trailing
        // space, where the paste then goes in.
        for (var i = 0; i < 5; i++) mHost.Press(Key.Left, KeyModifiers.Shift);
        mHost.Press(Key.X, KeyModifiers.Control);
        Assert.Equal("world", mHost.Clipboard.GetText());
        Assert.Equal("hello ", field.Text);

        // Each line break becomes one space, and "\r\n" counts as a single break, so "wide" and
        // "world" end up one space apart.
        mHost.Clipboard.SetText("big\nwide\r\nworld");
        mHost.Press(Key.V, KeyModifiers.Control);

        Assert.Equal("hello big wide world", field.Text);
    }

    [Fact]
    public void A_character_limit_holds_for_typing_and_pasting()
    {
        var field = AddField("Code", 100);
        field.CharacterLimit = 4;
        field.Focus();
        // Two characters leave room for two more: the paste is cut to "34" rather than refused,
        // and the "7" typed into the full field is dropped.
        mHost.Type("12");
        mHost.Clipboard.SetText("3456");
        mHost.Press(Key.V, KeyModifiers.Control);
        mHost.Type("7");
        Assert.Equal("1234", field.Text);
    }

    [Fact]
    public void A_character_limit_never_keeps_half_of_an_emoji()
    {
        var field = AddField("Name", 100);
        field.CharacterLimit = 4;
        field.Focus();
        // The emoji needs two UTF-16 units and only one is left after "abc". Cutting at four would
        // leave a lone surrogate, so the whole emoji is left out.
        mHost.Type("abc😀");

        Assert.Equal("abc", field.Text);
    }

    [Fact]
    public void Enter_submits_then_ends_the_edit_and_gives_up_focus()
    {
        var field = AddField("Search", 100);
        field.Focus();
        mHost.Type("pizza");
        // Drops the change events from typing, so the list below holds just what Enter raised,
        // submit before end.
        mEvents.Clear();

        mHost.Press(Key.Enter);

        Assert.Equal(["Search submit pizza", "Search end pizza"], mEvents);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Tab_ends_the_edit_and_moves_to_the_next_field_by_tab_index_wrapping_around()
    {
        // Added before the email field but given the higher tab index, so a focus order based on
        // creation or position would show up as a failure.
        var password = AddField("Password", 200, ContentType.Password, tabIndex: 2);
        var email = AddField("Email", 100, tabIndex: 1);
        var hidden = AddField("Hidden", 300, tabIndex: 3);
        hidden.Element.SetActive(false);
        email.Focus();
        mHost.Type("a");
        mEvents.Clear();

        // Tab goes from index 1 to 2, then past the inactive field with index 3 and round to 1.
        // Shift+Tab from 1 wraps backwards, again skipping the inactive field, and lands on 2.
        mHost.Press(Key.Tab);
        Assert.True(password.IsFocused);
        mHost.Press(Key.Tab);
        Assert.True(email.IsFocused);
        mHost.Press(Key.Tab, KeyModifiers.Shift);

        Assert.True(password.IsFocused);
        // Leaving a field raises its end event even when nothing was typed in it, hence the entry
        // with empty text.
        Assert.Equal(["Email end a", "Password end ", "Email end a"], mEvents);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_once_and_hiding_the_field_drops_focus()
    {
        var email = AddField("Email", 100);
        var other = AddField("Other", 200);
        mHost.Click("Email");
        mHost.Type("x");
        mEvents.Clear();

        // The point lies outside both fields. The first click ends the edit; by the second no
        // field is being edited, so no further event may come.
        mHost.ClickAt(new(400, 700));
        mHost.ClickAt(new(400, 700));
        Assert.Equal(["Email end x"], mEvents);

        // Needs a focused field to start from, since the clicks outside have already taken the
        // focus away.
        other.Focus();
        other.Element.SetActive(false);
        Assert.Null(mHost.Input.Focused);
        Assert.False(email.IsFocused);
    }

    [Fact]
    public void Destroying_the_focused_field_drops_focus_without_ending_its_edit()
    {
        var field = AddField("Email", 100);
        field.Focus();
        mHost.Type("a");
        mEvents.Clear();

        field.Element.Destroy();
        // Goes nowhere once the focused field is gone. If the field still received keys, the
        // letter would raise a change and Enter a submit and an end.
        mHost.Type("b");
        mHost.Press(Key.Enter);

        Assert.Null(mHost.Input.Focused);
        Assert.Empty(mEvents);
        Assert.Empty(mHost.Errors);
    }

    [Fact]
    public void A_popup_opening_over_the_focused_field_stops_it_taking_keys()
    {
        var field = AddField("Email", 100);
        field.Focus();
        mHost.Type("a");
        // Stretched over the whole popup layer, so it covers the field that has focus.
        var popup = mHost.Canvas.PopupLayer.Add(new Element("Popup")).Stretch();
        popup.AddComponent<Panel>();
        var keys = new List<Key>();
        // Shows where Enter goes instead: with no field taking it, it reaches this event. The
        // typed "b" does not appear here, as typing arrives as text and not as a key.
        mHost.Input.KeyPressed += (key, _) => keys.Add(key);

        mHost.Type("b");
        mHost.Press(Key.Enter);

        Assert.Equal("a", field.Text);
        Assert.False(field.IsFocused);
        Assert.DoesNotContain("Email submit a", mEvents);
        Assert.Equal([Key.Enter], keys);
    }

    [Fact]
    public void Setting_the_text_from_code_raises_value_changed_unless_asked_not_to()
    {
        var field = AddField("Name", 100);
        field.Text = "Ana";
        field.SetTextWithoutNotify("Bea");
        // The text is already "Bea" from the silent change, and assigning an equal value raises
        // nothing, so "Ana" stays the only event.
        field.Text = "Bea";

        Assert.Equal(["Name changed Ana"], mEvents);
        Assert.Equal("Bea", field.TextComponent!.Content);
    }

    [Fact]
    public void Clicking_inside_the_text_puts_the_caret_at_the_nearest_character()
    {
        var field = AddField("Field", 100);
        field.Text = "abcdef";
        mHost.RunFrames(1);
        // label starts 12 in from the field at x 16; 16 size font: 8 units per character
        mHost.ClickAt(new(16 + 12 + 8 * 2 + 1, 124));
        // The click at x 45 is 17 units into the label, which begins at 28. At 8 units per
        // character that is nearest the boundary after two characters, so the dash goes between
        // "b" and "c".
        mHost.Type("-");

        Assert.Equal("ab-cdef", field.Text);
    }

    [Fact]
    public void Dragging_across_the_text_selects_it_from_where_it_was_pressed()
    {
        var field = AddField("Field", 100);
        field.Text = "abcdef";
        mHost.RunFrames(1);
        // label starts 12 in from the field at x 16; 16 size font: 8 units per character
        var letterB = new System.Numerics.Vector2(16 + 12 + 8 * 1 + 1, 124);

        // The press is 9 units into the label, nearest boundary 1, and the release 24 further at
        // 33, nearest boundary 4. The selection from 1 to 4 is "bcd".
        mHost.DragFrom(letterB, new(8 * 3, 0), steps: 3);

        Assert.Equal("bcd", field.SelectedText);
    }
}
