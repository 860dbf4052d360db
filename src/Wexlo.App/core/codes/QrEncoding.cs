using ZXing;
using ZXing.Common;

namespace Wexlo.App.Core.Codes;

/// <summary>
/// The app's one way of turning a text into code modules: the codec's writer without options
/// (its default error correction, character set and quiet zone).
/// </summary>
public static class QrEncoding
{
    /// <summary>The module matrix of <paramref name="data"/> at the requested size; null when empty or it does not fit.</summary>
    public static BitMatrix? Encode(string? data, BarcodeFormat format, int width, int height)
    {
        if (string.IsNullOrEmpty(data)) return null;
        try
        {
            return new MultiFormatWriter().encode(data, format, width, height, HintsFor(data));
        }
        catch (Exception ex) when (ex is WriterException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The codec's defaults write text as ISO-8859-1 and turn every other character into '?',
    /// so a code text outside that set would scan as a different code. Such a text alone is
    /// written as UTF-8 (the codec marks it in the code); every other text keeps the defaults.
    /// </summary>
    private static Dictionary<EncodeHintType, object>? HintsFor(string data)
    {
        if (data.All(c => c <= '\u00FF')) return null;
        return new Dictionary<EncodeHintType, object> { [EncodeHintType.CHARACTER_SET] = "UTF-8" };
    }
}
