/*
 * Checks how StackLayout places children in a column or row, fits its own size to them, and works
 * with nested stacks, aspect fitters, ignored children and wrapped text. Tests build a container,
 * add children of known size with Row, call LayoutIfDirty and compare rectangles. Rectangles
 * follow an edit only after that call, so it is repeated after each change.
 */
using System.Numerics;
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Layout;

public class StackLayoutTests
{
    private readonly HeadlessHost mHost = new(400, 800);

    /// <summary>
    /// The list spans the 400 wide canvas from its top edge; its height comes from the stack when
    /// FitToContent is set.
    /// </summary>
    private Element List(StackLayout stack)
    {
        var list = mHost.Canvas.ScreenLayer.Add(new Element("List"));
        list.SetTopRow(0, 0);
        list.AddComponent(stack);
        return list;
    }

    /// <summary>
    /// The width counts only where the stack leaves it alone; ControlChildWidth replaces it.
    /// </summary>
    private static Element Row(Element list, string name, float height, float width = 50) =>
        list.Add(new Element(name) { SizeDelta = new Vector2(width, height) });

    [Fact]
    public void Vertical_stack_places_rows_in_order_with_padding_and_spacing_and_fits_its_height()
    {
        // The padding is 16 at the sides and 8 at top and bottom, so rows become 400 - 2 × 16 =
        // 368 wide.
        var list = List(new StackLayout(StackDirection.Vertical, spacing: 10)
        {
            Padding = new Thickness(16, 8), FitToContent = true, ControlChildWidth = true,
        });
        var a = Row(list, "A", 40);
        var hidden = Row(list, "Hidden", 500);
        // A hidden row takes up neither its height nor a spacing, so B starts at 8 + 40 + 10 = 58.
        hidden.SetActive(false);
        var b = Row(list, "B", 60);

        mHost.Runtime.LayoutIfDirty();

        Assert.Equal(new Rect(16, 8, 368, 40), a.WorldRect);
        Assert.Equal(new Rect(16, 58, 368, 60), b.WorldRect);
        Assert.Equal(8 + 40 + 10 + 60 + 8, list.WorldRect.Height);
    }

    [Fact]
    public void Appending_a_row_grows_a_fitting_list_and_clearing_shrinks_it_to_its_padding()
    {
        var list = List(new StackLayout(StackDirection.Vertical) { Padding = new Thickness(0, 4), FitToContent = true });
        // The tag spares this row in ClearChildren below, so the list shrinks to 4 + 20 + 4 = 28
        // and not to the bare padding of 8.
        Row(list, "Header", 20).Tag = "DontClear";
        mHost.Runtime.LayoutIfDirty();
        Assert.Equal(28, list.WorldRect.Height);

        for (var i = 0; i < 3; i++) Row(list, $"Card{i}", 100);
        mHost.Runtime.LayoutIfDirty();
        Assert.Equal(328, list.WorldRect.Height);
        // Child 3 is Card2, since the header is child 0: 4 + 20 + 2 × 100 = 224.
        Assert.Equal(224, list.Child(3).WorldRect.Y);

        list.ClearChildren("DontClear");
        mHost.Runtime.LayoutIfDirty();
        Assert.Equal(28, list.WorldRect.Height);
    }

    /// <summary>
    /// Two buttons of 100 leave 200 of the 400 free: none of it goes before the group on the left,
    /// half in the centre, all on the right. The middle alignment gives y = (60 - 40) / 2 = 10.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, 0, 100)]
    [InlineData(HorizontalAlignment.Center, 100, 200)]
    [InlineData(HorizontalAlignment.Right, 200, 300)]
    public void Horizontal_row_of_buttons_keeps_their_natural_size_and_aligns_the_group(HorizontalAlignment align, float firstX, float secondX)
    {
        var row = mHost.Canvas.ScreenLayer.Add(new Element("ButtonsPanel")).SetFixed(0, 0, 400, 60);
        row.AddComponent(new StackLayout(StackDirection.Horizontal) { ChildHAlign = align, ChildVAlign = VerticalAlignment.Middle });
        var first = Row(row, "Cancel", 40, width: 100);
        var second = Row(row, "OK", 40, width: 100);

        mHost.Runtime.LayoutIfDirty();

        Assert.Equal(new Rect(firstX, 10, 100, 40), first.WorldRect);
        Assert.Equal(new Rect(secondX, 10, 100, 40), second.WorldRect);
    }

    [Fact]
    public void Nested_fitting_stacks_size_from_the_inside_out()
    {
        var list = List(new StackLayout(StackDirection.Vertical) { FitToContent = true, ControlChildWidth = true });
        // Given no size here: its height comes from its own rows and its width from the outer
        // stack. The outer stack needs that height, 56, before it can place the banner, which is
        // 400 / (16 / 9) = 225 high.
        var card = list.Add(new Element("Card"));
        card.AddComponent(new StackLayout(StackDirection.Vertical, spacing: 4) { Padding = new Thickness(8), FitToContent = true });
        Row(card, "Title", 20);
        Row(card, "Caption", 16);
        var picture = list.Add(new Element("Banner"));
        picture.AddComponent(new AspectRatioFitter(AspectMode.WidthControlsHeight, 16f / 9));

        mHost.Runtime.LayoutIfDirty();

        Assert.Equal(8 + 20 + 4 + 16 + 8, card.WorldRect.Height);
        Assert.Equal(new Rect(0, 56, 400, 225), picture.WorldRect);
        Assert.Equal(56 + 225, list.WorldRect.Height);
    }

    [Fact]
    public void Children_that_ignore_layout_stay_where_their_anchors_put_them()
    {
        var list = List(new StackLayout(StackDirection.Vertical) { FitToContent = true });
        Row(list, "A", 30);
        // Sits between A and B in child order, yet B still follows A directly at y = 30.
        var overlay = list.Add(new Element("Overlay") { IgnoreLayout = true }).SetFixed(300, 0, 20, 20);
        var b = Row(list, "B", 30);

        mHost.Runtime.LayoutIfDirty();

        Assert.Equal(new Rect(300, 0, 20, 20), overlay.WorldRect);
        Assert.Equal(30, b.WorldRect.Y);
        Assert.Equal(60, list.WorldRect.Height);
    }

    [Fact]
    public void A_wrapped_text_that_fits_its_height_pushes_the_rows_below_it_down()
    {
        var list = List(new StackLayout(StackDirection.Vertical) { FitToContent = true, ControlChildWidth = true });
        var terms = list.Add(new Element("Terms"));
        var text = terms.AddComponent(new Text("word ") { FontSize = 10, Wrap = true, FitHeight = true });
        var after = Row(list, "After", 20);
        mHost.Runtime.LayoutIfDirty();
        // Kept before the text changes: one line at font size 10 is 13.5 high.
        var oneLine = after.WorldRect.Y;

        // 400 wide at 5 units a character: 80 characters a line, so 200 of them take three lines.
        text.Content = string.Concat(Enumerable.Repeat("word ", 40)).Trim();
        // Sixteen words of five characters fill a line, so 40 words break into 16, 16 and 8.
        mHost.Runtime.LayoutIfDirty();

        Assert.Equal(13.5f, oneLine);
        Assert.Equal(3, text.Lines.Count);
        Assert.Equal(3 * 13.5f, terms.WorldRect.Height, 3);
        Assert.Equal(3 * 13.5f, after.WorldRect.Y, 3);
    }
}
