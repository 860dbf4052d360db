using System.Numerics;
using Wexlo.Ui.Headless;
using Wexlo.Ui.Scene3D;

namespace Wexlo.Ui.Tests.Scene3D;

public class RayCastTests
{
    private static readonly Vector3 Down = -Vector3.UnitZ;

    // Shape, its position, turn about y (degrees), scale; the ray; the distance of the hit, or -1 for none.
    public static TheoryData<HitShape, Vector3, float, Vector3, Vector3, Vector3, float> Cases => new()
    {
        // A unit box 5 ahead: entered on its near face.
        { HitShape.Box, new(0, 0, -5), 0, Vector3.One, Vector3.Zero, Down, 4.5f },
        // Scaled to 2 across: the near face comes closer.
        { HitShape.Box, new(0, 0, -5), 0, new(2), Vector3.Zero, Down, 4f },
        // Turned 45°: the ray meets the leading edge, half a diagonal closer than the centre.
        { HitShape.Box, new(0, 0, -5), 45, Vector3.One, Vector3.Zero, Down, 5 - MathF.Sqrt(0.5f) },
        // Beside it, just past the edge: nothing.
        { HitShape.Box, new(0, 0, -5), 0, Vector3.One, new(0.51f, 0, 0), Down, -1 },
        // Behind the ray's start: nothing.
        { HitShape.Box, new(0, 0, 5), 0, Vector3.One, Vector3.Zero, Down, -1 },
        // Starting inside: nothing.
        { HitShape.Box, Vector3.Zero, 0, Vector3.One, Vector3.Zero, Down, -1 },
        // A unit cylinder on y, met on its round side.
        { HitShape.Cylinder, new(0, 0, -5), 0, Vector3.One, Vector3.Zero, Down, 4.5f },
        // Off centre by 0.3 across the axis: the side is met at depth sqrt(0.25 - 0.09).
        { HitShape.Cylinder, new(0, 0, -5), 0, Vector3.One, new(0.3f, 0, 0), Down, 5 - 0.4f },
        // Straight down past the round side, where a box would still be hit near its corner.
        { HitShape.Cylinder, new(0, 0, -5), 0, Vector3.One, new(0.45f, 5, -4.55f), -Vector3.UnitY, -1 },
        { HitShape.Box, new(0, 0, -5), 0, Vector3.One, new(0.45f, 5, -4.55f), -Vector3.UnitY, 4.5f },
        // From above, along the axis: the top cap.
        { HitShape.Cylinder, new(0, -5, 0), 0, new(1, 2, 1), Vector3.Zero, -Vector3.UnitY, 4f },
        // Above the cylinder's height, passing over it: nothing.
        { HitShape.Cylinder, new(0, 0, -5), 0, Vector3.One, new(0, 0.6f, 0), Down, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_enters_boxes_and_cylinders_where_their_surface_is(
        HitShape shape, Vector3 position, float turn, Vector3 scale, Vector3 origin, Vector3 direction, float expected)
    {
        var target = new SceneObject("Target")
        {
            Hit = shape,
            LocalPosition = position,
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180),
            LocalScale = scale,
        };

        var hit = RayIntersection.Cast(new SceneRay(origin, Vector3.Normalize(direction)), target);

        if (expected < 0) Assert.Null(hit);
        else
        {
            Assert.NotNull(hit);
            Assert.Equal(expected, hit.Value.Distance, 3);
            Assert.Equal(expected, Vector3.Distance(origin, hit.Value.Point), 3);
        }
    }

    [Fact]
    public void Every_hit_comes_back_nearest_first_and_switched_off_or_hidden_objects_are_not_hit()
    {
        var (host, view) = Scene();
        var far = view.Root.AddChild(new SceneObject("Far") { Hit = HitShape.Box, LocalPosition = new(0, 0, -9) });
        view.Root.AddChild(new SceneObject("Near") { Hit = HitShape.Cylinder, LocalPosition = new(0, 0, -3) });
        var group = view.Root.AddChild(new SceneObject("Group") { LocalPosition = new(0, 0, -6) });
        group.AddChild(new SceneObject("Middle") { Hit = HitShape.Box });
        var centre = host.Canvas.Find("View")!.WorldRect.Center;

        var all = view.RaycastAll(centre).Select(h => h.Name).ToList();
        far.HitEnabled = false;
        group.Active = false;
        var left = view.RaycastAll(centre).Select(h => h.Name).ToList();

        Assert.Equal(["Near", "Middle", "Far"], all);
        Assert.Equal(["Near"], left);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.95f, 0.9f)]
    public void The_ray_through_a_canvas_point_passes_through_what_is_drawn_there(float fx, float fy)
    {
        var (_, view) = Scene();
        view.Camera.Position = new Vector3(0.3f, -0.2f, 1);
        view.Camera.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);
        var rect = view.Element.WorldRect;
        var point = new Vector2(rect.X + fx * rect.Width, rect.Y + fy * rect.Height);

        var ray = view.RayThrough(point);
        var world = ray.PointAt(4);
        var back = view.ToCanvas(world);

        Assert.NotNull(back);
        Assert.Equal(point.X, back.Value.X, 2);
        Assert.Equal(point.Y, back.Value.Y, 2);
    }

    private static (HeadlessHost, SceneView) Scene()
    {
        var host = new HeadlessHost();
        var element = host.Canvas.ScreenLayer.Add(new Element("View")).SetFixed(25, 100, 400, 600);
        var view = element.AddComponent(new SceneView());
        host.RunFrames(1);
        return (host, view);
    }
}
