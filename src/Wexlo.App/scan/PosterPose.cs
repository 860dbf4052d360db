using System.Numerics;

namespace Wexlo.App.Scan;

/// <summary>
/// Where a recognised poster lies in front of the camera, worked out from its four corners in the camera
/// picture: the plane's homography, read with a pinhole camera whose principal point is the picture's
/// centre. Results are in the 3D camera's space (x right, y up, looking along −z), in units of the
/// poster's width; the poster's own axes are x along its top edge, y up along it and z out of its face.
/// </summary>
public readonly record struct PosterPose(Vector3 Centre, Quaternion Rotation, float Height)
{
    /// <summary>
    /// The pose from the corners top left, top right, bottom right, bottom left (picture pixels, origin top
    /// left, y down); null when they do not make a poster seen from the front (too few, folded, degenerate).
    /// </summary>
    public static PosterPose? FromCorners(IReadOnlyList<Vector2> corners, Vector2 pictureSize, float focalPixels)
    {
        if (corners.Count != 4 || focalPixels <= 0) return null;
        var centre = pictureSize / 2;
        // Corners as rays of the camera (normalised picture coordinates).
        var rays = corners.Select(c => (c - centre) / focalPixels).ToArray();
        if (rays.Any(r => !float.IsFinite(r.X) || !float.IsFinite(r.Y))) return null;
        if (Homography.FromUnitSquare(rays) is not { } h) return null;

        // The columns of H are, up to one scale, the poster's width edge, its height edge and its corner.
        var width = h.Column(0);
        var height = h.Column(1);
        var corner = h.Column(2);
        var scale = 1 / width.Length();
        if (!float.IsFinite(scale)) return null;
        if (corner.Z * scale < 0) scale = -scale;
        var across = width * scale;
        var down = height * scale;
        var origin = corner * scale;
        var posterHeight = down.Length();
        if (posterHeight < 1e-4f || origin.Z <= 0) return null;

        // Noise leaves the two edges a little off square; share the error between them.
        var (x, y) = Orthonormal(Vector3.Normalize(across), Vector3.Normalize(down));
        // Seen from the printed side, across × down points away from the camera; the other way round the
        // corners are mirrored, which no poster on a wall can be.
        if (Vector3.Dot(Vector3.Cross(x, y), origin) <= 0) return null;

        var middle = origin + x * 0.5f + y * (0.5f * posterHeight);
        // From the picture's axes (x right, y down, z ahead) to the 3D camera's (x right, y up, z behind).
        static Vector3 Flip(Vector3 v) => new(v.X, -v.Y, -v.Z);
        var right = Flip(x);
        var up = Flip(-y);
        var outward = Vector3.Cross(right, up);
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            outward.X, outward.Y, outward.Z, 0,
            0, 0, 0, 1);
        return new PosterPose(Flip(middle), Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)), posterHeight);
    }

    /// <summary>Focal length in pixels of a camera whose picture spans <paramref name="horizontalDegrees"/> across its width.</summary>
    public static float FocalPixels(float pictureWidth, float horizontalDegrees) =>
        pictureWidth / 2 / MathF.Tan(horizontalDegrees * MathF.PI / 360);

    private static (Vector3, Vector3) Orthonormal(Vector3 a, Vector3 b)
    {
        var sum = Vector3.Normalize(a + b);
        var difference = Vector3.Normalize(a - b);
        var half = MathF.Sqrt(0.5f);
        return (Vector3.Normalize((sum + difference) * half), Vector3.Normalize((sum - difference) * half));
    }
}
