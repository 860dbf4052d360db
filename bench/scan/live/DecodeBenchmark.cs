/*
 * Times three decoders on the same generated frames and checks their answers against the text each
 * frame is known to carry. Run makes all frames before any timing, warms up, then passes each
 * frame with one delegate per decoder to that decoder's Tally. A Tally keeps times, reads and
 * wrong reads, and prints them at the end. The exit code depends only on the app decoder's wrong
 * reads.
 */
using System.Diagnostics;
using Wexlo.App.Core.Codes;
using Wexlo.App.Tests.Core.Codes.Support;
using ZXing;

/// <summary>
/// The redeem code decoder on camera-like 1280×720 JPEG frames (3 to 10 pixel modules, perspective,
/// blur, uneven light, glare, noise; one frame in eight without a code), side by side with ZXing.Net's
/// barcode reader at its default options: both read every frame, in alternating order.
///   dotnet run -c Release --project bench/scan/live -- decode [frames=400] [seed=7]
/// </summary>
internal static class DecodeBenchmark
{
    public static int Run(string[] args)
    {
        // Only name=value arguments are kept, so a bare word such as decode is ignored. Giving the
        // same name twice throws.
        var settings = args.Select(a => a.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]);
        var count = int.Parse(settings.GetValueOrDefault("frames", "400"));
        var seed = int.Parse(settings.GetValueOrDefault("seed", "7"));

        Console.WriteLine($"making {count} frames (seed {seed})");
        var frames = CameraLikeFrames.Set(count, seed).ToList();
        var app = new Tally("app decoder (budget " + QrCodec.DecodeBudget.TotalMilliseconds + " ms)");
        var zxing = new Tally("ZXing.Net barcode reader, default options (every format)");
        var qrDefaults = new Tally("ZXing.Net QR reader, default settings (the app's first look alone)");
        var codec = new QrCodec();
        var reader = new BarcodeReaderGeneric();

        // Warm both up so the first frames do not carry the JIT.
        foreach (var frame in frames.Take(10))
        {
            codec.DecodeQr(frame.Rgba, frame.Width, frame.Height);
            reader.Decode(new RGBLuminanceSource(frame.Rgba, frame.Width, frame.Height, RGBLuminanceSource.BitmapFormat.RGBA32));
        }

        for (var i = 0; i < frames.Count; i++)
        {
            var frame = frames[i];
            string? App() => codec.DecodeQr(frame.Rgba, frame.Width, frame.Height);
            string? ZXingDefaults() =>
                reader.Decode(new RGBLuminanceSource(frame.Rgba, frame.Width, frame.Height, RGBLuminanceSource.BitmapFormat.RGBA32))?.Text;
            // The gray conversion happens inside the delegate, so its cost is part of the measured
            // time, as the luminance source is for the reader above.
            string? QrDefaults() => QrFrameDecoder.ReadWithDefaults(new QrFrameViews(GrayFrame.FromRgba(frame.Rgba, frame.Width, frame.Height)));
            // The first and last decoder swap places on every other frame, so neither always gets
            // the frame with cold caches; the barcode reader stays in the middle.
            if (i % 2 == 0)
            {
                app.Add(frame, App);
                zxing.Add(frame, ZXingDefaults);
                qrDefaults.Add(frame, QrDefaults);
            }
            else
            {
                qrDefaults.Add(frame, QrDefaults);
                zxing.Add(frame, ZXingDefaults);
                app.Add(frame, App);
            }
        }

        Console.WriteLine($"{frames.Count(f => f.Text is not null)} frames with a code, {frames.Count(f => f.Text is null)} without");
        zxing.Print();
        qrDefaults.Print();
        app.Print();
        // Frames that were not read do not fail the run; a single wrong text from the app decoder
        // does.
        return app.Wrong == 0 ? 0 : 1;
    }

    private sealed class Tally(string name)
    {
        private readonly List<double> mTimes = new();
        private readonly SortedDictionary<int, (int Codes, int Read)> mByModule = new();
        private int mCodes;
        private int mRead;

        /// <summary>
        /// Counts texts that differ from the frame's own and any text read from a frame without a
        /// code. Reading nothing is never wrong.
        /// </summary>
        public int Wrong { get; private set; }

        public void Add(CameraLikeFrame frame, Func<string?> decode)
        {
            var watch = Stopwatch.StartNew();
            var text = decode();
            // Recorded before the check for a code, so the percentiles also cover frames without
            // one, where a decoder may search longest.
            mTimes.Add(watch.Elapsed.TotalMilliseconds);
            if (frame.Text is null)
            {
                if (text is not null) Wrong++;
                return;
            }
            // The cast cuts off the fraction: modules of 3.7 pixels go into group 3, printed as
            // 3-4.
            var module = (int)frame.ModulePixels;
            // A group not seen before starts at (0, 0).
            var (codes, read) = mByModule.GetValueOrDefault(module);
            mCodes++;
            if (text == frame.Text) mRead++;
            else if (text is not null) Wrong++;
            mByModule[module] = (codes + 1, read + (text == frame.Text ? 1 : 0));
        }

        public void Print()
        {
            Console.WriteLine($"{name}:");
            // The share is taken over frames with a code only, so the empty ones do not lower it.
            Console.WriteLine($"  read {mRead}/{mCodes} ({100.0 * mRead / mCodes:0.0}%), wrong reads {Wrong}");
            Console.WriteLine($"  decode ms per frame: p50 {Percentile(0.5):0.0}  p95 {Percentile(0.95):0.0}  max {mTimes.Max():0.0}");
            Console.WriteLine("  read by module size (px): " + string.Join("  ", mByModule.Select(m => $"{m.Key}-{m.Key + 1}: {m.Value.Read}/{m.Value.Codes}")));
        }

        private double Percentile(double p)
        {
            var sorted = mTimes.Order().ToList();
            // Nearest rank with p as a fraction from 0 to 1, unlike the 0 to 100 of
            // Percentiles.Of: 0.5 of 400 times is the 200th smallest.
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
        }
    }
}
