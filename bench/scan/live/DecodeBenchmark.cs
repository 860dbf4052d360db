using System.Diagnostics;
using Wexlo.App.Core.Codes;
using Wexlo.App.Tests.Core.Codes.Support;
using ZXing;

/// <summary>
/// The redeem code decoder on camera-like 1280×720 JPEG frames (3 to 10 pixel modules, perspective,
/// blur, uneven light, glare, noise; one frame in eight without a code), side by side with ZXing.Net's
/// barcode reader at its default options, and with its further looks on one worker and with no time
/// limit: all read every frame, in turn, in an order that alternates from frame to frame. CPU time
/// is the whole process's while one decoder reads one frame.
///   dotnet run -c Release --project bench/scan/live -- decode [frames=400] [seed=7]
/// </summary>
internal static class DecodeBenchmark
{
    public static int Run(string[] args)
    {
        var settings = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        var count = int.Parse(settings.GetValueOrDefault("frames", "400"));
        var seed = int.Parse(settings.GetValueOrDefault("seed", "7"));

        Console.WriteLine($"making {count} frames (seed {seed})");
        var frames = CameraLikeFrames.Set(count, seed).ToList();
        var budget = QrCodec.DecodeBudget;
        var workers = QrFrameDecoder.DefaultWorkers;
        var reader = new BarcodeReaderGeneric();
        var app = new QrCodec(budget, workers);
        var oneWorker = new QrCodec(budget, 1);
        var unlimited = new QrCodec(TimeSpan.FromSeconds(30), workers);
        var decoders = new List<(Tally Tally, Func<CameraLikeFrame, string?> Decode)>
        {
            (new Tally("ZXing.Net barcode reader, default options (every format)"),
                f => reader.Decode(new RGBLuminanceSource(f.Rgba, f.Width, f.Height, RGBLuminanceSource.BitmapFormat.RGBA32))?.Text),
            (new Tally("ZXing.Net QR reader, default settings (the app's first look alone)"),
                f => QrFrameDecoder.ReadWithDefaults(new QrFrameViews(GrayFrame.FromRgba(f.Rgba, f.Width, f.Height)))),
            (new Tally($"app decoder, budget {budget.TotalMilliseconds} ms, one worker"), f => oneWorker.DecodeQr(f.Rgba, f.Width, f.Height)),
            (new Tally($"app decoder, budget {budget.TotalMilliseconds} ms, {workers} workers (the app's)"), f => app.DecodeQr(f.Rgba, f.Width, f.Height)),
            (new Tally($"app decoder, no time limit, {workers} workers"), f => unlimited.DecodeQr(f.Rgba, f.Width, f.Height)),
        };

        // Warm all up so the first frames do not carry the JIT.
        foreach (var frame in frames.Take(10))
            foreach (var (_, decode) in decoders)
                decode(frame);

        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            for (var d = 0; d < decoders.Count; d++)
            {
                var (tally, decode) = decoders[(d + i) % decoders.Count];
                tally.Add(frame, () => decode(frame));
            }
        }

        Console.WriteLine($"{frames.Count(f => f.Text is not null)} frames with a code, {frames.Count(f => f.Text is null)} without; {Environment.ProcessorCount} cores");
        foreach (var (tally, _) in decoders)
            tally.Print();
        return decoders.All(d => d.Tally.Wrong == 0) ? 0 : 1;
    }

    private sealed class Tally(string name)
    {
        private readonly List<double> mTimes = new();
        private readonly List<double> mCpu = new();
        private readonly SortedDictionary<int, (int Codes, int Read)> mByModule = new();
        private int mCodes;
        private int mRead;

        public int Wrong { get; private set; }

        public void Add(CameraLikeFrame frame, Func<string?> decode)
        {
            var cpu = Environment.CpuUsage.TotalTime;
            var watch = Stopwatch.StartNew();
            var text = decode();
            mTimes.Add(watch.Elapsed.TotalMilliseconds);
            mCpu.Add((Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds);
            if (frame.Text is null)
            {
                if (text is not null) Wrong++;
                return;
            }
            var module = (int)frame.ModulePixels;
            var (codes, read) = mByModule.GetValueOrDefault(module);
            mCodes++;
            if (text == frame.Text) mRead++;
            else if (text is not null) Wrong++;
            mByModule[module] = (codes + 1, read + (text == frame.Text ? 1 : 0));
        }

        public void Print()
        {
            Console.WriteLine($"{name}:");
            Console.WriteLine($"  read {mRead}/{mCodes} ({100.0 * mRead / mCodes:0.0}%), wrong reads {Wrong}");
            Console.WriteLine($"  decode ms per frame: p50 {Percentile(mTimes, 0.5):0.0}  p95 {Percentile(mTimes, 0.95):0.0}  max {mTimes.Max():0.0}");
            Console.WriteLine($"  CPU ms per frame: mean {mCpu.Average():0.0}  p50 {Percentile(mCpu, 0.5):0.0}  p95 {Percentile(mCpu, 0.95):0.0}");
            Console.WriteLine("  read by module size (px): " + string.Join("  ", mByModule.Select(m => $"{m.Key}-{m.Key + 1}: {m.Value.Read}/{m.Value.Codes}")));
        }

        private static double Percentile(List<double> values, double p)
        {
            var sorted = values.Order().ToList();
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
        }
    }
}
