namespace Wexlo.App.Platform;

/// <summary>QR encoding and decoding.</summary>
public interface IBarcodeCodec
{
    /// <summary>The QR modules of <paramref name="text"/>: true for a dark module, [row, column].</summary>
    bool[,] EncodeQr(string text);

    /// <summary>The text of a QR code found in an RGBA32 frame, or null when none was found.</summary>
    string? DecodeQr(byte[] rgbaPixels, int width, int height);
}
