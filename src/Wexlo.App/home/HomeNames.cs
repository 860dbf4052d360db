/*
 * Gives the home screen's elements one set of names, so that the builders which create them and
 * the code which looks them up cannot drift apart. HomeLayout and HomeCards assign these constants
 * as element names, except DontClearTag, which goes into an element's Tag. Changing a value is
 * harmless only while every user goes through the constant.
 */
namespace Wexlo.App.Home;

/// <summary>Names of the home screen's elements, shared by its layout builder and its controller.</summary>
public static class HomeNames
{
    /// <summary>
    /// Marks children of a list that must stay when its cards are cleared; the partner list's
    /// heading carries it.
    /// </summary>
    public const string DontClearTag = "DontClear";

    public const string MainLoadingPanel = "MainLoadingPanel";
    public const string SplashLoadingPanel = "SplashLoadingPanel";

    public const string PartnerSearchInputField = "PartnerSearchInputField";
    public const string PartnerClearSearchButton = "PartnerClearSearchButton";
    public const string PartnersScrollPanel = "PartnersScrollPanel";
    /// <summary>
    /// The element inside PartnersScrollPanel that holds the heading and stacks the cards; new
    /// cards belong here, not in the scroll panel.
    /// </summary>
    public const string PartnersContentPanel = "PartnersContentPanel";
    public const string PartnersHeading = "PartnersHeading";
    /// <summary>
    /// Built inactive, so it has to be switched on when the partner list has nothing to show.
    /// </summary>
    public const string EmptyPartnersPanel = "EmptyPartnersPanel";

    public const string BannerSlider = "BannerSlider";
    public const string BannerPages = "BannerPages";
    public const string BannerDots = "BannerDots";
    public const string LeftButton = "LeftButton";
    public const string RightButton = "RightButton";

    public const string ScanAction = "ScanAction";
    public const string CouponsAction = "CouponsAction";
    /// <summary>
    /// This chip exists even for a logged-in customer, only inactive, so a lookup by name still
    /// finds it.
    /// </summary>
    public const string RegisterAction = "RegisterAction";
    public const string VimeoAction = "VimeoAction";
    public const string ServerVideoAction = "ServerVideoAction";
    public const string StoreAction = "StoreAction";

    public const string PromosPanel = "PromosPanel";
    public const string PromosBackButton = "PromosBackButton";
    public const string SelectedPartnerAIS = "SelectedPartnerAIS";
    public const string SelectedPartnerName = "SelectedPartnerName";
    public const string PartnerStoresButton = "PartnerStoresButton";
    public const string PromosSearchInputField = "PromosSearchInputField";
    public const string PromosClearSearchButton = "PromosClearSearchButton";
    public const string PromosScrollPanel = "PromosScrollPanel";
    public const string PromosContent = "PromosContent";
    public const string EmptyPromosPanel = "EmptyPromosPanel";

    public const string SelectedPromoPanel = "SelectedPromoPanel";
    public const string SelectedPromoBackButton = "SelectedPromoBackButton";
    public const string SelectedPromoScroll = "SelectedPromoScroll";
    public const string SelectedPromoAIS = "SelectedPromoAIS";
    public const string SelectedExpiry = "SelectedExpiry";
    public const string SelectedHighlight = "SelectedHighlight";
    public const string SelectedMechanics = "SelectedMechanics";
    public const string SelectedTerms = "SelectedTerms";
    public const string SelectedPartnerContact = "SelectedPartnerContact";
    public const string SelectedPartnerBranchCount = "SelectedPartnerBranchCount";

    /// <summary>
    /// Every card of a kind gets the same name, so it tells the kind of card and not which partner
    /// or promo it shows.
    /// </summary>
    public const string PartnerCard = "PartnerCard";
    public const string PromoCard = "PromoCard";
}
