/*
 * Checks that a group keeps at most one of its toggles on, and whether it may have none. The
 * constructor builds three toggles side by side with "Active" on and notes every change in
 * mChanges. Tests then click or set toggles and compare both the states and the order of the
 * events.
 */
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Components;

public class ToggleGroupTests
{
    private readonly HeadlessHost mHost = new();
    private readonly List<string> mChanges = [];
    private readonly ToggleGroup mGroup;
    private readonly Toggle[] mToggles;

    public ToggleGroupTests()
    {
        mHost.Register("Tabs", () => new TestScreen());
        mHost.Open("Tabs");
        var root = mHost.Screens.Current!.Root;
        mGroup = root.AddComponent<ToggleGroup>();
        mToggles = new[] { "Active", "History", "Other" }.Select((name, i) =>
        {
            var e = root.Add(new Element(name)).SetFixed(i * 150, 0, 150, 48);
            e.AddComponent<Panel>();
            var check = e.AddChild("Check");
            var toggle = e.AddComponent(new Toggle { Checkmark = check });
            toggle.ValueChanged += on => mChanges.Add($"{name} {(on ? "on" : "off")}");
            return toggle;
        }).ToArray();
        // Switched on before joining, so the group already finds one on and need not choose for
        // itself. The events of this setup are cleared below.
        mToggles[0].IsOn = true;
        foreach (var t in mToggles) t.Group = mGroup;
        mChanges.Clear();
        mHost.RunFrames(1);
    }

    [Fact]
    public void Switching_one_on_switches_the_one_that_was_on_off_and_shows_only_its_checkmark()
    {
        mHost.Click("History");

        // The old toggle reports off before the new one reports on.
        Assert.Equal(["Active off", "History on"], mChanges);
        Assert.Equal([false, true, false], mToggles.Select(t => t.IsOn));
        Assert.True(mToggles[1].Checkmark!.ActiveSelf);
        Assert.False(mToggles[0].Checkmark!.ActiveSelf);
    }

    /// <summary>
    /// By default the click on "Active" changes nothing and raises no event; with switching off
    /// allowed it raises exactly one.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 1)]
    public void Clicking_the_toggle_that_is_on_switches_it_off_only_when_the_group_allows(bool allowSwitchOff, bool stillOn, int changes)
    {
        mGroup.AllowSwitchOff = allowSwitchOff;
        mHost.Click("Active");
        Assert.Equal(stillOn, mToggles[0].IsOn);
        Assert.Equal(changes, mChanges.Count);
    }

    [Theory]
    [InlineData(false, new[] { true, false })]
    [InlineData(true, new[] { false, false })]
    public void A_group_that_may_not_be_empty_switches_its_first_toggle_on_when_none_is(bool allowSwitchOff, bool[] expected)
    {
        var root = mHost.Screens.Current!.Root;
        var group = root.AddChild("Filters").AddComponent(new ToggleGroup { AllowSwitchOff = allowSwitchOff });
        var toggles = new[] { "All", "Food" }.Select(name => root.AddChild(name).AddComponent<Toggle>()).ToArray();

        // The first toggle joins a group with none on and is switched on; the second finds one on
        // already and stays off. An allowed empty group leaves both off.
        foreach (var t in toggles) t.Group = group;

        Assert.Equal(expected, toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void Forbidding_switch_off_on_an_empty_group_switches_its_first_toggle_on()
    {
        // Makes the empty state legal first, so that taking the permission away is what forces
        // "Active" back on.
        mGroup.AllowSwitchOff = true;
        mGroup.SetAllTogglesOff();
        mChanges.Clear();

        mGroup.AllowSwitchOff = false;

        Assert.Equal(["Active on"], mChanges);
    }

    [Fact]
    public void Setting_a_toggle_without_notify_still_keeps_the_group_to_one_but_raises_nothing()
    {
        // "Active" goes off as a result, and that change must be just as silent as the one asked
        // for.
        mToggles[2].SetIsOnWithoutNotify(true);
        Assert.Empty(mChanges);
        Assert.Equal([false, false, true], mToggles.Select(t => t.IsOn));
    }

    [Fact]
    public void A_toggle_outside_any_group_flips_on_each_click()
    {
        var root = mHost.Screens.Current!.Root;
        var e = root.Add(new Element("Remember")).SetFixed(0, 100, 48, 48);
        e.AddComponent<Panel>();
        var toggle = e.AddComponent<Toggle>();
        // Lays out the new toggle before it is clicked; at y 100 it is clear of the tabs, which
        // end at 48.
        mHost.RunFrames(1);

        mHost.Click("Remember");
        var first = toggle.IsOn;
        mHost.Click("Remember");

        Assert.True(first);
        Assert.False(toggle.IsOn);
    }
}
