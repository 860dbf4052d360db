using Wexlo.App.Core;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using ZXing;

namespace Wexlo.App.Wallet;

// The coupon's own code, shown after a redemption, and the thank-you panel that follows.
public sealed partial class WalletSceneHandler
{
    public const int CodeSize = 512;

    public Image ReadQRImage = null!;
    public Text ReadQRCode = null!;

    private void BindCodePanels()
    {
        ReadQRImage = Find("ReadQRImage").Require<Image>();
        ReadQRCode = Find("ReadQRCode").Require<Text>();
        Find("ReadQRDoneButton").Require<Button>().OnClick(HideReadQR);
        Find("ThankYouHomeButton").Require<Button>().OnClick(HideThankYou);
    }

    /// <summary>
    /// Draws <paramref name="data"/> as a code with the codec's defaults. Pixel (x, y) counted
    /// from the image's bottom-left corner is module (x, y) counted from the matrix's top-left,
    /// so matrix row 0 is the image's bottom row. Null when there is no text or it does not fit.
    /// </summary>
    public static UiTexture? GenerateBarQRcode(string? data, BarcodeFormat format, int width, int height)
    {
        var code = CouponCodePixels.DrawBottomUp(data, format, width, height);
        if (code is null)
            return null;
        var texture = UiTexture.FromPixels(code.Width, code.Height, code.Rgba);
        texture.Filter = TextureFilter.Point;
        return texture;
    }

    /// <summary>
    /// Shows the code of the coupon on show and its text beneath, as drawn: matrix row 0 at the
    /// image's bottom, which QR readers take as the code's mirror image. The frame scales it with
    /// nearest-neighbour filtering so every module stays sharp.
    /// </summary>
    public void LoadQRCode()
    {
        var coupon = AppVariables.IsLoggedIn ? AppVariables.SelectedCoupon : AppVariables.LoggedOutSelectedCoupon;
        var text = coupon?.QRCode ?? "";
        var drawn = GenerateBarQRcode(text, BarcodeFormat.QR_CODE, CodeSize, CodeSize);

        ReadQRImage.Texture?.Dispose();
        ReadQRImage.Texture = drawn;
        ReadQRImage.Element.SetActive(drawn is not null);
        Find("ReadQRUnavailable").SetActive(drawn is null);
        ReadQRCode.Content = text;
    }

    /// <summary>After a successful redemption: the coupon's code replaces the scan.</summary>
    public void ShowReadQR()
    {
        LoadQRCode();
        GeneralBackButton.SetActive(false);
        ScanQRPanel.SetActive(false);
        ShowQRPanel.SetActive(true);
    }

    public void HideReadQR()
    {
        ShowQRPanel.SetActive(false);
        ThankYouPanel.SetActive(true);
    }

    public void HideThankYou() => SwitchScene("HomeScene");
}
