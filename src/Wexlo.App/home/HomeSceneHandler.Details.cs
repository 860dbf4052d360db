/*
 * Connects the partner panel and the promo detail panel to their data. BindPartnerPanel looks up
 * the elements and attaches the handlers; it has to run once, after the layout is built and before
 * anything else here, because the fields are null until then. A tapped partner goes to
 * ShowSelectedPartner, which remembers it and turns its promos into cards, and a tapped card goes
 * to ShowSelectedPromo. SelectedPartner is shared with the promo search and the store locator
 * button, and hiding a panel does not reset it.
 */
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

// The partner panel with its promo cards, and the promo detail panel on top of it.
public sealed partial class HomeSceneHandler
{
    private Element PromosPanel = null!;
    private AsyncImageScript SelectedPartnerAIS = null!;
    /// <summary>
    /// The same element as PromosContentPanel, which the coupon clearing empties; both fields are
    /// looked up under one name.
    /// </summary>
    private Element PromosContent = null!;
    private Element PromosScrollPanel = null!;
    private Element EmptyPromosPanel = null!;
    private Element SelectedPromoPanel = null!;
    private AsyncImageScript SelectedPromoAIS = null!;
    private Text SelectedExpiry = null!;
    private Text SelectedHighlight = null!;
    private Text SelectedMechanics = null!;
    private Text SelectedTerms = null!;
    private Text SelectedPartnerContact = null!;
    private Text SelectedPartnerBranchCount = null!;
    private Text SelectedPartnerName = null!;
    private InputField PromosSearchInputField = null!;
    private Element PromosClearSearchButton = null!;

    private void BindPartnerPanel()
    {
        PromosPanel = Find(HomeNames.PromosPanel);
        SelectedPartnerAIS = Find(HomeNames.SelectedPartnerAIS).Require<AsyncImageScript>();
        SelectedPartnerName = Find(HomeNames.SelectedPartnerName).Require<Text>();
        PromosContent = Find(HomeNames.PromosContent);
        PromosScrollPanel = Find(HomeNames.PromosScrollPanel);
        EmptyPromosPanel = Find(HomeNames.EmptyPromosPanel);
        SelectedPromoPanel = Find(HomeNames.SelectedPromoPanel);
        SelectedPromoAIS = Find(HomeNames.SelectedPromoAIS).Require<AsyncImageScript>();
        SelectedExpiry = Find(HomeNames.SelectedExpiry).Require<Text>();
        SelectedHighlight = Find(HomeNames.SelectedHighlight).Require<Text>();
        SelectedMechanics = Find(HomeNames.SelectedMechanics).Require<Text>();
        SelectedTerms = Find(HomeNames.SelectedTerms).Require<Text>();
        SelectedPartnerContact = Find(HomeNames.SelectedPartnerContact).Require<Text>();
        SelectedPartnerBranchCount = Find(HomeNames.SelectedPartnerBranchCount).Require<Text>();
        PromosSearchInputField = Find(HomeNames.PromosSearchInputField).Require<InputField>();
        PromosClearSearchButton = Find(HomeNames.PromosClearSearchButton);

        // These handlers are added, not replaced, so a second run of this method on the same
        // elements would start two searches for one submit.
        PromosSearchInputField.Submit += _ => OnPromoSearch();
        PromosSearchInputField.ValueChanged += _ => OnPromoSearchChange();
        Bind(HomeNames.PromosClearSearchButton, OnPromoClearSearch);
        // Closing the partner panel also lets go of its cards and their pictures.
        Bind(HomeNames.PromosBackButton, () =>
        {
            ClearScrollViewContentCoupons();
            HideSelectedPartner();
        });
        Bind(HomeNames.SelectedPromoBackButton, HideSelectedPromo);
        Bind(HomeNames.PartnerStoresButton, ShowPartnerStores);
    }

    /// <summary>Opens the store locator on the branches of the partner shown.</summary>
    public void ShowPartnerStores()
    {
        // Without a chosen partner there is nothing to filter by, so the tap does nothing.
        if (SelectedPartner is not { } partner)
            return;
        // The filter is handed over through AppVariables, not through the scene switch, so it has
        // to be set first.
        AppVariables.StoreLocatorFilter = new StoreLocatorFilter(partner.PartnerName, PartnerID: partner.PartnerID);
        SwitchScene("StoreLocatorScene");
    }

    /// <summary>
    /// Opens the panel with the promos that came along with the partner, so no request is made
    /// here; only a promo search asks the server again.
    /// </summary>
    public void ShowSelectedPartner(Partner partner)
    {
        SelectedPartner = partner;
        // ShowPromoList only appends, so the cards of the partner shown before have to go first.
        PromosContent.ClearChildren();
        PromosPanel.SetActive(true);
        SelectedPartnerName.Content = partner.PartnerName;
        // The address is set before LoadImage, which takes no argument and works from the loader's
        // own state.
        SelectedPartnerAIS.ImageUrl = HomePictureAddresses.PartnerThumbnail(partner.Image);
        SelectedPartnerAIS.LoadImage();
        ShowPromoList(partner.Promos);
    }

    /// <summary>
    /// Only hides the panel. The back button clears the cards itself before it calls this.
    /// </summary>
    public void HideSelectedPartner() => PromosPanel.SetActive(false);

    /// <summary>Fills and shows the promo detail panel; the partner is not used.</summary>
    public void ShowSelectedPromo(Promo promo, Partner? partner)
    {
        SelectedPromoPanel.SetActive(true);
        SelectedPromoAIS.ImageUrl = HomePictureAddresses.PromoPicture(promo.Image);
        SelectedPromoAIS.LoadImage();
        SelectedExpiry.Content = promo.Expiry;
        SelectedHighlight.Content = promo.Highlights;
        SelectedMechanics.Content = promo.Mechanics;
        SelectedTerms.Content = promo.TermsAndConditions;
        SelectedPartnerContact.Content = promo.ContactInfo;
        SelectedPartnerBranchCount.Content = BranchCountText.For(promo.ParticipatingBranchesCount);
        // Has to come after the section texts are set, since the card heights are measured from
        // them.
        HomePanels.FitPromoDetails(SelectedPromoPanel, Runtime.TextMeasurer);
    }

    /// <summary>
    /// The partner panel beneath was never hidden, so closing the details leads back to its promo
    /// list.
    /// </summary>
    public void HideSelectedPromo() => SelectedPromoPanel.SetActive(false);

    /// <summary>
    /// Appends one card per promo in list order and leaves existing cards alone, so callers empty
    /// PromosContent first. With no promos the loop adds nothing and the empty panel takes the
    /// place of the list.
    /// </summary>
    private void ShowPromoList(List<Promo> promos)
    {
        ShowListOrEmptyPanel(PromosScrollPanel, EmptyPromosPanel, promos.Count > 0);
        foreach (var promo in promos)
            AddPromoCard(promo);
    }

    private void AddPromoCard(Promo promo)
    {
        var card = HomeCards.BuildPromoCard();
        var loader = card.Require<AsyncImageScript>();
        loader.ImageUrl = HomePictureAddresses.PromoThumbnail(promo.Image);
        loader.LoadImage();

        // The texts are found by their position in the tree that HomeCards.BuildPromoCard returns.
        // Reordering children there would put values into the wrong labels or make Require fail,
        // so both places have to change together.
        card.Child(1).Child(0).Require<Text>().Content = promo.Caption;
        card.Child(1).Child(1).Require<Text>().Content = promo.Product;
        card.ChildAt(2, 1, 1).Require<Text>().Content = promo.Expiry;
        card.ChildAt(3, 1, 1).Require<Text>().Content = BranchCountText.For(promo.ParticipatingBranchesCount);

        PromosContent.Add(card);
        card.LocalScale = System.Numerics.Vector3.One;
        // Each card keeps its own promo, while SelectedPartner is read when the card is tapped,
        // not when it is built.
        MakeCardButton(card, () => ShowSelectedPromo(promo, SelectedPartner));
    }
}
