using System.Numerics;
using Wexlo.Ui.Components;

namespace Wexlo.Ui.Input;

/// <summary>
/// Takes the host's raw input, queues it, and at the frame's input step routes each event in the
/// order it happened: pointer events to what is hit on top (popups and dialogs are modal), wheel to
/// the scroll area under the pointer, keys and text to the focused field.
/// A press that moves farther than <see cref="DragThreshold"/> becomes a drag of the nearest drag
/// handler and is no longer a click.
/// </summary>
public sealed partial class InputRouter
{
    private enum Kind { Move, Down, Up, Wheel, Key, Text }

    private readonly record struct RawEvent(Kind Kind, Vector2 Position, Vector2 Wheel, Key Key, KeyModifiers Modifiers, string? Text);

    private readonly UiRuntime mRuntime;
    private readonly List<RawEvent> mQueue = [];
    private readonly Lock mLock = new();

    private IPointerHoverHandler? mHoverHandler;
    private Component? mDownHandler;
    private Component? mClickHandler;
    private Component? mDragHandler;
    private bool mDragging;
    private Vector2 mPressPosition;
    private Vector2 mLastPosition;

    internal InputRouter(UiRuntime runtime) => mRuntime = runtime;

    /// <summary>Distance in canvas units a press must move to become a drag.</summary>
    public float DragThreshold { get; set; } = 10;

    public Vector2 PointerPosition { get; private set; }
    public bool IsPointerDown { get; private set; }

    /// <summary>The pointer went down during this frame (for 3D ray casts from screen controllers).</summary>
    public bool PointerWentDownThisFrame { get; private set; }

    /// <summary>Where it went down this frame.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    /// <summary>This frame's press landed on a UI element (or was swallowed by a modal layer).</summary>
    public bool PointerDownOverUi { get; private set; }

    /// <summary>The element the pointer is over, after the last routed event.</summary>
    public Element? Hovered { get; private set; }

    /// <summary>Cursor to show for <see cref="Hovered"/>.</summary>
    public CursorKind Cursor => FindHandler<ICursorSource>(Hovered)?.Cursor ?? CursorKind.Default;

    public IFocusable? Focused { get; private set; }

    /// <summary>Keys pressed while no field has focus, or that the focused field left alone (Escape for back).</summary>
    public event Action<Key, KeyModifiers>? KeyPressed;

    /// <summary>Input is waiting for the next frame's input step.</summary>
    public bool HasQueuedInput
    {
        get { lock (mLock) return mQueue.Count > 0; }
    }

    public void PointerMove(Vector2 position) => Enqueue(new RawEvent(Kind.Move, position, default, default, default, null));
    public void PointerDown(Vector2 position) => Enqueue(new RawEvent(Kind.Down, position, default, default, default, null));
    public void PointerUp(Vector2 position) => Enqueue(new RawEvent(Kind.Up, position, default, default, default, null));

    /// <summary>Wheel turned by <paramref name="lines"/> (positive y = away from the user) with the pointer at <paramref name="position"/>.</summary>
    public void Wheel(Vector2 position, Vector2 lines) => Enqueue(new RawEvent(Kind.Wheel, position, lines, default, default, null));

    public void KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) => Enqueue(new RawEvent(Kind.Key, default, default, key, modifiers, null));
    public void TextInput(string text) => Enqueue(new RawEvent(Kind.Text, default, default, default, default, text));

    /// <summary>Gives focus to a field (null takes it away); the field losing focus ends its edit.</summary>
    public void SetFocus(IFocusable? field)
    {
        FocusVisible = false;
        if (ReferenceEquals(Focused, field)) return;
        if (field is not null && !field.CanFocus) return;
        var old = Focused;
        Focused = field;
        if (old is not null) Guard(old.OnBlur, "blur");
        if (field is not null) Guard(field.OnFocus, "focus");
    }


    /// <summary>The deepest element that takes a pointer hit at <paramref name="point"/>, honouring modal layers.</summary>
    public Element? HitTest(Vector2 point)
    {
        var canvas = mRuntime.Canvas;
        return HitIn(canvas.TopOverlay ?? canvas, point);
    }

    internal void ProcessQueued()
    {
        FollowOverlays();
        PointerWentDownThisFrame = false;
        PointerDownOverUi = false;
        RawEvent[] events;
        lock (mLock)
        {
            events = mQueue.ToArray();
            mQueue.Clear();
        }
        foreach (var e in events)
        {
            try { Route(e); }
            catch (Exception ex) { mRuntime.Log.Error($"Input handler failed on {e.Kind}", ex); }
        }
    }

    internal void OnElementHidden(Element element, bool destroyed)
    {
        if (Focused is { } f && IsInside(f.Element, element))
        {
            if (!destroyed) mFocusHidden = (f, FocusVisible);
            if (destroyed) Focused = null;
            else SetFocus(null);
            FocusVisible = false;
        }
        if (mDownHandler is { } d && IsInside(d.Element, element)) mDownHandler = null;
        if (mClickHandler is { } c && IsInside(c.Element, element)) mClickHandler = null;
        if (mDragHandler is { } g && IsInside(g.Element, element))
        {
            var wasDragging = mDragging;
            mDragHandler = null;
            mDragging = false;
            // A hidden scroll area or slider is told its drag ended, so it can settle and is ready
            // when shown again; a destroyed one is past caring.
            if (wasDragging && !destroyed && g is IEndDragHandler end)
                Guard(() => end.OnEndDrag(Event(mLastPosition, null)), "end of a drag");
        }
        if (Hovered is { } h && IsInside(h, element)) Hovered = null;
        if (mHoverHandler is Component hover && IsInside(hover.Element, element)) mHoverHandler = null;
    }

    /// <summary>Forgets presses, drags and focus (the screen changed).</summary>
    internal void Reset()
    {
        mDownHandler = mClickHandler = mDragHandler = null;
        mDragging = false;
        Focused = null;
        FocusVisible = false;
        mScopes.Clear();
        mFocusHidden = null;
        Hovered = null;
        mHoverHandler = null;
    }

    private void Enqueue(RawEvent e)
    {
        lock (mLock) mQueue.Add(e);
    }

    private void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception ex) { mRuntime.Log.Error($"Handler failed on {what}", ex); }
    }

    private static bool IsInside(Element candidate, Element ancestor)
    {
        for (var e = candidate; e is not null; e = e.Parent)
            if (ReferenceEquals(e, ancestor)) return true;
        return false;
    }

    private static Element? HitIn(Element element, Vector2 point)
    {
        if (!element.ActiveSelf) return null;
        if (!element.ClipChildren || element.WorldRect.Contains(point))
        {
            // Topmost first; of a long list only the children around the point.
            var children = element.ChildrenReaching(new Rect(point.X, point.Y, 0, 0));
            for (var i = children.Count - 1; i >= 0; i--)
                if (children[i].Reaches(point) && HitIn(children[i], point) is { } hit) return hit;
        }
        if (element.BlocksPointer && element.WorldRect.Contains(point) && (element.ClipRect is not { } clip || clip.Contains(point)))
            return element;
        return null;
    }

    internal static T? FindHandler<T>(Element? start) where T : class
    {
        for (var e = start; e is not null; e = e.Parent)
            foreach (var c in e.Components)
                if (c is T t && c.Enabled) return t;
        return null;
    }
}
