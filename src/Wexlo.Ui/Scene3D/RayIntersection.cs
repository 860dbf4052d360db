using System.Numerics;

namespace Wexlo.Ui.Scene3D;

/// <summary>
/// Where a ray enters an object's hit area. The ray is taken into the object's own space, where the
/// area is a unit box or a unit cylinder on the y axis, so rotation and scale come for free; the
/// distance is measured back in world space. A ray that starts inside an area does not hit it.
/// </summary>
public static class RayIntersection
{
    public static RayHit? Cast(SceneRay ray, SceneObject target)
    {
        var world = target.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return null;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        float? t = target.Hit switch
        {
            HitShape.Box => EnterBox(origin, direction, new Vector3(0.5f)),
            HitShape.Cylinder => EnterCylinder(origin, direction, 0.5f, 0.5f),
            _ => null,
        };
        if (t is not { } along) return null;
        var point = Vector3.Transform(origin + direction * along, world);
        return new RayHit(target, Vector3.Distance(ray.Origin, point), point);
    }

    /// <summary>Ray parameter where it enters the box of the given half size about the origin (slab test).</summary>
    public static float? EnterBox(Vector3 origin, Vector3 direction, Vector3 half)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var h = half[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -h || o > h) return null;
                continue;
            }
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit) return null;
        }
        return enter >= 0 ? enter : null;
    }

    /// <summary>Ray parameter where it enters the capped cylinder on the y axis.</summary>
    public static float? EnterCylinder(Vector3 origin, Vector3 direction, float radius, float halfHeight)
    {
        float? best = null;
        void Consider(float t)
        {
            if (t >= 0 && (best is null || t < best)) best = t;
        }

        // The round side: x² + z² = r² between the caps.
        var a = direction.X * direction.X + direction.Z * direction.Z;
        var b = 2 * (origin.X * direction.X + origin.Z * direction.Z);
        var c = origin.X * origin.X + origin.Z * origin.Z - radius * radius;
        if (a > 1e-12f)
        {
            var disc = b * b - 4 * a * c;
            if (disc >= 0)
            {
                var t = (-b - MathF.Sqrt(disc)) / (2 * a);
                var y = origin.Y + direction.Y * t;
                if (MathF.Abs(y) <= halfHeight) Consider(t);
            }
        }

        // The flat caps, entered from outside.
        if (MathF.Abs(direction.Y) > 1e-9f)
        {
            foreach (var capY in new[] { -halfHeight, halfHeight })
            {
                if (MathF.Sign(origin.Y - capY) == MathF.Sign(capY) || origin.Y == capY)
                {
                    var t = (capY - origin.Y) / direction.Y;
                    var p = origin + direction * t;
                    if (p.X * p.X + p.Z * p.Z <= radius * radius) Consider(t);
                }
            }
        }

        // A start inside the cylinder enters nothing.
        var inside = c < 0 && MathF.Abs(origin.Y) < halfHeight;
        return inside ? null : best;
    }
}
