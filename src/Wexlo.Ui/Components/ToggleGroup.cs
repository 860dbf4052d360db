namespace Wexlo.Ui.Components;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off. Unless
/// <see cref="AllowSwitchOff"/>, one toggle is always on: the first toggle to join a group with none
/// on is switched on, and the toggle that is on cannot be switched off by itself.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> mToggles = [];
    private bool mAllowSwitchOff;

    public bool AllowSwitchOff
    {
        get => mAllowSwitchOff;
        set
        {
            mAllowSwitchOff = value;
            EnsureOneOn();
        }
    }

    public IReadOnlyList<Toggle> Toggles => mToggles;

    public IEnumerable<Toggle> ActiveToggles => mToggles.Where(t => t.IsOn);

    public bool AnyTogglesOn => mToggles.Any(t => t.IsOn);

    /// <summary>Switches every toggle off, notifying each that was on.</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in mToggles.ToArray()) t.SwitchOffByGroup(notify: true);
    }

    internal void Register(Toggle toggle)
    {
        if (mToggles.Contains(toggle)) return;
        mToggles.Add(toggle);
        if (toggle.IsOn) NotifyToggleOn(toggle, notify: true);
        else EnsureOneOn();
    }

    // A group that may not be left empty switches its first toggle on when none is.
    private void EnsureOneOn()
    {
        if (!mAllowSwitchOff && mToggles.Count > 0 && !AnyTogglesOn) mToggles[0].IsOn = true;
    }

    internal void Unregister(Toggle toggle) => mToggles.Remove(toggle);

    internal bool OnlyOneOn(Toggle toggle) => toggle.IsOn && mToggles.All(t => ReferenceEquals(t, toggle) || !t.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var other in mToggles.ToArray())
            if (!ReferenceEquals(other, toggle)) other.SwitchOffByGroup(notify);
    }
}
