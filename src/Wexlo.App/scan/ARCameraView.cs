using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

/// <summary>
/// Shows the AR camera's live picture on its element's image, covering the parent (cropped, never
/// stretched). Each frame copies in the newest camera frame, if one came.
/// </summary>
public sealed class ARCameraView : Component
{
    private readonly ICloudRecognitionCamera? mCamera;
    private Image mImage = null!;
    private AspectRatioFitter mFitter = null!;

    public ARCameraView(ICloudRecognitionCamera? camera) => mCamera = camera;

    /// <summary>The feed shown, or null when no camera picture is there to show.</summary>
    public ICameraFeed? ShownFeed { get; private set; }

    protected override void OnAttach()
    {
        mImage = Element.Require<Image>();
        mFitter = Element.Require<AspectRatioFitter>();
        mFitter.Mode = AspectMode.EnvelopeParent;
    }

    public override void Update(FrameTime time)
    {
        var feed = mCamera?.Feed;
        if (feed is null || feed.Failure is not null || feed.Texture.IsDisposed)
        {
            ShownFeed = null;
            mImage.Texture = null;
            return;
        }

        feed.UpdateTexture();
        ShownFeed = feed;
        if (feed.FrameCount == 0)
            return;
        mImage.Texture = feed.Texture;
        mImage.Rotation = -feed.RotationAngle;
        if (MathF.Abs(mFitter.AspectRatio - feed.Texture.AspectRatio) > 0.001f)
            mFitter.AspectRatio = feed.Texture.AspectRatio;
    }
}
