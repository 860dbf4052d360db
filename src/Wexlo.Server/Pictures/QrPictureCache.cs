using System.Collections.Concurrent;

namespace Wexlo.Server.Pictures;

/// <summary>
/// QR pictures by the text they carry: a picture depends on nothing else, so it never goes stale,
/// and a coupon's picture asked for again costs no drawing.
/// </summary>
public static class QrPictureCache
{
    private const int MaxEntries = 2048;
    private static readonly ConcurrentDictionary<(string Text, int Size), byte[]> Pictures = new();

    public static byte[] Png(string text, int size)
    {
        if (Pictures.TryGetValue((text, size), out var png))
            return png;
        png = QrPictures.Png(text, size);
        if (Pictures.Count >= MaxEntries)
            Pictures.Clear();
        Pictures[(text, size)] = png;
        return png;
    }
}
