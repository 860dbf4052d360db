using System.Numerics;

namespace Wexlo.Ui.Scene3D;

/// <summary>Where a ray met an object's hit area: the world point and its distance from the ray's origin.</summary>
public readonly record struct RayHit(SceneObject Object, float Distance, Vector3 Point)
{
    public string Name => Object.Name;
}
