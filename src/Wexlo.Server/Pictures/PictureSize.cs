using System.Buffers.Binary;

namespace Wexlo.Server.Pictures;

/// <summary>Width and height read from a PNG or JPEG header, without decoding the picture.</summary>
public readonly record struct PictureSize(int Width, int Height, string Extension)
{
    /// <summary>The largest side accepted; larger sides and sides of 0 or less mark a broken or hostile file.</summary>
    public const int MaxSide = 16384;

    /// <summary>The size of a PNG or JPEG picture; null for anything else or for a size no real picture has.</summary>
    public static PictureSize? Read(ReadOnlySpan<byte> data) =>
        ReadHeader(data) is { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide } size ? size : null;

    private static PictureSize? ReadHeader(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length >= 24 && data[..8].SequenceEqual(png))
            return new PictureSize(BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]), ".png");
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8)
            return ReadJpeg(data);
        return null;
    }

    private static PictureSize? ReadJpeg(ReadOnlySpan<byte> data)
    {
        var i = 2;
        while (i + 9 < data.Length)
        {
            if (data[i] != 0xFF)
                return null;
            var marker = data[i + 1];
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(i + 2)..]);
            // Start-of-frame markers carry the size; C4, C8 and CC are other tables.
            if (marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC))
                return new PictureSize(BinaryPrimitives.ReadUInt16BigEndian(data[(i + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(data[(i + 5)..]), ".jpg");
            i += 2 + length;
        }
        return null;
    }
}
