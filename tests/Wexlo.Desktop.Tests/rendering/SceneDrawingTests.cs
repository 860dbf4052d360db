/*
 * Compares where SceneView says its objects are with where the window really draws them. The
 * callback opens BoxScreen, then saves a screenshot and the viewport; afterwards the test projects
 * each box to the canvas and samples the screenshot around that point. Box and backdrop colours
 * are far apart, so one pixel tells which of them was drawn.
 */
using System.Numerics;
using Wexlo.Desktop.Tests.Window;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Scene3D;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.Rendering;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class SceneDrawingTests : IDisposable
{
    private static readonly Color Backdrop = new(20, 30, 200);
    private static readonly Color BoxColour = new(240, 77, 80);
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-scene-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    private sealed class BoxScreen : Screen
    {
        /// <summary>
        /// Filled in Open, so it is null until the screen has been opened.
        /// </summary>
        public SceneView View = null!;

        protected override void Open()
        {
            Root.AddComponent(new Panel(Backdrop));
            var element = Root.Add(new Element("View")).SetFixed(100, 200, 250, 400);
            View = element.AddComponent(new SceneView());
            View.Camera.FieldOfView = 50;
            // The view spans 100 to 350 across. At a distance of 4, half of 50 degrees covers 4 ·
            // tan 25° ≈ 1.87 units over 200 canvas units, about 107 per unit, so the second box's
            // x of 1.16 lands near 225 + 124 = 349.
            View.Root.AddChild(new SceneObject("Middle") { Mesh = MeshKind.Box, MeshColor = BoxColour, LocalPosition = new(0, 0, -4) });
            // Half out of the view's right edge: the part outside must not be drawn.
            View.Root.AddChild(new SceneObject("Edge") { Mesh = MeshKind.Box, MeshColor = BoxColour, LocalPosition = new(1.16f, 0.8f, -4) });
        }
    }

    [SkippableFact]
    public void A_scene_is_drawn_where_its_rays_hit_and_nowhere_outside_its_view()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        var shot = Path.Combine(mFolder, "scene.png");
        BoxScreen? screen = null;
        Wexlo.Desktop.Rendering.Viewport viewport = default;

        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = "ControlGallery",
            EmbeddedServer = false,
            OnFrame = frame =>
            {
                if (screen is null)
                {
                    // The factory stores the screen it makes, which also marks the switch as done
                    // for later frames.
                    frame.Ui.Screens.Register("BoxScreen", () => screen = new BoxScreen());
                    frame.Ui.Screens.SwitchTo("BoxScreen");
                    return true;
                }
                if (frame.Number < 10) return true;
                viewport = frame.Window.Viewport;
                frame.SaveScreenshot(shot);
                return false;
            },
        }.WithProfileIn(Path.Combine(mFolder, "profile")));

        using var picture = UiTexture.Decode(File.ReadAllBytes(shot));
        var view = screen!.View;
        Color At(Vector2 canvas)
        {
            var p = viewport.ToWindow(canvas) * viewport.PixelsPerWindowUnit;
            return picture.GetPixel((int)p.X, (int)p.Y);
        }

        var middle = view.ToCanvas(view.Get("Middle").WorldPosition)!.Value;
        Assert.True(IsBoxColoured(At(middle)), $"The box's middle at {middle} shows {At(middle)}.");
        // Still inside the view, which ends at 600, so empty parts of the scene must let the panel
        // show through.
        Assert.True(IsBackdrop(At(middle + new Vector2(0, 90))), "Below the box the backdrop shows.");

        var edge = view.ToCanvas(view.Get("Edge").WorldPosition)!.Value;
        var rect = view.Element.WorldRect;
        Assert.True(edge.X > rect.Right - 20 && edge.X < rect.Right + 20, $"The edge box sits across the view's edge ({edge}).");
        // Samples lie four units to either side of the view's edge, at 346 and 354, level with the
        // box's middle.
        Assert.True(IsBoxColoured(At(new Vector2(rect.Right - 4, edge.Y))), "Inside the view the edge box shows.");
        Assert.True(IsBackdrop(At(new Vector2(rect.Right + 4, edge.Y))), "Outside the view nothing of the scene is drawn.");
    }

    /// <summary>
    /// Asks for a leading red rather than the exact colour, so a darker (160, 51, 53) still passes
    /// while the backdrop's red of 20 does not.
    /// </summary>
    private static bool IsBoxColoured(Color c) => c.R > 150 && c.R > c.B + 60 && c.R > c.G + 60;

    private static bool IsBackdrop(Color c) => Math.Abs(c.R - Backdrop.R) < 6 && Math.Abs(c.G - Backdrop.G) < 6 && Math.Abs(c.B - Backdrop.B) < 6;
}
