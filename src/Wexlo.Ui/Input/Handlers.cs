namespace Wexlo.Ui.Input;

// Components take part in pointer routing by implementing these. The router looks for them on the
// element under the pointer and then up its ancestors, and the nearest one handles the event.

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

/// <summary>Press and release over the same handler without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }

public interface IDragHandler { void OnDrag(PointerEvent e); }

public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>The pointer came onto (true) or left (false) the handler's element or its children.</summary>
public interface IPointerHoverHandler { void OnHoverChanged(bool hovered); }

public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>A control that takes keyboard focus (text fields).</summary>
public interface IFocusable
{
    Element Element { get; }
    int TabIndex { get; }
    bool CanFocus { get; }
    void OnFocus();
    void OnBlur();
    void OnKey(Key key, KeyModifiers modifiers);
    void OnText(string text);

    /// <summary>Where the focus ring goes, on the canvas: the element's rectangle unless the control is drawn smaller inside it.</summary>
    Rect FocusArea => Element.WorldRect;

    /// <summary>Clock time at which the focused control's look next changes by itself (a caret blink).</summary>
    double NextChangeDue(double now) => FrameDue.Never;
}

/// <summary>
/// Takes the arrow keys while keyboard focus is on a control inside its element (a carousel turns
/// its pages); true when it used the key, otherwise focus moves to the nearest control that way.
/// </summary>
public interface IArrowKeyHandler { bool OnArrowKey(Key key); }

/// <summary>
/// A drag handler that takes only drags in some directions, so a horizontal strip inside a vertical
/// list lets vertical drags through to the list.
/// </summary>
public interface IDragDirectionFilter
{
    bool AcceptsDrag(System.Numerics.Vector2 movement);
}
