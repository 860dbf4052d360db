/*
 * Pins down the motion of the loading ring by stepping frames and reading its fill and rotation.
 * The constructor opens a scene holding the panel; a test activates it to start the motion, or
 * leaves it alone to show that the ring stands still.
 */
using Wexlo.App.Core;
using Wexlo.App.Tests.Support;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Tests.Core;

public sealed class LoadingScriptTests : IDisposable
{
    private readonly AppTestHost mApp = new();
    private Element mPanel = null!;

    public LoadingScriptTests()
    {
        mApp.Register("HomeScene", app => new TestScene(app, (_, root) => mPanel = root.Add(LoadingPanel.Build())));
        mApp.Open("HomeScene");
    }

    public void Dispose() => mApp.Dispose();

    private Image Ring => mPanel.Get(LoadingPanel.RingName).Require<Image>();

    [Fact]
    public void The_arc_grows_to_thirty_percent_then_shrinks_below_two_percent_then_grows_again()
    {
        mPanel.SetActive(true);
        var fills = new List<float>();
        for (var frame = 0; frame < 160; frame++)
        {
            mApp.RunFrames(1);
            fills.Add(Ring.FillAmount);
        }

        var peak = fills.IndexOf(fills.Max());
        Assert.InRange(fills[peak], 0.3f, 0.3f + 0.005f + 1e-4f);
        // At 0.005 a frame, 0.3 takes 60 frames, which is index 59; the range leaves room for
        // rounding.
        Assert.InRange(peak, 59, 62);
        var steps = fills.Zip(fills.Skip(1), (a, b) => MathF.Round(b - a, 4)).ToList();
        Assert.All(steps.Take(peak - 1), step => Assert.Equal(0.005f, step));
        // The arc rests for one frame as it turns, so a step of zero must lie next to the peak.
        Assert.Contains(0f, steps.Skip(peak - 1).Take(2));
        var trough = fills.IndexOf(fills.Skip(peak).Min());
        Assert.InRange(fills[trough], 0.01f - 1e-4f, 0.02f);
        Assert.All(steps.Skip(peak + 1).Take(trough - peak - 2), step => Assert.Equal(-0.01f, step));
        Assert.True(fills[^1] > fills[trough], "After the trough the arc grows again.");
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void Turning_follows_the_seconds_and_filling_follows_the_frames(int framesPerSecond)
    {
        mPanel.SetActive(true);
        // Half a second is 30 or 15 frames. The rotation is 100 in both cases, while the fill is
        // 0.15 or 0.075.
        for (var i = 0; i < framesPerSecond / 2; i++)
            mApp.Host.Step(1.0 / framesPerSecond);

        Assert.Equal(100f, Ring.Rotation, 1f);
        Assert.Equal(0.005f * (framesPerSecond / 2), Ring.FillAmount, 3);
    }

    [Fact]
    public void A_hidden_ring_does_not_move()
    {
        mApp.RunFrames(30);

        Assert.Equal(0f, Ring.FillAmount);
        Assert.Equal(0f, Ring.Rotation);
    }
}
