using System.Numerics;

namespace Wexlo.Ui.Scene3D;

/// <summary>
/// A perspective camera. World space is right-handed with y up; the camera looks along its local −z
/// with its local +y up, like raylib's and OpenGL's cameras.
/// </summary>
public sealed class SceneCamera
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60;

    public float NearPlane { get; set; } = 0.05f;
    public float FarPlane { get; set; } = 100;

    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookAt(Position, Position + Forward, Up);

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180, aspect, NearPlane, FarPlane);

    /// <summary>
    /// The ray from the camera through a point of the picture, given as fractions of the viewport:
    /// (0, 0) its top-left corner, (1, 1) its bottom-right.
    /// </summary>
    public SceneRay RayThrough(Vector2 viewportFraction, float aspect)
    {
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360);
        var x = (viewportFraction.X * 2 - 1) * halfHeight * aspect;
        var y = (1 - viewportFraction.Y * 2) * halfHeight;
        var direction = Vector3.Normalize(Forward + Right * x + Up * y);
        return new SceneRay(Position, direction);
    }

    /// <summary>Where a world point lands in the viewport (fractions, as for <see cref="RayThrough"/>); null behind the camera.</summary>
    public Vector2? Project(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        if (local.Z >= 0) return null;
        var halfHeight = MathF.Tan(FieldOfView * MathF.PI / 360);
        var x = local.X / -local.Z / (halfHeight * aspect);
        var y = local.Y / -local.Z / halfHeight;
        return new Vector2((x + 1) / 2, (1 - y) / 2);
    }
}
