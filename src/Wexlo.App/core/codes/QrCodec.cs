using Wexlo.App.Platform;
using ZXing;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// The app's barcode codec: QR codes drawn with the writer's defaults and read from camera frames
/// by <see cref="QrFrameDecoder"/>. Decoding may run on any thread.
/// </summary>
public sealed class QrCodec : IBarcodeCodec
{
    /// <summary>How long the further looks at one frame may take after the reader's defaults found nothing.</summary>
    public static readonly TimeSpan DecodeBudget = TimeSpan.FromMilliseconds(13);

    private readonly TimeSpan mBudget;
    private readonly int? mWorkers;
    private readonly object mDecoding = new();
    // Made for the first frame: the reader's library is loaded only once a code is looked for.
    private QrFrameDecoder? mDecoder;

    public QrCodec()
        : this(DecodeBudget)
    {
    }

    public QrCodec(TimeSpan budget)
    {
        mBudget = budget;
    }

    /// <summary>A codec whose further looks at a frame run on up to <paramref name="workers"/> threads at once.</summary>
    public QrCodec(TimeSpan budget, int workers)
    {
        mBudget = budget;
        mWorkers = workers;
    }

    /// <summary>The modules with the writer's default quiet zone, one per cell; empty when the text does not fit.</summary>
    public bool[,] EncodeQr(string text)
    {
        var matrix = QrEncoding.Encode(text, BarcodeFormat.QR_CODE, 0, 0);
        if (matrix is null) return new bool[0, 0];
        var modules = new bool[matrix.Height, matrix.Width];
        for (var row = 0; row < matrix.Height; row++)
            for (var column = 0; column < matrix.Width; column++)
                modules[row, column] = matrix[column, row];
        return modules;
    }

    public string? DecodeQr(byte[] rgbaPixels, int width, int height)
    {
        // One frame at a time: the decoder learns from each frame how long its looks take.
        lock (mDecoding)
            return (mDecoder ??= new QrFrameDecoder(mBudget, mWorkers ?? QrFrameDecoder.DefaultWorkers)).Decode(rgbaPixels, width, height);
    }
}
