using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Scan;

/// <summary>
/// Turns taps on the AR camera's picture into hits on the scene: once per frame, when the pointer went
/// down, a ray from the camera through it is cast with no length limit. The box ("Cube") opens: it
/// vanishes, the fireworks go off where it was, the promo holder is kept for the next screen, and the
/// coupon details open three seconds later. The "Cylinder" only vanishes. Sits on the scene view's element.
/// </summary>
public sealed class ARCameraScript : Component
{
    public const string CubeName = "Cube";
    public const string CylinderName = "Cylinder";
    public const string PromoIDHolderName = "PromoIDHolder";
    public const string DetailsScreen = "CouponDetailsScene";
    public const double DetailsDelaySeconds = 3;

    /// <summary>The fireworks played where the box was; set by the layout.</summary>
    public ParticleEffect? FireworksFX { get; set; }

    /// <summary>The objects hit by the last tap, nearest first.</summary>
    public IReadOnlyList<RayHit> hits { get; private set; } = [];

    private SceneView View => Element.Require<SceneView>();

    public override void Update(FrameTime time)
    {
        var runtime = Runtime;
        if (runtime is null || !runtime.Input.PointerWentDownThisFrame) return;
        // A popup or dialog takes every tap; the scene behind it is not touched.
        if (runtime.Canvas.ModalLayer is not null) return;

        hits = View.RaycastAll(runtime.Input.PointerDownPosition);
        foreach (var hit in hits)
        {
            if (hit.Name == CubeName) OpenBox(runtime, hit.Object);
            else if (hit.Name == CylinderName) Vanish(hit.Object);
        }
    }

    private void OpenBox(UiRuntime runtime, SceneObject box)
    {
        Vanish(box);
        var view = View;
        if (FireworksFX is { } fireworks && view.Find(CubeName) is { } cube)
            view.Play(fireworks, cube.WorldPosition);
        if (view.Find(PromoIDHolderName) is { } holder)
        {
            // Out of the scene, so the scene goes with the screen and only the holder stays.
            holder.Detach();
            runtime.Screens.Keep(PromoIDHolderName, holder);
        }
        runtime.Scheduler.Start(async () =>
        {
            await runtime.Scheduler.WaitForSeconds(DetailsDelaySeconds);
            // Leaving the screen in the meantime ends the wait with it.
            if (!Element.IsDestroyed) runtime.Screens.SwitchTo(DetailsScreen);
        });
    }

    private static void Vanish(SceneObject o)
    {
        o.MeshVisible = false;
        o.HitEnabled = false;
    }
}
