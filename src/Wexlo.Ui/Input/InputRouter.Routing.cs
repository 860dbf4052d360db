/*
 * Delivers queued input events one at a time to the components that should handle them. Pointer
 * events are hit-tested, update the hover state, then go to the nearest enabled handler from the
 * hit element upward; keys and text depend on the focused control instead. Down stores the
 * handlers of a press, Move may turn the press into a drag, and Up finishes whichever is left.
 * Hiding an element or resetting the router clears the same fields, even from within a callback.
 */
using System.Numerics;
using Wexlo.Ui.Components;

namespace Wexlo.Ui.Input;

public sealed partial class InputRouter
{
    private void Route(RawEvent e)
    {
        switch (e.Kind)
        {
            case Kind.Move: Move(e.Position); break;
            case Kind.Down: Down(e.Position); break;
            case Kind.Up: Up(e.Position); break;
            case Kind.Wheel: Scroll(e.Position, e.Wheel); break;
            case Kind.Key:
                // FollowOverlays runs once, before the batch, so a popup opened by an earlier
                // event of this batch has not yet taken the focus.
                DropFocusUnderModal();
                KeyEvent(e.Key, e.Modifiers);
                break;
            case Kind.Text:
                DropFocusUnderModal();
                Focused?.OnText(e.Text ?? "");
                break;
        }
    }

    /// <summary>
    /// Delta counts from mLastPosition, so build the event before that field advances: from (10,
    /// 10) to (14, 10) gives (4, 0).
    /// </summary>
    private PointerEvent Event(Vector2 position, Element? target, Vector2 scroll = default) => new()
    {
        Position = position,
        Delta = position - mLastPosition,
        PressPosition = mPressPosition,
        ScrollDelta = scroll,
        Time = mRuntime.Time,
        Target = target,
    };

    private void Move(Vector2 position)
    {
        PointerPosition = position;
        SetHovered(HitTest(position));
        if (IsPointerDown)
        {
            // Down picked a handler before the direction was known. With a threshold of 10, a move
            // of (6, 8) is just far enough to choose again.
            if (!mDragging && mDragHandler is not null && Vector2.Distance(position, mPressPosition) >= DragThreshold)
                mDragHandler = DragHandlerFor(mDragHandler, position - mPressPosition);
            // Tested again because the new choice is null when no handler takes this direction.
            if (!mDragging && mDragHandler is not null && Vector2.Distance(position, mPressPosition) >= DragThreshold)
            {
                mDragging = true;
                // A press that turns into a drag is no longer a click.
                if (mDownHandler is IPointerUpHandler up) up.OnPointerUp(Event(position, Hovered));
                // Up must send neither a second release nor a click.
                mDownHandler = null;
                mClickHandler = null;
                // The release callback may have hidden the drag's element and so cleared
                // mDragHandler.
                if (mDragHandler is IBeginDragHandler begin) begin.OnBeginDrag(Event(position, Hovered));
            }
            if (mDragging && mDragHandler is IDragHandler drag) drag.OnDrag(Event(position, Hovered));
        }
        // Advances last, so the events above measure from the previous position.
        mLastPosition = position;
    }

    // The nearest drag handler from the pressed one upward that takes a drag in this direction.
    private static Component? DragHandlerFor(Component first, Vector2 movement)
    {
        for (var e = first.Element; e is not null; e = e.Parent)
            foreach (var c in e.Components)
                if (c is IDragHandler && c.Enabled && (c is not IDragDirectionFilter filter || filter.AcceptsDrag(movement)))
                    return c;
        // Without a taker the press stays a click, however far it moves.
        return null;
    }

    private void Down(Vector2 position)
    {
        if (position != PointerPosition) Move(position);
        PointerPosition = position;
        mLastPosition = position;
        mPressPosition = position;
        IsPointerDown = true;
        PointerWentDownThisFrame = true;
        PointerDownPosition = position;

        var hit = HitTest(position);
        SetHovered(hit);
        // A modal layer swallows even a press that hits nothing.
        PointerDownOverUi = hit is not null || mRuntime.Canvas.ModalLayer is not null;

        // Pressing anywhere but the focused field ends its edit.
        if (Focused is { } focused && (hit is null || !IsInside(hit, focused.Element))) SetFocus(null);

        // The three searches are independent: a press can click a button yet drag the list around
        // it.
        mDownHandler = FindHandler<IPointerDownHandler>(hit) as Component;
        mClickHandler = FindHandler<IPointerClickHandler>(hit) as Component;
        mDragHandler = FindHandler<IDragHandler>(hit) as Component;
        mDragging = false;
        if (mDownHandler is IPointerDownHandler down) down.OnPointerDown(Event(position, hit));
    }

    private void Up(Vector2 position)
    {
        // The final movement can still start a drag, so a release 12 units from the press with no
        // move between does not click.
        if (position != PointerPosition) Move(position);
        if (!IsPointerDown) return;
        IsPointerDown = false;
        var hit = HitTest(position);
        SetHovered(hit);
        var evt = Event(position, hit);

        // Copied and cleared before the callbacks, so one that hides the dragged element does not
        // cause a second OnEndDrag.
        var downHandler = mDownHandler;
        var clickHandler = mClickHandler;
        var dragHandler = mDragging ? mDragHandler : null;
        mDownHandler = mClickHandler = mDragHandler = null;
        mDragging = false;

        if (downHandler is IPointerUpHandler up) up.OnPointerUp(evt);
        if (clickHandler is IPointerClickHandler click && hit is not null && IsInside(hit, clickHandler.Element)
            && clickHandler.Element.ActiveInHierarchy)
            click.OnPointerClick(evt);
        if (dragHandler is IEndDragHandler end) end.OnEndDrag(evt);
    }

    private void Scroll(Vector2 position, Vector2 lines)
    {
        PointerPosition = position;
        var hit = HitTest(position);
        SetHovered(hit);
        if (ScrollHandlerFor(hit, lines) is { } handler) handler.OnScroll(Event(position, hit, lines));
    }

    // The nearest wheel handler that takes this direction: a sideways strip inside a list leaves
    // an up-and-down wheel to the list, as it does with drags.
    private static IScrollHandler? ScrollHandlerFor(Element? start, Vector2 lines)
    {
        for (var e = start; e is not null; e = e.Parent)
            foreach (var c in e.Components)
                if (c is IScrollHandler handler && c.Enabled && (c is not IDragDirectionFilter filter || filter.AcceptsDrag(lines)))
                    return handler;
        return null;
    }

    // Tells the nearest hover handler when the pointer comes onto or leaves it.
    private void SetHovered(Element? element)
    {
        var old = mHoverHandler;
        var now = FindHandler<IPointerHoverHandler>(element);
        Hovered = element;
        // Moving between children of one handler's element reports nothing.
        if (ReferenceEquals(old, now)) return;
        mHoverHandler = now;
        old?.OnHoverChanged(false);
        now?.OnHoverChanged(true);
    }

    // A field under the popup or dialog on top must not keep taking keys.
    private void DropFocusUnderModal()
    {
        if (Focused is { } field && mRuntime.Canvas.TopOverlay is { } top && !IsInside(field.Element, top))
            SetFocus(null);
    }
}
