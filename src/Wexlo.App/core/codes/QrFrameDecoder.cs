using System.Diagnostics;
using ZXing;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// Finds a QR code in a camera frame. The reader's default settings go first; beside them and after
/// them further looks at the same frame run on a few workers at once, each worker taking the next
/// look in order while what that look has cost lately still fits in the time budget. The budget is
/// wall time, so looks side by side fit more of them in. The first text found is returned at once;
/// looks still running finish on their own and the next frame waits for them, so a decoder never
/// has more than its workers busy. Every text returned is one the reader's decoder itself accepted,
/// error correction included: the further looks only change what the decoder is shown, never what
/// it accepts. A decoder serves one caller at a time.
/// </summary>
public sealed class QrFrameDecoder
{
    private static readonly Dictionary<DecodeHintType, object> TryHarder = new() { [DecodeHintType.TRY_HARDER] = true };

    /// <summary>The reader with its default settings: the first look at every frame.</summary>
    public static string? ReadWithDefaults(QrFrameViews views) => Read(views.Local);

    /// <summary>
    /// The further looks in order, each with a name; public so a benchmark can time them one by one.
    /// Cheap looks that read many codes go first; the sharpened one reads the most, so it starts
    /// early enough to finish within the budget.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<QrFrameViews, string?> Look)> FurtherLooks { get; } =
    [
        // Beside the defaults on every frame, whatever the budget: a clean code they cannot find one way up is read turned.
        ("quarter turned", v => Read(v.Turned)),
        ("sharpened", v => Search(v.Sharpened())),
        ("steep angle", v => Search(v.Local)),
        ("small code", v => v.AroundBusyPlace(0) is { } crop ? Search(crop) : null),
        ("halved", v => Read(v.Halved) ?? Search(v.Halved)),
        ("global threshold", v => Search(v.Global)),
        ("enlarged 1", v => Search(v.EnlargedQuarter(0))),
        ("enlarged 2", v => Search(v.EnlargedQuarter(1))),
        ("enlarged 3", v => Search(v.EnlargedQuarter(2))),
        ("enlarged 4", v => Search(v.EnlargedQuarter(3))),
        ("second small code", v => v.AroundBusyPlace(1) is { } crop ? Search(crop) : null),
        ("inverted", v => Read(v.Inverted) ?? Search(v.Inverted)),
    ];

    /// <summary>
    /// Workers for one frame's looks: a core is left for the UI thread and the camera, and more than
    /// four gain little as the slowest looks set the pace.
    /// </summary>
    public static int DefaultWorkers { get; } = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    // The reader's defaults and the quarter turn, which run on every frame whatever they cost: the turn is cheap
    // once compiled, but its first run would shut it out for many frames if it had to fit the budget.
    private const int AlwaysRun = 2;

    // The reader's defaults and then the further looks: the order in which workers take them.
    private static readonly Func<QrFrameViews, string?>[] Looks = [ReadWithDefaults, .. FurtherLooks.Select(l => l.Look)];

    private readonly TimeSpan mBudget;
    private readonly int mWorkers;

    // What each look has cost lately, in milliseconds; 0 until it has run once.
    private readonly double[] mCost = new double[Looks.Length];

    // The looks of the last frame still running after its code was found.
    private Task mUnfinished = Task.CompletedTask;

    public QrFrameDecoder(TimeSpan budget)
        : this(budget, DefaultWorkers)
    {
    }

    public QrFrameDecoder(TimeSpan budget, int workers)
    {
        mBudget = budget;
        mWorkers = Math.Max(1, workers);
    }

    /// <summary>The text of a code in the RGBA32 frame (top row first), or null.</summary>
    public string? Decode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 21 || height < 21 || rgba.Length < width * height * 4) return null;
        WaitQuietly(mUnfinished);
        var started = Stopwatch.GetTimestamp();
        var round = new Round(new QrFrameViews(GrayFrame.FromRgba(rgba, width, height)), started, mBudget.TotalMilliseconds, mCost);
        if (mWorkers == 1)
        {
            round.Work();
            return round.Found;
        }

        var helpers = new Task[mWorkers - 1];
        for (var i = 0; i < helpers.Length; i++)
            helpers[i] = Task.Run(round.Work);
        round.Work();
        var all = Task.WhenAll(helpers);
        if (round.Found is null)
            Task.WaitAny(all, round.FoundSignal);
        if (round.Found is null)
            all.GetAwaiter().GetResult(); // every look has run: a fault in one is the caller's to see
        mUnfinished = all;
        return round.Found;
    }

    // A fault of a look whose frame was already answered belongs to no caller any more.
    private static void WaitQuietly(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    // The looks at one frame, handed out in order to whichever worker is free.
    private sealed class Round(QrFrameViews views, long started, double budget, double[] cost)
    {
        private readonly TaskCompletionSource mFound = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int mNext = -1;
        private string? mText;

        public string? Found => Volatile.Read(ref mText);

        public Task FoundSignal => mFound.Task;

        public void Work()
        {
            while (Found is null)
            {
                var i = Interlocked.Increment(ref mNext);
                if (i >= Looks.Length) return;
                var before = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                // The reader's defaults and the quarter turn always run; a further look only while its cost fits.
                if (i >= AlwaysRun && before + cost[i] > budget)
                {
                    // One slow run must not shut a look out for good: its estimate wears off while it waits.
                    cost[i] *= 0.97;
                    continue;
                }
                var text = Looks[i](views);
                var spent = Stopwatch.GetElapsedTime(started).TotalMilliseconds - before;
                cost[i] = cost[i] == 0 ? spent : cost[i] * 0.75 + spent * 0.25;
                if (text is not null && Interlocked.CompareExchange(ref mText, text, null) is null)
                    mFound.SetResult();
            }
        }
    }

    private static string? Read(BinaryBitmap bitmap) => Safely(() => new QRCodeReader().decode(bitmap)?.Text);

    // The finder patterns as a thorough search places them, then the fourth corner searched.
    private static string? Search(BinaryBitmap bitmap) => Safely(() =>
    {
        var image = bitmap.BlackMatrix;
        var found = new Detector(image).detect(TryHarder);
        if (found is null) return null;
        return new Decoder().decode(found.Bits, null)?.Text ?? QrPerspectiveSearch.Decode(image, found);
    });

    private static string? Safely(Func<string?> read)
    {
        try
        {
            return read();
        }
        catch (Exception ex) when (ex is ReaderException or ArgumentException or IndexOutOfRangeException)
        {
            // A frame the reader cannot make sense of holds no code for us.
            return null;
        }
    }
}
