/*
 * Checks that a reload builds the current screen anew through its registered factory, and which
 * screen opens when a switch and a reload are both pending. Requests take effect when a frame
 * runs, so tests run one before they assert.
 */
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Screens;

public class ScreenSwitchTests
{
    [Fact]
    public void Clicking_a_button_that_reloads_rebuilds_the_screen_from_its_initial_state()
    {
        var host = new HeadlessHost();
        var created = 0;
        host.Register("HomeScene", () =>
        {
            created++;
            return new TestScreen(s =>
            {
                var button = s.Root.Add(new Element("Reload")).SetCentered(200, 48);
                button.AddComponent<Panel>();
                button.AddComponent<Button>().Clicked += () => s.Runtime.Screens.Reload();
            });
        });

        host.Open("HomeScene");
        host.Click("Reload");
        host.RunFrames(1);

        // One creation comes from Open and one from the reload; the single child of the screen
        // layer shows that the old root was removed.
        Assert.Equal(2, created);
        Assert.Equal("HomeScene", host.CurrentScreen);
        Assert.Single(host.Canvas.ScreenLayer.Children);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Reloading_after_a_switch_was_asked_for_reopens_the_screen_shown_then()
    {
        var host = new HeadlessHost();
        var opened = new List<string>();
        host.Register("HomeScene", () => new TestScreen(_ => opened.Add("HomeScene")));
        host.Register("Login", () => new TestScreen(_ => opened.Add("Login")));
        host.Open("HomeScene");

        // No frame runs between the two requests, so HomeScene is still current when Reload is
        // called, and Login never opens.
        host.Screens.SwitchTo("Login");
        host.Screens.Reload();
        host.RunFrames(1);

        Assert.Equal(["HomeScene", "HomeScene"], opened);
        Assert.Equal("HomeScene", host.CurrentScreen);
    }
}
