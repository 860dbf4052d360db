/*
 * Checks that time advanced on a headless host reaches the behaviours and particle effects of a
 * SceneView. Tests put a view on the screen layer, add objects or play effects in it, call Advance
 * with a number of seconds and read the resulting state.
 */
using System.Numerics;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Scene3D;

namespace Wexlo.Ui.Tests.Scene3D;

public class SceneUpdateTests
{
    private sealed class Counter : SceneBehaviour
    {
        public int Frames, FixedSteps;
        public override void Update(FrameTime time) => Frames++;
        public override void FixedUpdate(float dt) => FixedSteps++;
    }

    [Fact]
    public void Behaviours_run_every_frame_and_fixed_step_while_their_object_is_active()
    {
        var host = new HeadlessHost();
        var view = host.Canvas.ScreenLayer.Add(new Element("View")).Stretch().AddComponent(new SceneView());
        var holder = view.Root.AddChild(new SceneObject("Holder"));
        var counter = holder.AddChild(new SceneObject("Counted")).Add(new Counter());

        // One second makes 60 frames and 50 fixed steps.
        host.Advance(1);
        var (frames, steps) = (counter.Frames, counter.FixedSteps);
        // Switches off the parent and not the counted object, so the counts stay put only if
        // inactivity reaches descendants.
        holder.Active = false;
        host.Advance(1);

        Assert.Equal((60, 50), (frames, steps));
        Assert.Equal((60, 50), (counter.Frames, counter.FixedSteps));
    }

    [Fact]
    public void Fireworks_burst_fall_fade_and_end_with_the_same_spread_every_time()
    {
        var host = new HeadlessHost();
        var view = host.Canvas.ScreenLayer.Add(new Element("View")).Stretch().AddComponent(new SceneView());
        Color[] colours = [new(240, 77, 80), new(250, 190, 60), Color.White];
        var template = new ParticleEffect { BurstCount = 90, Colors = colours, MaxLifetime = 1.5f };
        var origin = new Vector3(0, 0, -2);

        // Both effects come from one template and start together, so their positions can be
        // compared later. Play leaves the template itself not playing.
        var first = view.Play(template, origin);
        var second = view.Play(template, origin);
        Assert.Equal(90, first.Particles.Count);
        Assert.Equal(colours, first.Particles.Take(3).Select(p => p.Color));
        Assert.False(template.IsPlaying);

        // A lambda, so each call averages the particles as they are at that moment.
        var meanHeight = () => first.Particles.Average(p => p.Position.Y - origin.Y);
        host.Advance(0.3);
        var early = meanHeight();
        var earlyAlpha = first.Particles.Average(p => p.Alpha);
        host.Advance(0.5);
        var later = meanHeight();
        var laterAlpha = first.Particles.Average(p => p.Alpha);

        Assert.Equal(first.Particles.Select(p => p.Position), second.Particles.Select(p => p.Position));
        Assert.True(later < early - 0.05, $"The sparks fall: mean height {early} then {later}.");
        Assert.True(laterAlpha < earlyAlpha, "The sparks fade.");

        // Brings the total to 1.8 seconds, past the 1.5 second MaxLifetime, so both effects must
        // be gone from the view.
        host.Advance(1);
        Assert.Empty(view.Effects);
    }
}
