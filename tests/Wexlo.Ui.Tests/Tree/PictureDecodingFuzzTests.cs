/*
 * Feeds damaged, random and hostile bytes to UiTexture's decoding and checks that it ends with a
 * whole picture or a refusal. The samples are valid files encoded once when the class is
 * initialised, and the fuzz test mutates them. OneBitPng builds by hand a valid PNG of huge
 * dimensions, using Chunk and Crc32 for the container format. Another test runs decoding against a
 * clock, because there the failure to catch is a loop that does not end.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CsCheck;
using StbImageWriteSharp;
using Wexlo.Tests.Fuzzing;

namespace Wexlo.Ui.Tests.Tree;

/// <summary>
/// Pictures come from the server, the gallery and dropped files: whatever their bytes, decoding
/// gives a whole picture or "not a picture" (null, or <see cref="InvalidDataException"/>), never another
/// exception, and a small file that announces a huge picture is refused before it is unpacked.
/// </summary>
public sealed class PictureDecodingFuzzTests
{
    /// <summary>
    /// Several formats and channel counts give the mutations different starting points, so damaged
    /// bytes still look enough like a picture to get past a signature check.
    /// </summary>
    private static readonly byte[][] Samples =
    [
        Encode(w => w.WritePng, ColorComponents.RedGreenBlueAlpha),
        Encode(w => w.WritePng, ColorComponents.Grey),
        Encode(w => w.WritePng, ColorComponents.RedGreenBlue),
        Encode(w => w.WriteBmp, ColorComponents.RedGreenBlue),
        Encode(w => w.WriteTga, ColorComponents.RedGreenBlueAlpha),
        EncodeJpeg(),
    ];

    [Fact]
    public void Any_bytes_decode_to_a_whole_picture_or_to_none()
    {
        // The weights make about six inputs in seven a mutated sample and the rest plain random
        // bytes, from none up to 256.
        Gen.Frequency((6, Fuzz.Mutated(Samples)), (1, Gen.Byte.Array[0, 256])).Sample(bytes =>
        {
            using var texture = UiTexture.TryDecode(bytes);
            // Pixels are RGBA, four bytes each, so an intact 12 × 12 sample must give 576 bytes.
            return texture is null || (texture.Width > 0 && texture.Height > 0 && texture.Pixels.Length == texture.Width * texture.Height * 4);
        }, iter: Fuzz.Iterations(5000));
    }

    [Fact]
    public void A_small_file_announcing_a_huge_picture_is_not_a_picture()
    {
        // 20000 × 20000 one-bit grey pixels, all black: 40 kB packed, 1.6 GB once unpacked to RGBA.
        var bomb = OneBitPng(20_000, 20_000);
        // Confirms the premise of the test: the file itself is small, and only the dimensions it
        // announces are large.
        Assert.True(bomb.Length < 200_000);

        Assert.Null(UiTexture.TryDecode(bomb));
        Assert.Throws<InvalidDataException>(() => UiTexture.Decode(bomb));
    }

    [Theory]
    // A JPEG cut short inside its JFIF segment, whose length runs past the end: decoding never ended.
    [InlineData("/9j/4BBKRklGAAEBABBKRklG")]
    public async Task A_picture_cut_short_is_not_a_picture_and_decoding_ends(string base64)
    {
        var decoding = Task.Run(() => UiTexture.TryDecode(Convert.FromBase64String(base64)));

        // WhenAny returns whichever task finishes first, so endless decoding fails the test after
        // ten seconds instead of hanging the run.
        Assert.Same(decoding, await Task.WhenAny(decoding, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Null(await decoding);
    }

    /// <summary>
    /// The outer function picks a method of the ImageWriter made below, which lets one helper serve
    /// PNG, BMP and TGA. WriteJpg takes an extra quality argument and so has its own helper.
    /// </summary>
    private static byte[] Encode(Func<ImageWriter, Action<byte[], int, int, ColorComponents, Stream>> write, ColorComponents components)
    {
        const int size = 12;
        // The buffer must match the layout the writer is told to expect: RGB needs 12 × 12 × 3 =
        // 432 bytes.
        var channels = components switch { ColorComponents.Grey => 1, ColorComponents.RedGreenBlue => 3, _ => 4 };
        var pixels = new byte[size * size * channels];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 37);
        using var stream = new MemoryStream();
        write(new ImageWriter())(pixels, size, size, components, stream);
        return stream.ToArray();
    }

    private static byte[] EncodeJpeg()
    {
        var pixels = new byte[16 * 16 * 3];
        for (var i = 0; i < pixels.Length; i++)
            pixels[i] = (byte)(i * 13);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, 16, 16, ColorComponents.RedGreenBlue, stream, 90);
        return stream.ToArray();
    }

    private static byte[] OneBitPng(int width, int height)
    {
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 1; // bit depth; colour type 0 (grey), deflate, no filter, no interlace
        // A row is one filter byte plus its bits rounded up to whole bytes: 1 + 2,500 for a width
        // of 20,000, or 50,020,000 bytes over 20,000 rows. The long cast keeps the product out of
        // int arithmetic. The zeros already mean "no filter" and black.
        var rows = new byte[(long)height * (1 + (width + 7) / 8)];
        using var packed = new MemoryStream();
        // Disposing the ZLibStream writes the end of the compressed data, so it has to close
        // before packed is read.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            zlib.Write(rows);
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        // The length written above counts the data alone, while the checksum covers the type and
        // the data together.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        // PNG's CRC-32, one bit at a time: it starts with all bits set and is inverted at the end.
        // A wrong checksum could get the file refused for that reason instead of for its size.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
