using System.Diagnostics;
using OpenCvSharp;
using Wexlo.App.Scan;
using Wexlo.Desktop;

namespace Wexlo.Bench.ScanLive;

/// <summary>
/// Time from a poster entering the camera picture to the scanned promo lookup starting: a 30 fps
/// video shows an empty desk for two seconds, then a demo poster; the clock starts when the feed
/// delivers the poster's first frame and stops when the scan screen starts the lookup (the black
/// cover appears). The scan screen is reopened for every round, so each round starts a new feed.
/// </summary>
internal static class PosterLatency
{
    private const int PosterFrame = 60;

    public static (List<double> Milliseconds, int Missed) Measure(string poster, string dataFolder, string videoPath, int rounds)
    {
        WriteVideo(poster, videoPath);
        var latencies = new List<double>();
        var missed = 0;
        var watch = new Stopwatch();
        var round = 0;
        var roundStartFrame = 0L;
        DesktopApp.Run(new DesktopAppOptions
        {
            StartScreen = ARScanSceneHandler.SceneName,
            EmbeddedServer = true,
            ServerListenUrl = "http://127.0.0.1:0",
            ServerDataFolder = dataFolder,
            PictureCameraFile = videoPath,
            OnFrame = frame =>
            {
                var app = Wexlo.App.Core.AppContext.Current;
                var feed = app.Platform.ArCamera?.Feed;
                if (feed is null || frame.Ui.Screens.Current is not ARScanSceneHandler scan)
                    return true;
                if (!watch.IsRunning && feed.FrameCount > PosterFrame && feed.FrameCount < PosterFrame + 5 && !scan.BlackPanel.ActiveSelf)
                    watch.Restart();
                var started = scan.BlackPanel.ActiveSelf;
                // A round without a lookup within 5 s of the poster counts as missed.
                var late = watch.IsRunning && watch.Elapsed > TimeSpan.FromSeconds(5);
                if (watch.IsRunning && (started || late))
                {
                    if (started) latencies.Add(watch.Elapsed.TotalMilliseconds);
                    else missed++;
                    watch.Reset();
                    round++;
                    roundStartFrame = frame.Number;
                    frame.Ui.Screens.SwitchTo(ARScanSceneHandler.SceneName);
                }
                // Without a service nothing is ever found: three misses in a row are enough to say so.
                var hopeless = missed >= 3 && latencies.Count == 0;
                return round < rounds && !hopeless && frame.Number - roundStartFrame < 60 * 30;
            },
        }.WithProfileIn(Path.Combine(dataFolder, "profile")));
        return (latencies, missed);
    }

    // The poster as a photo would show it: smaller than the picture, slightly turned, on a textured desk.
    private static void WriteVideo(string posterPath, string path)
    {
        using var poster = Cv2.ImRead(posterPath, ImreadModes.Color);
        var height = 600.0;
        var width = height * poster.Width / poster.Height;
        var (x, y) = (640 - width / 2, 60.0);
        var source = new[] { new Point2f(0, 0), new Point2f(poster.Width, 0), new Point2f(poster.Width, poster.Height), new Point2f(0, poster.Height) };
        var target = new[]
        {
            new Point2f((float)x + 20, (float)y), new Point2f((float)(x + width), (float)y + 15),
            new Point2f((float)(x + width) - 10, (float)(y + height)), new Point2f((float)x, (float)(y + height) - 10),
        };
        using var warp = Cv2.GetPerspectiveTransform(source, target);
        using var desk = new Mat(720, 1280, MatType.CV_8UC3);
        Cv2.Randn(desk, new Scalar(90, 100, 110), new Scalar(14, 14, 14));
        using var withPoster = desk.Clone();
        Cv2.WarpPerspective(poster, withPoster, warp, desk.Size(), borderMode: BorderTypes.Transparent);
        using var writer = new VideoWriter(path, FourCC.MJPG, 30, new Size(1280, 720));
        for (var f = 0; f < 30 * 8; f++)
            writer.Write(f < PosterFrame ? desk : withPoster);
    }
}
