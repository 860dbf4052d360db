using System.Numerics;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;

namespace Wexlo.Desktop.WebView;

/// <summary>
/// Takes the pointer, wheel and keyboard over the drawn page and hands them to the page in its
/// own CSS pixels; a press on the page gives it keyboard focus. The cursor is the one the page asks for.
/// </summary>
public sealed class WebPageInput : Component, IPointerDownHandler, IPointerUpHandler, IScrollHandler, IFocusable, ICursorSource
{
    // CSS pixels per wheel line, as a desktop browser scrolls.
    private const float WheelPixelsPerLine = 100;

    private readonly ChromiumWebView mOwner;
    private Vector2 mLastSent = new(float.NaN);
    private bool mPressed;

    public WebPageInput(ChromiumWebView owner) => mOwner = owner;

    public CursorKind Cursor { get; set; } = CursorKind.Default;

    public int TabIndex => 0;
    public bool CanFocus => IsActiveAndEnabled;

    /// <summary>A canvas point in the page's CSS pixels.</summary>
    public Vector2 ToPage(Vector2 canvasPoint)
    {
        var rect = Element.WorldRect;
        var css = mOwner.PageCssSize;
        return new Vector2(
            (canvasPoint.X - rect.X) * (rect.Width > 0 ? css.X / rect.Width : 1),
            (canvasPoint.Y - rect.Y) * (rect.Height > 0 ? css.Y / rect.Height : 1));
    }

    /// <summary>Sends pointer moves over the page (or anywhere while a press on it lasts) once per frame.</summary>
    public override void Update(FrameTime time)
    {
        var input = Runtime!.Input;
        var over = input.Hovered is { } hovered && IsInside(hovered);
        if (!over && !mPressed) return;
        var position = input.PointerPosition;
        if (position == mLastSent) return;
        mLastSent = position;
        var point = ToPage(position);
        mOwner.Page?.MouseMove(point.X, point.Y, mPressed);
    }

    // It follows pointer moves, which bring their own frames.
    public override double NextFrameDue(double now) => FrameDue.Never;

    public void OnPointerDown(PointerEvent e)
    {
        mPressed = true;
        Runtime!.Input.SetFocus(this);
        var point = ToPage(e.Position);
        mOwner.Page?.MouseMove(point.X, point.Y, pressed: false);
        mOwner.Page?.MouseDown(point.X, point.Y, e.Time);
        mLastSent = e.Position;
    }

    public void OnPointerUp(PointerEvent e)
    {
        mPressed = false;
        var point = ToPage(e.Position);
        mOwner.Page?.MouseUp(point.X, point.Y);
    }

    public void OnScroll(PointerEvent e)
    {
        var point = ToPage(e.Position);
        // The toolkit's wheel is positive away from the user; a page scrolls down for positive deltas.
        mOwner.Page?.Wheel(point.X, point.Y, -e.ScrollDelta.X * WheelPixelsPerLine, -e.ScrollDelta.Y * WheelPixelsPerLine);
    }

    public void OnFocus() { }

    public void OnBlur() { }

    public void OnKey(Key key, KeyModifiers modifiers) => mOwner.OnPageKey(key, modifiers);

    public void OnText(string text) => mOwner.Page?.Type(text);

    private bool IsInside(Element element)
    {
        for (var e = element; e is not null; e = e.Parent)
            if (ReferenceEquals(e, Element)) return true;
        return false;
    }
}
