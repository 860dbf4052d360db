using System.Buffers.Binary;
using OpenCvSharp;

namespace Wexlo.Recognition;

/// <summary>
/// Turns uploaded bytes into a grey picture. Only PNG and JPEG are read, and the size in the file's
/// header is checked before decoding, so a small file cannot unpack into gigabytes.
/// </summary>
public static class PictureDecoder
{
    public const long MaxPixels = 40_000_000;

    /// <summary>A grey picture, or null with the reason the bytes are not a readable picture.</summary>
    public static Mat? DecodeGray(ReadOnlySpan<byte> bytes, out string? error)
    {
        var size = ReadSize(bytes);
        if (size is null)
        {
            error = "The file is not a PNG or JPEG picture.";
            return null;
        }
        var (width, height) = size.Value;
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            error = $"The picture is {width} × {height} pixels; pictures up to {MaxPixels / 1_000_000} megapixels are read.";
            return null;
        }

        var gray = Cv2.ImDecode(bytes, ImreadModes.Grayscale);
        if (gray.Empty())
        {
            gray.Dispose();
            error = "The picture could not be read; the file may be damaged.";
            return null;
        }
        error = null;
        return gray;
    }

    /// <summary>Width and height from a PNG or JPEG header; null for anything else.</summary>
    public static (int Width, int Height)? ReadSize(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 24 && bytes[..8].SequenceEqual((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
            return ((int)BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]));
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8)
            return ReadJpegSize(bytes);
        return null;
    }

    private static (int, int)? ReadJpegSize(ReadOnlySpan<byte> bytes)
    {
        var i = 2;
        while (i + 4 <= bytes.Length)
        {
            if (bytes[i] != 0xFF)
                return null;
            var marker = bytes[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 2)..]);
            // Start-of-frame markers carry the size; C4, C8 and CC are other tables with numbers in that range.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > bytes.Length)
                    return null;
                return (BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 5)..]));
            }
            if (length < 2)
                return null;
            i += 2 + length;
        }
        return null;
    }
}
