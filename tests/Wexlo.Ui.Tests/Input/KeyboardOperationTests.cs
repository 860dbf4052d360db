/*
 * Presses keys on a headless host and checks which control ends up focused and which buttons fire.
 * The helpers place controls at fixed positions, since reading order and arrow movement depend on
 * where things lie; each button adds its name to mPressed when clicked. After building or opening
 * something, a test runs a frame so that it is laid out and focus can settle, and only then
 * presses the next key. The later tests put panels and popups over the shared form to see how they
 * confine focus and hand it back.
 */
using System.Numerics;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Input;

namespace Wexlo.Ui.Tests.Input;

public class KeyboardOperationTests
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mPressed = [];

    public KeyboardOperationTests()
    {
        mHost.Register("Form", () => new TestScreen());
        mHost.Open("Form");
    }

    private Element Root => mHost.Screens.Current!.Root;
    private string? FocusedName => mHost.Input.Focused?.Element.Name;

    /// <summary>
    /// The recording handler stays in place when a test adds its own with OnClick, so a button that
    /// closes a panel also shows up in mPressed.
    /// </summary>
    private Button AddButton(Element parent, string name, float x, float y, float width = 100, float height = 40)
    {
        var button = parent.Add(new Element(name)).SetFixed(x, y, width, height).AddComponent(new Button());
        button.OnClick(() => mPressed.Add(name));
        return button;
    }

    private InputField AddField(Element parent, string name, float x, float y) =>
        parent.Add(new Element(name)).SetFixed(x, y, 200, 40).AddComponent(new InputField());

    // Built out of reading order on purpose: the header's buttons last, the second row before the first.
    private void BuildForm()
    {
        AddButton(Root, "Save", 10, 300);
        AddField(Root, "Name", 10, 100);
        AddButton(Root, "Cancel", 200, 300);
        AddButton(Root, "Back", 10, 10).Element.AddComponent(new BackAction());
        // Help starts 4 lower than Back but is shorter, so both have their middle at y 30 and read
        // as one row.
        AddButton(Root, "Help", 340, 14, height: 32);
        mHost.RunFrames(1);
    }

    [Fact]
    public void Tab_walks_every_control_in_reading_order_and_shift_tab_walks_back()
    {
        BuildForm();
        var forward = new List<string?>();
        // Five controls and six presses: the last one wraps from Cancel round to Back. Shift+Tab
        // then wraps the other way, from Back to Cancel.
        for (var i = 0; i < 6; i++)
        {
            mHost.Press(Key.Tab);
            forward.Add(FocusedName);
        }
        mHost.Press(Key.Tab, KeyModifiers.Shift);

        Assert.Equal(["Back", "Help", "Name", "Save", "Cancel", "Back"], forward);
        Assert.Equal("Cancel", FocusedName);
        Assert.True(mHost.Input.FocusVisible);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_clicks_the_focused_button_and_flips_the_focused_toggle(Key key)
    {
        AddButton(Root, "Save", 10, 100);
        var toggle = Root.Add(new Element("Remember")).SetFixed(10, 200, 40, 40).AddComponent(new Toggle());
        mHost.RunFrames(1);

        // The first Tab reaches Save and the second the toggle below it, so the same key is tried
        // once on each.
        mHost.Press(Key.Tab);
        mHost.Press(key);
        mHost.Press(Key.Tab);
        mHost.Press(key);

        Assert.Equal(["Save"], mPressed);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void The_arrows_move_to_the_nearest_control_that_way_and_a_carousel_takes_them_for_its_pages()
    {
        // A list of three rows, and a strip of two tabs beside each other under it.
        for (var i = 0; i < 3; i++) AddButton(Root, $"Row{i}", 10, 100 + i * 50, width: 300);
        // Row2 has its middle at x 160, TabA at 110 and TabB at 220. TabA is 50 away and TabB 60,
        // which is why Down from Row2 is expected on TabA.
        AddButton(Root, "TabA", 60, 300);
        AddButton(Root, "TabB", 170, 300);
        var carousel = Root.Add(new Element("Carousel")).SetFixed(10, 400, 300, 100);
        var pages = carousel.AddComponent(new PageTurner());
        AddButton(carousel, "Next", 200, 30);
        mHost.RunFrames(1);

        // With nothing focused yet, the first arrow lands on the first control.
        mHost.Press(Key.Down);
        Assert.Equal("Row0", FocusedName);
        var path = new List<string?>();
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Right, Key.Left, Key.Up })
        {
            mHost.Press(key);
            path.Add(FocusedName);
        }
        Assert.Equal(["Row1", "Row2", "TabA", "TabB", "TabA", "Row2"], path);

        // The focused button is a child of the carousel, so the arrow has to reach the handler on
        // its parent. Focus staying on Next shows that the key was not also used to move it.
        mHost.Input.SetFocus(carousel.Get("Next").Require<Button>());
        mHost.Press(Key.Right);
        mHost.Press(Key.Right);
        Assert.Equal(2, pages.Page);
        Assert.Equal("Next", FocusedName);
    }

    private sealed class PageTurner : Component, IArrowKeyHandler
    {
        public int Page { get; private set; }

        public bool OnArrowKey(Key key)
        {
            // False leaves up and down to the normal focus movement; true claims the key.
            if (key is not (Key.Left or Key.Right)) return false;
            // The page has no limits here: Left on page 0 gives -1.
            Page += key == Key.Right ? 1 : -1;
            return true;
        }
    }

    [Fact]
    public void Escape_ends_the_edit_first_and_then_presses_the_topmost_visible_way_back()
    {
        BuildForm();
        var panel = Root.Add(new Element("Panel")).SetFixed(0, 0, 450, 800);
        panel.AddComponent(new FocusScope());
        var close = AddButton(panel, "ClosePanel", 10, 10);
        close.Element.AddComponent(new BackAction());
        close.OnClick(() => panel.SetActive(false));
        var hiddenBack = AddButton(panel, "HiddenBack", 10, 60);
        hiddenBack.Element.AddComponent(new BackAction());
        // Later in the tree than ClosePanel, so Escape reaches ClosePanel only if inactive buttons
        // are passed over.
        hiddenBack.Element.SetActive(false);
        mHost.RunFrames(1);

        mHost.Press(Key.Escape);
        // The first Escape hid the panel through ClosePanel, which leaves the form's own Back as
        // the topmost one.
        mHost.Press(Key.Escape);

        Assert.Equal(["ClosePanel", "Back"], mPressed);

        Root.Get("Name").Require<InputField>().Focus();
        // With a field focused, Escape only ends the edit; the unchanged mPressed shows that Back
        // was not pressed as well.
        mHost.Press(Key.Escape);
        Assert.Null(FocusedName);
        Assert.Equal(["ClosePanel", "Back"], mPressed);
    }

    [Fact]
    public void Tab_and_the_arrows_stay_inside_an_open_panel_and_the_title_row_it_takes_in()
    {
        BuildForm();
        var titleRow = Root.Add(new Element("TitleRow")).SetFixed(0, 340, 450, 50);
        AddButton(titleRow, "PanelBack", 10, 5).Element.AddComponent(new BackAction());
        var panel = Root.Add(new Element("Panel")).SetFixed(0, 400, 450, 400);
        // The title row is a sibling of the panel, not a child. Also brings its controls into the
        // scope, both for moving focus and for Escape.
        panel.AddComponent(new FocusScope { Also = [titleRow] });
        AddButton(panel, "First", 10, 10);
        AddButton(panel, "Second", 10, 60);
        mHost.RunFrames(1);

        var seen = new HashSet<string?>();
        for (var i = 0; i < 7; i++)
        {
            // Tab and Down take turns for seven presses over three controls, enough to go round
            // and to leave the panel if either key could.
            mHost.Press(i % 2 == 0 ? Key.Tab : Key.Down);
            seen.Add(FocusedName);
        }
        mHost.Press(Key.Escape);

        // The names are sorted, so this checks which controls were reached and not in what order.
        Assert.Equal(["First", "PanelBack", "Second"], seen.Order());
        // Escape picked the title row's button over the form's Back, which lies outside the scope.
        Assert.Equal(["PanelBack"], mPressed);
    }

    // Of two panels open at once, the one later in the tree keeps the keys, whichever got its scope first:
    // a panel opened inside another, or a sibling drawn above it.
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Tab_stays_inside_the_panel_that_lies_last_in_the_tree(bool nested, bool innerScopeFirst)
    {
        BuildForm();
        var outer = Root.Add(new Element("Outer")).SetFixed(0, 0, 450, 800);
        AddButton(outer, "OuterButton", 10, 10);
        // Nested or not, Inner comes after Outer in the tree, and that is the only thing that
        // should decide.
        var inner = (nested ? outer : Root).Add(new Element("Inner")).SetFixed(0, 400, 450, 400);
        AddButton(inner, "InnerFirst", 10, 10);
        AddButton(inner, "InnerSecond", 10, 60);
        // The scopes are attached in either order, so a rule that favoured the newest scope would
        // fail two of the four cases.
        foreach (var panel in innerScopeFirst ? new[] { inner, outer } : [outer, inner])
            panel.AddComponent(new FocusScope());
        mHost.RunFrames(1);

        var seen = new HashSet<string?>();
        for (var i = 0; i < 5; i++)
        {
            mHost.Press(Key.Tab);
            seen.Add(FocusedName);
        }

        Assert.Equal(["InnerFirst", "InnerSecond"], seen.Order());
    }

    [Fact]
    public void Ctrl_f_focuses_the_search_box_from_anywhere_on_the_screen()
    {
        BuildForm();
        var search = AddField(Root, "Search", 10, 200);
        search.IsSearchBox = true;
        mHost.RunFrames(1);
        // Puts focus on a button first, so the shortcut is tried away from any text field.
        mHost.Press(Key.Tab);

        mHost.Press(Key.F, KeyModifiers.Control);
        mHost.Type("latte");

        // Typing checks more than the focused name: the keys must really arrive in the search box.
        Assert.Equal("Search", FocusedName);
        Assert.Equal("latte", search.Text);
    }

    [Fact]
    public void A_popup_takes_focus_keeps_tab_inside_and_gives_focus_back_when_it_closes()
    {
        BuildForm();
        mHost.Press(Key.Tab);
        mHost.Press(Key.Tab);
        Assert.Equal("Help", FocusedName);

        // The popup has no FocusScope; lying in the popup layer is enough to take focus and keep
        // it.
        var popup = mHost.Canvas.PopupLayer.Add(new Element("Popup")).Stretch();
        popup.AddComponent(new Panel(Color.Transparent));
        var ok = AddButton(popup, "Ok", 100, 400);
        ok.OnClick(popup.Destroy);
        AddButton(popup, "Retry", 220, 400);
        mHost.RunFrames(1);

        Assert.Equal("Ok", FocusedName);
        var seen = new HashSet<string?>();
        // Four Tabs over two buttons end back on Ok, which is the button Enter presses next.
        for (var i = 0; i < 4; i++)
        {
            mHost.Press(Key.Tab);
            seen.Add(FocusedName);
        }
        Assert.Equal(["Ok", "Retry"], seen.Order());

        mHost.Press(Key.Enter);
        mHost.RunFrames(1);

        Assert.Equal(["Ok"], mPressed);
        // The popup is destroyed by now, so focus must return to the control that had it before,
        // with the ring still showing because keys were used throughout.
        Assert.Equal("Help", FocusedName);
        Assert.True(mHost.Input.FocusVisible);
    }

    [Fact]
    public void A_panel_opened_by_key_takes_focus_and_gives_it_back_through_a_popup_over_it_and_its_close()
    {
        BuildForm();
        var panel = Root.Add(new Element("Panel")).SetFixed(0, 0, 450, 800);
        panel.AddComponent(new FocusScope());
        var close = AddButton(panel, "ClosePanel", 10, 10);
        close.Element.AddComponent(new BackAction());
        close.OnClick(() => panel.SetActive(false));
        var ask = AddButton(panel, "Ask", 10, 200);
        // Hidden before the first frame, so the panel neither takes focus at the start nor adds
        // stops to the Tab walk below.
        panel.SetActive(false);
        mPressed.Clear();
        Root.Get("Save").Require<Button>().OnClick(() => panel.SetActive(true));
        ask.OnClick(() =>
        {
            var popup = mHost.Canvas.PopupLayer.Add(new Element("Popup")).Stretch();
            AddButton(popup, "Ok", 100, 400).OnClick(popup.Destroy);
        });
        mHost.RunFrames(1);
        // Back, Help, Name, Save: the fourth Tab stops on the button that opens the panel.
        for (var i = 0; i < 4; i++) mHost.Press(Key.Tab);
        Assert.Equal("Save", FocusedName);

        mHost.Press(Key.Enter);
        mHost.RunFrames(1);
        Assert.Equal("ClosePanel", FocusedName);
        // From here focus goes two levels deep and back: Ask opens the popup, Ok closes it and
        // returns focus to Ask, and Escape closes the panel and returns it to Save. Each level
        // must remember its own way back.
        mHost.Press(Key.Tab);
        mHost.Press(Key.Enter);
        mHost.RunFrames(1);
        Assert.Equal("Ok", FocusedName);
        mHost.Press(Key.Enter);
        mHost.RunFrames(1);
        Assert.Equal("Ask", FocusedName);
        mHost.Press(Key.Escape);
        mHost.RunFrames(1);

        Assert.False(panel.ActiveSelf);
        Assert.Equal("Save", FocusedName);
        Assert.True(mHost.Input.FocusVisible);
    }

    [Fact]
    public void A_panel_opened_by_the_pointer_leaves_nothing_focused_under_it()
    {
        BuildForm();
        var panel = Root.Add(new Element("Panel")).SetFixed(0, 0, 450, 800);
        panel.AddComponent(new FocusScope());
        AddButton(panel, "ClosePanel", 10, 10);
        panel.SetActive(false);
        // Focus is set by a direct call and no key is pressed, which is the difference from a
        // panel opened by key. The field must lose focus once the panel covers it, and no control
        // in the panel takes it instead.
        Root.Get("Name").Require<InputField>().Focus();
        mHost.RunFrames(1);

        panel.SetActive(true);
        mHost.RunFrames(1);

        Assert.Null(FocusedName);
    }

    [Fact]
    public void A_control_focused_by_key_inside_a_scroll_area_is_scrolled_into_view()
    {
        var view = Root.Add(new Element("View")).SetFixed(0, 0, 450, 300);
        var content = view.Add(new Element("Content")).SetFixed(0, 0, 450, 1000);
        view.AddComponent(new ScrollArea { Content = content });
        for (var i = 0; i < 10; i++) AddButton(content, $"Row{i}", 10, i * 100, height: 80);
        mHost.RunFrames(1);

        // Row5 lies at y 500 to 580, below the 300-high view. Down then moves to Row6 at 600 to
        // 680, so the content must scroll by at least 380 to show it whole.
        mHost.Input.SetFocus(content.Get("Row5").Require<Button>());
        mHost.Press(Key.Down);
        mHost.RunFrames(1);

        Assert.Equal("Row6", FocusedName);
        Assert.True(mHost.IsVisible("Row6"));
        // The bottom edge has to be inside the view too, so a row that only peeks in does not
        // pass.
        Assert.InRange(content.Get("Row6").WorldRect.Bottom, 0, 300);
    }

    [Fact]
    public void Clicking_with_the_pointer_hides_the_focus_ring()
    {
        BuildForm();
        mHost.Press(Key.Tab);
        Assert.True(mHost.Input.FocusVisible);

        // An empty spot: the form's lowest controls end at y 340. The click therefore clears the
        // focus as well as the ring.
        mHost.ClickAt(new Vector2(400, 700));

        Assert.False(mHost.Input.FocusVisible);
        Assert.Null(FocusedName);
    }
}
