using Wexlo.Bench.Scene;
using Wexlo.Desktop;

// AR coupon box benchmark: the UI thread's work per frame (updates, layout, draw submission) for a
// 720×1280 picture filling the canvas, alone, with the turning box over it, and with the box and a
// burst of fireworks always in the air; the three runs one after the other in one process. Run under Xvfb:
//   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/scene
const int WarmupFrames = 120;
const int MeasuredFrames = 1200;

var folder = Directory.CreateTempSubdirectory("wexlo-bench-scene-").FullName;
var runs = Enum.GetValues<BoxScreen.Kind>().ToDictionary(kind => kind, kind => Measure(kind, Path.Combine(folder, kind.ToString())));
Directory.Delete(folder, recursive: true);

Console.WriteLine($"UI frame work over {MeasuredFrames} uncapped frames (ms)");
foreach (var (kind, work) in runs)
    Console.WriteLine($"  {kind,-18} {Summary(work)}");
var baseline = runs[BoxScreen.Kind.PictureOnly];
Console.WriteLine($"  p50 ratio box / picture: {Percentile(runs[BoxScreen.Kind.Box], 0.5) / Percentile(baseline, 0.5):0.00}, "
    + $"box with fireworks / picture: {Percentile(runs[BoxScreen.Kind.BoxWithFireworks], 0.5) / Percentile(baseline, 0.5):0.00}");
return 0;

static List<double> Measure(BoxScreen.Kind kind, string profile)
{
    var work = new List<double>();
    DesktopApp.Run(new DesktopAppOptions
    {
        StartScreen = "BenchBox",
        EmbeddedServer = false,
        UncappedFrameRate = true,
        RegisterScreens = app => app.Ui.Screens.Register("BenchBox", () => new BoxScreen(kind)),
        OnFrame = frame =>
        {
            if (frame.Number > WarmupFrames)
                work.Add(frame.WorkMilliseconds);
            return frame.Number <= WarmupFrames + MeasuredFrames;
        },
    }.WithProfileIn(profile));
    return work;
}

static string Summary(List<double> values) =>
    $"p50 {Percentile(values, 0.5):0.00}  p95 {Percentile(values, 0.95):0.00}  p99 {Percentile(values, 0.99):0.00}  max {values.Max():0.00}";

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
