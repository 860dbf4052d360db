using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Wexlo.App.Core;
using Wexlo.Desktop.Tests.Window;

namespace Wexlo.Desktop.Tests.Journeys;

/// <summary>
/// One run of the whole app in the real window, with its embedded server, settings and credentials
/// in a throw-away folder, driven by a script the way a person would use it.
/// </summary>
/// <remarks>
/// The frame loop runs on the test's thread and the script on a thread of its own. The script never
/// touches the UI directly: every look and every wait is a request that the frame observer answers
/// between two frames, one request at a time, so the script reads as plain steps.
/// </remarks>
internal sealed class Journey : IDisposable
{
    // A safety net for a script that hangs between waits; every wait has its own real-time limit.
    private static readonly TimeSpan WholeRunLimit = TimeSpan.FromMinutes(10);
    // Generous, so that a loaded machine slows a journey down instead of failing it.
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(30);

    private readonly string mFolder = Directory.CreateTempSubdirectory("wexlo-journey-").FullName;
    private readonly object mGate = new();
    private Request? mPending;
    private bool mAppEnded;
    private int mShotNumber;

    public Journey(string name) => ShotsFolder = ScreenshotFolders.Fresh(name);

    /// <summary>Where the screenshot of each step group goes, for a person to look at after the run.</summary>
    public string ShotsFolder { get; }

    public string ServerFolder => Path.Combine(mFolder, "server");

    /// <summary>The app's log file and crash reports of this journey.</summary>
    public string LogFolder => Path.Combine(mFolder, "user", "logs");

    /// <summary>The embedded server writes its mails here as .eml files.</summary>
    public string OutboxFolder => Path.Combine(ServerFolder, "outbox");

    public XInput Input { get; private set; } = null!;

    /// <summary>Starts the app, runs the script against it and closes the app; a failed step fails the run.</summary>
    /// <param name="configure">Changes to the app's options, such as a scripted file chooser.</param>
    public void Run(Action<Journey> script, Func<DesktopAppOptions, DesktopAppOptions>? configure = null)
    {
        ExceptionDispatchInfo? failure = null;
        var scriptStarted = false;
        var scriptDone = false;
        var thread = new Thread(() =>
        {
            try { script(this); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { Volatile.Write(ref scriptDone, true); }
        }) { IsBackground = true, Name = "journey script" };

        using (Input = new XInput())
        {
            var watch = Stopwatch.StartNew();
            AppVariables.Reset();
            var options = RealWindow.Options(ServerFolder, frame =>
            {
                if (!scriptStarted)
                {
                    scriptStarted = true;
                    thread.Start();
                }
                Serve(new JourneyView(frame));
                if (watch.Elapsed > WholeRunLimit)
                {
                    failure ??= ExceptionDispatchInfo.Capture(new TimeoutException($"The journey ran longer than {WholeRunLimit.TotalSeconds} s."));
                    return false;
                }
                return !Volatile.Read(ref scriptDone);
            }).WithProfileIn(Path.Combine(mFolder, "user"));
            if (configure is not null) options = configure(options);

            int code;
            try
            {
                code = DesktopApp.Run(options);
            }
            finally
            {
                EndPendingRequest();
                thread.Join(TimeSpan.FromSeconds(10));
                AppVariables.Reset();
            }
            failure?.Throw();
            Assert.Equal(0, code);
        }
    }

    /// <summary>Reads something off the UI between two frames.</summary>
    public T Read<T>(Func<JourneyView, T> read)
    {
        var result = default(T)!;
        Post(view => { result = read(view); return true; }, DefaultWait, "a look at the screen");
        return result;
    }

    /// <summary>Lets frames pass until the condition holds; fails after 30 s of real time, saving the screen as it was.</summary>
    public void WaitUntil(Func<JourneyView, bool> condition, string what) => Post(condition, DefaultWait, what);

    public void Frames(int count)
    {
        var left = count;
        Post(_ => left-- <= 0, DefaultWait, $"{count} frames");
    }

    /// <summary>Saves the frame just drawn into <see cref="ShotsFolder"/> and checks that it shows something.</summary>
    public Screenshot Shot(string name) => Shot(name, _ => true).Shot;

    /// <summary>
    /// Saves the frame as <see cref="Shot(string)"/> does and reads something off that same frame, such as
    /// where a picture lies in it: the next frame may already show the screen moved on.
    /// </summary>
    public (Screenshot Shot, T Seen) Shot<T>(string name, Func<JourneyView, T> read)
    {
        var path = Path.Combine(ShotsFolder, $"{++mShotNumber:D2}-{name}.png");
        var (screen, seen) = Read(view => { view.Frame.SaveScreenshot(path); return (view.Screen ?? "", read(view)); });
        var shot = Screenshot.Load(path, screen);
        var colours = shot.DistinctColours();
        Assert.True(colours > 40, $"the screenshot {name} looks blank ({colours} colours)");
        return (shot, seen);
    }

    /// <summary>Clicks the centre of the visible part of the element, once it can be clicked.</summary>
    public void Click(string name) => Click(view => view.Find(name), name);

    public void Click(Func<JourneyView, Ui.Element?> find, string what)
    {
        var point = PointerTarget(find, what);
        Input.MoveTo(point.X, point.Y);
        Frames(1);
        Input.LeftDown();
        Input.LeftUp();
        Frames(2);
    }

    /// <summary>Clicks into the field, selects what it holds and types over it (an empty text just deletes it).</summary>
    public void TypeInto(string field, string text)
    {
        Click(field);
        Input.Press(XInput.KeyA, control: true);
        if (text.Length == 0) Input.Press(XInput.Backspace);
        else Type(text);
        WaitUntil(view => view.TextOf(field) == text, $"\"{text}\" in {field}");
    }

    /// <summary>
    /// Types the text a few characters per frame, as a quick typist would: the window keeps only a
    /// short queue of the characters typed within one frame.
    /// </summary>
    public void Type(string text)
    {
        const int perFrame = 4;
        for (var i = 0; i < text.Length; i += perFrame)
        {
            Input.Type(text.Substring(i, Math.Min(perFrame, text.Length - i)));
            Frames(1);
        }
    }

    public void Press(nuint keysym)
    {
        Input.Press(keysym);
        Frames(2);
    }

    /// <summary>Presses on the element and moves by (dx, dy) canvas units over <paramref name="frames"/> frames, then lets go.</summary>
    public void Drag(string name, float dx, float dy, int frames = 12)
    {
        var start = PointerTarget(view => view.Find(name), name);
        var end = Read(view => view.ToScreen(view.ToCanvas(start) + new System.Numerics.Vector2(dx, dy)));
        Input.MoveTo(start.X, start.Y);
        Frames(1);
        Input.LeftDown();
        Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveTo(start.X + (end.X - start.X) * i / frames, start.Y + (end.Y - start.Y) * i / frames);
            Frames(1);
        }
        Input.LeftUp();
        Frames(2);
    }

    /// <summary>Turns the wheel over the element; negative notches scroll the content up, showing what lies below.</summary>
    public void Wheel(string name, int notches)
    {
        var point = PointerTarget(view => view.Find(name), name);
        Input.MoveTo(point.X, point.Y);
        Frames(1);
        Input.Wheel(notches);
        Frames(2);
    }

    public void Dispose()
    {
        try { Directory.Delete(mFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private (int X, int Y) PointerTarget(Func<JourneyView, Ui.Element?> find, string what)
    {
        (int X, int Y) point = default;
        string? blocker = null;
        WaitUntil(view =>
        {
            if (find(view) is not { } element || !view.CanClick(element, out var canvasPoint, out blocker)) return false;
            point = view.ToScreen(canvasPoint);
            return true;
        }, $"{what} to be clickable" + (blocker is null ? "" : $" ({blocker})"));
        return point;
    }

    private void Post(Func<JourneyView, bool> poll, TimeSpan limit, string what)
    {
        var request = new Request(poll, limit, what);
        lock (mGate)
        {
            if (mAppEnded) throw new InvalidOperationException($"The app closed before {what}.");
            mPending = request;
        }
        // The frame observer answers within the limit; the margin covers a frame that hangs.
        if (!request.Done.Wait(limit + TimeSpan.FromSeconds(20)))
            throw new TimeoutException($"No frame was drawn while waiting for {what}.");
        request.Error?.Throw();
    }

    // Runs on the UI thread after each drawn frame.
    private void Serve(JourneyView view)
    {
        Request? request;
        lock (mGate) request = mPending;
        if (request is null) return;
        try
        {
            if (request.Poll(view))
            {
                Complete(request, null);
            }
            else if (request.Watch.Elapsed > request.Limit)
            {
                var path = Path.Combine(ShotsFolder, $"{++mShotNumber:D2}-failed.png");
                view.Frame.SaveScreenshot(path);
                Complete(request, new TimeoutException(
                    $"Waited {request.Limit.TotalSeconds:0.#} s for {request.What} on {view.Ui.Screens.CurrentName}; the screen is in {path}. " +
                    $"Texts on screen: {string.Join(" | ", view.VisibleTexts().Take(40))}"));
            }
        }
        catch (Exception e)
        {
            Complete(request, e);
        }
    }

    private void Complete(Request request, Exception? error)
    {
        if (error is not null) request.Error = ExceptionDispatchInfo.Capture(error);
        lock (mGate) mPending = null;
        request.Done.Set();
    }

    private void EndPendingRequest()
    {
        Request? request;
        lock (mGate)
        {
            mAppEnded = true;
            request = mPending;
        }
        if (request is not null) Complete(request, new InvalidOperationException($"The app closed while waiting for {request.What}."));
    }

    private sealed class Request(Func<JourneyView, bool> poll, TimeSpan limit, string what)
    {
        public Func<JourneyView, bool> Poll { get; } = poll;
        public TimeSpan Limit { get; } = limit;
        public string What { get; } = what;
        public Stopwatch Watch { get; } = Stopwatch.StartNew();
        public ManualResetEventSlim Done { get; } = new();
        public ExceptionDispatchInfo? Error { get; set; }
    }
}
