using Wexlo.App.Scan;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Scene3D;
using Wexlo.Ui.Screens;

namespace Wexlo.Bench.Scene;

/// <summary>
/// A camera-like picture filling the canvas, with or without the AR coupon box's scene over it; with
/// fireworks, the box bursts again every 1.5 seconds so sparks are always in the air.
/// </summary>
internal sealed class BoxScreen(BoxScreen.Kind kind) : Screen
{
    public enum Kind { PictureOnly, Box, BoxWithFireworks }

    private SceneView? mView;
    private double mNextBurst;

    protected override void Open()
    {
        var picture = Root.Add(new Element("Picture")).Stretch();
        picture.AddComponent(new Image(Noise(720, 1280)));
        if (kind == Kind.PictureOnly) return;
        var box = picture.Add(ARCouponBoxLayout.Build());
        mView = box.Require<SceneView>();
        ARCouponBoxLayout.ShowInFront(mView, 2.2f);
    }

    public override void Update(FrameTime time)
    {
        if (kind != Kind.BoxWithFireworks || mView is null || time.Time < mNextBurst) return;
        mNextBurst = time.Time + 1.5;
        mView.Play(ARCouponBoxLayout.Fireworks(), mView.Get(ARCameraScript.CubeName).WorldPosition);
    }

    private static UiTexture Noise(int width, int height)
    {
        var random = new Random(5);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return UiTexture.FromPixels(width, height, pixels);
    }
}
