/*
 * Checks how a label breaks its text into lines and where it cuts them with an ellipsis. Lines
 * builds a label of a given size, forces a layout and returns the resulting lines.
 */
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Components;

// The headless measurer makes every character of a 10-size font 5 units wide and lines 13.5 high.
public class TextTests
{
    private static IReadOnlyList<string> Lines(string content, float width, float height, bool wrap, bool ellipsis)
    {
        var host = new HeadlessHost();
        var label = host.Canvas.ScreenLayer.Add(new Element("Label")).SetFixed(0, 0, width, height);
        var text = label.AddComponent(new Text(content) { FontSize = 10, Wrap = wrap, Ellipsis = ellipsis });
        // Lines are broken during layout, so they must not be read before it has run.
        host.Runtime.LayoutIfDirty();
        return text.Lines.Select(l => l.Content).ToList();
    }

    /// <summary>
    /// A width of 50 holds ten characters, the ellipsis included: "Coupon ex" plus "…". A height of
    /// 28 holds two lines of 13.5. An emoji counts as two characters and is never split: "Sale"
    /// with two emoji and the ellipsis takes nine, and a third emoji would make eleven.
    /// </summary>
    [Theory]
    [InlineData("Short", 100, 14, false, true, new[] { "Short" })]
    [InlineData("Coupon expires soon", 50, 14, false, true, new[] { "Coupon ex…" })]
    [InlineData("Coupon expires soon", 50, 14, false, false, new[] { "Coupon expires soon" })]
    [InlineData("Coupon expires soon", 75, 100, true, false, new[] { "Coupon expires", "soon" })]
    [InlineData("Supercalifragilistic", 50, 100, true, false, new[] { "Supercalif", "ragilistic" })]
    [InlineData("one two three four five", 50, 28, true, true, new[] { "one two", "three fou…" })]
    [InlineData("first\nsecond", 100, 100, false, false, new[] { "first", "second" })]
    [InlineData("", 100, 14, true, true, new[] { "" })]
    [InlineData("Sale😀😀😀x", 50, 14, false, true, new[] { "Sale😀😀…" })]
    [InlineData("abc😀😀😀😀", 50, 100, true, false, new[] { "abc😀😀😀", "😀" })]
    public void Long_text_wraps_at_spaces_and_is_cut_with_an_ellipsis_where_it_would_overflow(
        string content, float width, float height, bool wrap, bool ellipsis, string[] expected)
    {
        Assert.Equal(expected, Lines(content, width, height, wrap, ellipsis));
    }

    [Fact]
    public void Changing_the_text_breaks_its_lines_again_at_the_next_layout()
    {
        var host = new HeadlessHost();
        var label = host.Canvas.ScreenLayer.Add(new Element("Label")).SetFixed(0, 0, 50, 14);
        var text = label.AddComponent(new Text("ok") { FontSize = 10, Ellipsis = true });
        // Breaks "ok" first, so the final check proves that stale lines are replaced.
        host.RunFrames(1);

        text.Content = "a much longer line";
        host.RunFrames(1);

        Assert.Equal("a much lo…", text.Lines.Single().Content);
    }
}
