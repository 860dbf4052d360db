namespace Wexlo.Ui.Components;

/// <summary>
/// Keeps at most one of its toggles on: switching one on switches the others off. Unless
/// <see cref="AllowSwitchOff"/>, the toggle that is on cannot be switched off by itself.
/// </summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> mToggles = [];

    public bool AllowSwitchOff { get; set; }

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
    }

    internal void Unregister(Toggle toggle) => mToggles.Remove(toggle);

    internal bool OnlyOneOn(Toggle toggle) => toggle.IsOn && mToggles.All(t => ReferenceEquals(t, toggle) || !t.IsOn);

    internal void NotifyToggleOn(Toggle toggle, bool notify)
    {
        foreach (var other in mToggles.ToArray())
            if (!ReferenceEquals(other, toggle)) other.SwitchOffByGroup(notify);
    }
}
