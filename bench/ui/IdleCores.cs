/*
 * Compares the CPU cost of the app's home screen with that of a plain raylib loop. Run measures
 * the bare loop first, then the home screen in each pairing of two loops and three scenes, and
 * prints a table of the six results. In each measurement the window's loop keeps the calling
 * thread while a second thread waits, samples the process's CPU time and then lets the loop end.
 * The two threads share a frame counter and flags, so the order in which those are set matters.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.App.Home.Slider;
using Wexlo.Desktop;
using Wexlo.Desktop.Rendering;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Color = Raylib_cs.Color;
using Image = Wexlo.Ui.Components.Image;

namespace Wexlo.Bench.Ui;

/// <summary>
/// CPU the app burns on its home screen, in cores (process CPU time ÷ wall time), measured over a
/// window that starts a few seconds after the home screen filled: with nothing moving, with the
/// caret blinking in the search field, and with the banner gliding from page to page without a
/// pause. The same home screen runs with the loop that draws every frame and with the loop that
/// rests, beside a bare raylib loop at 60 frames per second drawing a few cards and texts.
/// </summary>
public static class IdleCores
{
    /// <summary>
    /// Left out of the measurement, so the work of opening the window or filling the home screen
    /// does not count as idle cost.
    /// </summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan Measure = TimeSpan.FromSeconds(10);

    private enum Scene { Still, Caret, Gliding }

    public static void Run()
    {
        var bare = BareLoop();
        Console.WriteLine($"bare raylib loop, 60 fps: {bare.Cores:F3} cores, {bare.Frames} frames in {Measure.TotalSeconds:0} s");

        // The six app runs share this folder one after the other, so later runs find the server
        // data and profile that the first one left.
        var data = Directory.CreateTempSubdirectory("wexlo-bench-idle-").FullName;
        try
        {
            var rows = new List<(string Loop, Scene Scene, Result Result)>();
            foreach (var rest in new[] { false, true })
            {
                foreach (var scene in Enum.GetValues<Scene>())
                {
                    var result = Home(data, rest, scene);
                    // These two texts are also the keys by which the table below finds its rows,
                    // so a change here must be made there too.
                    var loop = rest ? "resting loop" : "every-frame loop";
                    rows.Add((loop, scene, result));
                    // A resting loop may draw nothing during the window. Then there are no samples
                    // of work or redrawn area, and those figures are left out instead of being
                    // shown as zero.
                    Console.WriteLine($"home, {loop}, {Describe(scene)}: {result.Cores:F3} cores ({result.Cores / bare.Cores:F2}× bare), {result.Frames} frames drawn" +
                                      (result.Frames > 0 ? $", app work per frame (update, layout, draw submitted) median {result.WorkMilliseconds:F2} ms, share of the window drawn again {result.RedrawnShare:P0}" : ""));
                }
            }

            Console.WriteLine();
            Console.WriteLine("| home screen | every-frame loop | resting loop | bare raylib 60 fps |");
            Console.WriteLine("|---|---|---|---|");
            foreach (var scene in Enum.GetValues<Scene>())
            {
                var before = rows.Single(r => r.Scene == scene && r.Loop == "every-frame loop").Result;
                var after = rows.Single(r => r.Scene == scene && r.Loop == "resting loop").Result;
                Console.WriteLine($"| {Describe(scene)} | {before.Cores:F3} cores ({before.Frames} frames) | {after.Cores:F3} cores ({after.Frames} frames) | {bare.Cores:F3} cores |");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The last two figures stay 0 for the bare loop; Home fills them in after sampling.
    /// </summary>
    private readonly record struct Result(double Cores, int Frames, double WorkMilliseconds = 0, double RedrawnShare = 0);

    private static string Describe(Scene scene) => scene switch
    {
        Scene.Still => "nothing moving",
        Scene.Caret => "caret blinking in the search field",
        _ => "banner gliding without a pause",
    };

    // CPU of the whole process (every thread, the software rasteriser's included) over the window.
    private static Result Sample(Func<int> frames)
    {
        var process = Process.GetCurrentProcess();
        // Refresh drops figures the Process object may have cached, so both readings are current.
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var firstFrame = frames();
        var wall = Stopwatch.StartNew();
        Thread.Sleep(Measure);
        process.Refresh();
        // Dividing by the measured wall time allows for a sleep that overruns. For example, 2.5 s
        // of CPU over 10 s is 0.25 cores; several busy threads can push the figure above 1. Frames
        // are a difference because the counter also runs before the window.
        return new Result((process.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds, frames() - firstFrame);
    }

    private static Result BareLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(450, 800, "Wexlo bare loop");
        Raylib.SetTargetFPS(60);
        var fonts = new FontLibrary(FontLibrary.DefaultFolder);
        var title = fonts.Get(FontWeight.SemiBold, 16);
        var frames = 0;
        Result? result = null;
        var measuring = new Thread(() =>
        {
            Thread.Sleep(Settle);
            result = Sample(() => Volatile.Read(ref frames));
        });
        measuring.Start();
        while (result is null && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(246, 246, 248, 255));
            for (var i = 0; i < 7; i++)
            {
                // Cards 96 high at a step of 108 leave gaps of 12; the seventh spans 664 to 760
                // and still fits the 800 high window.
                var y = 16 + i * 108;
                Raylib.DrawRectangleRounded(new Rectangle(16, y, 418, 96), 0.25f, 8, Color.White);
                Raylib.DrawTextEx(title, $"Partner {i + 1}: Morning Brew Café", new Vector2(112, y + 24), 16, 0, new Color(28, 28, 34, 255));
            }
            Raylib.EndDrawing();
            Interlocked.Increment(ref frames);
        }
        // If the window is closed early, the measuring thread still finishes its sleeps, so result
        // is set once Join returns.
        measuring.Join();
        fonts.Dispose();
        Raylib.CloseWindow();
        return result!.Value;
    }

    private static Result Home(string data, bool rest, Scene scene)
    {
        var profile = Path.Combine(data, "profile");
        var frames = 0;
        // Set by the frame callback when the home screen is ready, and awaited by the sampler;
        // measuring and done go the other way, from sampler to callback.
        var filled = false;
        var done = false;
        var glideForward = true;
        var measuring = false;
        var work = new List<double>();
        var redrawn = new List<double>();
        UiRuntime? ui = null;
        Result? result = null;
        var sampler = new Thread(() =>
        {
            while (!Volatile.Read(ref filled)) Thread.Sleep(50);
            Thread.Sleep(Settle);
            Volatile.Write(ref measuring, true);
            result = Sample(() => Volatile.Read(ref frames));
            Volatile.Write(ref measuring, false);
            // Must come before RequestFrame: the requested frame then sees done and ends the app.
            // Without that request, a resting loop with nothing moving might have no further frame
            // in which to notice it.
            Volatile.Write(ref done, true);
            ui!.RequestFrame();
        }) { IsBackground = true };

        // The app starts several times in this one process, so static state is reset on both sides
        // of a run.
        AppVariables.Reset();
        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = ScreenCatalog.FirstScreen,
            EmbeddedServer = true,
            ServerListenUrl = "http://127.0.0.1:0",
            ServerDataFolder = Path.Combine(data, "server"),
            RestWhenIdle = rest,
            OnFrameChangesUiThroughFrames = true,
            OnFrame = frame =>
            {
                Interlocked.Increment(ref frames);
                if (Volatile.Read(ref measuring))
                {
                    work.Add(frame.WorkMilliseconds);
                    var drawn = frame.Window.LastDamage;
                    // The cast comes first to avoid integer division. A damaged area of 450×80 in
                    // a 450×800 window gives 0.1.
                    redrawn.Add((double)drawn.Width * drawn.Height / (Raylib.GetRenderWidth() * Raylib.GetRenderHeight()));
                }
                if (ui is null)
                {
                    // Only on the first frame, and assigned before the thread starts, because the
                    // sampler uses ui at its end.
                    ui = frame.Ui;
                    sampler.Start();
                }
                if (!filled && HomeFilled(frame.Ui))
                {
                    // Posted once, before filled is set, so the focus is already requested when
                    // the settling time begins.
                    if (scene == Scene.Caret) frame.Ui.Post(() => frame.Ui.Canvas.Get(HomeNames.PartnerSearchInputField).Require<InputField>().Focus());
                    Volatile.Write(ref filled, true);
                }
                // Matches only between glides, and already during the settling time, so the window
                // opens with the banner in motion. Page 0 turns the direction forward, an inactive
                // right button turns it back, and on pages between them the direction is kept.
                if (scene == Scene.Gliding && filled && frame.Ui.Canvas.Get(HomeNames.BannerSlider).Require<SliderBannerScript>() is { IsGliding: false } slider)
                {
                    // Back and forth across the pages, one glide straight after the other.
                    if (slider.CurrentPage == 0) glideForward = true;
                    else if (frame.Ui.Canvas.Get(HomeNames.RightButton) is { ActiveSelf: false }) glideForward = false;
                    // Started as a click would start it, by work of the next frame.
                    if (glideForward) frame.Ui.Post(slider.NextScreen);
                    else frame.Ui.Post(slider.PreviousScreen);
                }
                return !Volatile.Read(ref done);
            },
        }.WithProfileIn(profile));
        sampler.Join();
        AppVariables.Reset();
        // For an even count this takes the upper of the two middle values: with 4 frames, the
        // third smallest.
        var median = work.Count > 0 ? work.Order().ElementAt(work.Count / 2) : 0;
        return result!.Value with { WorkMilliseconds = median, RedrawnShare = redrawn.Count > 0 ? redrawn.Average() : 0 };
    }

    // The partners are listed with their thumbnails and no loading panel is left.
    private static bool HomeFilled(UiRuntime ui)
    {
        if (ui.Screens.CurrentName != ScreenCatalog.FirstScreen || ui.Canvas.Find(HomeNames.PartnersContentPanel) is not { } list) return false;
        // Cards can be listed while the loading panel is still showing, so an active panel means
        // not filled yet.
        if (ui.Canvas.Find(HomeNames.MainLoadingPanel) is { ActiveInHierarchy: true }) return false;
        var cards = list.Children.Where(c => c.ActiveSelf && c.Tag != "DontClear").ToList();
        // The count is checked because All is true for an empty list, which would report a home
        // screen without partners as filled.
        return cards.Count > 0 && cards.All(c => c.GetComponentsInChildren<Image>().Any(i => i.Element.Name == "Image" && i.Texture is not null));
    }
}
