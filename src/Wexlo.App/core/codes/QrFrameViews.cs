using ZXing;
using ZXing.Common;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// The ways one frame is shown to the reader: binarized by local blocks or by one global
/// threshold, at full, half or enlarged size, sharpened or inverted. The shared ones are made the
/// first time a look asks for them; the local one first of all, as the reader's defaults use it.
/// </summary>
public sealed class QrFrameViews(GrayFrame frame)
{
    private BinaryBitmap? mLocal;
    private BinaryBitmap? mHalved;
    private BinaryBitmap? mGlobal;
    private BinaryBitmap? mInverted;

    public GrayFrame Frame { get; } = frame;

    /// <summary>The reader's default binarizer: thresholds from the surrounding blocks.</summary>
    public BinaryBitmap Local => mLocal ??= new BinaryBitmap(new HybridBinarizer(Source(Frame)));

    /// <summary>Half size: blur and noise shrink with it, and large codes are found faster.</summary>
    public BinaryBitmap Halved => mHalved ??= new BinaryBitmap(new HybridBinarizer(Source(Frame.Halved())));

    /// <summary>One threshold for the whole frame, from its brightness histogram.</summary>
    public BinaryBitmap Global => mGlobal ??= new BinaryBitmap(new GlobalHistogramBinarizer(Source(Frame)));

    /// <summary>Light modules on a dark ground, read as the usual dark on light.</summary>
    public BinaryBitmap Inverted => mInverted ??= new BinaryBitmap(new HybridBinarizer(Source(Frame).invert()));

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
        mBusyPlaces ??= BusyPlaces.Find(Local.BlackMatrix, 2);
        if (index >= mBusyPlaces.Count)
            return null;
        var (x, y) = mBusyPlaces[index];
        side = Math.Min(side, Math.Min(Frame.Width, Frame.Height));
        var left = Math.Clamp(x - side / 2, 0, Frame.Width - side);
        var top = Math.Clamp(y - side / 2, 0, Frame.Height - side);
        return new BinaryBitmap(new HybridBinarizer(Source(Frame.Enlarged(left, top, side, side, 2).Sharpened())));
    }

    private IReadOnlyList<(int X, int Y)>? mBusyPlaces;

    private static LuminanceSource Source(GrayFrame frame) =>
        new PlanarYUVLuminanceSource(frame.Pixels, frame.Width, frame.Height, 0, 0, frame.Width, frame.Height, false);
}
