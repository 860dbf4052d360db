/*
 * Checks that a coupon's text becomes a QR image which reads back to exactly the same text, and
 * that text which cannot be drawn gives null instead of an exception. The image is stored upside
 * down, with matrix row 0 at the bottom, so the decoder has to read it bottom up.
 */
using Wexlo.App.Tests.Wallet.Support;
using Wexlo.App.Wallet;
using Wexlo.Ui;
using ZXing;

namespace Wexlo.App.Tests.Wallet;

public class CouponCodePixelsTests
{
    public static TheoryData<string> CodeTexts => new()
    {
        "WX-0001-ABCD",
        "123456789012",
        "https://promos.example.com/c/8f3a9b?x=1&y=2",
        "{\"CouponID\":\"77\",\"Serial\":\"A-19\"}",
        "Café crème – 50 % off",
        "優惠券 9915",
        new string('Z', 600),
    };

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void Code_image_is_512_square_and_read_bottom_up_decodes_to_the_exact_text(string text)
    {
        var code = CouponCodePixels.DrawBottomUp(text, BarcodeFormat.QR_CODE, 512, 512)!;

        Assert.Equal((512, 512), (code.Width, code.Height));
        Assert.Equal(text, QrDecoding.ReadBottomUp(code.Rgba, code.Width, code.Height));
    }

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void Wallet_code_texture_is_crisp_and_decodes_when_read_bottom_up(string text)
    {
        using var texture = WalletSceneHandler.GenerateBarQRcode(text, BarcodeFormat.QR_CODE, 512, 512)!;

        // Point filtering keeps the edges of the squares hard when the texture is scaled;
        // smoothing would blur them.
        Assert.Equal(TextureFilter.Point, texture.Filter);
        Assert.Equal(text, QrDecoding.ReadBottomUp(texture.Pixels.ToArray(), texture.Width, texture.Height));
    }

    [Fact]
    public void Stored_image_puts_matrix_row_zero_at_the_bottom_in_black_and_white()
    {
        const string text = "WX-0001-ABCD";
        // The library's own matrix, made with the same text and size, is the reference for the
        // stored pixels.
        var matrix = new MultiFormatWriter().encode(text, BarcodeFormat.QR_CODE, 512, 512);
        var code = CouponCodePixels.DrawBottomUp(text, BarcodeFormat.QR_CODE, 512, 512)!;

        // Every seventh pixel each way is enough: 74 by 74 samples from 0 to 511, so both edges
        // are included. Row y = 0 is looked up in stored row 511.
        for (var y = 0; y < matrix.Height; y += 7)
        for (var x = 0; x < matrix.Width; x += 7)
        {
            // Pixels are stored top row first, so "counted from the bottom" row y is stored row H-1-y.
            var i = ((code.Height - 1 - y) * code.Width + x) * 4;
            var expected = matrix[x, y] ? (byte)0 : (byte)255;
            Assert.Equal([expected, expected, expected, 255], code.Rgba[i..(i + 4)]);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void No_code_text_draws_no_image(string? text) =>
        Assert.Null(CouponCodePixels.DrawBottomUp(text, BarcodeFormat.QR_CODE, 512, 512));

    /// <summary>
    /// A QR code holds at most 2953 bytes, so 5000 letters cannot fit.
    /// </summary>
    [Fact]
    public void Text_too_long_for_a_qr_code_draws_no_image() =>
        Assert.Null(CouponCodePixels.DrawBottomUp(new string('x', 5000), BarcodeFormat.QR_CODE, 512, 512));
}
