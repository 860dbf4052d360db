/*
 * Checks how pictures are shrunk to fit a box: the fitted size, the averaging of pixels, the
 * weight of transparent ones, and the whole path through UiTexture.Decode with a box given. The
 * Shrink tests build their RGBA input with Picture, which asks a function for each pixel's colour,
 * so the expected result can be worked out by hand. The last test encodes a PNG first, so it
 * covers decoding and shrinking together.
 */
using Wexlo.Ui;

namespace Wexlo.Ui.Tests.Tree;

public sealed class PictureScalerTests
{
    /// <summary>
    /// The tighter side sets the scale: 960×540 in 450×450 is scaled by 450/960, giving a height of
    /// 253.125, rounded to 253. For 4000×3 the height would be 0.075, which must still come out as
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 450, 450, 450, 253)]
    [InlineData(540, 960, 450, 450, 253, 450)]
    [InlineData(256, 256, 77, 77, 77, 77)]
    [InlineData(100, 50, 300, 300, 100, 50)] // smaller than its box: never enlarged
    [InlineData(4000, 3, 100, 100, 100, 1)]  // a sliver keeps one row
    public void A_picture_is_fitted_inside_its_box_with_its_proportions(int w, int h, int boxW, int boxH, int expectedW, int expectedH)
    {
        Assert.Equal(new PixelSize(expectedW, expectedH), PictureScaler.FitInside(new PixelSize(w, h), new PixelSize(boxW, boxH)));
    }

    [Theory]
    [InlineData(8, 2)] // whole pixels per output pixel
    [InlineData(9, 4)] // fractions at every edge
    public void Shrinking_keeps_the_mean_of_fine_detail_instead_of_picking_some_of_its_pixels(int size, int target)
    {
        // One-pixel black and white columns: any sampling that skips pixels comes out black or white.
        var stripes = Picture(size, size, (x, _) => x % 2 == 0 ? new Color(0, 0, 0) : new Color(255, 255, 255));

        var small = PictureScaler.Shrink(stripes, new PixelSize(size, size), new PixelSize(target, target));

        // An odd size has one more black column than white: at 9 there are 4 white ones, so the
        // mean is 255 × 4 / 9, about 113.3.
        var mean = size % 2 == 0 ? 127.5 : 255.0 * (size / 2) / size;
        for (var i = 0; i < small.Length; i += 4)
        {
            // A pixel copied from a single column would be 0 or 255, outside this band for both
            // sizes.
            Assert.InRange(small[i], mean - 40, mean + 40);
            Assert.Equal(255, small[i + 3]);
        }
        Assert.InRange(small.Where((_, i) => i % 4 == 0).Average(v => v), mean - 3, mean + 3);
    }

    [Fact]
    public void The_colour_of_transparent_pixels_does_not_bleed_into_their_neighbours()
    {
        // Left half transparent "black", right half opaque red: shrunk to one pixel, it is red at half cover.
        var picture = Picture(4, 4, (x, _) => x < 2 ? new Color(0, 0, 0, 0) : new Color(220, 30, 40));

        var pixel = PictureScaler.Shrink(picture, new PixelSize(4, 4), new PixelSize(1, 1));

        // Colour is weighted by alpha, so red stays 220 where a plain average would give 110.
        // Alpha itself is averaged: 8 of 16 pixels are opaque, 127.5, rounded to 128.
        Assert.Equal(new byte[] { 220, 30, 40, 128 }, pixel);
    }

    [Fact]
    public void A_decoded_picture_shrunk_to_its_box_keeps_the_proportions_of_the_file()
    {
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(Picture(300, 200, (_, _) => new Color(10, 120, 200)), 300, 200,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        var png = stream.ToArray();

        using var shown = UiTexture.Decode(png, new PixelSize(100, 100));
        using var full = UiTexture.Decode(png, null);

        // The height is 200 × 100 / 300 = 66.7, rounded to 67. The ratio must still be the file's
        // 300/200, not 100/67, or layouts would shift slightly with the box.
        Assert.Equal((100, 67), (shown.Width, shown.Height));
        Assert.Equal(1.5f, shown.AspectRatio);
        Assert.Equal(new Color(10, 120, 200), shown.GetPixel(50, 33));
        Assert.Equal((300, 200), (full.Width, full.Height));
    }

    private static byte[] Picture(int width, int height, Func<int, int, Color> colour)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = colour(x, y);
                var i = (y * width + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }
        return pixels;
    }
}
