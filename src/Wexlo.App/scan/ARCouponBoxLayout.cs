using System.Numerics;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Scan;

/// <summary>
/// The AR coupon box's scene: a view filling its parent, and under the poster anchor (the recognised
/// poster's plane: x right, y up along the poster, z out of it towards the camera; one unit is the
/// poster's width) the turning box floating a little above the poster's centre with its shadow on
/// the poster, a gold coin beside it and the promo holder. Box and coin form a group that
/// <see cref="CouponBoxFit"/> keeps a sensible size inside the view. The anchor stays hidden until a
/// coupon is won.
/// </summary>
public static class ARCouponBoxLayout
{
    public const string ViewName = "ARCouponBoxView";
    public const string AnchorName = "PosterAnchor";
    public const string GroupName = "CouponBoxGroup";

    /// <summary>The fireworks' gold.</summary>
    public static readonly Color Gold = new(250, 190, 60);

    /// <summary>How far the box floats off the poster, in poster widths.</summary>
    public const float BoxHeight = 0.32f;

    /// <summary>The box's side, in poster widths.</summary>
    public const float BoxSide = 0.36f;

    public static Element Build()
    {
        var element = new Element(ViewName).Stretch();
        var view = element.AddComponent(new SceneView());
        view.Camera.FieldOfView = 60;

        var anchor = view.Root.AddChild(new SceneObject(AnchorName) { Active = false });
        var group = anchor.AddChild(new SceneObject(GroupName));
        group.Add(new CouponBoxFit(view));
        var cube = group.AddChild(new SceneObject(ARCameraScript.CubeName)
        {
            Mesh = MeshKind.Box,
            MeshColor = Theme.Accent,
            EdgeRounding = 0.14f,
            FaceLabel = "?",
            CastsShadow = true,
            Hit = HitShape.Box,
            LocalScale = new Vector3(BoxSide),
            LocalPosition = new Vector3(0, 0, BoxHeight),
        });
        cube.Add(new MysteryBoxScript());

        group.AddChild(new SceneObject(ARCameraScript.CylinderName)
        {
            Mesh = MeshKind.Cylinder,
            MeshColor = Gold,
            CastsShadow = true,
            Hit = HitShape.Cylinder,
            // A coin standing face-on to the poster's viewer, up to the right of the box.
            LocalScale = new Vector3(0.13f, 0.025f, 0.13f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            LocalPosition = new Vector3(0.3f, 0.32f, BoxHeight * 0.8f),
        });
        anchor.AddChild(new SceneObject(ARCameraScript.PromoIDHolderName));
        return element;
    }

    /// <summary>Shows the box on a poster held upright straight in front of the camera, <paramref name="distance"/> away.</summary>
    public static void ShowInFront(SceneView view, float distance)
    {
        view.Camera.Position = Vector3.Zero;
        view.Camera.Rotation = Quaternion.Identity;
        var anchor = view.Get(AnchorName);
        anchor.LocalPosition = new Vector3(0, 0, -distance);
        anchor.LocalRotation = Quaternion.Identity;
        anchor.Active = true;
    }

    /// <summary>The fireworks: a burst in the accent colour, gold and white.</summary>
    public static ParticleEffect Fireworks() => new()
    {
        Name = "FireworksFX",
        BurstCount = 240,
        MinSpeed = 0.4f,
        MaxSpeed = 1.2f,
        Gravity = new Vector3(0, -0.9f, 0),
        Drag = 1.6f,
        MinLifetime = 1.0f,
        MaxLifetime = 1.9f,
        SparkSize = 0.038f,
        Colors = [Theme.Accent, Gold, Color.White],
    };
}
