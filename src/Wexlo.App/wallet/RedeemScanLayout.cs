using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>
/// The redeem scan, shared by the wallet's scan panel and the redeem screen: the coupon's caption,
/// the camera picture in a rounded square with accent corner brackets, "Switch camera" below it, and
/// in the camera's place when there is none, a way to use a picture or video of the store's code.
/// </summary>
public static class RedeemScanLayout
{
    public const float SquareSize = 320;
    private const float SquareTop = 92;
    private const float BracketLength = 36;
    private const float BracketWidth = 4;

    public static void Build(Element area)
    {
        area.Add(Labels.Label("ScanCouponCaption", "", Theme.Title, align: HorizontalAlignment.Center))
            .SetTopRow(Theme.Space4, 28, Theme.SafeMargin, Theme.SafeMargin);
        area.Add(Labels.Label("ScanQRHint", "Point the camera at the store's redeem code", Theme.Body, Theme.Ink2, HorizontalAlignment.Center))
            .SetTopRow(Theme.Space4 + 34, 24, Theme.SafeMargin, Theme.SafeMargin);

        var square = area.Add(new Element("QRCameraParent")).SetAnchored(new(0.5f, 0), new(0, SquareTop), new(SquareSize, SquareSize));
        square.ClipChildren = true;
        square.AddComponent(new Panel(new Color(20, 20, 24), Theme.RadiusPopup));
        var picture = square.Add(new Element("QRCameraImage")).Stretch();
        picture.AddComponent(new Image { Tint = new Color(20, 20, 24), CornerRadius = Theme.RadiusPopup });
        picture.AddComponent(new AspectRatioFitter(AspectMode.EnvelopeParent, 4f / 3f));
        AddBrackets(square);

        var switchCamera = area.Add(Buttons.Secondary("SwitchCameraButton", "Switch camera"));
        switchCamera.SetAnchored(new(0.5f, 0), new(0, SquareTop + SquareSize + Theme.Space4), new(200, Theme.ControlHeight));
        switchCamera.SetActive(false);

        area.Add(NoCameraCard());
    }

    // Four L-shaped corners inside the square, where the code should sit.
    private static void AddBrackets(Element square)
    {
        var brackets = square.Add(new Element("QRAimBrackets")).Stretch(Theme.Space5);
        foreach (var corner in new System.Numerics.Vector2[] { new(0, 0), new(1, 0), new(0, 1), new(1, 1) })
        {
            // Anchored at the corner with the pivot there too, each bar starts in the corner itself.
            brackets.Add(new Element("Bracket")).SetAnchored(corner, default, new(BracketLength, BracketWidth))
                .AddComponent(new Panel(Theme.Accent, BracketWidth / 2));
            brackets.Add(new Element("Bracket")).SetAnchored(corner, default, new(BracketWidth, BracketLength))
                .AddComponent(new Panel(Theme.Accent, BracketWidth / 2));
        }
    }

    private static Element NoCameraCard()
    {
        var card = new Element("NoCameraPanel") { BlocksPointer = true }
            .SetAnchored(new(0.5f, 0), new(0, SquareTop), new(Theme.ContentWidth, 380));
        card.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });
        var state = card.Add(EmptyState.Build("NoCameraState", Icon.Camera, "No camera was found on this device.",
            "Redeem with a photo or a video of the store's redeem code instead."));
        state.SetTopRow(Theme.Space5, 200);
        state.Get("Title").Name = "NoCameraText";
        state.Get("Caption").Name = "NoCameraCaption";
        state.Get("NoCameraText").Require<Text>().Wrap = true;
        state.Get("NoCameraText").SetTopRow(92, 52, Theme.Space5, Theme.Space5);
        state.Get("NoCameraCaption").SetTopRow(148, 48, Theme.Space5, Theme.Space5);
        card.Add(Buttons.Primary("UsePictureButton", "Use a picture or video")).SetTopRow(244, Theme.ControlHeight, Theme.Space5, Theme.Space5);
        card.Add(Labels.Label("DropCaption", "You can also drop a picture or video file onto this window.", Theme.Caption, Theme.Ink2,
            HorizontalAlignment.Center, wrap: true)).SetTopRow(304, 40, Theme.Space5, Theme.Space5);
        card.SetActive(false);
        return card;
    }
}
