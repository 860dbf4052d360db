/*
 * Checks the life of a UiTexture: decoding PNG and JPEG bytes, refusing bytes that are no picture,
 * replacing pixels, dropping and restoring them, and disposal. The tests share one small picture
 * from Pixels, which Encode turns into file bytes in memory. Its top row has three different
 * colours above a white row, so a flipped or mirrored result shows up in single-pixel checks.
 */
using StbImageWriteSharp;

namespace Wexlo.Ui.Tests.Tree;

public class UiTextureTests
{
    // 3×2 picture: top row red, green, blue; bottom row white.
    private static byte[] Pixels() =>
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255,
    ];

    private static byte[] Encode(bool jpeg)
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg) writer.WriteJpg(Pixels(), 3, 2, ColorComponents.RedGreenBlueAlpha, stream, 100);
        else writer.WritePng(Pixels(), 3, 2, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    [Fact]
    public async Task A_png_decodes_off_the_ui_thread_with_its_top_row_first()
    {
        var bytes = Encode(jpeg: false);
        // Task.Run moves the decoding to a thread-pool thread, so this fails if Decode comes to
        // depend on the calling thread.
        using var texture = await Task.Run(() => UiTexture.Decode(bytes));

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color(255, 0, 0), texture.GetPixel(0, 0));
        Assert.Equal(new Color(0, 0, 255), texture.GetPixel(2, 0));
        Assert.Equal(Color.White, texture.GetPixel(1, 1));
        Assert.Equal(1.5f, texture.AspectRatio);
    }

    [Fact]
    public void A_jpeg_decodes_to_its_size_with_close_colours()
    {
        using var texture = UiTexture.Decode(Encode(jpeg: true));
        // JPEG is lossy, so a pixel of the white row is only required to be bright, while the PNG
        // test compares exact colours.
        var corner = texture.GetPixel(0, 1);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.True(corner.R > 200 && corner.G > 200 && corner.B > 200);
    }

    /// <summary>
    /// The last case is the start of a real PNG: 20 bytes hold the signature and the header only as
    /// far as the width, so recognising the signature is not enough to accept a file.
    /// </summary>
    public static TheoryData<byte[]> NotPictures => new()
    {
        Array.Empty<byte>(),
        "<html>404 Not Found</html>"u8.ToArray(),
        Encode(jpeg: false)[..20],
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_not_a_picture_fail_cleanly(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => UiTexture.Decode(bytes));
        Assert.Null(UiTexture.TryDecode(bytes));
    }

    [Fact]
    public void Disposing_raises_disposed_once_and_replacing_pixels_bumps_the_version()
    {
        var texture = UiTexture.FromPixels(3, 2, Pixels());
        var disposed = 0;
        texture.Disposed += _ => disposed++;

        // The new pixels may have another size than the old ones. This single replacement must
        // take the version to 1, so creation itself does not count as a change.
        texture.SetPixels(1, 1, [1, 2, 3, 4]);
        var version = texture.Version;
        texture.Dispose();
        texture.Dispose();

        Assert.Equal(1, version);
        Assert.Equal(1, disposed);
        Assert.True(texture.IsDisposed);
        // Pixels holds 24 bytes, but 2×2 RGBA needs 16: the array length must match the stated
        // size.
        Assert.Throws<ArgumentException>(() => UiTexture.FromPixels(2, 2, Pixels()));
    }

    [Fact]
    public void A_picture_decoded_when_drawn_has_its_size_at_once_and_its_pixels_whenever_asked_and_one_without_a_file_has_none_again()
    {
        var kept = UiTexture.DecodeWhenDrawn(Encode(jpeg: false));
        var plain = UiTexture.Decode(Encode(jpeg: false));
        var beforeDrawn = kept.HasPixels;

        // ToArray takes a copy, so the comparison below does not depend on the texture's pixels
        // after DropPixels.
        var first = kept.RestorePixels() ? kept.Pixels.ToArray() : null;
        kept.DropPixels();
        plain.DropPixels();
        var again = kept.RestorePixels() ? kept.Pixels.ToArray() : null;

        Assert.Equal((3, 2, 1.5f), (kept.Width, kept.Height, kept.AspectRatio));
        Assert.False(beforeDrawn);
        Assert.True(kept.DropPixelsOnUpload);
        Assert.Equal(Pixels(), first);
        Assert.Equal(Pixels(), again);
        // A texture from plain Decode cannot get dropped pixels back, whereas the one from
        // DecodeWhenDrawn could do so above. Disposal ends that ability too, as the check after it
        // shows.
        Assert.False(plain.RestorePixels());
        kept.Dispose();
        Assert.False(kept.RestorePixels());
        plain.Dispose();
    }

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Bytes_that_are_not_a_picture_are_refused_before_they_are_drawn(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => UiTexture.DecodeWhenDrawn(bytes));
    }
}
