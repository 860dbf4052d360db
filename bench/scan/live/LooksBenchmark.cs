using System.Diagnostics;
using Wexlo.App.Core.Codes;
using Wexlo.App.Tests.Core.Codes.Support;

/// <summary>
/// Each further look of the redeem code decoder on its own, on the camera-like frames the reader's
/// defaults do not read: what it costs and which module sizes it reads, and how many frames only it
/// reads. The decoder's order of looks comes from these figures.
///   dotnet run -c Release --project bench/scan/live -- looks [frames=400] [seed=7]
/// </summary>
internal static class LooksBenchmark
{
    public static int Run(string[] args)
    {
        var settings = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        var count = int.Parse(settings.GetValueOrDefault("frames", "400"));
        var seed = int.Parse(settings.GetValueOrDefault("seed", "7"));
        var looks = QrFrameDecoder.FurtherLooks;
        var buckets = new[] { (3, 4), (4, 5), (5, 6), (6, 11) };

        var missed = CameraLikeFrames.Set(count, seed)
            .Where(f => f.Text is not null)
            .Where(f => QrFrameDecoder.ReadWithDefaults(new QrFrameViews(GrayFrame.FromRgba(f.Rgba, f.Width, f.Height))) is null)
            .ToList();
        Console.WriteLine($"{missed.Count} frames with a code the reader's defaults miss (seed {seed})");

        var reads = new bool[looks.Count, missed.Count];
        var times = new double[looks.Count];
        var wrong = new int[looks.Count];
        for (var f = 0; f < missed.Count; f++)
        {
            var frame = missed[f];
            for (var l = 0; l < looks.Count; l++)
            {
                // The local picture is made by the first look at every frame, so no look pays for it.
                var views = new QrFrameViews(GrayFrame.FromRgba(frame.Rgba, frame.Width, frame.Height));
                QrFrameDecoder.ReadWithDefaults(views);
                var watch = Stopwatch.StartNew();
                var text = looks[l].Look(views);
                times[l] += watch.Elapsed.TotalMilliseconds;
                reads[l, f] = text == frame.Text;
                if (text is not null && text != frame.Text) wrong[l]++;
            }
        }

        Console.WriteLine("look\tmean ms\twrong\t" + string.Join("\t", buckets.Select(b => $"{b.Item1}-{b.Item2} px")) + "\tonly this");
        for (var l = 0; l < looks.Count; l++)
        {
            var row = new List<string> { looks[l].Name, (times[l] / Math.Max(1, missed.Count)).ToString("0.0"), wrong[l].ToString() };
            foreach (var (low, high) in buckets)
            {
                var inBucket = Enumerable.Range(0, missed.Count).Where(f => missed[f].ModulePixels >= low && missed[f].ModulePixels < high).ToList();
                row.Add($"{inBucket.Count(f => reads[l, f])}/{inBucket.Count}");
            }
            row.Add(Enumerable.Range(0, missed.Count).Count(f => reads[l, f] && Enumerable.Range(0, looks.Count).Count(o => reads[o, f]) == 1).ToString());
            Console.WriteLine(string.Join("\t", row));
        }
        var none = Enumerable.Range(0, missed.Count).Count(f => Enumerable.Range(0, looks.Count).All(l => !reads[l, f]));
        Console.WriteLine($"read by no look: {none}");
        return wrong.Sum() == 0 ? 0 : 1;
    }
}
