/*
 * Checks the member code's two halves: Generate must draw a picture that ZXing can decode back to
 * the same text, and MemberCode.Of decides whether a customer has a code to show at all.
 */
using Wexlo.App.Core.Records;
using Wexlo.App.Profile;
using ZXing;
using ZXing.Common;

namespace Wexlo.App.Tests.Profile;

public sealed class ProfileQrPictureTests
{
    /// <summary>
    /// The longer text needs a denser QR code, yet must still fit and be readable in the same 256
    /// pixel square.
    /// </summary>
    [Theory]
    [InlineData("WXMPUMQPLJZCFCX")]
    [InlineData("a longer member code: with spaces, digits 0123456789 and punctuation!")]
    public void The_qr_picture_is_256_square_and_reads_back_as_its_text(string text)
    {
        using var picture = ProfileQrPicture.Generate(text);
        Assert.Equal((256, 256), (picture.Width, picture.Height));

        // The format must match the picture's four bytes per pixel, or the decoder would misread
        // the rows.
        var luminance = new RGBLuminanceSource(picture.Pixels.ToArray(), 256, 256, RGBLuminanceSource.BitmapFormat.RGBA32);
        var result = new MultiFormatReader().decode(new BinaryBitmap(new HybridBinarizer(luminance)),
            new Dictionary<DecodeHintType, object> { [DecodeHintType.POSSIBLE_FORMATS] = new[] { BarcodeFormat.QR_CODE } });
        Assert.Equal(text, result?.Text);
    }

    [Fact]
    public void An_empty_text_gives_a_blank_256_square()
    {
        using var picture = ProfileQrPicture.Generate("");
        Assert.Equal(256, picture.Width);
        Assert.Equal(new Wexlo.Ui.Color(255, 255, 255, 255), picture.GetPixel(128, 128));
    }

    /// <summary>
    /// Null means no code is shown: a code equal to the customer id 7 and an empty code both give
    /// it.
    /// </summary>
    [Theory]
    [InlineData("7", "WXM123", "WXM123")]
    [InlineData("7", "7", null)]
    [InlineData("7", "", null)]
    public void Only_a_member_code_that_is_not_the_customer_id_is_shown(string id, string qrcode, string? shown)
    {
        Assert.Equal(shown, MemberCode.Of(new CustomerInfo { CustomerID = id, Qrcode = qrcode }));
    }
}
