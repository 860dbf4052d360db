using System.Numerics;
using Wexlo.Ui.Input;

namespace Wexlo.Ui.Components;

/// <summary>
/// Scrolls <see cref="Content"/> (a child) inside this element, which clips it. Dragging moves the
/// content along the allowed axes; after release it keeps the drag's velocity and slows down when
/// <see cref="Inertia"/> is on. The content never leaves the view: its leading edge stays at the
/// view's leading edge when it is smaller than the view. Drag events are raised even when neither
/// axis scrolls, so paging components can drive the content themselves. Inside another scroll area,
/// one that scrolls one way only takes only drags and wheel turns in its own direction.
/// </summary>
public sealed class ScrollArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDragDirectionFilter
{
    private Vector2 mDragStartContent;
    private Vector2 mDragStartPointer;
    private Vector2 mPreviousPosition;
    private bool mDragging;
    private Vector2 mLastViewSize;
    private Vector2 mLastContentSize;

    public Element? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel line.</summary>
    public float ScrollSensitivity { get; set; } = 40;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => mDragging;

    public event Action<PointerEvent>? BeginDrag;
    public event Action<PointerEvent>? Drag;
    public event Action<PointerEvent>? EndDrag;

    /// <summary>The content's anchored position, the scroll offset. Scrolling moves the content as it is, without a layout pass.</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set => Content?.MoveTo(value);
    }

    protected internal override void OnAttach()
    {
        Element.BlocksPointer = true;
        Element.ClipChildren = true;
    }

    /// <summary>An area that scrolls one way only leaves mostly-crosswise drags to an enclosing area.</summary>
    public bool AcceptsDrag(Vector2 movement)
    {
        var across = MathF.Abs(movement.X) > MathF.Abs(movement.Y);
        if (Horizontal && !Vertical) return across || !HasEnclosingArea();
        if (Vertical && !Horizontal) return !across || !HasEnclosingArea();
        return true;
    }

    private bool HasEnclosingArea() => Element.Parent?.GetComponentInParent<ScrollArea>() is not null;

    public void OnBeginDrag(PointerEvent e)
    {
        mDragging = true;
        Velocity = Vector2.Zero;
        mDragStartContent = ContentPosition;
        mDragStartPointer = e.Position;
        mPreviousPosition = ContentPosition;
        BeginDrag?.Invoke(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!mDragging) return;
        var moved = (e.Position - mDragStartPointer) / Scale;
        var target = mDragStartContent + Mask(moved);
        ContentPosition = ContentPosition + Mask(target - ContentPosition);
        Clamp();
        Drag?.Invoke(e);
    }

    public void OnEndDrag(PointerEvent e)
    {
        mDragging = false;
        EndDrag?.Invoke(e);
    }

    public void OnScroll(PointerEvent e)
    {
        if (Content is null) return;
        var lines = e.ScrollDelta;
        var delta = Vertical ? new Vector2(Horizontal ? -lines.X : 0, lines.Y) : new Vector2(lines.Y != 0 ? lines.Y : -lines.X, 0);
        Velocity = Vector2.Zero;
        ContentPosition += Mask(delta * ScrollSensitivity);
        Clamp();
    }

    public override void Update(FrameTime time)
    {
        if (Content is null || time.DeltaTime <= 0) return;
        ClampAfterResize();
        var dt = time.DeltaTime;
        if (mDragging)
        {
            var frameVelocity = (ContentPosition - mPreviousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, Math.Min(1, dt * 10));
        }
        else if (Inertia && Velocity != Vector2.Zero)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.Length() < 1) Velocity = Vector2.Zero;
            ContentPosition += Mask(Velocity * dt);
            Clamp();
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        mPreviousPosition = ContentPosition;
    }

    /// <summary>Frames are needed while a drag follows the pointer (its velocity settles) and while the content glides.</summary>
    public override double NextFrameDue(double now) =>
        mDragging || (Inertia && Velocity != Vector2.Zero) ? now : FrameDue.Never;

    /// <summary>Scrolls just enough that <paramref name="element"/>, inside the content, lies wholly in view (its top when it is taller).</summary>
    public void Reveal(Element element)
    {
        if (Content is null) return;
        var view = Element.WorldRect;
        var target = element.WorldRect;
        var shift = Vector2.Zero;
        if (target.Bottom > view.Bottom) shift.Y = view.Bottom - target.Bottom;
        if (target.Y + shift.Y < view.Y) shift.Y = view.Y - target.Y;
        if (target.Right > view.Right) shift.X = view.Right - target.Right;
        if (target.X + shift.X < view.X) shift.X = view.X - target.X;
        if (shift == Vector2.Zero) return;
        Velocity = Vector2.Zero;
        ContentPosition += Mask(shift / Scale);
        Clamp();
    }

    /// <summary>Puts the content back at its start (top or left edge in view) and stops it.</summary>
    public void ScrollToStart()
    {
        Velocity = Vector2.Zero;
        if (Content is null) return;
        var offset = ContentOffset();
        ContentPosition -= Mask(offset);
    }

    /// <summary>Moves the content back inside the view, zeroing the velocity on a clamped axis.</summary>
    public void Clamp()
    {
        if (Content is null) return;
        var correction = Correction();
        if (correction == Vector2.Zero) return;
        ContentPosition += Mask(correction);
        Velocity = new Vector2(correction.X != 0 ? 0 : Velocity.X, correction.Y != 0 ? 0 : Velocity.Y);
    }

    // Rows removed or the window resized: a list scrolled to its end would otherwise show empty space.
    private void ClampAfterResize()
    {
        var view = Element.LayoutRect.Size;
        var content = Content!.LayoutRect.Size;
        if (view == mLastViewSize && content == mLastContentSize) return;
        mLastViewSize = view;
        mLastContentSize = content;
        if (!mDragging) Clamp();
    }

    private Vector2 Scale => Element.WorldScale is { X: > 0, Y: > 0 } s ? s : Vector2.One;

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    // Content rectangle now, in the view's layout space: the last layout, moved by what the anchored position changed since.
    private Rect ContentRect()
    {
        var content = Content!;
        var shift = content.AnchoredPosition - content.LayoutAnchoredPosition;
        var r = content.LayoutRect;
        return new Rect(r.X + shift.X, r.Y + shift.Y, r.Width, r.Height);
    }

    private Vector2 ContentOffset()
    {
        var view = Element.LayoutRect;
        var c = ContentRect();
        return new Vector2(c.X - view.X, c.Y - view.Y);
    }

    private Vector2 Correction()
    {
        var view = Element.LayoutRect;
        var c = ContentRect();
        return new Vector2(AxisCorrection(c.X, c.Width, view.X, view.Width), AxisCorrection(c.Y, c.Height, view.Y, view.Height));
    }

    private static float AxisCorrection(float start, float length, float viewStart, float viewLength)
    {
        if (length <= viewLength) return viewStart - start;
        if (start > viewStart) return viewStart - start;
        var end = start + length;
        var viewEnd = viewStart + viewLength;
        return end < viewEnd ? viewEnd - end : 0;
    }
}
