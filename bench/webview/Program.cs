// The web view in the real window, with the app's embedded server:
//  - LoadURL to the first page frame on screen, with a fresh browser (cold) and with the browser running (warm);
//  - frames per second while the demo video plays, and the UI thread's work in frames that take a new
//    page frame beside frames that do not (same run, same window);
//  - memory of the browser's processes (proportional set size, so shared pages are counted once).
// Run: xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/webview -- cold=3 warm=10
using System.Diagnostics;
using Wexlo.App.Core;
using Wexlo.Desktop;
using Wexlo.Desktop.WebView;
using Wexlo.Ui.Screens;

var settings = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
var coldRuns = settings.GetValueOrDefault("cold", 3);
var warmRuns = settings.GetValueOrDefault("warm", 10);
var folder = Directory.CreateTempSubdirectory("wexlo-bench-webview-").FullName;

var bench = new WebViewBench(coldRuns, warmRuns);
var code = DesktopApp.Run(new DesktopAppOptions
{
    StartScreen = "Bench",
    EmbeddedServer = true,
    ServerListenUrl = "http://127.0.0.1:0",
    ServerDataFolder = Path.Combine(folder, "server"),
    RegisterScreens = app => app.Ui.Screens.Register("Bench", () => new BlankScreen()),
    OnFrame = bench.OnFrame,
}.WithProfileIn(Path.Combine(folder, "profile")));
Directory.Delete(folder, recursive: true);
bench.Report();
return code;

internal sealed class BlankScreen : Screen;

/// <summary>The benchmark as steps run between frames of the app's own loop.</summary>
internal sealed class WebViewBench(int coldRuns, int warmRuns)
{
    private readonly List<double> mCold = [];
    private readonly List<double> mWarm = [];
    private readonly List<double> mWithWebFrame = [];
    private readonly List<double> mWithout = [];
    private readonly Stopwatch mClock = new();
    private IEnumerator<bool>? mSteps;
    private DesktopFrame mFrame = null!;
    private double mVideoFps;
    private int mVideoFrames;
    private double mVideoSeconds;
    private string mVideoEnd = "";
    private double mMemoryMegabytes;
    private double mAnimationFps;
    private int mBrowserProcesses;

    public bool OnFrame(DesktopFrame frame)
    {
        mFrame = frame;
        mSteps ??= Steps().GetEnumerator();
        return mSteps.MoveNext() && mSteps.Current;
    }

    private ChromiumWebViewFactory Factory => (ChromiumWebViewFactory)AppContext.Current.Platform.WebViews!;

    private IEnumerable<bool> Steps()
    {
        var about = AppVariables.BaseURL + "Main/about";
        for (var i = 0; i < coldRuns; i++)
        {
            // A browser of its own, started by this first page.
            var factory = new ChromiumWebViewFactory(mFrame.Ui, _ => { }, () => mFrame.Window.Viewport.PixelsPerCanvasUnit);
            foreach (var step in FirstFrame(factory, about, mCold)) yield return step;
            factory.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        foreach (var step in FirstFrame(Factory, about, null)) yield return step;
        for (var i = 0; i < warmRuns; i++)
            foreach (var step in FirstFrame(Factory, about, mWarm)) yield return step;

        foreach (var step in PlayVideo()) yield return step;
        foreach (var step in Animate()) yield return step;
        yield return false;
    }

    // From LoadURL to the first frame of the page drawn in the window.
    private IEnumerable<bool> FirstFrame(ChromiumWebViewFactory factory, string url, List<double>? into)
    {
        var view = factory.CreateView();
        view.SetFrame(0, 0, 450, 800);
        view.Show(0.4f);
        mClock.Restart();
        view.Load(url);
        while (view.FramesShown == 0)
        {
            if (mClock.Elapsed > TimeSpan.FromSeconds(30)) throw new TimeoutException("No page frame within 30 s.");
            yield return true;
        }
        // This callback runs after the frame that took the page's first frame was drawn.
        into?.Add(mClock.Elapsed.TotalMilliseconds);
        view.Dispose();
        yield return true;
    }

    private IEnumerable<bool> PlayVideo()
    {
        var view = Factory.CreateView();
        var ended = false;
        view.MessageReceived += path => { mVideoEnd = path; ended = true; };
        view.SetBackgroundColor(0, 0, 0, 255);
        view.SetFrame(0, 0, 450, 800);
        view.Show(0.4f);
        view.Load(AppVariables.BaseController + "play_youtube/?link=assets/video/wexlo-promo.webm&ispromo=1");
        var seen = 0;
        var playing = new Stopwatch();
        while (!ended)
        {
            if (view.FramesShown > 0 && !playing.IsRunning)
            {
                playing.Start();
                seen = view.FramesShown;
            }
            var tookFrame = view.FramesShown != seen;
            seen = view.FramesShown;
            if (playing.IsRunning && mFrame.Number > 0)
                (tookFrame ? mWithWebFrame : mWithout).Add(mFrame.WorkMilliseconds);
            if (playing.Elapsed > TimeSpan.FromSeconds(3) && mMemoryMegabytes == 0) MeasureMemory();
            if (playing.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The video did not end.");
            yield return true;
        }
        mVideoFrames = view.FramesShown;
        mVideoSeconds = playing.Elapsed.TotalSeconds;
        mVideoFps = mVideoFrames / mVideoSeconds;
        view.Dispose();
        yield return true;
    }

    // A page that changes every display frame shows what the screencast can carry at most.
    private IEnumerable<bool> Animate()
    {
        var view = Factory.CreateView();
        view.SetFrame(0, 0, 450, 800);
        view.Show(0.4f);
        view.Load("data:text/html,<body style='margin:0'><div id=b style='width:450px;height:800px'></div><script>let h=0;(function f(){b.style.background='hsl('+(h+=3)+',70%,50%)';requestAnimationFrame(f)})()</script>");
        while (view.FramesShown < 5) yield return true;
        var start = view.FramesShown;
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(3)) yield return true;
        mAnimationFps = (view.FramesShown - start) / watch.Elapsed.TotalSeconds;
        view.Dispose();
        yield return true;
    }

    // Proportional set size of every process in the browser's process group.
    private void MeasureMemory()
    {
        var watchdog = Factory.Browser.ProcessId!.Value;
        var children = File.ReadAllText($"/proc/{watchdog}/task/{watchdog}/children").Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse);
        var browser = children.First(pid => File.ReadAllText($"/proc/{pid}/cmdline").Contains("--remote-debugging-port"));
        long kilobytes = 0;
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                var group = int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[2]);
                if (group != browser) continue;
                var pss = File.ReadAllLines($"/proc/{pid}/smaps_rollup").First(l => l.StartsWith("Pss:"));
                kilobytes += long.Parse(pss.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                mBrowserProcesses++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException) { }
        }
        mMemoryMegabytes = kilobytes / 1024.0;
    }

    public void Report()
    {
        static string Stats(List<double> values)
        {
            if (values.Count == 0) return "none";
            var sorted = values.Order().ToList();
            double At(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
            return $"n={sorted.Count} median {At(0.5):0.0} ms, p90 {At(0.9):0.0} ms, p99 {At(0.99):0.0} ms, max {sorted[^1]:0.0} ms";
        }
        Console.WriteLine($"first frame, cold browser: {Stats(mCold)}");
        Console.WriteLine($"first frame, warm browser: {Stats(mWarm)}");
        Console.WriteLine($"demo video: {mVideoFrames} page frames in {mVideoSeconds:0.00} s = {mVideoFps:0.0} fps, ended with \"{mVideoEnd}\"");
        Console.WriteLine($"a page animated every display frame: {mAnimationFps:0.0} page frames a second");
        Console.WriteLine($"UI thread work per window frame that took a page frame:  {Stats(mWithWebFrame)}");
        Console.WriteLine($"UI thread work per window frame without a page frame:    {Stats(mWithout)}");
        Console.WriteLine($"browser memory while the video plays: {mMemoryMegabytes:0} MB PSS in {mBrowserProcesses} processes");
    }
}
