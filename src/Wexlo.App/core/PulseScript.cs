/*
 * Remembers the panel's fill alpha on attach, then rewrites the fill each update from a sine of
 * the frame time.
 */
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>Makes its element's panel breathe gently between 55% and 100% opacity, about once a second.</summary>
public sealed class PulseScript : Component
{
    private const float PeriodSeconds = 1.2f;
    private Panel? mPanel;
    /// <summary>
    /// Update scales this stored value because it overwrites the fill's own alpha, which would
    /// otherwise shrink frame after frame.
    /// </summary>
    private byte mBaseAlpha;

    protected override void OnAttach()
    {
        mPanel = Element.GetComponent<Panel>();
        mBaseAlpha = mPanel?.Fill.A ?? 255;
    }

    public override void Update(FrameTime time)
    {
        if (mPanel == null)
            return;
        var wave = 0.5f + 0.5f * MathF.Sin((float)(time.Time * 2 * Math.PI / PeriodSeconds));
        // A base alpha of 200 swings between 110 and 200.
        mPanel.Fill = mPanel.Fill.WithAlpha((byte)(mBaseAlpha * (0.55f + 0.45f * wave)));
    }
}
