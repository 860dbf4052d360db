using StbImageWriteSharp;

namespace Wexlo.Server.Pictures;

public static class PngEncoder
{
    /// <summary>Encodes 8-bit RGBA pixels, rows top to bottom.</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
