using Wexlo.App.Core.Records;
using Wexlo.App.Platform;

namespace Wexlo.App.Wallet;

/// <summary>
/// Reads redeem codes from a camera feed: the newest frame is copied on the UI thread and decoded
/// on a worker, so a slow frame never stalls drawing; the caller's await resumes on the UI thread.
/// One frame at a time: while one is being decoded, further reads find nothing.
/// </summary>
public sealed class RedeemCodeReader(IBarcodeCodec? codec)
{
    public bool IsReading { get; private set; }

    /// <summary>The decoding of the frame being read, on its worker; complete when none is.</summary>
    public Task Decoding { get; private set; } = Task.CompletedTask;

    /// <summary>The whole read of that frame, its answer handled on the UI thread included.</summary>
    public Task Reading { get; private set; } = Task.CompletedTask;

    /// <summary>The redeem code in the feed's newest frame; null when none was read or a read is under way.</summary>
    public Task<Metadata?> ReadAsync(ICameraFeed feed)
    {
        if (IsReading || codec is null || feed.FrameCount == 0)
            return Task.FromResult<Metadata?>(null);
        var reading = ReadFrameAsync(codec, feed);
        Reading = reading;
        return reading;
    }

    private async Task<Metadata?> ReadFrameAsync(IBarcodeCodec codec, ICameraFeed feed)
    {
        var (width, height) = (feed.Width, feed.Height);
        var pixels = feed.GetPixels();
        if (width <= 0 || height <= 0 || pixels.Length != width * height * 4)
            return null; // the frame changed size between the reads: the next one will do
        IsReading = true;
        try
        {
            var decoding = Task.Run(() => codec.DecodeQr(pixels, width, height));
            Decoding = decoding;
            var text = await decoding;
            return text is null ? null : RedeemCode.Parse(text);
        }
        finally
        {
            IsReading = false;
        }
    }
}
