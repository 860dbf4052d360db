using System.Diagnostics;
using System.Runtime.InteropServices;
using Wexlo.App.Core;
using Wexlo.App.Core.Codes;
using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.Desktop.Dialogs;
using Wexlo.Desktop.Logging;
using Wexlo.Desktop.Platform;
using Wexlo.Desktop.Platform.Cameras;
using Wexlo.Desktop.Platform.Facebook;
using Wexlo.Desktop.Platform.Recognition;
using Wexlo.Desktop.Platform.Credentials;
using Wexlo.Desktop.Platform.Files;
using Wexlo.Desktop.Rendering;
using Wexlo.Desktop.Server;
using Wexlo.Desktop.WebView;
using Wexlo.Server;
using Wexlo.Server.Hosting;
using Wexlo.Ui;
using Wexlo.Ui.Async;

namespace Wexlo.Desktop;

/// <summary>
/// The composition root: starts the embedded server when the build has one, opens the window,
/// wires the real platform services, registers every screen and runs the frame loop until the
/// window closes.
/// </summary>
public static class DesktopApp
{
    public const string WindowTitle = "Wexlo";
    /// <summary>
    /// Portrait size in canvas units, not pixels; the window's viewport holds the scale between the
    /// two.
    /// </summary>
    public const float CanvasWidth = 450;
    public const float CanvasHeight = 800;

    // The log of the running app; platform services report through Log below.
    private static ILogSink sLog = new ConsoleLogSink();

    /// <summary>Runs the app; the exit code is 0 after a normal close.</summary>
    public static int Run(DesktopAppOptions options)
    {
        using var logFile = new RollingLogFile(options.LogFolder ?? AppStateFolder.Default);
        sLog = new DesktopLogSink(logFile);
        sLog.Log(LogLevel.Info, $"Wexlo {BuildSettings.AppVersion} starts on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}" +
            (options.EmbeddedServer ? " with its own server" : $", server {BuildSettings.BaseUrl}"));
        EmbeddedServerStart? server = null;
        if (options.EmbeddedServer)
        {
            try
            {
                server = EmbeddedServerStart.Begin(options.ServerListenUrl, options.ServerDataFolder, options.ServerPostgresConnectionString);
            }
            catch (WexloServerStartException e)
            {
                return ServerStartFailed(e);
            }
        }

        try
        {
            if (DisplayCheck.Problem() is { } problem)
            {
                Console.Error.WriteLine(problem);
                sLog.Log(LogLevel.Error, problem);
                return 1;
            }

            RunWindow(options, server);
            if (server?.Failure is WexloServerStartException failed)
                return ServerStartFailed(failed);
            server?.ThrowIfFailed();
            sLog.Log(LogLevel.Info, "Wexlo closed normally");
            return 0;
        }
        finally
        {
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int ServerStartFailed(WexloServerStartException e)
    {
        Console.Error.WriteLine(e.Message);
        sLog.Log(LogLevel.Error, e.Message);
        return e.ExitCode;
    }

    // The server's start is logged with its time, as it decides when the first screen gets its data.
    private static void LogServerStart(EmbeddedServerStart server)
    {
        if (server.Failure is not null) return;
        sLog.Log(LogLevel.Info, server.Server is null
            ? $"Using the Wexlo server already running at {AppVariables.BaseURL}"
            : $"Embedded server ready at {AppVariables.BaseURL} after {StartupMilestones.SinceProcessStart()} ms");
    }

    private static void RunWindow(DesktopAppOptions options, EmbeddedServerStart? server)
    {
        using var window = new WindowHost(WindowTitle, CanvasWidth, CanvasHeight, options.HiddenWindow, options.UncappedFrameRate);
        var clock = new SystemClock();
        var ui = new UiRuntime(clock, window.Measurer, window.Clipboard, sLog, CanvasWidth, CanvasHeight);
        ui.PixelsPerUnit = () => window.Viewport.PixelsPerCanvasUnit;
        var orientation = new DesktopOrientationControl();
        var webViews = new ChromiumWebViewFactory(ui, ShowMessage, () => window.Viewport.PixelsPerCanvasUnit);
        orientation.LandscapeChanged += landscape =>
        {
            var (width, height) = landscape ? (CanvasHeight, CanvasWidth) : (CanvasWidth, CanvasHeight);
            ui.Canvas.Width = width;
            ui.Canvas.Height = height;
            window.SetCanvasSize(width, height);
            webViews.NotifyOrientationChanged();
        };

        using var push = new PushChannelClient(() => AppVariables.BaseURL, SystemNotifiers.ForThisDesktop(Log), Log, serverReady: server?.Ready,
            post: opening => ui.Post(() =>
            {
                // A clicked notification brings the window to the front before it opens what it names.
                window.BringToFront();
                opening();
            }));
        using var web = new HttpWebClient();
        // Until the embedded server is ready, the first screen shows and its requests wait.
        IWebClient serverWeb = server is null ? web : new ServerStartWebClient(web, server.Ready);
        var files = options.Files ?? DesktopFileChooser.ForThisDesktop(ui, Log);
        var pictures = new PictureCamera();
        if (options.PictureCameraFile is { } pictureFile && pictures.Open(pictureFile) is { } refused)
            Console.Error.WriteLine(refused);
        var cameras = new DesktopDeviceCamera(pictures);
        var links = options.Links ?? new DesktopExternalLinks(Log);
        var nativeDialog = new CanvasNativeDialog(ui);
        using var facebook = new DesktopFacebookSdk(FacebookAddressesOfRun(), links, ui.Post,
            cancel => nativeDialog.ShowCancellableProgress("Facebook", "Log in to Facebook in your browser to continue.", "Cancel", cancel), Log);
        var platform = new PlatformServices
        {
            Settings = options.Settings ?? new JsonFileSettingsStore(JsonFileSettingsStore.DefaultPath, Log),
            Credentials = options.Credentials ?? DesktopCredentialStores.ForCurrentUser(Log),
            Device = new DesktopDeviceInfo(() => AppVariables.BaseURL),
            Orientation = orientation,
            Links = links,
            Facebook = facebook,
            NativeDialog = nativeDialog,
            Push = push,
            Files = files,
            Gallery = new FileChooserGallery(files, ui, Log),
            Camera = cameras,
            Barcode = new QrCodec(),
            PictureCamera = pictures,
            ArCamera = new CloudRecognitionCamera(cameras, pictures, new RecognitionClient(serverWeb, () => AppVariables.RecognitionURL), ui.Post),
            WebViews = webViews,
        };
        server?.WhenFinished(() =>
        {
            LogServerStart(server);
            ui.Post(() => { });
        });
        var app = new AppContext(ui, platform, new LoggingWebClient(serverWeb, sLog));
        ui.Screens.Switched += name => Log($"Screen {name} opened");
        ScreenCatalog.RegisterAll(app);
        options.RegisterScreens?.Invoke(app);
        ui.Screens.SwitchTo(options.StartScreen);

        // A request to end the process (logout, kill, Ctrl+C) closes the window like its close button.
        var stop = new StopRequest();
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.Handle);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop.Handle);
        var milestones = new StartupMilestones(sLog);
        // A filled home screen ends the start: what the first screen's loading left behind goes back to
        // the system (off the render thread, which only waits for the collection's short pause).
        milestones.HomeFilled += () => ThreadPool.QueueUserWorkItem(_ => StartMemory.GiveBack());
        RunFrames(window, ui, clock, frame =>
        {
            milestones.FrameDrawn(ui);
            // A server that could not start ends the run; the caller says why.
            if (server?.Failure is not null) return false;
            if (options.OnFrame is not { } observer) return true;
            var keepRunning = observer(frame);
            if (!options.OnFrameChangesUiThroughFrames) ui.RedrawAll();
            return keepRunning;
        }, options.RestWhenIdle ?? options.OnFrame is null, stop, pictures);

        // Drop the last screen while the window still exists, so its textures are released in order.
        ui.Canvas.DialogLayer.ClearChildren();
        ui.Canvas.PopupLayer.ClearChildren();
        ui.Canvas.ScreenLayer.ClearChildren();
        window.Textures.ReleaseDisposed();
        webViews.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    // The offline Facebook lives in the app's server, which may have taken another port.
    private static FacebookAddresses FacebookAddressesOfRun() =>
        FacebookAddresses.FromBuildSettings(EmbeddedServer.ListenUrlFor(AppVariables.BaseURL));

    // NOTE: the order inside one iteration matters: input of the frame first, then the UI's own
    // frame (tasks, timers, updates, screen switch, layout), then drawing and presenting, then a rest
    // while nothing would change the next picture.
    private static void RunFrames(WindowHost window, UiRuntime ui, SystemClock clock, Func<DesktopFrame, bool>? onFrame, bool restWhenIdle,
        StopRequest stop, PictureCamera pictures)
    {
        var previous = clock.Now;
        var work = new Stopwatch();
        var keepRunning = true;
        var rested = false;
        var inputSampled = false;
        while (keepRunning && !window.ShouldClose && !stop.Requested)
        {
            var now = clock.Now;
            // Time spent resting is not frame time: the frame after a rest moves animations and fixed
            // steps on by one frame's length, as if it followed the last drawn frame.
            var delta = rested ? Math.Min(now - previous, 1.0 / ui.TargetFrameRate) : now - previous;
            previous = now;

            work.Restart();
            if (!inputSampled)
            {
                window.SampleInput(ui.Input);
            }

            OpenDroppedFiles(window, pictures);
            OpenGalleryOnDeveloperKey(window, ui);
            ui.Frame(delta);
            window.SetTargetFrameRate(ui.TargetFrameRate);
            window.SetCursor(ui.Input.Cursor);
            window.Draw(ui.Canvas, () =>
            {
                var frame = new DesktopFrame(ui, window, ui.FrameCount, work.Elapsed.TotalMilliseconds);
                if (onFrame is not null)
                {
                    keepRunning = onFrame(frame);
                }
            });

            inputSampled = false;
            rested = restWhenIdle && keepRunning && FrameRest.Rest(window, ui, clock, () => stop.Requested, out inputSampled);
        }
    }

    // A file dropped onto the window becomes the picture camera's feed; one it cannot play is explained.
    private static void OpenDroppedFiles(WindowHost window, PictureCamera pictures)
    {
        foreach (var path in window.TakeDroppedFiles())
        {
            if (pictures.Open(path) is { } refused)
                PopupScript.Open(refused, ("OK", () => { }));
        }
    }

    /// <summary>
    /// Without DEBUG the compiler drops the calls to this method, so the gallery key does nothing
    /// in such builds.
    /// </summary>
    [Conditional("DEBUG")]
    private static void OpenGalleryOnDeveloperKey(WindowHost window, UiRuntime ui)
    {
        if (window.GalleryKeyPressed) ui.Screens.SwitchTo(ScreenCatalog.GalleryScreen);
    }

    private sealed class StopRequest
    {
        /// <summary>
        /// Written by the signal handler on another thread and polled by the frame loop, hence
        /// volatile.
        /// </summary>
        private volatile bool mRequested;

        public bool Requested => mRequested;

        public void Handle(PosixSignalContext context)
        {
            // Cancels the default termination, so the process lives on until the loop sees the
            // flag and the normal teardown runs.
            context.Cancel = true;
            mRequested = true;
        }
    }

    /// <summary>
    /// Services receive this method instead of the sink; each message goes to the run's log and to
    /// DebugLog.
    /// </summary>
    private static void Log(string message)
    {
        sLog.Log(LogLevel.Info, message);
        DebugLog.Write(message);
    }

    private static void ShowMessage(string message) => PopupScript.Open(message, ("OK", () => { }));
}
