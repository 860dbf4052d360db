using Wexlo.Ui.Input;

namespace Wexlo.Ui.Components;

/// <summary>
/// Runs <see cref="Clicked"/> when pressed and released over the element. While pressed, the target
/// graphic (the element's own image or panel unless set) is tinted with <see cref="PressedTint"/>,
/// and with <see cref="HoverTint"/> while the mouse is over it. It takes keyboard focus from Tab and
/// the arrows; Enter or Space then clicks it.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerHoverHandler, ICursorSource, IFocusable
{
    private bool mInteractable = true;
    private bool mPressed;
    private bool mHovered;

    public event Action? Clicked;

    public bool Interactable
    {
        get => mInteractable;
        set { mInteractable = value; ApplyTint(); }
    }

    public Graphic? TargetGraphic { get; set; }
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(255, 255, 255, 102);

    /// <summary>Tint while the mouse is over the button (desktops).</summary>
    public Color HoverTint { get; set; } = new(242, 242, 242);

    public bool IsPressed => mPressed;

    /// <summary>Whether Tab stops here; off for a shade that only closes what lies on it.</summary>
    public bool Focusable { get; set; } = true;

    public int TabIndex { get; set; }

    bool IFocusable.CanFocus => mInteractable && Focusable && IsActiveAndEnabled;

    public CursorKind Cursor => mInteractable ? CursorKind.Hand : CursorKind.Default;

    /// <summary>Adds a click action; same as subscribing to <see cref="Clicked"/>.</summary>
    public Button OnClick(Action action)
    {
        Clicked += action;
        return this;
    }

    /// <summary>Drops every click action.</summary>
    public void RemoveAllListeners() => Clicked = null;

    protected internal override void OnAttach()
    {
        Element.BlocksPointer = true;
        TargetGraphic ??= Element.GetComponent<Graphic>();
    }

    public void OnPointerDown(PointerEvent e)
    {
        mPressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEvent e)
    {
        mPressed = false;
        ApplyTint();
    }

    public void OnHoverChanged(bool hovered)
    {
        mHovered = hovered;
        ApplyTint();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!mInteractable || !Element.ActiveInHierarchy) return;
        Press();
    }

    /// <summary>Runs the click as if pressed by the pointer.</summary>
    protected virtual void Press() => Clicked?.Invoke();

    /// <summary>Clicks the button from the keyboard (Enter, Space, or Escape on a way back).</summary>
    internal void PressByKey()
    {
        if (mInteractable && Element.ActiveInHierarchy) Press();
    }

    void IFocusable.OnFocus() { }
    void IFocusable.OnBlur() { }
    void IFocusable.OnText(string text) { }

    void IFocusable.OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Enter or Key.Space) PressByKey();
        else Runtime?.Input.NavigateFrom(this, key, modifiers);
    }

    private void ApplyTint()
    {
        var graphic = TargetGraphic ?? Element?.GetComponent<Graphic>();
        if (graphic is null) return;
        graphic.StateTint = !mInteractable ? DisabledTint : mPressed ? PressedTint : mHovered ? HoverTint : Color.White;
    }
}
