using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

/// <summary>
/// The line that sweeps over the camera picture: down over the whole picture in <see cref="mScanDuration"/>
/// seconds, then up in the same time, and so on, a little wider than the picture. The strip is this
/// component's element; its parent is the picture.
/// </summary>
public sealed class ScanLine : Component
{
    public float mTime;
    public float mScanDuration = 4;
    public bool mMovingDown = true;
    public bool scanLineEnabled = true;
    public Element scanLineRenderer = null!;

    protected override void OnAttach() => scanLineRenderer = Element;

    /// <summary>Shows or hides the line; showing it again starts the sweep from the top.</summary>
    public void ShowScanLine(bool enable)
    {
        if (enable == scanLineEnabled)
            return;
        if (enable)
        {
            mMovingDown = true;
            mTime = 0;
        }
        scanLineEnabled = enable;
    }

    public override void Update(FrameTime time)
    {
        // Runs while the strip is hidden too, so that it can come back.
        var strip = scanLineRenderer;
        if (!scanLineEnabled)
        {
            SetStripVisible(false);
            return;
        }

        var t = mTime / mScanDuration;
        mTime += time.DeltaTime;
        if (t > 1)
        {
            mTime = 0;
            mMovingDown = !mMovingDown;
            t = 0;
        }

        var picture = strip.Parent?.LayoutRect ?? default;
        var width = 1.02f * picture.Width;
        var height = width / 32;
        var y = mMovingDown ? t * picture.Height : (1 - t) * picture.Height;
        strip.SetAnchored(new(0.5f, 0), new(0, y - height / 2), new(width, height));
        SetStripVisible(true);
    }

    /// <summary>Where the middle of the line is, as a fraction of the picture's height from its top.</summary>
    public float Position
    {
        get
        {
            var picture = scanLineRenderer.Parent?.LayoutRect.Height ?? 0;
            return picture <= 0 ? 0 : (scanLineRenderer.AnchoredPosition.Y + scanLineRenderer.SizeDelta.Y / 2) / picture;
        }
    }

    // The strip hides by its look, not by deactivating its element, which would stop this update too.
    private void SetStripVisible(bool visible)
    {
        foreach (var graphic in scanLineRenderer.GetComponentsInChildren<Graphic>())
            graphic.Enabled = visible;
    }
}
