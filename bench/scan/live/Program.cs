using OpenCvSharp;
using Wexlo.Desktop;

// Scan screen benchmark: the UI thread's work per frame (input, tasks, updates, layout, draw submission)
// while the scan screen shows a 1280×720 30 fps video through the picture camera, recognition running
// on it, side by side with the same screen without a camera feed. Run under Xvfb:
//   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/scan/live
// The redeem code decoder has its own benchmark here, without a window: -- decode (see DecodeBenchmark.cs).
if (args.FirstOrDefault() == "decode")
    return DecodeBenchmark.Run(args[1..]);
// Each further look of the decoder on its own: -- looks (see LooksBenchmark.cs).
if (args.FirstOrDefault() == "looks")
    return LooksBenchmark.Run(args[1..]);
// And the redeem screen's frames while it scans: -- redeem (see RedeemPanelBenchmark.cs).
if (args.FirstOrDefault() == "redeem")
    return RedeemPanelBenchmark.Run();

const int WarmupFrames = 120;
const int MeasuredFrames = 900;

var folder = Directory.CreateTempSubdirectory("wexlo-bench-scan-").FullName;
var video = Path.Combine(folder, "feed.avi");
WriteFeed(video, seconds: 10);

var withFeed = MeasureWork(video, Path.Combine(folder, "a"));
var withoutFeed = MeasureWork(null, Path.Combine(folder, "b"));

Console.WriteLine($"scan screen, UI frame work over {MeasuredFrames} frames (ms)");
Console.WriteLine($"  1280x720 30 fps feed, scanning: {Summary(withFeed)}");
Console.WriteLine($"  no camera feed:                 {Summary(withoutFeed)}");
Console.WriteLine($"  p99 ratio feed / none: {Percentile(withFeed, 0.99) / Percentile(withoutFeed, 0.99):0.00}");

// The demo data of the first run has drawn the posters the embedded recognition service knows.
var poster = Directory.GetFiles(Path.Combine(folder, "a", "posters"), "poster-*.png").Order(StringComparer.Ordinal).First();
var (latencies, missed) = Wexlo.Bench.ScanLive.PosterLatency.Measure(poster, Path.Combine(folder, "a"), Path.Combine(folder, "poster.avi"), rounds: 20);
Console.WriteLine($"poster entering the picture to lookup start, {Path.GetFileName(poster)}, embedded service (ms)");
Console.WriteLine(latencies.Count == 0
    ? $"  no lookup started in {missed} rounds (does the recognition service answer at /recognition/?)"
    : $"  {latencies.Count} rounds, {missed} missed: p50 {Percentile(latencies, 0.5):0} p95 {Percentile(latencies, 0.95):0} max {latencies.Max():0}");
Directory.Delete(folder, recursive: true);
return 0;

static List<double> MeasureWork(string? video, string data)
{
    var work = new List<double>();
    DesktopApp.Run(new DesktopAppOptions
    {
        StartScreen = "ARScanScene",
        EmbeddedServer = true,
        ServerListenUrl = "http://127.0.0.1:0",
        ServerDataFolder = data,
        PictureCameraFile = video,
        OnFrame = frame =>
        {
            if (frame.Number > WarmupFrames)
                work.Add(frame.WorkMilliseconds);
            return frame.Number <= WarmupFrames + MeasuredFrames;
        },
    }.WithProfileIn(Path.Combine(data, "profile")));
    return work;
}

// A desk-like textured scene for two seconds, then a poster slides into the middle and stays.
static void WriteFeed(string path, int seconds)
{
    using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(1280, 720));
    using var poster = new Mat(520, 380, MatType.CV_8UC3, new Scalar(60, 110, 230));
    var random = new Random(3);
    for (var i = 0; i < 30; i++)
        Cv2.Rectangle(poster, new Rect(random.Next(340), random.Next(480), random.Next(20, 120), random.Next(20, 120)),
            new Scalar(random.Next(256), random.Next(256), random.Next(256)), -1);
    Cv2.PutText(poster, "WEXLO", new Point(60, 260), HersheyFonts.HersheySimplex, 2.4, Scalar.White, 6);
    for (var f = 0; f < seconds * 30; f++)
    {
        using var frame = new Mat(720, 1280, MatType.CV_8UC3, new Scalar(70, 80, 90));
        Cv2.Randn(frame, new Scalar(70, 80, 90), new Scalar(12, 12, 12));
        var x = Math.Min(450, -380 + f * 25);
        if (f >= 60 && x > -380)
        {
            var visible = new Rect(Math.Max(0, x), 100, Math.Min(380, 380 + Math.Min(0, x)), 520);
            using var part = new Mat(poster, new Rect(380 - visible.Width, 0, visible.Width, 520));
            part.CopyTo(new Mat(frame, visible));
        }
        writer.Write(frame);
    }
}

static string Summary(List<double> values) =>
    $"p50 {Percentile(values, 0.5):0.00}  p95 {Percentile(values, 0.95):0.00}  p99 {Percentile(values, 0.99):0.00}  max {values.Max():0.00}";

static double Percentile(List<double> values, double p)
{
    var sorted = values.Order().ToList();
    return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
}
