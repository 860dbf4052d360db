using Raylib_cs;

namespace Wexlo.Desktop.Tests.Window;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void The_app_starts_with_its_embedded_server_and_draws_a_home_screen_that_is_not_blank()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        var shot = Path.Combine(mFolder, "home.png");
        string? screen = null;
        var drawn = 0;

        var code = DesktopApp.Run(RealWindow.Options(Path.Combine(mFolder, "server"), frame =>
        {
            if (frame.Number < 90) return true;
            screen = frame.Ui.Screens.CurrentName;
            drawn = frame.Window.DrawnElements;
            frame.SaveScreenshot(shot);
            return false;
        }));

        Assert.Equal(0, code);
        Assert.Equal("HomeScene", screen);
        Assert.True(drawn > 10, $"only {drawn} elements were drawn");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var colours = RealWindow.DistinctColours(shot);
        Assert.True(colours > 40, $"the screenshot looks blank ({colours} colours)");
    }

    [SkippableFact]
    public void A_press_and_release_inside_one_frame_still_clicks_a_button()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        var clickedAt = -1L;
        string? after = null;

        DesktopApp.Run(RealWindow.Options(Path.Combine(mFolder, "server"), frame =>
        {
            if (frame.Number == 30)
            {
                // Both transitions reach the window before its next poll: one frame sees them together.
                var target = frame.Ui.Canvas.Get("GalleryBack").WorldRect.Center;
                var point = frame.Window.Viewport.ToWindow(target) + Raylib.GetWindowPosition();
                XTest.Click((int)point.X, (int)point.Y);
                clickedAt = frame.Number;
            }
            if (clickedAt > 0 && frame.Ui.Screens.CurrentName == "HomeScene")
            {
                after = "HomeScene";
                return false;
            }
            return frame.Number < 240;
        }, startScreen: "ControlGallery"));

        Assert.Equal("HomeScene", after);
    }

    [SkippableFact]
    public void Screen_switches_release_the_textures_of_the_screen_left()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        var counts = new List<int>();
        var live = new List<int>();

        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = "ControlGallery",
            EmbeddedServer = false,
            UncappedFrameRate = true,
            OnFrame = frame =>
            {
                if (frame.Number % 5 == 0)
                {
                    counts.Add(frame.Window.Textures.Count);
                    live.Add(Wexlo.Ui.UiTexture.LiveCount);
                    frame.Ui.Screens.Reload();
                }
                return frame.Number < 300;
            },
        });

        // The first frames upload the gallery's pictures; after that every reload must give them back.
        Assert.True(counts[^1] > 0, "the gallery drew no textures");
        Assert.Equal(counts[2], counts[^1]);
        Assert.Equal(live[2], live[^1]);
    }
}
