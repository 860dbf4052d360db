using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core.Design;

/// <summary>Cards: white, rounded 12, a soft shadow; the whole card is the button.</summary>
public static class Cards
{
    /// <summary>An empty card of the given height and the content column's width.</summary>
    public static Element Card(string name, float height, bool clickable = false)
    {
        var card = new Element(name) { SizeDelta = new(Theme.ContentWidth, height) };
        var panel = card.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });
        if (clickable) card.AddComponent(new Button { TargetGraphic = panel, PressedTint = new Color(244, 244, 247) });
        return card;
    }

    /// <summary>
    /// A list card: 72 × 72 thumbnail at the left (child 0, "Thumbnail", whose child "Picture" is the
    /// image, cropped to fill the square without stretching), then the title (child 1, "Title") and a
    /// caption line (child 2, "Caption"). 96 high.
    /// </summary>
    public static Element ThumbnailCard(string name, string title, string caption, UiTexture? thumbnail = null)
    {
        var card = Card(name, 96, clickable: true);
        var thumb = card.Add(new Element("Thumbnail")).SetAnchored(new(0, 0.5f), new(Theme.Space3, 0), new(Theme.ThumbnailSize, Theme.ThumbnailSize));
        thumb.ClipChildren = true;
        var picture = thumb.Add(new Element("Picture")).Stretch();
        picture.AddComponent(new Image(thumbnail) { Tint = thumbnail is null ? Theme.Line : Color.White, CornerRadius = Theme.RadiusThumbnail });
        picture.AddComponent(new AspectRatioFitter(AspectMode.EnvelopeParent, thumbnail?.AspectRatio ?? 1));

        var textLeft = Theme.Space3 + Theme.ThumbnailSize + Theme.Space3;
        var titleLabel = card.Add(Labels.Label("Title", title, Theme.Body with { Weight = FontWeight.SemiBold }));
        titleLabel.SetTopRow(22, Theme.Body.Size * Theme.LineHeight, textLeft, Theme.Space3);
        var captionLabel = card.Add(Labels.Label("Caption", caption, Theme.Caption, Theme.Ink2));
        captionLabel.SetTopRow(50, Theme.Caption.Size * Theme.LineHeight * 2, textLeft, Theme.Space3);
        var captionText = captionLabel.Require<Text>();
        captionText.Wrap = true;
        captionText.VAlign = VerticalAlignment.Top;
        return card;
    }
}
