/*
 * Runs the desktop app in a real window and checks what reaches the screen and how the run ends.
 * Each test hands DesktopApp.Run a per-frame callback whose false return ends the run; locals
 * captured by the callbacks carry the findings out, and the assertions follow once Run has
 * returned. The callbacks also stop at a time or frame limit, so a state that never arrives shows
 * up as a failed assertion. Data and profiles go under one temporary folder, which Dispose
 * removes.
 */
using Raylib_cs;
using Wexlo.App.Home;
using Wexlo.App.Platform;
using Wexlo.Desktop.Tests.Journeys;

namespace Wexlo.Desktop.Tests.Window;

[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class DesktopWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test finds another's database or profile
    /// here.
    /// </summary>
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-window-").FullName;

    public void Dispose()
    {
        // An IOException, such as one for a file still held open, is swallowed so that cleanup
        // cannot fail a test that has passed.
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void The_app_starts_with_its_embedded_server_and_draws_a_home_screen_that_is_not_blank()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        var shot = Path.Combine(mFolder, "home.png");
        var partners = new List<string>();
        var splashGone = false;
        var drawn = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();

        var code = DesktopApp.Run(RealWindow.Options(Path.Combine(mFolder, "server"), frame =>
        {
            // The splash covers home until the gate and the home data have answered: wait for the partners.
            var view = new JourneyView(frame);
            // Both findings are worked out again on each frame, so the assertions see the state of
            // the last frame, not of an earlier one.
            splashGone = frame.Ui.Screens.CurrentName == "HomeScene" && !view.IsVisible(HomeNames.SplashLoadingPanel);
            // Cards that are destroyed, hidden, nameless or tagged as not to be cleared do not
            // count as partners. A missing panel gives an empty list, which reads as still
            // loading.
            partners = view.Find(HomeNames.PartnersContentPanel)?.Children
                .Where(card => card.Tag != HomeNames.DontClearTag && !card.IsDestroyed && view.IsVisible(card))
                .Select(card => JourneyView.TextOf(card.ChildAt(0, 2))).Where(name => name.Length > 0).ToList() ?? [];
            // Once 30 s have passed the callback falls through even if home is not ready, so the
            // picture is still saved and the assertions can say what was missing.
            if (!(splashGone && partners.Count > 0) && watch.Elapsed < TimeSpan.FromSeconds(30)) return true;
            drawn = frame.Window.DrawnElements;
            frame.SaveScreenshot(shot);
            return false;
        }));

        Assert.Equal(0, code);
        Assert.True(splashGone, "the splash still covered the home screen after 30 s");
        Assert.NotEmpty(partners);
        Assert.True(drawn > 10, $"only {drawn} elements were drawn");
        // The count samples every fourth pixel in both directions; a picture of one flat colour
        // would give 1.
        var colours = RealWindow.DistinctColours(shot);
        Assert.True(colours > 40, $"the screenshot looks blank ({colours} colours)");
    }

    [SkippableFact]
    public void A_database_that_cannot_be_opened_ends_the_app_with_its_exit_code_though_the_window_opened_first()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        var server = Path.Combine(mFolder, "server");
        Directory.CreateDirectory(server);
        // The file is there before the server starts, and its 8192 equal bytes are no database it
        // can open. The exit code and the message asserted below both depend on that.
        File.WriteAllBytes(Path.Combine(server, "wexlo.db"), Enumerable.Repeat((byte)0x5A, 8192).ToArray());
        // 3600 frames are the ceiling for a run that does not end by itself. The callback returns
        // false when the count reaches 3600, so a lower count at the end proves that something
        // else ended the run.
        const int frameLimit = 60 * 60;
        var frames = 0;
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so it is replaced for the run only, and the
        // finally puts it back even if Run throws.
        Console.SetError(error);
        int code;
        try
        {
            // The window shows the splash while the server starts; the start's failure must end the run, not leave the splash up.
            code = DesktopApp.Run(RealWindow.Options(server, _ => ++frames < frameLimit));
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(4, code);
        Assert.Contains("could not open its database", error.ToString());
        Assert.True(frames < frameLimit, "the window stayed open after the server failed");
    }

    [SkippableFact]
    public void A_press_and_release_inside_one_frame_still_clicks_a_button()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        var clickedAt = -1L;
        string? after = null;
        var downAndUpInOneFrame = false;
        var heldAcrossFrames = false;

        DesktopApp.Run(RealWindow.Options(Path.Combine(mFolder, "server"), frame =>
        {
            // Frame 25 moves the pointer and frame 30 clicks, which leaves five frames for the
            // move to be noticed.
            if (frame.Number is 25 or 30)
            {
                var target = frame.Ui.Canvas.Get("GalleryBack").WorldRect.Center;
                // The viewport turns canvas units into window coordinates; adding the window's
                // position makes them screen coordinates, which the injected pointer needs.
                var point = frame.Window.Viewport.ToWindow(target) + Raylib.GetWindowPosition();
                if (frame.Number == 25)
                {
                    // The pointer arrives first, so the window knows it is inside before the button moves.
                    XTest.MoveTo((int)point.X, (int)point.Y);
                }
                else
                {
                    // Both transitions reach the window before its next poll: one frame sees them together.
                    XTest.Click((int)point.X, (int)point.Y);
                    clickedAt = frame.Number;
                }
            }
            if (clickedAt > 0 && frame.Number > clickedAt)
            {
                // Input of a frame is routed before it is drawn: a button still held at the end of a
                // frame means the press and the release were seen in different frames.
                var input = frame.Ui.Input;
                // Both flags gather with |=, so one matching frame is remembered. Were the press
                // seen in frame 31 and the release in frame 32, frame 31 would set
                // heldAcrossFrames and neither frame would set this flag.
                downAndUpInOneFrame |= input.PointerWentDownThisFrame && !input.IsPointerDown;
                heldAcrossFrames |= input.IsPointerDown;
            }
            // Reaching the home screen is the proof that the button acted on the click. If that
            // has not happened by frame 240 the run ends with the name still null.
            if (clickedAt > 0 && frame.Ui.Screens.CurrentName == "HomeScene")
            {
                after = "HomeScene";
                return false;
            }
            return frame.Number < 240;
        }, startScreen: "ControlGallery"));

        Assert.Equal("HomeScene", after);
        Assert.True(downAndUpInOneFrame, "no frame saw the press and the release together");
        Assert.False(heldAcrossFrames, "the button was seen held down at the end of a frame");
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
                // Each sample is taken just before a reload, so from the second one on it shows
                // what is held after the reload before it.
                if (frame.Number % 5 == 0)
                {
                    counts.Add(frame.Window.Textures.Count);
                    // The live count comes from the UiTexture type and not from the window, so
                    // textures are checked on both levels.
                    live.Add(Wexlo.Ui.UiTexture.LiveCount);
                    frame.Ui.Screens.Reload();
                }
                return frame.Number < 300;
            },
        }.WithProfileIn(Path.Combine(mFolder, "profile")));

        // The first frames upload the gallery's pictures; after that every reload must give them back.
        Assert.True(counts[^1] > 0, "the gallery drew no textures");
        // Index 2 is the third sample, taken after two reloads. With a sample every 5 frames up to
        // frame 300, a leak of one texture per reload would leave the last count more than 50
        // higher.
        Assert.Equal(counts[2], counts[^1]);
        Assert.Equal(live[2], live[^1]);
    }

    [SkippableFact]
    public void A_landscape_orientation_turns_the_canvas_and_the_window_sideways_and_back()
    {
        Skip.IfNot(RealWindow.DisplayAvailable, RealWindow.NoDisplay);
        var shot = Path.Combine(mFolder, "landscape.png");
        (float Width, float Height, int WindowWidth, int WindowHeight) landscape = default, portrait = default;
        // Step 0 asks for landscape, step 1 waits for a wide window and asks for portrait, step 2
        // waits for a tall window.
        var step = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();

        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = "ControlGallery",
            EmbeddedServer = false,
            OnFrame = frame =>
            {
                // The window manager resizes in its own time: each step waits for the window, up to 30 s.
                var orientation = AppContext.Current.Platform.Orientation;
                var now = (frame.Ui.Canvas.Width, frame.Ui.Canvas.Height, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // The watch is not restarted between steps, so the limit covers them together.
                // Ending here leaves the sizes not yet recorded at zero, and the assertions on
                // them fail.
                if (watch.Elapsed > TimeSpan.FromSeconds(30)) return false;
                switch (step)
                {
                    case 0 when frame.Number >= 10:
                        orientation.Orientation = ScreenOrientation.LandscapeLeft;
                        step = 1;
                        break;
                    // The canvas size is recorded in the first frame that finds the window wide,
                    // so the canvas must have turned by then as well.
                    case 1 when now.Item3 > now.Item4:
                        landscape = now;
                        frame.SaveScreenshot(shot);
                        orientation.Orientation = ScreenOrientation.Portrait;
                        step = 2;
                        break;
                    // Step 2 is entered while the window is still wide, so this case cannot match
                    // before the window has really turned back.
                    case 2 when now.Item4 > now.Item3:
                        portrait = now;
                        return false;
                }
                return true;
            },
        }.WithProfileIn(Path.Combine(mFolder, "profile")));

        // The canvas must have exact sizes, while the window is checked only for its direction,
        // because the window manager has a say in its size.
        Assert.Equal((800f, 450f), (landscape.Width, landscape.Height));
        Assert.True(landscape.WindowWidth > landscape.WindowHeight, $"window {landscape.WindowWidth}×{landscape.WindowHeight} is not landscape");
        Assert.Equal((450f, 800f), (portrait.Width, portrait.Height));
        Assert.True(portrait.WindowHeight > portrait.WindowWidth, $"window {portrait.WindowWidth}×{portrait.WindowHeight} is not portrait");
        Assert.True(RealWindow.DistinctColours(shot) > 40, "the landscape frame looks blank");
    }
}
