using Wexlo.App.Core.Design;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Stores;

/// <summary>
/// A branch of the store locator: a pin in a soft disc, the branch name, the partner with the
/// distance when known, the address, and a chevron; the whole card is the button.
/// </summary>
public static class BranchCard
{
    public const float Height = 84;
    public const string NameText = "BranchName";
    public const string PartnerText = "BranchPartner";
    public const string AddressText = "BranchAddress";

    public static Element Build(string name, string partnerLine, string address)
    {
        var card = Cards.Card(StoreLocatorNames.BranchCard, Height, clickable: true);

        var disc = card.Add(new Element("PinDisc")).SetAnchored(new(0, 0.5f), new(Theme.Space3, 0), new(48, 48));
        disc.AddComponent(new Panel(Theme.AccentSoft, 24));
        disc.Add(new Element("Icon")).SetCentered(24, 24).AddComponent(new Image(Icons.Get(Icon.Location)) { Tint = Theme.Accent });

        var chevron = card.Add(new Element("Chevron")).SetAnchored(new(1, 0.5f), new(-Theme.Space3, 0), new(20, 20));
        chevron.AddComponent(new Image(Icons.Get(Icon.Forward)) { Tint = Theme.Ink3 });

        const float left = Theme.Space3 + 48 + Theme.Space3;
        card.Add(Labels.Label(NameText, name, Theme.Body with { Weight = FontWeight.SemiBold })).SetTopRow(14, 22, left, 40);
        card.Add(Labels.Label(PartnerText, partnerLine, Theme.Caption with { Weight = FontWeight.Medium }, Theme.Accent)).SetTopRow(37, 16, left, 40);
        card.Add(Labels.Label(AddressText, address, Theme.Caption, Theme.Ink2)).SetTopRow(55, 16, left, 40);
        return card;
    }
}
