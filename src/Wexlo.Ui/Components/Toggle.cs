using Wexlo.Ui.Input;

namespace Wexlo.Ui.Components;

/// <summary>
/// An on/off control. A click flips it, except that the last toggle on in a group that does not
/// allow switching off stays on. <see cref="Checkmark"/>, when set, is shown only while on.
/// </summary>
public sealed class Toggle : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ICursorSource, IFocusable
{
    private bool mIsOn;
    private ToggleGroup? mGroup;
    private Element? mCheckmark;

    public event Action<bool>? ValueChanged;

    public bool Interactable { get; set; } = true;

    public CursorKind Cursor => Interactable ? CursorKind.Hand : CursorKind.Default;

    public int TabIndex { get; set; }

    bool IFocusable.CanFocus => Interactable && IsActiveAndEnabled;
    void IFocusable.OnFocus() { }
    void IFocusable.OnBlur() { }
    void IFocusable.OnText(string text) { }

    /// <summary>Enter or Space flips it as a click does; the arrows move to the next control that way.</summary>
    void IFocusable.OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Enter or Key.Space) Flip();
        else Runtime?.Input.NavigateFrom(this, key, modifiers);
    }

    public Element? Checkmark
    {
        get => mCheckmark;
        set { mCheckmark = value; mCheckmark?.SetActive(mIsOn); }
    }

    public ToggleGroup? Group
    {
        get => mGroup;
        set
        {
            if (ReferenceEquals(mGroup, value)) return;
            mGroup?.Unregister(this);
            // Assigned before Register, which may switch this toggle on at once; Set then needs
            // mGroup to reach the others.
            mGroup = value;
            mGroup?.Register(this);
        }
    }

    public bool IsOn
    {
        get => mIsOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected internal override void OnAttach() => Element.BlocksPointer = true;

    public void OnPointerDown(PointerEvent e) { }
    public void OnPointerUp(PointerEvent e) { }

    public void OnPointerClick(PointerEvent e) => Flip();

    private void Flip()
    {
        if (!Interactable || !Element.ActiveInHierarchy) return;
        IsOn = !IsOn;
    }

    protected internal override void OnDestroy() => Group = null;

    private void Set(bool value, bool notify)
    {
        if (!value && mIsOn && mGroup is { AllowSwitchOff: false } group && group.OnlyOneOn(this)) return;
        if (mIsOn == value) return;
        mIsOn = value;
        mCheckmark?.SetActive(value);
        // mIsOn is already true here. With A on, switching B on with notify raises A's false
        // first, then B's true.
        if (value) mGroup?.NotifyToggleOn(this, notify);
        if (notify) ValueChanged?.Invoke(value);
    }

    /// <summary>
    /// Skips the guard in Set, so SetAllTogglesOff can turn off even the last toggle on.
    /// </summary>
    internal void SwitchOffByGroup(bool notify)
    {
        if (!mIsOn) return;
        mIsOn = false;
        mCheckmark?.SetActive(false);
        if (notify) ValueChanged?.Invoke(false);
    }
}
