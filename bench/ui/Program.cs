using System.Diagnostics;
using Wexlo.Bench.Ui;
using Wexlo.Desktop;
using Wexlo.Ui;

// UI benchmark: a 500-card scroll list while scrolling (frame time of the whole app loop; update +
// layout + draw, submitted and until the rasteriser finished), a bare raylib loop drawing the same
// visible things, and textures and memory over 1,000 screen switches. Run under Xvfb for the software GL figures:
//   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/ui [-- cards=5000]
// A list ten times as long shows whether the app's work per frame follows what is visible or the whole list.
// `idle` measures the cores the home screen burns while nothing moves, while the caret blinks and while the banner glides.
// `frames` times the UI's own frame without a window, for 500 cards and a long list (cards=N, 5,000 unless told) in turn.
if (args.Contains("idle"))
{
    IdleCores.Run();
    return;
}

var cardsAsked = args.Select(a => a.Split('=', 2)).Where(p => p is ["cards", _]).Select(p => int.Parse(p[1])).ToList();
if (args.Contains("frames"))
{
    HeadlessFrames.Run(500, cardsAsked.DefaultIfEmpty(5000).First());
    return;
}

var CardCount = cardsAsked.DefaultIfEmpty(500).First();
const int WarmupFrames = 120;
const int MeasuredFrames = 1500;
const int Switches = 1000;

var bare = BareRaylibLoop.Run(CardCount, WarmupFrames + MeasuredFrames).Skip(WarmupFrames).ToList();

var profile = Directory.CreateTempSubdirectory("wexlo-bench-").FullName;
var frameTimes = new List<double>();
var workTimes = new List<double>();
var finishedTimes = new List<double>();
var finishWatch = new Stopwatch();
var drawnElements = new List<int>();
var frameWatch = new Stopwatch();
long allocatedAtStart = 0;
int gen0AtStart = 0, gen2AtStart = 0;
double allocatedPerFrame = 0;
int gen0Collections = 0, gen2Collections = 0;
DesktopApp.Run(new DesktopAppOptions
{
    StartScreen = "BenchCards",
    EmbeddedServer = false,
    UncappedFrameRate = true,
    RegisterScreens = app => app.Ui.Screens.Register("BenchCards", () => new CardListScreen(CardCount, scrolling: true)),
    OnFrame = frame =>
    {
        finishWatch.Restart();
        Gl.Finish();
        var finished = frame.WorkMilliseconds + finishWatch.Elapsed.TotalMilliseconds;
        if (frame.Number == WarmupFrames)
        {
            allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            (gen0AtStart, gen2AtStart) = (GC.CollectionCount(0), GC.CollectionCount(2));
        }
        if (frame.Number > WarmupFrames)
        {
            frameTimes.Add(frameWatch.Elapsed.TotalMilliseconds);
            workTimes.Add(frame.WorkMilliseconds);
            finishedTimes.Add(finished);
            drawnElements.Add(frame.Window.DrawnElements);
        }
        frameWatch.Restart();
        var last = frame.Number > WarmupFrames + MeasuredFrames;
        if (last)
        {
            allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)frameTimes.Count;
            (gen0Collections, gen2Collections) = (GC.CollectionCount(0) - gen0AtStart, GC.CollectionCount(2) - gen2AtStart);
        }
        return !last;
    },
}.WithProfileIn(profile));

var textureCounts = new List<(int Switch, int Gpu, int Live, long Memory)>();
var switches = 0;
DesktopApp.Run(new DesktopAppOptions
{
    StartScreen = "SwitchA",
    EmbeddedServer = false,
    UncappedFrameRate = true,
    RegisterScreens = app =>
    {
        app.Ui.Screens.Register("SwitchA", () => new CardListScreen(20, scrolling: false));
        app.Ui.Screens.Register("SwitchB", () => new CardListScreen(12, scrolling: false));
    },
    OnFrame = frame =>
    {
        if (switches % 100 == 0)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            textureCounts.Add((switches, frame.Window.Textures.Count, UiTexture.LiveCount, Process.GetCurrentProcess().WorkingSet64));
        }
        if (switches == Switches) return false;
        frame.Ui.Screens.SwitchTo(switches % 2 == 0 ? "SwitchB" : "SwitchA");
        switches++;
        return true;
    },
}.WithProfileIn(profile));

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}

Console.WriteLine($"cards: {CardCount}, measured frames: {frameTimes.Count}, elements drawn per frame: {drawnElements.Min()}–{drawnElements.Max()} (of {CardCount * 5 + 3})");
Console.WriteLine($"app frame (update+layout+draw+present): median {Percentile(frameTimes, 0.5):F2} ms, p99 {Percentile(frameTimes, 0.99):F2} ms");
Console.WriteLine($"app work (update+layout+draw submit):   median {Percentile(workTimes, 0.5):F2} ms, p99 {Percentile(workTimes, 0.99):F2} ms");
Console.WriteLine($"app work until rasterised (glFinish):  median {Percentile(finishedTimes, 0.5):F2} ms, p99 {Percentile(finishedTimes, 0.99):F2} ms");
Console.WriteLine($"bare raylib, same visible draws, until rasterised: median {Percentile(bare, 0.5):F2} ms, p99 {Percentile(bare, 0.99):F2} ms");
Console.WriteLine($"ratio app/bare (until rasterised): median {Percentile(finishedTimes, 0.5) / Percentile(bare, 0.5):F2}, p99 {Percentile(finishedTimes, 0.99) / Percentile(bare, 0.99):F2}");
Console.WriteLine($"allocated on the UI thread: {allocatedPerFrame:F0} bytes a frame; collections while measuring: {gen0Collections} gen0, {gen2Collections} gen2");
Console.WriteLine("screen switches: switch, GPU textures, live UiTextures, working set MiB");
foreach (var (at, gpu, live, memory) in textureCounts)
    Console.WriteLine($"  {at,5} {gpu,4} {live,5} {memory / 1048576.0,8:F1}");

Directory.Delete(profile, recursive: true);
