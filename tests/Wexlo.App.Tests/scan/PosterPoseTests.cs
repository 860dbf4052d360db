/*
 * Checks that a poster's pose can be recovered from its four corners in the camera picture.
 * Corners and Project form the forward path: they place a poster of width 1 at a known centre and
 * rotation and project it onto the picture. PosterPose.FromCorners must then return the same
 * centre, rotation and height, come close when the corners are slightly off, and give null for
 * corners that cannot be a poster seen from the front.
 */
using System.Numerics;
using Wexlo.App.Scan;

namespace Wexlo.App.Tests.Scan;

public class PosterPoseTests
{
    private static readonly Vector2 Picture = new(1280, 720);
    /// <summary>
    /// Projection and recovery must use the same focal length, or the recovered distance would be
    /// wrong.
    /// </summary>
    private static readonly float Focal = PosterPose.FocalPixels(1280, 60);

    // Centre (3D camera space), turn about y and x (degrees), poster height in widths.
    [Theory]
    [InlineData(0f, 0f, -2.5f, 0f, 0f, 1.4f)]
    [InlineData(0.3f, -0.2f, -3f, 35f, 0f, 1.4f)]
    [InlineData(-0.4f, 0.25f, -1.8f, -20f, 25f, 0.7f)]
    [InlineData(0.1f, 0.1f, -4f, 10f, -40f, 1f)]
    public void The_corners_of_a_projected_poster_give_back_its_pose(float x, float y, float z, float yaw, float pitch, float height)
    {
        var centre = new Vector3(x, y, z);
        // The roll of 0.05 radians, about 3 degrees, keeps even the case without yaw and pitch
        // from lying exactly square to the picture.
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, pitch * MathF.PI / 180, 0.05f);
        var corners = Corners(centre, rotation, height);

        var pose = PosterPose.FromCorners(corners, Picture, Focal);

        Assert.NotNull(pose);
        Assert.True(Vector3.Distance(centre, pose.Value.Centre) < 1e-3f, $"Centre {pose.Value.Centre}, expected {centre}.");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, pose.Value.Rotation)) > 0.99999f, $"Rotation {pose.Value.Rotation}, expected {rotation}.");
        Assert.Equal(height, pose.Value.Height, 3);
    }

    [Fact]
    public void Corners_a_pixel_or_two_off_still_put_the_poster_close_to_where_it_is()
    {
        var centre = new Vector3(0.2f, -0.1f, -3f);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.4f, -0.2f, 0);
        // The fixed seed gives the same offsets on each run.
        var random = new Random(7);
        // NextSingle runs from 0 to just under 1, so each coordinate moves by -2 to just under 2
        // pixels.
        var corners = Corners(centre, rotation, 1.4f).Select(c => c + new Vector2(random.NextSingle() * 4 - 2, random.NextSingle() * 4 - 2)).ToList();

        var pose = PosterPose.FromCorners(corners, Picture, Focal)!.Value;

        // 5% of the distance of 3, which is 0.15 poster widths.
        Assert.True(Vector3.Distance(centre, pose.Centre) < 0.05f * 3, $"Centre {pose.Centre}, expected {centre}.");
        // Turns the dot product into an angle: 0.99966 gives about 3 degrees. Min keeps a value
        // rounded above 1 from making Acos return NaN.
        var degreesOff = 2 * MathF.Acos(Math.Min(1, MathF.Abs(Quaternion.Dot(rotation, pose.Rotation)))) * 180 / MathF.PI;
        Assert.True(degreesOff < 6, $"The poster is turned {degreesOff}° off.");
    }

    [Fact]
    public void Corners_that_make_no_poster_seen_from_the_front_give_no_pose()
    {
        var good = Corners(new Vector3(0, 0, -2), Quaternion.Identity, 1.4f);
        // Swapping left and right reverses the order round the outline, as if the poster were seen
        // from behind.
        Vector2[] mirrored = [good[1], good[0], good[3], good[2]];
        Vector2[] collapsed = [good[0], good[0], good[2], good[3]];
        // Points on one line enclose no area, so they fix no plane.
        Vector2[] inLine = [new(0, 0), new(10, 10), new(20, 20), new(30, 30)];

        Assert.Null(PosterPose.FromCorners(mirrored, Picture, Focal));
        Assert.Null(PosterPose.FromCorners(collapsed, Picture, Focal));
        Assert.Null(PosterPose.FromCorners(inLine, Picture, Focal));
        Assert.Null(PosterPose.FromCorners(good.Take(3).ToList(), Picture, Focal));
    }

    // Top left, top right, bottom right, bottom left, as the camera's picture shows them.
    private static Vector2[] Corners(Vector3 centre, Quaternion rotation, float height)
    {
        // Half the width, which is 1, and half the height, so that centre plus or minus them gives
        // the corners.
        var right = Vector3.Transform(Vector3.UnitX, rotation) * 0.5f;
        var up = Vector3.Transform(Vector3.UnitY, rotation) * (height / 2);
        return [Project(centre - right + up), Project(centre + right + up), Project(centre + right - up), Project(centre - right - up)];
    }

    /// <summary>
    /// Pinhole projection: the camera looks along negative Z, so -p.Z is the depth and must be
    /// above zero. Y is negated because picture rows grow downwards. The point (0.5, 0.7, -2) lands
    /// 0.25 focal lengths right of the middle and 0.35 above it.
    /// </summary>
    private static Vector2 Project(Vector3 p) => new(Picture.X / 2 + Focal * p.X / -p.Z, Picture.Y / 2 + Focal * -p.Y / -p.Z);
}
