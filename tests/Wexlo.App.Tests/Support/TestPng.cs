/*
 * Builds a complete PNG in memory: uncompressed rows are laid out first, compressed as one zlib
 * stream, then written after the signature as the IHDR, IDAT and IEND chunks, in the order the
 * format requires. Pixels are opaque, since alpha is fixed at 255.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Wexlo.App.Tests.Support;

/// <summary>Writes small RGBA PNG files for tests that serve pictures.</summary>
public static class TestPng
{
    /// <summary>
    /// CRC-32 remainders for each byte value, by eight shift steps; entry 128 reaches 1 after seven
    /// shifts and so ends as 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> picture filled with one colour.</summary>
    public static byte[] Create(int width, int height, byte r = 240, byte g = 77, byte b = 80)
    {
        var raw = new MemoryStream();
        // Each row takes 1 + 4 × width bytes, so a 2 × 3 picture gives 27.
        for (var y = 0; y < height; y++)
        {
            raw.WriteByte(0); // no filter
            for (var x = 0; x < width; x++) raw.Write([r, g, b, 255]);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", Compress(raw.ToArray()));
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] Compress(byte[] data)
    {
        var output = new MemoryStream();
        // The stream must be disposed before output is read, because that writes the final block
        // and checksum.
        using (var zlib = new ZLibStream(output, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(data);
        return output.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, while the checksum also covers the type; IEND
        // therefore has length 0 but a real checksum.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typeAndData));
        png.Write(number);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
