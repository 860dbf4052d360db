/*
 * Builds the scan screen's elements once, in a fixed stacking order, and leaves running them to
 * components and to callers. Build adds the layers to the given root back to front, taking most
 * from a private helper that returns a finished subtree. Layers for particular states start
 * inactive, so showing them is a separate step that finds elements by name. ARScanPromoLayout
 * calls Build first and then hangs its box scene under the camera element, so that element must
 * exist by then. Apart from constants and colours nothing is held here, and each call makes a new
 * tree.
 */
using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

/// <summary>
/// The scan screen's element tree, bottom to top: the camera picture filling the canvas; the overlay
/// (MainPanel) with the corner brackets, the scan line, the hint and the no-camera panel; header and
/// footer on a light scrim; the black cover; the picture promo panel; the loading panel.
/// </summary>
public static class ARScanLayout
{
    /// <summary>
    /// These names are lookup keys as well as labels: ARScanPromoLayout finds the camera element by
    /// this one. Rename through the constant, not with a literal at the point of use.
    /// </summary>
    public const string CameraName = "ARCamera";
    public const string ScanLineName = "ScanLine";
    public const string NoCameraPanelName = "NoCameraPanel";
    public const string UsePictureButtonName = "UsePictureButton";
    public const string PictureSourceBarName = "PictureSourceBar";
    public const string AnotherPictureButtonName = "AnotherPictureButton";
    public const string UseCameraButtonName = "UseCameraButton";

    /// <summary>
    /// Bracket corners and the hint's offset both derive from this side, so changing it moves them
    /// together.
    /// </summary>
    private const float FrameSize = 300;
    private const float BracketLength = 44;
    private const float BracketThickness = 5;
    /// <summary>
    /// Alpha runs to 255, so 153 lets 40% of the camera picture through the header and tab bar.
    /// </summary>
    private static readonly Color ChromeScrim = Theme.Surface.WithAlpha(153);
    private static readonly Color HintPill = new(0, 0, 0, 102);
    private static readonly Color CloseButtonFill = new(0, 0, 0, 102);
    // Buttons over a bright poster need more contrast than the hint.
    private static readonly Color PillButtonFill = new(0, 0, 0, 166);

    /// <summary>
    /// A null camera still gives the full tree: ARCameraView then shows no picture and
    /// ARCameraFocusScript does nothing. The no-camera panel is not switched on here.
    /// </summary>
    public static void Build(Element root, ICloudRecognitionCamera? camera)
    {
        root.AddComponent(new Panel(Color.Black));
        root.ClipChildren = true;

        var picture = root.Add(new Element("CameraView")).Stretch();
        // EnvelopeParent lets the image grow past this element to cover it, and clipping cuts off
        // the overhang.
        picture.ClipChildren = true;
        var cameraImage = picture.Add(new Element(CameraName)).Stretch();
        cameraImage.AddComponent(new Image());
        // ARCameraView requires the Image and this fitter when it attaches, so both are added
        // before it. The 9:16 ratio holds only until a camera frame brings its own.
        cameraImage.AddComponent(new AspectRatioFitter(AspectMode.EnvelopeParent, 9f / 16));
        cameraImage.AddComponent(new ARCameraView(camera));
        cameraImage.AddComponent(new ARCameraFocusScript(camera));

        var main = root.Add(new Element("MainPanel")).Stretch();
        main.Add(ScanFrame());
        main.Add(ScanLineStrip());
        main.Add(Hint());
        main.Add(PictureSourceBar());
        // Added last, so when shown it covers the frame, scan line, hint and picture bar, while
        // the header and footer, added later to the root, stay above it.
        main.Add(NoCameraPanel());

        Chrome.Header(root);
        Chrome.Footer(root);
        // Looked up by name, so this must follow the Chrome calls. The header must have a Panel; a
        // tab bar without one is left as it is.
        root.Get(Chrome.HeaderName).Require<Panel>().Fill = ChromeScrim;
        root.Get("TabBar").GetComponent<Panel>()?.Let(p => p.Fill = ChromeScrim);

        // Comes after the header and footer so that it covers them too, yet stays below the promo
        // and loading panels.
        var black = root.Add(new Element("BlackPanel") { BlocksPointer = true }).Stretch();
        black.AddComponent(new Panel(Color.Black));
        black.SetActive(false);

        root.Add(AdsPanel());
        root.Add(LoadingPanel.Build("LoadingPanel"));
    }

    // Four accent corner brackets where the poster goes.
    private static Element ScanFrame()
    {
        var frame = new Element("ScanFrame").SetAnchored(new(0.5f, 0.5f), new(0, -20), new(FrameSize, FrameSize));
        foreach (var (x, y) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
        {
            // Each pair serves as the anchor for both bars of one bracket: (1, 0) is the top right
            // corner, because y grows downwards.
            var corner = new System.Numerics.Vector2(x, y);
            frame.Add(new Element("BracketH")).SetAnchored(corner, default, new(BracketLength, BracketThickness))
                .AddComponent(new Panel(Theme.Accent, BracketThickness / 2));
            frame.Add(new Element("BracketV")).SetAnchored(corner, default, new(BracketThickness, BracketLength))
                .AddComponent(new Panel(Theme.Accent, BracketThickness / 2));
        }
        return frame;
    }

    // A thin accent core in a soft glow; the ScanLine component places and sizes it.
    private static Element ScanLineStrip()
    {
        var strip = new Element(ScanLineName);
        strip.AddComponent(new Panel(Theme.Accent.WithAlpha(56), 7) { Shadow = new Shadow(Theme.Accent.WithAlpha(90), default, 12) });
        // SetAnchored centres the core first, then the anchors are spread across the strip. The
        // width of 0 then adds nothing to the strip's own, so the core follows whatever width
        // ScanLine sets, 3 units high. Reversing the steps would lose the spread.
        strip.Add(new Element("Core")).SetAnchored(new(0.5f, 0.5f), default, new(0, 3)).Let(core =>
        {
            core.AnchorMin = new(0, 0.5f);
            core.AnchorMax = new(1, 0.5f);
            core.AddComponent(new Panel(Theme.Accent, 1.5f));
        });
        strip.AddComponent(new ScanLine());
        return strip;
    }

    private static Element Hint()
    {
        const string hint = "Point at a Wexlo poster";
        // The frame sits 20 above centre, so its lower edge is at 150 - 20 = 130. The hint's
        // centre is at 158 and its top at 143, which leaves a gap of 13.
        var pill = new Element("ScanHint").SetAnchored(new(0.5f, 0.5f), new(0, FrameSize / 2 + 8), new(200, 30));
        pill.AddComponent(new Panel(HintPill, Theme.RadiusPill));
        pill.Add(Labels.Label("ScanHintText", hint, Theme.Caption, Color.White, HorizontalAlignment.Center)).Stretch();
        return pill;
    }

    // While a picture or video plays as the camera: pick another, or go back to the real camera.
    private static Element PictureSourceBar()
    {
        var bar = new Element(PictureSourceBarName).SetTopRow(Theme.HeaderHeight + Theme.Space3, 34, Theme.SafeMargin, Theme.SafeMargin);
        var row = bar.AddComponent(new StackLayout(StackDirection.Horizontal, Theme.Space2));
        row.ChildHAlign = HorizontalAlignment.Center;
        bar.Add(PillButton(AnotherPictureButtonName, "Another picture", 140));
        bar.Add(PillButton(UseCameraButtonName, "Use the camera", 140));
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The panel is created before the button because the button takes it as its target graphic.
    /// </summary>
    private static Element PillButton(string name, string label, float width)
    {
        var pill = new Element(name) { SizeDelta = new(width, 34) };
        var panel = pill.AddComponent(new Panel(PillButtonFill, Theme.RadiusPill));
        pill.AddComponent(new Button { TargetGraphic = panel });
        pill.Add(Labels.Label("Label", label, Theme.Label, Color.White, HorizontalAlignment.Center)).Stretch();
        return pill;
    }

    private static Element NoCameraPanel()
    {
        var panel = new Element(NoCameraPanelName) { BlocksPointer = true }.Stretch();
        panel.AddComponent(new Panel(Theme.Background));
        // Rows in the card are placed by fixed offsets: the button starts at 244 and the caption
        // runs from 304 to 344 of 380. A control height above 60 would run into the caption.
        var card = panel.Add(new Element("NoCameraCard")).SetAnchored(new(0.5f, 0.5f), new(0, -10), new(Theme.ContentWidth, 380));
        card.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });
        var state = card.Add(EmptyState.Build("NoCameraState", Icon.Camera, "No camera found",
            "Scan a Wexlo poster from a photo or a video of it instead."));
        state.SetTopRow(Theme.Space5, 200);
        // Replaces the general names with ones particular to this panel, so a search by name from
        // higher up can tell these texts apart.
        state.Get("Title").Name = "NoCameraTitle";
        state.Get("Caption").Name = "NoCameraCaption";
        card.Add(Buttons.Primary(UsePictureButtonName, "Use a picture or video")).SetTopRow(244, Theme.ControlHeight, Theme.Space5, Theme.Space5);
        card.Add(Labels.Label("DropCaption", "You can also drop a picture or video file onto this window.", Theme.Caption, Theme.Ink2,
            HorizontalAlignment.Center, wrap: true)).SetTopRow(304, 40, Theme.Space5, Theme.Space5);
        panel.SetActive(false);
        return panel;
    }

    // The picture promo centred on black, its loading text and the round close button.
    private static Element AdsPanel()
    {
        var panel = new Element("AdsPanel") { BlocksPointer = true }.Stretch();
        panel.AddComponent(new Panel(Color.Black));
        panel.AddComponent(new FocusScope());
        // The 72 at top and bottom keeps the picture clear of the 44-unit close button as long as
        // the safe margin is at most 28.
        var area = panel.Add(new Element("AdsArea")).Stretch(new Thickness(Theme.SafeMargin, 72, Theme.SafeMargin, 72));
        var image = area.Add(new Element("AdsImage")).Stretch();
        image.AddComponent(new Image());
        image.AddComponent(new AspectRatioFitter(AspectMode.FitInParent, 1));
        // Image, close button and panel are switched off separately. Activating the panel alone
        // shows just the loading text on black; the other two need their own activation.
        image.SetActive(false);
        panel.Add(Labels.Label("AdsLoadingText", "Loading 0%", Theme.Label, Color.White, HorizontalAlignment.Center)).SetCentered(200, 24);
        var close = panel.Add(Buttons.IconButton("AdsCloseButton", Icon.Close, Color.White, size: 44, iconSize: 22));
        close.SetAnchored(new(1, 0), new(-Theme.SafeMargin, Theme.SafeMargin), new(44, 44));
        close.Require<Panel>().Fill = CloseButtonFill;
        close.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Allows an assignment behind a null check or inside a call chain. It returns the same object
    /// for a class; a struct would be changed only in the callback's copy.
    /// </summary>
    private static T Let<T>(this T value, Action<T> change)
    {
        change(value);
        return value;
    }
}
