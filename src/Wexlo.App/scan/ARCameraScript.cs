using System.Numerics;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Input;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Scan;

/// <summary>
/// Turns taps on the AR camera's picture into hits on the scene: once per frame, when the pointer went
/// down, a ray from the camera through it is cast with no length limit. The box ("Cube") opens: it
/// vanishes, the fireworks go off where it was, the promo holder is kept for the next screen, and the
/// coupon details open three seconds later. The "Cylinder" only vanishes. Sits on the scene view's element.
/// From the keyboard the box is a control of its own: Tab reaches it while it shows, Enter or Space opens it.
/// </summary>
public sealed class ARCameraScript : Component, IFocusable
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

    public int TabIndex => 0;

    bool IFocusable.CanFocus => IsActiveAndEnabled && ClosedBox() is not null;

    /// <summary>The box as drawn: the canvas rectangle around its corners.</summary>
    public Rect FocusArea
    {
        get
        {
            if (ClosedBox() is not { } box) return Element.WorldRect;
            float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
            foreach (var x in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            foreach (var y in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            foreach (var z in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                if (View.ToCanvas(Vector3.Transform(new Vector3(x, y, z), box.WorldMatrix)) is not { } p) return Element.WorldRect;
                (left, top, right, bottom) = (MathF.Min(left, p.X), MathF.Min(top, p.Y), MathF.Max(right, p.X), MathF.Max(bottom, p.Y));
            }
            return new Rect(left, top, right - left, bottom - top);
        }
    }

    void IFocusable.OnFocus() { }
    void IFocusable.OnBlur() { }
    void IFocusable.OnText(string text) { }

    void IFocusable.OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is Key.Enter or Key.Space && Runtime is { } runtime && ClosedBox() is { } box) OpenBox(runtime, box);
        else Runtime?.Input.NavigateFrom(this, key, modifiers);
    }

    private SceneObject? ClosedBox() =>
        View.Find(CubeName) is { IsShown: true, HitEnabled: true } cube && cube.ActiveInHierarchy ? cube : null;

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
