using System.Numerics;
using Wexlo.Ui;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Scan;

/// <summary>
/// Keeps the coupon box a tappable size inside the view whatever the poster's size in the picture.
/// The box is sized in poster widths, so a poster filling the picture would make it as tall as the
/// view and one closer still would put it behind the camera; a far poster makes it a speck. This
/// scales the box's group about the poster's plane so the box's side spans between a least and a
/// greatest share of the view's shorter side, and slides it along the plane when the turning box
/// would leave the view. The
/// anchor itself, and so the tracking, is left alone.
/// </summary>
public sealed class CouponBoxFit(SceneView view) : SceneBehaviour
{
    /// <summary>The least and greatest share of the view's shorter side the box's side may span.</summary>
    public const float LeastShare = 0.12f, GreatestShare = 0.3f;

    /// <summary>How far, as a share of the view, the box's edge stays from the view's edge.</summary>
    public const float Margin = 0.03f;

    public override void Update(FrameTime time)
    {
        if (Object.Parent is not { } anchor) return;
        var (scale, offset) = Fit(anchor.WorldMatrix, view.Camera, view.Aspect);
        Object.LocalScale = new Vector3(scale);
        Object.LocalPosition = new Vector3(offset, 0);
    }

    /// <summary>
    /// The group's scale and its offset along the poster plane (in poster widths) for a poster at
    /// <paramref name="poster"/> seen by <paramref name="camera"/>; (1, 0) when the poster is not in front.
    /// </summary>
    public static (float Scale, Vector2 Offset) Fit(Matrix4x4 poster, SceneCamera camera, float aspect)
    {
        // Half the view's shorter side at one unit's depth.
        var tangent = MathF.Tan(camera.FieldOfView * MathF.PI / 360) * MathF.Min(1, aspect);
        var scale = 1f;
        var offset = Vector2.Zero;
        // Size and place depend a little on each other: two rounds settle both.
        for (var round = 0; round < 2; round++)
        {
            if (ScaleFor(poster, camera, tangent, offset) is not { } fitted) return (1, Vector2.Zero);
            scale = fitted;
            offset = OffsetFor(poster, camera, aspect, scale, ScreenShare(poster, camera, tangent, scale, offset)) ?? offset;
        }
        return (scale, offset);
    }

    // The box's depth before the camera is linear in the scale: depth = near + scale × rise. The share
    // side × scale / (2 × depth × tangent) is then held between the bounds by solving for the scale.
    private static float? ScaleFor(Matrix4x4 poster, SceneCamera camera, float tangent, Vector2 offset)
    {
        var foot = Vector3.Transform(new Vector3(offset, 0), poster);
        var top = Vector3.Transform(new Vector3(offset, ARCouponBoxLayout.BoxHeight), poster);
        var near = Vector3.Dot(foot - camera.Position, camera.Forward);
        var rise = Vector3.Dot(top - foot, camera.Forward);
        if (near <= camera.NearPlane) return null;
        float Bound(float share) => 2 * tangent * share * near / (ARCouponBoxLayout.BoxSide - 2 * tangent * share * rise);
        var least = Bound(LeastShare);
        var greatest = Bound(GreatestShare);
        if (!(least > 0) || !(greatest > 0)) return null;
        return Math.Clamp(1f, least, greatest);
    }

    private static float ScreenShare(Matrix4x4 poster, SceneCamera camera, float tangent, float scale, Vector2 offset)
    {
        var centre = Vector3.Transform(new Vector3(offset, ARCouponBoxLayout.BoxHeight * scale), poster);
        var depth = Vector3.Dot(centre - camera.Position, camera.Forward);
        return ARCouponBoxLayout.BoxSide * scale / (2 * depth * tangent);
    }

    // Where along the plane the box's centre lands inside the view, turned any way, with the margin; zero
    // when it is there already; null when there is no such place on the plane.
    private static Vector2? OffsetFor(Matrix4x4 poster, SceneCamera camera, float aspect, float scale, float share)
    {
        var height = ARCouponBoxLayout.BoxHeight * scale;
        var centre = Vector3.Transform(new Vector3(0, 0, height), poster);
        if (camera.Project(centre, aspect) is not { } at) return null;
        // The turning box reaches out to half its diagonal from its centre.
        var reach = share * MathF.Sqrt(3) / 2;
        var half = new Vector2(reach * MathF.Min(1, 1 / aspect), reach * MathF.Min(1, aspect)) + new Vector2(Margin);
        var low = Vector2.Min(half, new Vector2(0.5f));
        var inside = Vector2.Clamp(at, low, Vector2.One - low);
        if (inside == at) return Vector2.Zero;

        // The ray through that point of the view, met with the plane the box floats in.
        if (!Matrix4x4.Invert(poster, out var toPoster)) return null;
        var ray = camera.RayThrough(inside, aspect);
        var origin = Vector3.Transform(ray.Origin, toPoster);
        var direction = Vector3.TransformNormal(ray.Direction, toPoster);
        if (MathF.Abs(direction.Z) < 1e-6f) return null;
        var along = (height - origin.Z) / direction.Z;
        if (along <= 0) return null;
        var met = origin + direction * along;
        return new Vector2(met.X, met.Y);
    }
}
