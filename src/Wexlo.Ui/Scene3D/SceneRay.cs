using System.Numerics;

namespace Wexlo.Ui.Scene3D;

/// <summary>A half-line in world space; <see cref="Direction"/> has length 1.</summary>
public readonly record struct SceneRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 PointAt(float distance) => Origin + Direction * distance;
}
