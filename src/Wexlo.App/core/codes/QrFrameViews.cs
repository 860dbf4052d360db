using ZXing;
using ZXing.Common;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// The ways one frame is shown to the reader: binarized by local blocks or by one global
/// threshold, at full, half or enlarged size, sharpened or inverted. The shared ones are made the
/// first time a look asks for them, on whichever worker that is; the local one first of all, as
/// the reader's defaults use it.
/// </summary>
public sealed class QrFrameViews
{
    // Looks on several workers share these: each is made once, by the first that asks.
    private readonly Lazy<BinaryBitmap> mLocal;
    private readonly Lazy<BinaryBitmap> mHalved;
    private readonly Lazy<BinaryBitmap> mGlobal;
    private readonly Lazy<BinaryBitmap> mInverted;
    private readonly Lazy<BinaryBitmap> mTurned;
    private readonly Lazy<IReadOnlyList<(int X, int Y)>> mBusyPlaces;

    public QrFrameViews(GrayFrame frame)
    {
        Frame = frame;
        mLocal = new(() => Binarized(new HybridBinarizer(Source(frame))));
        mHalved = new(() => Binarized(new HybridBinarizer(Source(frame.Halved()))));
        mGlobal = new(() => Binarized(new GlobalHistogramBinarizer(Source(frame))));
        mInverted = new(() => Binarized(new HybridBinarizer(Source(frame).invert())));
        mTurned = new(() => Binarized(new HybridBinarizer(Source(frame.Halved().QuarterTurned()))));
        mBusyPlaces = new(() => BusyPlaces.Find(Local.BlackMatrix, 2));
    }

    public GrayFrame Frame { get; }

    /// <summary>The reader's default binarizer: thresholds from the surrounding blocks.</summary>
    public BinaryBitmap Local => mLocal.Value;

    /// <summary>Half size: blur and noise shrink with it, and large codes are found faster.</summary>
    public BinaryBitmap Halved => mHalved.Value;

    /// <summary>One threshold for the whole frame, from its brightness histogram.</summary>
    public BinaryBitmap Global => mGlobal.Value;

    /// <summary>Light modules on a dark ground, read as the usual dark on light.</summary>
    public BinaryBitmap Inverted => mInverted.Value;

    /// <summary>
    /// The frame turned a quarter, at half size to fit the budget: the reader looks for the finder patterns
    /// along rows, and a few codes whose modules mislead it along the rows of one side are found along those
    /// of the next.
    /// </summary>
    public BinaryBitmap Turned => mTurned.Value;

    /// <summary>Steeper edges: blur undone a little.</summary>
    public BinaryBitmap Sharpened() => new(new HybridBinarizer(Source(Frame.Sharpened())));

    /// <summary>
    /// One of four overlapping quarters (0 to 3, by rows), each 60% of the frame's width and
    /// height, enlarged one and a half times: small codes lie whole in at least one of them.
    /// </summary>
    public BinaryBitmap EnlargedQuarter(int quarter)
    {
        var width = Frame.Width * 3 / 5;
        var height = Frame.Height * 3 / 5;
        var left = quarter % 2 == 0 ? 0 : Frame.Width - width;
        var top = quarter / 2 == 0 ? 0 : Frame.Height - height;
        return new BinaryBitmap(new HybridBinarizer(Source(Frame.Enlarged(left, top, width, height, 1.5f))));
    }

    /// <summary>
    /// The square of <paramref name="side"/> pixels around the <paramref name="index"/>-th busiest place
    /// of the frame (see <see cref="BusyPlaces"/>), enlarged twice and sharpened: a small code there gets
    /// modules big enough to be found. Null when the frame has no such place.
    /// </summary>
    public BinaryBitmap? AroundBusyPlace(int index, int side = 240)
    {
        var places = mBusyPlaces.Value;
        if (index >= places.Count)
            return null;
        var (x, y) = places[index];
        side = Math.Min(side, Math.Min(Frame.Width, Frame.Height));
        var left = Math.Clamp(x - side / 2, 0, Frame.Width - side);
        var top = Math.Clamp(y - side / 2, 0, Frame.Height - side);
        return new BinaryBitmap(new HybridBinarizer(Source(Frame.Enlarged(left, top, side, side, 2).Sharpened())));
    }

    // Binarized before any look sees it, so the looks sharing it only ever read it.
    private static BinaryBitmap Binarized(Binarizer binarizer)
    {
        var bitmap = new BinaryBitmap(binarizer);
        _ = bitmap.BlackMatrix;
        return bitmap;
    }

    private static LuminanceSource Source(GrayFrame frame) =>
        new PlanarYUVLuminanceSource(frame.Pixels, frame.Width, frame.Height, 0, 0, frame.Width, frame.Height, false);
}
