/*
 * Lays out a framed code picture, a message that can take its place, two buttons and a loading
 * panel. RedeemQRSceneScript calls Build once, then looks the elements up by name to wire and fill
 * them. The picture has no texture until that script's download ends.
 */
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>The redeem-QR screen: the coupon's code picture made by the server, then on to the thank-you screen.</summary>
public static class RedeemQRLayout
{
    public static void Build(Element root)
    {
        root.AddComponent(new Panel(Theme.Surface));
        root.Add(HeaderBar.Build("Header"));
        root.Add(Labels.Label("RedeemQRTitle", "Show this code to the staff", Theme.Title, align: HorizontalAlignment.Center))
            .SetTopRow(Theme.HeaderHeight + Theme.Space5, 28, Theme.SafeMargin, Theme.SafeMargin);

        // The 344 frame less 12 on each side leaves the picture a 320 square.
        var frame = root.Add(new Element("QRImageFrame")).SetAnchored(new(0.5f, 0), new(0, Theme.HeaderHeight + 80), new(344, 344));
        frame.AddComponent(new Panel(Color.White, Theme.RadiusCard) { BorderColor = Theme.Line, BorderWidth = 1 });
        var picture = frame.Add(new Element("QRImage")).Stretch(12);
        // Point filtering keeps the code's module edges sharp when the picture is scaled.
        picture.AddComponent(new Image { Filter = TextureFilter.Point });
        picture.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 1));
        frame.Add(Labels.Label("QRImageUnavailable", "The code could not be loaded. Please ask the staff to look up your coupon.",
                Theme.Body, Theme.Ink2, HorizontalAlignment.Center, wrap: true))
            .Stretch(24).SetActive(false);

        // Two controls and one gap high, exactly what the stack below holds; a third button needs
        // more height.
        var buttons = root.Add(new Element("RedeemQRButtons")).SetBottomRow(Theme.Space5, Theme.ControlHeight * 2 + Theme.Space3, Theme.SafeMargin, Theme.SafeMargin);
        buttons.AddComponent(new StackLayout(StackDirection.Vertical, Theme.Space3) { ControlChildWidth = true });
        buttons.Add(Buttons.Primary("ThankYouButton", "Done"));
        buttons.Add(Buttons.Secondary("HomeButton", "Back to home"));

        root.Add(WalletLayout.BuildLoadingPanel());
    }
}
