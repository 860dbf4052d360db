/*
 * Counts the frames a real window draws while its screen is still, then causes three changes and
 * waits until each shows in a frame. The app runs on the test's thread, and its frame callback
 * publishes the runtime, the frame count and the label's text. A script thread polls these and
 * changes the UI only through Post or an injected click. At its end it sets done and requests a
 * frame, in which the callback ends the run.
 */
using System.Diagnostics;
using Raylib_cs;
using Color = Wexlo.Ui.Color;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Screens;

namespace Wexlo.Desktop.Tests.Window;

/// <summary>The real window's loop draws nothing while nothing changes and wakes for each kind of change.</summary>
[Collection(RealWindowCollection.Name)]
[Trait("Category", RealWindow.Category)]
public sealed class RestingLoopTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);
    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-rest-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A label and a button that writes into it; nothing moves by itself.</summary>
    private sealed class StillScreen : Screen
    {
        public Text Label { get; private set; } = null!;

        protected override void Open()
        {
            Root.AddComponent(new Panel(Color.White));
            Label = Root.Add(new Element("Label")).SetFixed(20, 20, 400, 40).AddComponent(new Text("still"));
            var button = Root.Add(new Element("Press")).SetFixed(20, 100, 200, 60);
            button.AddComponent(new Panel(new Color(200, 60, 70)));
            button.AddComponent(new Button()).OnClick(() => Label.Content = "clicked");
        }
    }

    [SkippableFact]
    public void A_still_screen_draws_no_frames_and_wakes_for_posted_work_a_due_timer_and_a_click()
    {
        Skip.IfNot(RealWindow.DisplayAvailable && OperatingSystem.IsLinux(), RealWindow.NoDisplay);
        StillScreen? screen = null;
        UiRuntime? ui = null;
        var frames = 0;
        // The label's text as of the latest frame, written by the callback and polled by WaitFor
        // on the script thread.
        var shown = "";
        var pressAt = System.Numerics.Vector2.Zero;
        var done = false;
        Exception? failure = null;
        // The starting values of -1 lie outside the ranges asserted below, so a measurement that
        // was never made cannot pass.
        int restFrames = -1;
        double timerSeconds = -1;

        void WaitFor(string text)
        {
            var watch = Stopwatch.StartNew();
            while (Volatile.Read(ref shown) != text)
            {
                if (watch.Elapsed > Limit) throw new TimeoutException($"No frame showed '{text}' within {Limit.TotalSeconds} s.");
                Thread.Sleep(5);
            }
        }

        var script = new Thread(() =>
        {
            try
            {
                while (Volatile.Read(ref ui) is null) Thread.Sleep(10);
                // The first second lets the frames of opening pass; only those of the following
                // second are counted.
                Thread.Sleep(1000);
                var before = Volatile.Read(ref frames);
                Thread.Sleep(1000);
                restFrames = Volatile.Read(ref frames) - before;

                ui!.Post(() => screen!.Label.Content = "posted");
                WaitFor("posted");

                // Started before the post, so the time covers the 0.5 s wait as well as waking and
                // drawing.
                var timer = Stopwatch.StartNew();
                ui.Post(async () =>
                {
                    await ui.Scheduler.WaitForSeconds(0.5);
                    screen!.Label.Content = "timer";
                });
                WaitFor("timer");
                timerSeconds = timer.Elapsed.TotalSeconds;

                // Gives the loop time to come to rest again, so that the click has to wake it.
                Thread.Sleep(500);
                XTest.Click((int)pressAt.X, (int)pressAt.Y);
                WaitFor("clicked");
            }
            catch (Exception e)
            {
                // An exception that escaped this thread would end the process, so it is kept and
                // asserted after the run.
                failure = e;
            }
            finally
            {
                // The order matters: done is set first, then a frame is requested, because a
                // resting loop would not call back to read it.
                Volatile.Write(ref done, true);
                ui?.RequestFrame();
            }
        }) { IsBackground = true };

        var code = DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = "Still",
            EmbeddedServer = false,
            RestWhenIdle = true,
            RegisterScreens = app => app.Ui.Screens.Register("Still", () => screen = new StillScreen()),
            OnFrame = frame =>
            {
                Interlocked.Increment(ref frames);
                if (screen is { IsOpen: true })
                {
                    pressAt = frame.Window.Viewport.ToWindow(frame.Ui.Canvas.Get("Press").WorldRect.Center) + Raylib.GetWindowPosition();
                    Volatile.Write(ref shown, screen.Label.Content);
                    // True once only, in the first frame with the screen open, when pressAt and
                    // shown already hold real values for the script.
                    if (ui is null)
                    {
                        ui = frame.Ui;
                        script.Start();
                    }
                }
                return !Volatile.Read(ref done);
            },
        }.WithProfileIn(mFolder));
        script.Join(Limit);

        Assert.Equal(0, code);
        Assert.Null(failure);
        Assert.InRange(restFrames, 0, 1);
        Assert.InRange(timerSeconds, 0.45, 2.0);
    }
}
