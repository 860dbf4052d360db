using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

/// <summary>
/// Templates of the home screen's list cards. The controller fills them by child position, so
/// the order of children here is part of the contract:
/// partner card: body first; in the body, the name at index 2 and the description at index 3;
/// promo card: caption and product under child 1, expiry at 2/1/1, branch count at 3/1/1.
/// Each card's root carries the image loader of its thumbnail.
/// </summary>
public static class HomeCards
{
    public const float PartnerCardHeight = 88;
    public const float PromoCardHeight = 112;

    public static Element BuildPartnerCard()
    {
        var card = new Element(HomeNames.PartnerCard) { SizeDelta = new(Theme.ContentWidth, PartnerCardHeight) };

        var body = card.Add(new Element("Body")).Stretch();
        body.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });

        var thumbnail = body.Add(PictureSlot("Thumbnail", Theme.RadiusThumbnail, out var image, out var loader));
        thumbnail.SetAnchored(new(0, 0.5f), new(Theme.Space3, 0), new(64, 64));

        var chevron = body.Add(new Element("Chevron")).SetAnchored(new(1, 0.5f), new(-Theme.Space3, 0), new(20, 20));
        chevron.AddComponent(new Image(Icons.Get(Icon.Forward)) { Tint = Theme.Ink3 });

        const float textLeft = 12 + 64 + 14;
        var name = body.Add(Labels.Label("PartnerName", "", Theme.Body with { Weight = FontWeight.SemiBold }));
        name.SetTopRow(18, 22, textLeft, 44);
        var details = body.Add(Labels.Label("Details", "", Theme.Caption, Theme.Ink2, wrap: true));
        details.SetTopRow(42, 34, textLeft, 44);
        details.Require<Text>().VAlign = VerticalAlignment.Top;

        card.AddComponent(new AsyncImageScript { Image = image, Loader = loader, SharesScreenPictures = true });
        return card;
    }

    public static Element BuildPromoCard()
    {
        var card = new Element(HomeNames.PromoCard) { SizeDelta = new(Theme.ContentWidth, PromoCardHeight) };
        card.AddComponent(new Panel(Theme.Surface, Theme.RadiusCard) { Shadow = Theme.CardShadow });

        var thumbnail = card.Add(PictureSlot("Thumbnail", Theme.RadiusThumbnail, out var image, out var loader));
        thumbnail.SetAnchored(new(0, 0.5f), new(Theme.Space3, 0), new(88, 88));

        const float textLeft = 12 + 88 + 14;
        var titles = card.Add(new Element("Titles")).SetTopRow(12, 44, textLeft, Theme.Space3);
        titles.Add(Labels.Label("Caption", "", Theme.Body with { Weight = FontWeight.SemiBold })).SetTopRow(0, 22);
        titles.Add(Labels.Label("Product", "", Theme.Label, Theme.Ink2)).SetTopRow(22, 20);

        card.Add(InfoRow("ExpiryRow", Icon.Ticket, "Valid until", "Expiry")).SetTopRow(62, 18, textLeft, Theme.Space3);
        card.Add(InfoRow("BranchRow", Icon.Location, "Available at", "BranchCount")).SetTopRow(84, 18, textLeft, Theme.Space3);

        card.AddComponent(new AsyncImageScript { Image = image, Loader = loader, SharesScreenPictures = true });
        return card;
    }

    /// <summary>A row of icon (child 0) and a group (child 1) of label and value (the value at 1).</summary>
    private static Element InfoRow(string name, Icon icon, string label, string valueName)
    {
        var row = new Element(name);
        row.Add(new Element("Icon")).SetAnchored(new(0, 0.5f), Vector2.Zero, new(14, 14))
            .AddComponent(new Image(Icons.Get(icon, 32)) { Tint = Theme.Accent });

        var group = row.Add(new Element("Group")).Stretch(new Thickness(20, 0, 0, 0));
        group.Add(Labels.Label("Label", label, Theme.Caption, Theme.Ink3)).SetAnchored(Vector2.Zero, Vector2.Zero, new(76, 18));
        group.Add(Labels.Label(valueName, "", Theme.Caption with { Weight = FontWeight.Medium }, Theme.Ink))
            .SetTopRow(0, 18, 78);
        return row;
    }

    /// <summary>
    /// A picture slot: the pulsing waiting sign under the picture, which keeps its ratio inside
    /// the slot. The loader that fills it sits on the card's root.
    /// </summary>
    public static Element PictureSlot(string name, float cornerRadius, out Image image, out Element loader)
    {
        var slot = AsyncImage.Build(name, cornerRadius);
        var script = slot.Require<AsyncImageScript>();
        slot.RemoveComponent(script);
        image = script.Image!;
        loader = script.Loader!;
        return slot;
    }
}
