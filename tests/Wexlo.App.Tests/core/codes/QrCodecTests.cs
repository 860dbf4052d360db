/*
 * Checks the QR codec from both ends: texts it encodes itself must decode again, and pictures
 * drawn elsewhere must give their own text or, for the noisy camera frames, nothing. Every picture
 * reaches the decoder as RGBA bytes, four per pixel, row by row. The shared codec has a 30-second
 * allowance, and the camera test builds its own so that it can vary the number of workers.
 */
using Wexlo.App.Core.Codes;
using Wexlo.App.Tests.Core.Codes.Support;

namespace Wexlo.App.Tests.Core.Codes;

public sealed class QrCodecTests
{
    // Every look runs: the outcome must not depend on how busy the test machine is.
    private static readonly QrCodec Unhurried = new(TimeSpan.FromSeconds(30));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Camera_like_frames_read_as_their_own_code_or_not_at_all_and_codeless_frames_read_as_nothing(int workers)
    {
        var codec = new QrCodec(TimeSpan.FromSeconds(30), workers);
        // With the default of one codeless frame in eight, indexes 7, 15, 23 and 31 show no code,
        // which leaves 28 that do.
        var frames = CameraLikeFrames.Set(32, seed: 2026).ToList();
        var read = 0;
        foreach (var frame in frames)
        {
            var text = codec.DecodeQr(frame.Rgba, frame.Width, frame.Height);
            // A misread is worse than no read, so one wrong text fails the test at once; for a
            // codeless frame the expected text is null and any text fails.
            Assert.True(text is null || text == frame.Text, $"{frame.Name} read as {text}");
            if (text is not null) read++;
        }
        // Not a benchmark: a floor above the 21 of 28 that the reader's defaults alone read here.
        var withCode = frames.Count(f => f.Text is not null);
        // For 28 codes the floor is 25.2, so at least 26 must be read.
        Assert.True(read >= withCode * 0.9, $"{read} of {withCode} codes read");
    }

    [Theory]
    [InlineData("{\"Type\":\"Redeem\",\"ID\":\"42\",\"CashierID\":\"7\"}")]
    [InlineData("Überraschung – 50 % ☕")]
    [InlineData("x")]
    public void An_encoded_text_decodes_to_itself_upright_turned_and_mirrored(string text)
    {
        var modules = Unhurried.EncodeQr(text);
        // The smallest QR symbol is 21 modules a side.
        Assert.True(modules.GetLength(0) >= 21);
        foreach (var (turned, mirrored) in new[] { (false, false), (true, false), (false, true) })
        {
            var (rgba, size) = Render(modules, scale: 6, turned, mirrored);
            Assert.Equal(text, Unhurried.DecodeQr(rgba, size, size));
        }
    }

    // Redeem codes whose finder patterns the reader misses along the rows of a frame held upright: drawn
    // as the tests' camera frames draw a code, and as the server draws a cashier's code to print.
    [Theory]
    [InlineData("{\"Type\":\"Redeem\",\"ID\":\"6b1783b3eb71d8b750b2\",\"CashierID\":\"0\"}", false)]
    [InlineData("{\"Type\":\"Redeem\",\"ID\":\"0\",\"CashierID\":\"1030df936d9f8e057a56\"}", false)]
    [InlineData("{\"Type\":\"Redeem\",\"ID\":\"98f3d507c8f35c6ddb2c\",\"CashierID\":\"0\"}", false)]
    [InlineData("{\"Type\":\"Redeem\",\"ID\":\"fc0de990fc77a6b1551d\",\"CashierID\":\"fc0de990fc77a6b1551d\"}", true)]
    public void A_clean_code_that_misleads_the_reader_one_way_up_is_read_all_the_same(string text, bool printedByTheServer)
    {
        byte[] rgba;
        int width, height;
        if (printedByTheServer)
        {
            using var picture = Wexlo.Ui.UiTexture.Decode(Wexlo.Server.Pictures.QrPictures.Png(text, 600));
            (width, height) = (picture.Width, picture.Height);
            // The decoded picture is copied pixel by pixel into the layout the decoder takes, with
            // alpha set to opaque.
            rgba = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++)
                {
                    var c = picture.GetPixel(x, y);
                    var i = (y * width + x) * 4;
                    (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, 255);
                }
        }
        else
        {
            (rgba, width, height) = (Wallet.Support.Redemption.FrameShowing(text), 640, 480);
        }
        Assert.Equal(text, Unhurried.DecodeQr(rgba, width, height));
    }

    /// <summary>
    /// The cases are an empty picture, a buffer too short for its size (64 × 64 needs 16,384 bytes,
    /// not 100) and a negative width; each must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(64, 64, 100)]
    [InlineData(-5, 10, 0)]
    public void Frames_of_impossible_sizes_read_as_nothing(int width, int height, int bytes)
    {
        Assert.Null(Unhurried.DecodeQr(new byte[bytes], width, height));
    }

    [Fact]
    public void A_text_the_code_cannot_hold_encodes_to_no_modules()
    {
        // A QR code holds at most 2,953 bytes, and lower-case letters need byte mode, so 8,000 of
        // them cannot fit; the result is an empty array, not null.
        Assert.Empty(Unhurried.EncodeQr(new string('x', 8000)));
        Assert.Empty(Unhurried.EncodeQr(""));
    }

    // The modules as an RGBA picture, optionally turned a quarter and mirrored left to right.
    private static (byte[] Rgba, int Size) Render(bool[,] modules, int scale, bool turned, bool mirrored)
    {
        var n = modules.GetLength(0);
        var size = n * scale;
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Integer division maps each block of pixels to one module: at scale 6, pixels 0
                // to 5 fall on module 0.
                var (row, column) = (y / scale, x / scale);
                // Looks up the source module for an output position: with 21 modules, the output's
                // top left takes row 0, column 20, the code's top right, which is a quarter turn
                // anticlockwise.
                if (turned) (row, column) = (column, n - 1 - row);
                if (mirrored) column = n - 1 - column;
                // Dark grey on light grey instead of pure black and white, so the decoder has to
                // find the threshold itself.
                var value = modules[row, column] ? (byte)20 : (byte)235;
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = value;
                rgba[i + 3] = 255;
            }
        return (rgba, size);
    }
}
