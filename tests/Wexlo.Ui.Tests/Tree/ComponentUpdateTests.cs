/*
 * Checks when components receive Update and FixedUpdate, and that one may destroy its own element
 * during an update. Ticker counts its calls, so a count that stays the same across frames shows
 * that updates stopped.
 */
using Wexlo.Ui.Components;
using Wexlo.Ui.Headless;

namespace Wexlo.Ui.Tests.Tree;

public class ComponentUpdateTests
{
    private sealed class Ticker : Component
    {
        public int Frames { get; private set; }
        public int FixedSteps { get; private set; }
        public override void Update(FrameTime time) => Frames++;
        public override void FixedUpdate(float dt) => FixedSteps++;
    }

    [Fact]
    public void Components_update_only_while_on_the_canvas_active_and_enabled()
    {
        var host = new HeadlessHost();
        var row = new Element("Row");
        var ticker = row.AddChild("Spinner").AddComponent<Ticker>();
        // The row is not on the canvas yet, so these frames must not count.
        host.RunFrames(3);
        Assert.Equal(0, ticker.Frames);

        host.Canvas.ScreenLayer.Add(row);
        host.Advance(1);
        // The counts after one second are the baseline that the later readings must still equal.
        var (frames, steps) = (ticker.Frames, ticker.FixedSteps);

        row.SetActive(false);
        host.RunFrames(5);
        var whileHidden = ticker.Frames;
        row.SetActive(true);
        ticker.Enabled = false;
        host.RunFrames(5);
        var whileDisabled = ticker.Frames;
        // Enabled again before the row is destroyed, so only the destruction can keep the count
        // from rising.
        ticker.Enabled = true;
        row.Destroy();
        host.RunFrames(5);

        Assert.Equal(60, frames);
        Assert.InRange(steps, 49, 51);
        Assert.Equal(frames, whileHidden);
        Assert.Equal(frames, whileDisabled);
        Assert.Equal(frames, ticker.Frames);
    }

    [Fact]
    public void A_component_may_destroy_its_own_element_during_its_update()
    {
        var host = new HeadlessHost();
        var element = host.Canvas.ScreenLayer.AddChild("Once");
        element.AddComponent(new SelfDestroyer());
        // A child with its own component, so the tree loses more than the updating element in the
        // middle of the frame.
        element.AddChild("Inner").AddComponent<Ticker>();

        host.RunFrames(3);

        Assert.True(element.IsDestroyed);
        Assert.Empty(host.Errors);
    }

    private sealed class SelfDestroyer : Component
    {
        public override void Update(FrameTime time) => Element.Destroy();
    }
}
