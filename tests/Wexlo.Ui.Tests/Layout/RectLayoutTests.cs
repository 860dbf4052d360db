/*
 * Checks how anchors, pivots, offsets, scale, clipping and aspect ratios turn into canvas
 * rectangles. Tests hang elements under Parent, a 200×100 box at the origin of a 400×800 headless
 * canvas, so local and canvas coordinates agree until a test moves it. Layout runs the pending
 * pass and returns one element's WorldRect; the same pass also updates the other elements, whose
 * rectangles can then be read directly.
 */
using System.Numerics;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Layout;

public class RectLayoutTests
{
    private readonly HeadlessHost mHost = new(400, 800);

    /// <summary>
    /// Adds a new box on each call, so a test calls it once and keeps the result.
    /// </summary>
    private Element Parent()
    {
        var parent = mHost.Canvas.ScreenLayer.Add(new Element("Parent"));
        parent.SetFixed(0, 0, 200, 100);
        return parent;
    }

    private Rect Layout(Element e)
    {
        mHost.Runtime.LayoutIfDirty();
        return e.WorldRect;
    }

    /// <summary>
    /// The size is the anchor span times the parent size, plus sizeDelta. The position is the
    /// anchor point plus anchoredPosition, less pivot times size. Third case: 200 - 5 - 20 = 175
    /// and 100 - 5 - 10 = 85. Fourth case: the span is the whole parent, so 200 - 20 = 180 and 100
    /// - 10 = 90, centred at (10, 5).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect inside a 200×100 parent at the origin
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(30, 40), new Rect(10, 20, 30, 40) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(20, 10), new Rect(90, 45, 20, 10) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(20, 10), new Rect(175, 85, 20, 10) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -10), new Rect(10, 5, 180, 90) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, 0), new(0, 30), new Rect(0, 70, 200, 30) },
        { new(0, 0), new(1, 0), new(0, 0), new(0, 12), new(-16, 30), new Rect(0, 12, 184, 30) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle_with_y_growing_down(
        Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var child = Parent().Add(new Element("Child")
        {
            AnchorMin = min, AnchorMax = max, Pivot = pivot, AnchoredPosition = position, SizeDelta = size,
        });
        Assert.Equal(expected, Layout(child));
    }

    [Fact]
    public void Stretch_with_padding_and_nested_offsets_add_up_on_the_canvas()
    {
        var parent = Parent();
        parent.AnchoredPosition = new Vector2(50, 100);
        // Padding runs left, top, right, bottom: x = 50 + 10, y = 100 + 20, width 200 - 10 - 30 =
        // 160, height 100 - 20 - 40 = 40. The dot then adds its own 5 to each.
        var panel = parent.Add(new Element("Panel")).Stretch(new Thickness(10, 20, 30, 40));
        var dot = panel.Add(new Element("Dot")).SetFixed(5, 5, 10, 10);

        Assert.Equal(new Rect(60, 120, 160, 40), Layout(panel));
        Assert.Equal(new Rect(65, 125, 10, 10), dot.WorldRect);
    }

    [Fact]
    public void Local_scale_shrinks_the_subtree_about_the_pivot()
    {
        var parent = Parent();
        var card = parent.Add(new Element("Card")).SetCentered(100, 50);
        var corner = card.Add(new Element("Corner")).SetFixed(0, 0, 10, 10);
        // The unscaled card is 100×50 at (50, 25) with its pivot at (100, 50). Halving about that
        // point gives 50×25 at (75, 37.5), and the corner child shrinks with it to 5×5.
        card.LocalScale = new Vector3(0.5f, 0.5f, 1);

        Assert.Equal(new Rect(75, 37.5f, 50, 25), Layout(card));
        Assert.Equal(new Rect(75, 37.5f, 5, 5), corner.WorldRect);
    }

    [Fact]
    public void Clipping_ancestors_give_descendants_the_intersection_of_their_rectangles()
    {
        var parent = Parent();
        parent.ClipChildren = true;
        // Reaches from (150, 50) to (250, 150), past the parent's edge, so only 50×50 of it is
        // left for the leaf. An element's ClipRect comes from its ancestors and leaves out its own
        // clipping, which is why the parent's is null.
        var inner = parent.Add(new Element("Inner")).SetFixed(150, 50, 100, 100);
        inner.ClipChildren = true;
        var leaf = inner.Add(new Element("Leaf")).Stretch();

        Layout(parent);

        Assert.Null(parent.ClipRect);
        Assert.Equal(new Rect(0, 0, 200, 100), inner.ClipRect);
        Assert.Equal(new Rect(150, 50, 50, 50), leaf.ClipRect);
    }

    [Fact]
    public void Layout_runs_again_only_after_something_changed()
    {
        var child = Parent().Add(new Element("Child")).SetFixed(0, 0, 10, 10);
        Layout(child);
        Assert.False(mHost.Canvas.LayoutDirty);

        // Setting the property marks the canvas dirty at once; the rectangle itself moves only in
        // the next pass.
        child.AnchoredPosition = new Vector2(5, 0);
        Assert.True(mHost.Canvas.LayoutDirty);
        Assert.Equal(5, Layout(child).X);
    }

    /// <summary>
    /// FitInParent at ratio 4 takes the full width, so 200 / 4 = 50 high and centred at y = 25.
    /// EnvelopeParent at ratio 4 takes the full height, so 100 × 4 = 400 wide, starting at x =
    /// -100. A ratio of 0 or NaN gives the same rectangle as ratio 1.
    /// </summary>
    public static TheoryData<AspectMode, float, Rect> AspectCases => new()
    {
        // parent 200×100 at the origin, own anchors give a centred 80×80 box
        { AspectMode.FitInParent, 2f, new Rect(0, 0, 200, 100) },
        { AspectMode.FitInParent, 4f, new Rect(0, 25, 200, 50) },
        { AspectMode.FitInParent, 1f, new Rect(50, 0, 100, 100) },
        { AspectMode.EnvelopeParent, 1f, new Rect(0, -50, 200, 200) },
        { AspectMode.EnvelopeParent, 4f, new Rect(-100, 0, 400, 100) },
        { AspectMode.WidthControlsHeight, 2f, new Rect(60, 30, 80, 40) },
        { AspectMode.HeightControlsWidth, 0.5f, new Rect(80, 10, 40, 80) },
        { AspectMode.None, 3f, new Rect(60, 10, 80, 80) },
        { AspectMode.WidthControlsHeight, 0f, new Rect(60, 10, 80, 80) },
        { AspectMode.FitInParent, float.NaN, new Rect(50, 0, 100, 100) },
    };

    [Theory]
    [MemberData(nameof(AspectCases))]
    public void Aspect_ratio_fitter_keeps_the_ratio_inside_around_or_along_its_parent(AspectMode mode, float ratio, Rect expected)
    {
        var picture = Parent().Add(new Element("Picture")).SetCentered(80, 80);
        picture.AddComponent(new AspectRatioFitter(mode, ratio));
        Assert.Equal(expected, Layout(picture));
    }

    [Fact]
    public void A_picture_twice_as_wide_as_high_is_shown_at_ratio_two_and_never_stretched()
    {
        var frame = Parent();
        var picture = frame.Add(new Element("Picture")).Stretch();
        picture.AddComponent(new Image(UiTexture.Solid(40, 20, Color.White)) { PreserveAspect = true });
        // Narrows the stretched element to a 100×100 box at x = 50. The 40×20 texture has ratio 2,
        // so it is drawn 100×50 and centred at y = 25.
        picture.SizeDelta = new Vector2(-100, 0);

        Layout(picture);
        var drawn = picture.Require<Image>().DrawRect;

        Assert.Equal(2f, drawn.Width / drawn.Height, 3);
        Assert.Equal(new Rect(50, 25, 100, 50), drawn);
        picture.Destroy();
    }
}
