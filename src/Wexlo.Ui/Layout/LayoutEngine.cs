using System.Numerics;
using Wexlo.Ui.Components;

namespace Wexlo.Ui.Layout;

/// <summary>
/// Computes every active element's rectangles top-down: anchors inside the parent, fit-to-content
/// sizes from the children, aspect fitters, stack placement, scale about the pivot, clipping, and
/// text line breaking; then, bottom-up, what each subtree covers (for drawing and hit testing).
/// Inactive subtrees are skipped; they are laid out when they become active.
/// </summary>
public static class LayoutEngine
{
    // The measurer of the pass running on this thread, for texts that size their element.
    [ThreadStatic] private static ITextMeasurer? sMeasurer;

    public static void Run(Canvas canvas, ITextMeasurer measurer)
    {
        sMeasurer = measurer;
        var rect = new Rect(0, 0, canvas.Width, canvas.Height);
        canvas.PlacedLayoutRect = rect;
        canvas.Place(rect, Vector2.Zero, Vector2.One, null);
        try
        {
            LayoutChildren(canvas, measurer);
        }
        finally
        {
            // Rectangles read from now on are the ones placed by this pass.
            Element.NewGeometry(canvas);
        }
    }

    private static void LayoutChildren(Element parent, ITextMeasurer measurer)
    {
        var stack = parent.LayoutStack is { Enabled: true } s ? s : null;
        if (stack is not null) ArrangeStack(parent, stack);

        foreach (var child in parent.ChildList)
        {
            if (!child.ActiveSelf) continue;
            if (!child.StackArranged) child.PlacedLayoutRect = AnchoredRect(child, parent.PlacedLayoutRect);
            Place(child, parent);
            if (child.LayoutText is { } text)
                text.LayoutLines(measurer, child.PlacedLayoutRect.Width, child.PlacedLayoutRect.Height);
            LayoutChildren(child, measurer);
        }
        parent.PlaceBounds();
    }

    /// <summary>
    /// Size is the anchor span's share of the parent plus SizeDelta. With anchors 0 to 1, a parent
    /// 200 wide at x 0, SizeDelta -20 and pivot 0.5, the width is 180, the pivot lands at 100 and
    /// the left edge at 10.
    /// </summary>
    private static Rect AnchoredRect(Element e, Rect parent)
    {
        var width = (e.AnchorMax.X - e.AnchorMin.X) * parent.Width + e.SizeDelta.X;
        var height = (e.AnchorMax.Y - e.AnchorMin.Y) * parent.Height + e.SizeDelta.Y;
        // Width is settled before height, so wrapped text and fitted stacks measure their height
        // at the width they will get.
        if (FitStack(e, vertical: false) is not null) width = Preferred(e, vertical: false, height);
        if (FitStack(e, vertical: true) is not null) height = Preferred(e, vertical: true, width);
        else if (e.LayoutText is { FitHeight: true } text) height = TextHeight(text, width);

        var pivotX = parent.X + parent.Width * Lerp(e.AnchorMin.X, e.AnchorMax.X, e.Pivot.X) + e.AnchoredPosition.X;
        var pivotY = parent.Y + parent.Height * Lerp(e.AnchorMin.Y, e.AnchorMax.Y, e.Pivot.Y) + e.AnchoredPosition.Y;
        var rect = new Rect(pivotX - e.Pivot.X * width, pivotY - e.Pivot.Y * height, width, height);

        if (e.LayoutFitter is { Enabled: true } fitter)
            rect = fitter.Fit(rect, parent, e.Pivot);
        return rect;
    }

    // Transform, world rectangle and clip rectangle from the parent's.
    private static void Place(Element child, Element parent)
    {
        var rect = child.PlacedLayoutRect;
        var scale = new Vector2(Math.Max(0, child.LocalScale.X), Math.Max(0, child.LocalScale.Y));
        var pivot = new Vector2(rect.X + rect.Width * child.Pivot.X, rect.Y + rect.Height * child.Pivot.Y);
        var worldOffset = parent.PlacedWorldOffset + parent.WorldScale * (pivot * (Vector2.One - scale));
        var worldScale = parent.WorldScale * scale;
        var topLeft = worldOffset + worldScale * rect.Position;
        var world = new Rect(topLeft.X, topLeft.Y, rect.Width * worldScale.X, rect.Height * worldScale.Y);

        Rect? clip = parent.PlacedClip;
        if (parent.ClipChildren) clip = clip is { } c ? c.Intersect(parent.PlacedWorldRect) : parent.PlacedWorldRect;
        child.Place(world, worldOffset, worldScale, clip);
        child.StackArranged = false;
    }

    // Two passes over the children without allocating: sizes first (kept in PlacedLayoutRect), then positions.
    private static void ArrangeStack(Element parent, StackLayout stack)
    {
        var count = 0;
        foreach (var c in parent.ChildList) if (Participates(c)) count++;
        if (count == 0) return;

        var pad = stack.Padding;
        var r = parent.PlacedLayoutRect;
        var inner = new Rect(r.X + pad.Left, r.Y + pad.Top, Math.Max(0, r.Width - pad.Horizontal), Math.Max(0, r.Height - pad.Vertical));
        var vertical = stack.IsVertical;
        var gaps = stack.Spacing * (count - 1);
        var innerMain = vertical ? inner.Height : inner.Width;
        var innerCross = vertical ? inner.Width : inner.Height;
        var share = Math.Max(0, (innerMain - gaps) / count);
        var controlMain = vertical ? stack.ControlChildHeight : stack.ControlChildWidth;

        var total = gaps;
        foreach (var c in parent.ChildList)
        {
            if (!Participates(c)) continue;
            var size = StackedSize(c, stack, innerCross, innerMain, controlMain ? share : null);
            c.PlacedLayoutRect = new Rect(0, 0, size.X, size.Y);
            total += vertical ? size.Y : size.X;
        }

        var slack = Math.Max(0, innerMain - total);
        var cursor = (vertical ? inner.Y : inner.X) + (vertical
            ? stack.ChildVAlign switch { VerticalAlignment.Middle => slack / 2, VerticalAlignment.Bottom => slack, _ => 0 }
            : stack.ChildHAlign switch { HorizontalAlignment.Center => slack / 2, HorizontalAlignment.Right => slack, _ => 0 });

        foreach (var c in parent.ChildList)
        {
            if (!Participates(c)) continue;
            var size = c.PlacedLayoutRect.Size;
            if (vertical)
            {
                var x = inner.X + stack.ChildHAlign switch
                {
                    HorizontalAlignment.Center => (inner.Width - size.X) / 2,
                    HorizontalAlignment.Right => inner.Width - size.X,
                    _ => 0,
                };
                c.PlacedLayoutRect = new Rect(x, cursor, size.X, size.Y);
                cursor += size.Y + stack.Spacing;
            }
            else
            {
                var y = inner.Y + stack.ChildVAlign switch
                {
                    VerticalAlignment.Middle => (inner.Height - size.Y) / 2,
                    VerticalAlignment.Bottom => inner.Height - size.Y,
                    _ => 0,
                };
                c.PlacedLayoutRect = new Rect(cursor, y, size.X, size.Y);
                cursor += size.X + stack.Spacing;
            }
            c.StackArranged = true;
        }
    }

    /// <summary>
    /// Children left out take neither a slot nor spacing; active ones with IgnoreLayout are
    /// anchored by LayoutChildren instead.
    /// </summary>
    private static bool Participates(Element c) => c.ActiveSelf && !c.IgnoreLayout;

    // Size of a stacked child: across the stack first (the inner size when the stack controls it),
    // then along it (a share, its content size when it fits its content, or its own), then its ratio.
    private static Vector2 StackedSize(Element c, StackLayout stack, float innerCross, float innerMain, float? share)
    {
        var vertical = stack.IsVertical;
        var controlCross = vertical ? stack.ControlChildWidth : stack.ControlChildHeight;
        float cross, main;
        if (!vertical && c.LayoutText is { FitHeight: true })
        {
            // A text in a row needs its width before it knows its height.
            main = share ?? ChildLength(c, vertical, innerMain, 0);
            cross = controlCross ? innerCross : ChildLength(c, !vertical, innerCross, main);
        }
        else
        {
            // The length along the stack isn't known yet, so zero is passed for it.
            cross = controlCross ? innerCross : ChildLength(c, !vertical, innerCross, 0);
            main = share ?? ChildLength(c, vertical, innerMain, cross);
        }
        // The ratio is applied last, so it can override a share or a controlled cross size.
        return KeepRatio(c, vertical ? new Vector2(cross, main) : new Vector2(main, cross));
    }

    /// <summary>
    /// Content fitting wins over text height, and both win over anchors. Only those first two use
    /// otherLength.
    /// </summary>
    private static float ChildLength(Element c, bool vertical, float available, float otherLength)
    {
        if (FitStack(c, vertical) is not null) return Preferred(c, vertical, otherLength);
        if (vertical && c.LayoutText is { FitHeight: true } text) return TextHeight(text, otherLength);
        return vertical
            ? (c.AnchorMax.Y - c.AnchorMin.Y) * available + c.SizeDelta.Y
            : (c.AnchorMax.X - c.AnchorMin.X) * available + c.SizeDelta.X;
    }

    /// <summary>
    /// The ratio is width over height: 200 wide at ratio 2 becomes 100 high. Other modes leave a
    /// stacked child's size unchanged.
    /// </summary>
    private static Vector2 KeepRatio(Element c, Vector2 size)
    {
        if (c.LayoutFitter is not { Enabled: true } fitter) return size;
        return fitter.Mode switch
        {
            AspectMode.WidthControlsHeight => size with { Y = size.X / fitter.AspectRatio },
            AspectMode.HeightControlsWidth => size with { X = size.Y * fitter.AspectRatio },
            _ => size,
        };
    }

    // The element's stack when that stack sizes the element along this axis.
    private static StackLayout? FitStack(Element e, bool vertical)
    {
        if (e.LayoutStack is not { Enabled: true } stack) return null;
        // In a vertical stack FitToContent drives the height and FitCrossAxis the width; a
        // horizontal one swaps them.
        var main = stack.IsVertical == vertical;
        return (main && stack.FitToContent) || (!main && stack.FitCrossAxis) ? stack : null;
    }

    /// <summary>
    /// Content size of a stack element along one axis (padding, children, spacing on the stacking axis),
    /// given its size along the other axis.
    /// </summary>
    public static float Preferred(Element e, bool vertical, float otherLength)
    {
        // The element must have a stack, enabled or not.
        var stack = e.LayoutStack!;
        var pad = vertical ? stack.Padding.Vertical : stack.Padding.Horizontal;
        var innerCross = Math.Max(0, otherLength - (vertical ? stack.Padding.Horizontal : stack.Padding.Vertical));
        var along = stack.IsVertical == vertical;
        var result = 0f;
        var count = 0;
        foreach (var c in e.ChildList)
        {
            if (!Participates(c)) continue;
            if (along && count++ > 0) result += stack.Spacing;
            // The available length along the stack is zero because it is what is being measured,
            // so a stretched child adds only its SizeDelta. Child heights 40 and 60 with spacing
            // 10 and vertical padding 20 give 130; no children give just the padding.
            var size = StackedSize(c, stack, along ? innerCross : 0, 0, null);
            var length = vertical ? size.Y : size.X;
            result = along ? result + length : Math.Max(result, length);
        }
        return pad + result;
    }

    private static float TextHeight(Text text, float width)
    {
        // Unlimited height lets every line count. The fallback serves calls to Preferred on a
        // thread that has not run a pass.
        text.LayoutLines(sMeasurer ?? new FixedWidthTextMeasurer(), width, float.MaxValue);
        return text.PreferredHeight;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
