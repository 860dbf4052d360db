using OpenCvSharp;
using Wexlo.App.Core;
using Wexlo.App.Core.Codes;
using Wexlo.Desktop;

/// <summary>
/// The redeem screen's UI frame work (input, tasks, updates, layout, draw submission) while its scan
/// runs on a 1280×720 30 fps video through the picture camera, a QR code in view that is no redeem
/// code, so every 0.6 s a frame is decoded and scanning goes on; side by side with the same screen
/// without a camera feed. Run under Xvfb:
///   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" dotnet run -c Release --project bench/scan/live -- redeem
/// </summary>
internal static class RedeemPanelBenchmark
{
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 900;

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("wexlo-bench-redeem-").FullName;
        var video = Path.Combine(folder, "code.avi");
        WriteFeed(video, seconds: 10);

        var scanning = MeasureWork(video, Path.Combine(folder, "a"));
        var idle = MeasureWork(null, Path.Combine(folder, "b"));

        Console.WriteLine($"redeem screen, UI frame work over {MeasuredFrames} frames (ms)");
        Console.WriteLine($"  1280x720 30 fps feed, decoding every 0.6 s: {Summary(scanning)}");
        Console.WriteLine($"  no camera feed:                            {Summary(idle)}");
        Console.WriteLine($"  p99 ratio feed / none: {Percentile(scanning, 0.99) / Percentile(idle, 0.99):0.00}");
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    private static List<double> MeasureWork(string? video, string data)
    {
        var work = new List<double>();
        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = "HomeScene",
            EmbeddedServer = true,
            ServerListenUrl = "http://127.0.0.1:0",
            ServerDataFolder = data,
            PictureCameraFile = video,
            OnFrame = frame =>
            {
                if (frame.Number == 2)
                {
                    // A coupon on the redeem screen, as the coupon details screen leaves it.
                    AppVariables.SCICouponID = "bench-coupon";
                    AppVariables.SCICaption = "Free Latte Upgrade";
                    frame.Ui.Screens.SwitchTo("RedeemScene");
                }
                if (frame.Number > WarmupFrames)
                    work.Add(frame.WorkMilliseconds);
                return frame.Number <= WarmupFrames + MeasuredFrames;
            },
        }.WithProfileIn(Path.Combine(data, "profile")));
        return work;
    }

    // A noisy desk with a coupon's own code (not a store's redeem code) drifting across it.
    private static void WriteFeed(string path, int seconds)
    {
        var modules = new QrCodec().EncodeQr("WXLS5ZW3XMNXENJ");
        var size = modules.GetLength(0);
        const int scale = 8;
        using var code = new Mat(size * scale, size * scale, MatType.CV_8UC3, Scalar.White);
        for (var row = 0; row < size; row++)
            for (var column = 0; column < size; column++)
                if (modules[row, column])
                    Cv2.Rectangle(code, new Rect(column * scale, row * scale, scale, scale), Scalar.Black, -1);
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(1280, 720));
        for (var f = 0; f < seconds * 30; f++)
        {
            using var frame = new Mat(720, 1280, MatType.CV_8UC3, new Scalar(90, 100, 110));
            Cv2.Randn(frame, new Scalar(90, 100, 110), new Scalar(12, 12, 12));
            var x = 300 + (int)(200 * Math.Sin(f / 45.0));
            code.CopyTo(new Mat(frame, new Rect(x, 180, code.Cols, code.Rows)));
            writer.Write(frame);
        }
    }

    private static string Summary(List<double> values) =>
        $"p50 {Percentile(values, 0.5):0.00}  p95 {Percentile(values, 0.95):0.00}  p99 {Percentile(values, 0.99):0.00}  max {values.Max():0.00}";

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }
}
