/*
 * Checks which element takes a pointer press, release or drag on a headless host, what blocks it,
 * and which tint or cursor follows. xUnit builds a new instance for each test, so the constructor
 * opens a fresh "Main" screen and mClicks starts empty. Tests lay out elements with AddButton and
 * AddPopup, whose click handlers append the button's name to mClicks. They then act by element
 * name (Click, Drag), which throws when the element is covered or hidden, or by canvas point
 * (ClickAt, Input), which goes to whatever is there.
 */
using System.Numerics;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Input;

namespace Wexlo.Ui.Tests.Input;

public class PointerRoutingTests
{
    private readonly HeadlessHost mHost = new();
    /// <summary>
    /// Names in the order their handlers ran, so a handler that runs twice shows up as a duplicate.
    /// </summary>
    private readonly List<string> mClicks = [];

    public PointerRoutingTests()
    {
        mHost.Register("Main", () => new TestScreen());
        mHost.Open("Main");
    }

    /// <summary>
    /// Relies on the constructor having opened "Main"; before that there is no current screen to
    /// take the root from.
    /// </summary>
    private Element Root => mHost.Screens.Current!.Root;

    /// <summary>
    /// The recording handler is subscribed first, so it runs before handlers a test adds later to
    /// the same button. The default size puts the centre of a button at (0, 0) on (50, 24).
    /// </summary>
    private Element AddButton(Element parent, string name, float x, float y, float w = 100, float h = 48)
    {
        var e = parent.Add(new Element(name)).SetFixed(x, y, w, h);
        e.AddComponent<Panel>();
        e.AddComponent<Button>().Clicked += () => mClicks.Add(name);
        return e;
    }

    /// <summary>
    /// The popup covers the whole layer with a half-transparent panel, and its card is centred on
    /// it. The button sits in the middle of the card's width (130 + 100 + 130 = 360). Clicking it
    /// records the name first and then destroys the popup.
    /// </summary>
    private Element AddPopup(Element layer, string name, string buttonName)
    {
        var popup = layer.Add(new Element(name)).Stretch();
        popup.AddComponent(new Panel(Color.Black.WithAlpha(128)));
        var card = popup.Add(new Element(name + "Card")).SetCentered(360, 200);
        card.AddComponent<Panel>();
        var button = AddButton(card, buttonName, 130, 140);
        button.Require<Button>().Clicked += popup.Destroy;
        return popup;
    }

    [Fact]
    public void The_element_drawn_last_takes_the_click_where_two_overlap()
    {
        AddButton(Root, "Under", 0, 0);
        AddButton(Root, "Over", 50, 0);

        // Under spans x 0 to 100 and Over 50 to 150, so x = 75 lies in both and x = 25 only in
        // Under.
        mHost.ClickAt(new Vector2(75, 24));
        mHost.ClickAt(new Vector2(25, 24));

        Assert.Equal(["Over", "Under"], mClicks);
    }

    [Fact]
    public void Clicking_a_covered_or_hidden_element_fails_with_a_message_that_says_why()
    {
        AddButton(Root, "Under", 0, 0);
        AddButton(Root, "Over", 0, 0);
        // Placed clear of the other two, so only its inactive state can make the click fail.
        AddButton(Root, "Hidden", 200, 0).SetActive(false);
        mHost.RunFrames(1);

        var covered = Assert.Throws<InvalidOperationException>(() => mHost.Click("Under"));
        var hidden = Assert.Throws<InvalidOperationException>(() => mHost.Click("Hidden"));

        Assert.Contains("Over", covered.Message);
        Assert.Contains("not visible", hidden.Message);
        Assert.Empty(mClicks);
    }

    [Fact]
    public void A_label_inside_a_button_passes_the_click_to_the_button()
    {
        var button = AddButton(Root, "Login", 0, 0);
        // The stretched label covers the whole button but has no Button of its own, so the click
        // has to reach the parent.
        button.Add(new Element("Label")).Stretch().AddComponent(new Text("Log in"));
        mHost.RunFrames(1);

        mHost.Click("Label");

        Assert.Equal(["Login"], mClicks);
    }

    [Fact]
    public void An_open_popup_blocks_the_screen_and_a_dialog_blocks_the_popup_until_each_closes()
    {
        AddButton(Root, "ScreenButton", 0, 0);
        AddPopup(mHost.Canvas.PopupLayer, "First", "FirstOK");
        AddPopup(mHost.Canvas.PopupLayer, "Second", "SecondOK");
        mHost.RunFrames(1);

        // This is the centre of ScreenButton. A click by point does not throw when something
        // covers the target, so the empty list is the proof that it was blocked.
        mHost.ClickAt(new Vector2(50, 24));
        Assert.Empty(mClicks);
        Assert.Equal(["First", "Second"], mHost.OpenOverlays.Select(o => o.Name));
        Assert.Throws<InvalidOperationException>(() => mHost.Click("FirstOK"));

        AddPopup(mHost.Canvas.DialogLayer, "Dialog", "DialogOK");
        mHost.RunFrames(1);
        Assert.Throws<InvalidOperationException>(() => mHost.Click("SecondOK"));

        // The order matters: each OK button destroys its own overlay, and only that uncovers the
        // button clicked next.
        mHost.Click("DialogOK");
        mHost.Click("SecondOK");
        mHost.Click("FirstOK");
        mHost.Click("ScreenButton");

        Assert.Equal(["DialogOK", "SecondOK", "FirstOK", "ScreenButton"], mClicks);
        Assert.Empty(mHost.OpenOverlays);
    }

    [Fact]
    public void A_popup_without_a_backdrop_still_blocks_the_popup_under_it_until_it_closes()
    {
        AddPopup(mHost.Canvas.PopupLayer, "First", "FirstOK");
        // No Panel here, so nothing is drawn over FirstOK; the toast must block simply by being
        // the upper popup.
        var toast = mHost.Canvas.PopupLayer.Add(new Element("Toast")).Stretch();
        AddButton(toast, "ToastOK", 0, 700);
        mHost.RunFrames(1);
        var firstOk = mHost.Get("FirstOK").WorldRect.Center;

        mHost.ClickAt(firstOk);
        Assert.Empty(mClicks);

        mHost.Click("ToastOK");
        // ToastOK only records its name, unlike the buttons AddPopup makes, so the test has to
        // close the toast itself.
        toast.Destroy();
        mHost.RunFrames(1);
        mHost.ClickAt(firstOk);

        Assert.Equal(["ToastOK", "FirstOK"], mClicks);
    }

    [Fact]
    public void Two_quick_presses_on_a_popup_button_run_its_action_once()
    {
        AddPopup(mHost.Canvas.PopupLayer, "Popup", "OK");
        mHost.RunFrames(1);
        // Read before the presses, because the button is destroyed along with its popup.
        var point = mHost.Get("OK").WorldRect.Center;

        // Both press and release pairs arrive before the next frame runs, so the second pair must
        // not find the closed popup's button again.
        mHost.Input.PointerDown(point);
        mHost.Input.PointerUp(point);
        mHost.Input.PointerDown(point);
        mHost.Input.PointerUp(point);
        mHost.RunFrames(1);

        Assert.Equal(["OK"], mClicks);
    }

    [Fact]
    public void Releasing_outside_the_pressed_button_or_after_dragging_is_not_a_click()
    {
        var list = Root.Add(new Element("List")).SetFixed(0, 100, 450, 400);
        // Content is 1000 high in a 400 high list, which leaves room to scroll when Card is
        // dragged.
        var content = list.Add(new Element("Content")).SetFixed(0, 0, 450, 1000);
        list.AddComponent(new ScrollArea { Content = content });
        AddButton(content, "Card", 0, 0, 450, 100);
        AddButton(Root, "Lone", 0, 600);
        mHost.RunFrames(1);

        // Three gestures, one click: 60 units of drag inside the scroll area do not click Card, a
        // release at x = 300 misses Lone (x 0 to 100), and a drag of 5 units still clicks Lone.
        mHost.Drag("Card", new Vector2(0, -60));
        mHost.Input.PointerDown(new Vector2(50, 624));
        mHost.Input.PointerUp(new Vector2(300, 624));
        mHost.RunFrames(1);
        mHost.Drag("Lone", new Vector2(0, 5));

        Assert.Equal(["Lone"], mClicks);
        Assert.False(mHost.Get("Card").Require<Button>().IsPressed);
    }

    [Fact]
    public void Pressed_tint_shows_on_the_target_graphic_only_while_the_pointer_is_down()
    {
        var button = AddButton(Root, "Buy", 0, 0);
        var panel = button.Require<Panel>();
        mHost.RunFrames(1);

        mHost.Input.PointerDown(new Vector2(10, 10));
        mHost.RunFrames(1);
        var pressed = panel.StateTint;
        // The pointer stays over the button after the release, so the tint goes back to HoverTint
        // and not to white.
        mHost.Input.PointerUp(new Vector2(10, 10));
        mHost.RunFrames(1);
        var released = panel.StateTint;

        Assert.Equal(button.Require<Button>().PressedTint, pressed);
        Assert.Equal(button.Require<Button>().HoverTint, released);
    }

    [Fact]
    public void Hover_tint_follows_the_mouse_onto_and_off_the_button()
    {
        var button = AddButton(Root, "Buy", 0, 0);
        button.Add(new Element("Label")).Stretch().AddComponent(new Text("Buy"));
        var panel = button.Require<Panel>();
        mHost.RunFrames(1);
        var tints = new List<Color>();
        // The second point is the button's centre, where the label lies on top, and the third is
        // off the button, where the tint returns to white.
        foreach (var point in new Vector2[] { new(10, 10), new(50, 24), new(300, 500) })
        {
            mHost.Input.PointerMove(point);
            mHost.RunFrames(1);
            tints.Add(panel.StateTint);
        }
        var hover = button.Require<Button>().HoverTint;
        Assert.Equal([hover, hover, Color.White], tints);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks()
    {
        // The button is visible and uncovered, so Click does not throw; the handler just never
        // runs.
        AddButton(Root, "Send", 0, 0).Require<Button>().Interactable = false;
        mHost.RunFrames(1);
        mHost.Click("Send");
        Assert.Empty(mClicks);
    }

    [Fact]
    public void Pointer_went_down_is_true_only_in_the_frame_of_the_press_and_tells_whether_ui_was_hit()
    {
        AddButton(Root, "Button", 0, 0);
        mHost.RunFrames(1);
        var seen = new List<(bool Down, bool OverUi)>();
        void Record() => seen.Add((mHost.Input.PointerWentDownThisFrame, mHost.Input.PointerDownOverUi));

        // A press on empty space, a release, then a press on the button. Each is recorded after
        // its own frame, since the went-down flag holds for one frame only.
        mHost.Input.PointerDown(new Vector2(300, 500));
        mHost.RunFrames(1); Record();
        mHost.Input.PointerUp(new Vector2(300, 500));
        mHost.RunFrames(1); Record();
        mHost.Input.PointerDown(new Vector2(10, 10));
        mHost.RunFrames(1); Record();

        Assert.Equal([(true, false), (false, false), (true, true)], seen);
    }

    [Fact]
    public void The_cursor_shows_a_hand_over_buttons_and_an_i_beam_over_text_fields()
    {
        AddButton(Root, "Button", 0, 0);
        Root.Add(new Element("Field")).SetFixed(0, 100, 200, 48).AddComponent<InputField>();
        mHost.RunFrames(1);
        var cursors = new List<CursorKind>();
        foreach (var point in new[] { new Vector2(10, 10), new Vector2(10, 120), new Vector2(300, 500) })
        {
            mHost.Input.PointerMove(point);
            mHost.RunFrames(1);
            cursors.Add(mHost.Input.Cursor);
        }
        Assert.Equal([CursorKind.Hand, CursorKind.IBeam, CursorKind.Default], cursors);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_frame_loop_goes_on()
    {
        var button = AddButton(Root, "Boom", 0, 0);
        // Subscribed after the recording handler, so "Boom" is already in mClicks when this one
        // throws.
        button.Require<Button>().Clicked += () => throw new InvalidOperationException("handler broke");
        AddButton(Root, "Fine", 200, 0);
        mHost.RunFrames(1);

        mHost.Click("Boom");
        mHost.Click("Fine");

        Assert.Contains(mHost.Errors, e => e.Exception?.Message == "handler broke");
        Assert.Equal(["Boom", "Fine"], mClicks);
    }
}
