using System.Numerics;

namespace Wexlo.Desktop.Rendering.Scene;

/// <summary>
/// Triangle lists of the scene's shapes, one unit across and centred on the origin, wound
/// counter-clockwise seen from outside (the side raylib draws). Every face of a box carries the
/// whole face picture upright; the rounded edges take the picture's border.
/// </summary>
public static class SceneMeshes
{
    private const int EdgeSteps = 4;
    private const int RoundSteps = 40;

    // Each box face: its outward normal, then the directions that are right and up on it seen from outside.
    private static readonly (Vector3 Normal, Vector3 Right, Vector3 Up)[] BoxFaces =
    [
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
    ];

    /// <summary>A cube with edges rounded by <paramref name="rounding"/> of its size (0 gives sharp edges).</summary>
    public static MeshVertex[] RoundedBox(float rounding)
    {
        var r = Math.Clamp(rounding, 0, 0.5f);
        var stops = BoxStops(r);
        var inner = 0.5f - r;
        var triangles = new List<MeshVertex>();
        foreach (var (normal, right, up) in BoxFaces)
        {
            MeshVertex Corner(float a, float b)
            {
                var onCube = normal * 0.5f + right * a + up * b;
                var core = Vector3.Clamp(onCube, new Vector3(-inner), new Vector3(inner));
                var outward = onCube - core;
                var n = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : normal;
                var position = r > 0 ? core + n * r : onCube;
                return new MeshVertex(position, r > 0 ? n : normal, new Vector2(a + 0.5f, 0.5f - b));
            }

            for (var i = 0; i + 1 < stops.Length; i++)
                for (var j = 0; j + 1 < stops.Length; j++)
                {
                    var p00 = Corner(stops[i], stops[j]);
                    var p10 = Corner(stops[i + 1], stops[j]);
                    var p11 = Corner(stops[i + 1], stops[j + 1]);
                    var p01 = Corner(stops[i], stops[j + 1]);
                    AddTriangle(triangles, p00, p10, p11);
                    AddTriangle(triangles, p00, p11, p01);
                }
        }
        return triangles.ToArray();
    }

    /// <summary>A cylinder on the y axis, radius 0.5 and height 1; the caps carry the picture, the side its border.</summary>
    public static MeshVertex[] Cylinder()
    {
        var triangles = new List<MeshVertex>();
        var top = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < RoundSteps; i++)
        {
            var a0 = MathF.Tau * i / RoundSteps;
            var a1 = MathF.Tau * (i + 1) / RoundSteps;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));

            // Side, in the picture's border colour.
            var s00 = new MeshVertex(d0 * 0.5f - top, d0, Vector2.Zero);
            var s10 = new MeshVertex(d1 * 0.5f - top, d1, Vector2.Zero);
            var s11 = new MeshVertex(d1 * 0.5f + top, d1, Vector2.Zero);
            var s01 = new MeshVertex(d0 * 0.5f + top, d0, Vector2.Zero);
            AddTriangle(triangles, s00, s10, s11);
            AddTriangle(triangles, s00, s11, s01);

            // Caps: top seen from +y has x right and −z up, the bottom x right and +z up.
            AddTriangle(triangles,
                new MeshVertex(top, Vector3.UnitY, new Vector2(0.5f, 0.5f)),
                new MeshVertex(top + d0 * 0.5f, Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f + d0.Z * 0.5f)),
                new MeshVertex(top + d1 * 0.5f, Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f + d1.Z * 0.5f)));
            AddTriangle(triangles,
                new MeshVertex(-top, -Vector3.UnitY, new Vector2(0.5f, 0.5f)),
                new MeshVertex(-top + d0 * 0.5f, -Vector3.UnitY, new Vector2(0.5f + d0.X * 0.5f, 0.5f - d0.Z * 0.5f)),
                new MeshVertex(-top + d1 * 0.5f, -Vector3.UnitY, new Vector2(0.5f + d1.X * 0.5f, 0.5f - d1.Z * 0.5f)));
        }
        return triangles.ToArray();
    }

    // Grid lines across a face: fine steps over the rounded bands at both ends, one step over the flat middle.
    private static float[] BoxStops(float r)
    {
        if (r <= 0) return [-0.5f, 0.5f];
        var stops = new List<float>();
        for (var k = 0; k <= EdgeSteps; k++) stops.Add(-0.5f + r * k / EdgeSteps);
        for (var k = 0; k <= EdgeSteps; k++) stops.Add(0.5f - r + r * k / EdgeSteps);
        return stops.Distinct().ToArray();
    }

    // Keeps every triangle facing the way its corners' normals point, whatever order it was listed in.
    private static void AddTriangle(List<MeshVertex> triangles, MeshVertex a, MeshVertex b, MeshVertex c)
    {
        var face = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
        if (face.LengthSquared() < 1e-14f) return;
        var outward = a.Normal + b.Normal + c.Normal;
        triangles.Add(a);
        if (Vector3.Dot(face, outward) >= 0)
        {
            triangles.Add(b);
            triangles.Add(c);
        }
        else
        {
            triangles.Add(c);
            triangles.Add(b);
        }
    }
}
