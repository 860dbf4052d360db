/*
 * Exercises a scroll area with simulated drags, flicks and wheel turns, including areas nested in
 * one another. The constructor puts ten rows of 100 in a view 400 high, so the content can move by
 * 600: Offset is 0 at the top and -600 at the end. Drag events are noted in mEvents in order,
 * while Offset shows what the content really did. Tests that compare exact offsets after a drag
 * switch inertia off, since gliding would otherwise move the content on.
 */
using System.Numerics;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Components;

public class ScrollAreaTests
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mEvents = [];
    private readonly ScrollArea mScroll;
    private readonly Element mContent;

    // A 400-high view over a list of ten 100-high rows.
    public ScrollAreaTests()
    {
        mHost.Register("List", () => new TestScreen());
        mHost.Open("List");
        var view = mHost.Screens.Current!.Root.Add(new Element("View")).SetFixed(0, 100, 450, 400);
        mContent = view.Add(new Element("Content")).SetTopRow(0, 0);
        // The stack sizes the content to its rows, so adding or destroying rows changes the scroll
        // range after the next layout.
        mContent.AddComponent(new StackLayout(StackDirection.Vertical) { FitToContent = true, ControlChildWidth = true });
        for (var i = 0; i < 10; i++) mContent.Add(new Element($"Row{i}") { SizeDelta = new Vector2(0, 100) });
        mScroll = view.AddComponent(new ScrollArea { Content = mContent });
        mScroll.BeginDrag += _ => mEvents.Add("begin");
        mScroll.Drag += _ => mEvents.Add("drag");
        mScroll.EndDrag += _ => mEvents.Add("end");
        // Lays out the rows once, so that sizes and hit areas exist before a test points at
        // anything.
        mHost.RunFrames(1);
    }

    /// <summary>
    /// Becomes negative as the content moves up, the same sign as the upward drags in these tests.
    /// </summary>
    private float Offset => mContent.AnchoredPosition.Y;

    [Fact]
    public void A_drag_raises_begin_once_then_moves_then_end_once_and_the_content_follows_after_the_threshold()
    {
        mScroll.Inertia = false;
        mHost.Drag("View", new Vector2(0, -100), seconds: 0.5, steps: 10);

        Assert.Equal("begin", mEvents[0]);
        Assert.Equal("end", mEvents[^1]);
        Assert.Equal(1, mEvents.Count(e => e == "begin"));
        Assert.Equal(1, mEvents.Count(e => e == "end"));
        Assert.True(mEvents.Count(e => e == "drag") >= 9);
        // Ten steps of 10 make 100, but the step that crosses the threshold only starts the drag,
        // so the content follows for 90.
        Assert.Equal(-90, Offset);
    }

    [Fact]
    public void Hiding_the_area_in_the_middle_of_a_drag_ends_the_drag_once()
    {
        var start = mHost.Get("View").WorldRect.Center;
        mHost.Input.PointerDown(start);
        mHost.RunFrames(1);
        mHost.Input.PointerMove(start + new Vector2(0, -50));
        mHost.RunFrames(1);

        // Deactivating the area must end the drag itself. The pointer is still down, and its
        // release afterwards may not raise a second end.
        mHost.Get("View").SetActive(false);
        mHost.Input.PointerUp(start + new Vector2(0, -50));
        mHost.RunFrames(1);

        Assert.Equal(["begin", "drag", "end"], mEvents);
        Assert.False(mScroll.IsDragging);
    }

    [Fact]
    public void A_small_wobble_below_the_threshold_is_no_drag()
    {
        // The movement is about 6.7 units long, too short to start a drag, so neither an event nor
        // an offset may result.
        mHost.Drag("View", new Vector2(3, 6));
        Assert.Empty(mEvents);
        Assert.Equal(0, Offset);
    }

    /// <summary>
    /// Starting from the top, a downward drag has nowhere to go and stays at 0, while 2000 upwards
    /// is held at 400 - 1000 = -600.
    /// </summary>
    [Theory]
    [InlineData(300, 0)]
    [InlineData(-2000, -600)]
    public void Dragging_past_either_end_stops_at_the_end(float dy, float expected)
    {
        mScroll.Inertia = false;
        mHost.Drag("View", new Vector2(0, dy));
        Assert.Equal(expected, Offset);
    }

    [Fact]
    public void A_flick_keeps_gliding_after_release_slows_down_and_stops()
    {
        // 150 units in 0.1 s is about 1500 units per second. The check asks only for more than 500
        // upwards, which leaves room for smoothing of the velocity.
        mHost.Drag("View", new Vector2(0, -150), seconds: 0.1, steps: 6);
        var atRelease = Offset;
        var speed = mScroll.Velocity.Y;

        mHost.Advance(0.2);
        var soon = Offset;
        mHost.Advance(5);

        Assert.True(speed < -500, $"velocity at release {speed}");
        Assert.True(soon < atRelease);
        Assert.Equal(Vector2.Zero, mScroll.Velocity);
        // The glide may have run on after the 0.2 s sample or reached the end, but it may not have
        // turned back.
        Assert.InRange(Offset, -600, soon);
    }

    [Fact]
    public void Without_inertia_the_content_stops_where_it_was_let_go()
    {
        mScroll.Inertia = false;
        mHost.Drag("View", new Vector2(0, -150), seconds: 0.1, steps: 6);
        var atRelease = Offset;
        mHost.Advance(1);
        Assert.Equal(atRelease, Offset);
    }

    [Fact]
    public void The_wheel_scrolls_by_lines_and_stays_inside_the_content()
    {
        mHost.Wheel("View", -2);
        Assert.Equal(-80, Offset);
        // Two notches moved 80, so one is worth 40. Ten notches back would be 400, far more than
        // the 80 available, and the offset stops at 0.
        mHost.Wheel("View", 10);
        Assert.Equal(0, Offset);
    }

    [Theory]
    [InlineData(4, -200)]
    [InlineData(8, 0)]
    public void Removing_rows_while_scrolled_to_the_end_pulls_the_content_back_into_view(int removed, float expected)
    {
        mScroll.Inertia = false;
        mHost.Drag("View", new Vector2(0, -2000));
        Assert.Equal(-600, Offset);

        // The last index is worked out afresh each time because the list shrinks. Six rows left
        // give 400 - 600 = -200; two rows are shorter than the view and give 0.
        for (var i = 0; i < removed; i++) mContent.Child(mContent.Children.Count - 1).Destroy();
        mHost.RunFrames(2);

        Assert.Equal(expected, Offset);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        // Runs from the last row down so that the remaining indexes stay valid, leaving two rows,
        // 200 high in a view of 400.
        for (var i = 9; i >= 2; i--) mContent.Child(i).Destroy();
        mHost.RunFrames(1);
        mHost.Drag("View", new Vector2(0, -120));
        mHost.Advance(1);
        Assert.Equal(0, Offset);
    }

    [Fact]
    public void A_horizontal_area_ignores_vertical_movement_but_still_reports_the_drag()
    {
        mScroll.Vertical = false;
        mScroll.Horizontal = true;
        mHost.Drag("View", new Vector2(0, -100));
        Assert.Equal(Vector2.Zero, mContent.AnchoredPosition);
        Assert.Contains("begin", mEvents);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_clipped_and_cannot_be_clicked()
    {
        var row = mContent.Child(0);
        // Panel and button make the row a real click target, so the failing click at the end comes
        // from clipping and not from a row that could never be clicked.
        row.AddComponent<Panel>();
        row.AddComponent<Button>();
        mScroll.Inertia = false;
        mHost.Drag("View", new Vector2(0, -250));
        mHost.RunFrames(1);

        Assert.False(mHost.IsVisible("Row0"));
        Assert.True(mHost.IsVisible("Row3"));
        Assert.Throws<InvalidOperationException>(() => mHost.Click("Row0"));
    }

    [Theory]
    [InlineData(-120, 0, "strip")]
    [InlineData(0, -120, "list")]
    public void A_horizontal_strip_inside_the_list_takes_sideways_drags_and_passes_vertical_ones_to_the_list(float dx, float dy, string expected)
    {
        var strip = mContent.Child(0);
        // Three times the view's width of 450, so the strip has room to move sideways.
        var pages = strip.Add(new Element("Pages")).SetFixed(0, 0, 1350, 100);
        var stripScroll = strip.AddComponent(new ScrollArea { Content = pages, Horizontal = true, Vertical = false, Inertia = false });
        mScroll.Inertia = false;
        var begun = new List<string>();
        stripScroll.BeginDrag += _ => begun.Add("strip");
        mScroll.BeginDrag += _ => begun.Add("list");
        mHost.RunFrames(1);

        mHost.Drag("Row0", new Vector2(dx, dy));

        Assert.Equal([expected], begun);
        // The axis that was not dragged must stay at 0. The other ends at 108 of 120, since the
        // first part of the drag goes into crossing the threshold.
        Assert.Equal(dx == 0 ? 0 : -108, pages.AnchoredPosition.X);
        Assert.Equal(dy == 0 ? 0 : -108, Offset);
    }

    [Theory]
    [InlineData(0, -1, 0, -40)]
    [InlineData(1, 0, -40, 0)]
    public void The_wheel_over_a_horizontal_strip_in_the_list_scrolls_the_strip_sideways_and_the_list_up_and_down(
        float wheelX, float wheelY, float expectedStrip, float expectedList)
    {
        var strip = mContent.Child(0);
        var pages = strip.Add(new Element("Pages")).SetFixed(0, 0, 1350, 100);
        strip.AddComponent(new ScrollArea { Content = pages, Horizontal = true, Vertical = false });
        mHost.RunFrames(1);

        // Sent over the strip in both cases: one notch sideways moves the strip by 40, while a
        // vertical notch, which the strip cannot use, passes on to the list.
        mHost.Input.Wheel(mHost.Get("Row0").WorldRect.Center, new Vector2(wheelX, wheelY));
        mHost.RunFrames(1);

        Assert.Equal(expectedStrip, pages.AnchoredPosition.X);
        Assert.Equal(expectedList, Offset);
    }

    [Fact]
    public void An_up_and_down_drag_that_starts_on_a_text_field_in_the_list_scrolls_the_list()
    {
        mScroll.Inertia = false;
        // A text field uses drags of its own to select text, so it must leave an up-and-down drag
        // to the list around it.
        mContent.Child(1).AddComponent<InputField>();
        mHost.RunFrames(1);

        mHost.Drag("Row1", new Vector2(0, -120));

        Assert.Equal(-108, Offset);
    }
}
