using System.Diagnostics;
using ZXing;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// Finds a QR code in a camera frame. The reader's default settings go first; when they find
/// nothing, further looks at the same frame follow, one after the other, each only when what it
/// has cost lately still fits in the time budget. Every text returned is one the reader's decoder
/// itself accepted, error correction included: the further looks only change what the decoder is
/// shown, never what it accepts. A decoder serves one caller at a time.
/// </summary>
public sealed class QrFrameDecoder
{
    private static readonly Dictionary<DecodeHintType, object> TryHarder = new() { [DecodeHintType.TRY_HARDER] = true };

    /// <summary>The reader with its default settings: the first look at every frame.</summary>
    public static string? ReadWithDefaults(QrFrameViews views) => Read(views.Local);

    /// <summary>The further looks in order, each with a name; public so a benchmark can time them one by one.</summary>
    public static IReadOnlyList<(string Name, Func<QrFrameViews, string?> Look)> FurtherLooks { get; } =
    [
        ("steep angle", v => Search(v.Local)),
        ("small code", v => v.AroundBusyPlace(0) is { } crop ? Search(crop) : null),
        ("global threshold", v => Search(v.Global)),
        ("sharpened", v => Search(v.Sharpened())),
        ("second small code", v => v.AroundBusyPlace(1) is { } crop ? Search(crop) : null),
        ("enlarged 1", v => Search(v.EnlargedQuarter(0))),
        ("enlarged 2", v => Search(v.EnlargedQuarter(1))),
        ("enlarged 3", v => Search(v.EnlargedQuarter(2))),
        ("enlarged 4", v => Search(v.EnlargedQuarter(3))),
        ("halved", v => Read(v.Halved) ?? Search(v.Halved)),
        ("inverted", v => Read(v.Inverted) ?? Search(v.Inverted)),
    ];

    private readonly TimeSpan mBudget;

    // What each further look has cost lately, in milliseconds; 0 until it has run once.
    private readonly double[] mCost = new double[FurtherLooks.Count];

    public QrFrameDecoder(TimeSpan budget) => mBudget = budget;

    /// <summary>The text of a code in the RGBA32 frame (top row first), or null.</summary>
    public string? Decode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width < 21 || height < 21 || rgba.Length < width * height * 4) return null;
        var started = Stopwatch.GetTimestamp();
        var views = new QrFrameViews(GrayFrame.FromRgba(rgba, width, height));
        if (ReadWithDefaults(views) is { } text) return text;

        var budget = mBudget.TotalMilliseconds;
        for (var i = 0; i < FurtherLooks.Count; i++)
        {
            var before = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (before + mCost[i] > budget)
            {
                // One slow run must not shut a look out for good: its estimate wears off while it waits.
                mCost[i] *= 0.97;
                continue;
            }
            var found = FurtherLooks[i].Look(views);
            var spent = Stopwatch.GetElapsedTime(started).TotalMilliseconds - before;
            mCost[i] = mCost[i] == 0 ? spent : mCost[i] * 0.75 + spent * 0.25;
            if (found is not null) return found;
        }
        return null;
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
