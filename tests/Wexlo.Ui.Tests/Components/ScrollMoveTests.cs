/*
 * Scrolls a 500-row list and checks the outcome against a forced layout, hand-worked rectangles,
 * hit tests and the frame schedule. The constructor builds the list and runs one frame, so every
 * test starts from a finished layout. Asserting that LayoutDirty is false matters as much as the
 * positions: it shows they came from the move itself and not from a layout in between. Geometry
 * takes a snapshot of the whole tree and the Close overloads compare two of them within a small
 * tolerance.
 */
using System.Numerics;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Components;

// A scroll step moves the content as it is instead of laying the canvas out again; these check that
// what is drawn and hit afterwards stands where a full layout would put it.
public class ScrollMoveTests
{
    /// <summary>
    /// 500 rows of 100 make the content 50,000 high. Under a 400-high view the offset runs from 0
    /// down to -49,600, the last value tried in the layout comparison.
    /// </summary>
    private const int Rows = 500;
    private const float RowHeight = 100;
    private readonly HeadlessHost mHost = new();
    private readonly Element mView;
    private readonly Element mContent;
    private readonly ScrollArea mScroll;
    private readonly List<int> mClicked = [];

    // A 400-high view at y 100 over 500 rows; each row holds a half-size badge that clips a dot.
    public ScrollMoveTests()
    {
        mHost.Register("List", () => new StillScreen());
        mHost.Open("List");
        mView = mHost.Screens.Current!.Root.Add(new Element("View")).SetFixed(0, 100, 450, 400);
        mContent = mView.Add(new Element("Content")).SetTopRow(0, 0);
        // The rows ask for width 0 and the content starts without height; the stack gives the rows
        // the view's 450 and the content the sum of its rows.
        mContent.AddComponent(new StackLayout(StackDirection.Vertical) { FitToContent = true, ControlChildWidth = true });
        for (var i = 0; i < Rows; i++)
        {
            var row = mContent.Add(new Element($"Row{i}") { SizeDelta = new Vector2(0, RowHeight) });
            // A copy for each pass: the handlers would otherwise share the loop variable and all
            // record 500.
            var index = i;
            row.AddComponent(new Button()).Clicked += () => mClicked.Add(index);
            var badge = row.Add(new Element($"Badge{i}")).SetFixed(300, 10, 80, 80);
            badge.LocalScale = new Vector3(0.5f, 0.5f, 1);
            badge.ClipChildren = true;
            // The dot spans 60 to 100 in a badge 80 wide, so it sticks out and the badge's
            // clipping has something to cut.
            badge.Add(new Element($"Dot{i}")).SetFixed(60, 60, 40, 40);
        }
        // Without inertia a wheel step ends where it lands, so positions can be checked exactly.
        mScroll = mView.AddComponent(new ScrollArea { Content = mContent, Inertia = false });
        mHost.RunFrames(1);
    }

    [Theory]
    [InlineData(-250)]
    [InlineData(-12345.5f)]
    [InlineData(-49600)]
    public void A_scroll_step_lays_nothing_out_and_leaves_every_rectangle_where_a_full_layout_puts_it(float offset)
    {
        // Two steps in a row, so that the second starts from moved rectangles and an error left by
        // the first would show.
        mScroll.ContentPosition = new Vector2(0, -1000);
        mScroll.ContentPosition = new Vector2(0, offset);
        Assert.False(mHost.Canvas.LayoutDirty);
        var moved = Geometry();

        // Forces the full layout at the same offset, as the reference for the moved rectangles.
        mContent.MarkLayoutDirty();
        mHost.Runtime.LayoutIfDirty();

        var laidOut = Geometry();
        Assert.Equal(laidOut.Count, moved.Count);
        for (var i = 0; i < laidOut.Count; i++)
            Assert.True(Close(laidOut[i], moved[i]), $"{laidOut[i].Name}: laid out {laidOut[i]}, moved {moved[i]}");
    }

    [Fact]
    public void A_row_scrolled_into_view_by_the_wheel_is_where_it_went_and_takes_the_click()
    {
        // Dividing by the sensitivity makes the wheel travel exactly 12,300, which puts the top of
        // Row123 at the view's top, y 100.
        mHost.Wheel("View", -123 * RowHeight / mScroll.ScrollSensitivity);
        mHost.RunFrames(2);
        Assert.False(mHost.Canvas.LayoutDirty);

        var row = mHost.Get("Row123");
        Assert.Equal(new Rect(0, 100, 450, RowHeight), row.WorldRect);
        Assert.Equal(new Rect(300, 110, 40, 40), mHost.Get("Badge123").WorldRect);
        // The badge's 0.5 scale applies to the dot's offset and size: 300 + 60 × 0.5 = 330, 110 +
        // 30 = 140, and 40 becomes 20.
        Assert.Equal(new Rect(330, 140, 20, 20), mHost.Get("Dot123").WorldRect);
        Assert.Equal(new Rect(300, 110, 40, 40), mHost.Get("Dot123").ClipRect);
        Assert.False(mHost.IsVisible("Row0"));

        mHost.Click(row);
        // Row126 lies three rows further down, at y 400 to 500, the last one inside the view.
        mHost.Click("Row126");
        Assert.Equal([123, 126], mClicked);
    }

    [Fact]
    public void A_row_that_grows_while_the_list_is_scrolled_is_laid_out_and_the_rows_below_make_room()
    {
        mScroll.ContentPosition = new Vector2(0, -300);
        mHost.RunFrames(1);

        // Row3 starts 300 into the content, so at offset -300 it sits at the view's top. Growing
        // to 250 must push Row4 to 100 + 250 = 350 without moving the scroll position.
        mHost.Get("Row3").SizeDelta = new Vector2(0, 250);
        mHost.RunFrames(1);

        Assert.Equal(-300, mScroll.ContentPosition.Y);
        Assert.Equal(100, mHost.Get("Row3").WorldRect.Y);
        Assert.Equal(250, mHost.Get("Row3").WorldRect.Height);
        Assert.Equal(350, mHost.Get("Row4").WorldRect.Y);
        mHost.Click("Row4");
        Assert.Equal([4], mClicked);
    }

    [Theory]
    [InlineData(0, 0, 450, 400)]
    [InlineData(0, 100, 450, 400)]
    [InlineData(0, 123.5f, 450, 0.5f)]
    [InlineData(0, -5000, 450, 100)]
    [InlineData(0, 100000, 450, 100)]
    public void Only_the_rows_near_an_area_are_walked_and_none_that_reach_into_it_is_left_out(float x, float y, float width, float height)
    {
        // An offset that is no multiple of the row height leaves rows cut by the view's edges:
        // Row43 covers y 79 to 179. The areas at -5000 and 100000 lie wholly above and below the
        // content, so no row reaches them.
        mScroll.ContentPosition = new Vector2(0, -4321);
        var area = new Rect(x, y, width, height);

        var near = mContent.ChildrenReaching(area);
        var walked = Enumerable.Range(0, near.Count).Select(i => near[i]).ToList();
        // The slow reference: every row is tested against the area.
        var reaching = mContent.Children.Where(r => r.SubtreeBounds.Overlaps(area)).ToList();

        Assert.All(reaching, r => Assert.Contains(r, walked));
        // Finding the rows is not enough; at most two extra may be walked, or the lookup would
        // lose its point in a long list.
        Assert.True(walked.Count <= reaching.Count + 2, $"{walked.Count} rows walked for {reaching.Count} in the area");
    }

    [Fact]
    public void An_element_moved_out_past_the_end_of_a_long_list_can_still_be_hit_there()
    {
        var list = mHost.Screens.Current!.Root.Add(new Element("Loose")).SetFixed(0, 0, 450, 800);
        for (var i = 0; i < 20; i++)
            list.Add(new Element($"Group{i}")).SetFixed(0, i * 30, 450, 30).Add(new Element($"Leaf{i}")).SetFixed(0, 0, 40, 30).BlocksPointer = true;
        mHost.RunFrames(1);

        // The position is relative to Group2 at y 60, so the leaf lands at y 760, below the last
        // group, which ends at 600. The hit test must find it outside its own parent's rectangle.
        mHost.Get("Leaf2").MoveTo(new Vector2(200, 700));
        Assert.False(mHost.Canvas.LayoutDirty);

        Assert.Equal(mHost.Get("Leaf2"), mHost.Input.HitTest(new Vector2(210, 770)));
        Assert.Null(mHost.Input.HitTest(new Vector2(10, 70)));
    }

    [Fact]
    public void A_scroll_step_made_between_frames_asks_for_a_frame_and_a_still_list_lets_the_host_rest()
    {
        mHost.RunFrames(3);
        Assert.True(mHost.Runtime.NextFrameDue() > mHost.Runtime.Time);

        mScroll.ContentPosition = new Vector2(0, -500);
        // The move alone must make a frame due now, before any frame has run.
        Assert.Equal(mHost.Runtime.Time, mHost.Runtime.NextFrameDue());

        mHost.RunFrames(2);
        Assert.True(mHost.Runtime.NextFrameDue() > mHost.Runtime.Time);
    }

    // A screen with no updates of its own, so the host may rest while nothing moves.
    private sealed class StillScreen : Wexlo.Ui.Screens.Screen;

    /// <summary>
    /// Elements come in tree order, so the same index in two snapshots means the same element as
    /// long as the tree is unchanged.
    /// </summary>
    private List<(string Name, Rect Layout, Rect World, Vector2 Offset, Rect? Clip, Rect Bounds)> Geometry() =>
        mHost.Screens.Current!.Root.Descendants()
            .Select(e => (e.Name, e.LayoutRect, e.WorldRect, e.WorldOffset, e.ClipRect, e.SubtreeBounds))
            .ToList();

    /// <summary>
    /// Clips must both be present or both be absent before their values are read. The names are not
    /// compared.
    /// </summary>
    private static bool Close((string, Rect Layout, Rect World, Vector2 Offset, Rect? Clip, Rect Bounds) a,
        (string, Rect Layout, Rect World, Vector2 Offset, Rect? Clip, Rect Bounds) b) =>
        Close(a.Layout, b.Layout) && Close(a.World, b.World) && Vector2.Distance(a.Offset, b.Offset) < 0.05f
        && a.Clip.HasValue == b.Clip.HasValue && (a.Clip is null || Close(a.Clip.Value, b.Clip!.Value)) && Close(a.Bounds, b.Bounds);

    // Positions near 50,000 carry float rounding of a few hundredths either way.
    private static bool Close(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.05f && MathF.Abs(a.Y - b.Y) < 0.05f
        && MathF.Abs(a.Width - b.Width) < 0.05f && MathF.Abs(a.Height - b.Height) < 0.05f;
}
