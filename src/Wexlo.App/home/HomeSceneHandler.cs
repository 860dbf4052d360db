using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home;

/// <summary>
/// The home screen: the hub the app returns to. Each opening runs the validation gate, then
/// loads the partners from the server; a tap on a partner opens its promos, a tap on a promo
/// its details. Both searches run on the server, and nothing is filtered on the device.
/// </summary>
public sealed partial class HomeSceneHandler : SceneController
{
    public const string SceneName = "HomeScene";

    public string PartnersFilter = "";
    public string PromosFilter = "";
    public Partner? SelectedPartner;

    private Element MainLoadingPanel = null!;
    private Element SplashLoadingPanel = null!;
    private Element PartnersContentPanel = null!;
    private Element PartnersScrollPanel = null!;
    private Element EmptyPartnersPanel = null!;
    private Element PromosContentPanel = null!;
    private InputField PartnerSearchInputField = null!;
    private Element PartnerClearSearchButton = null!;

    public HomeSceneHandler(AppContext app) : base(app)
    {
    }

    protected override void BuildLayout(Element root)
    {
        HomeLayout.Build(root, AppVariables.IsLoggedIn, Runtime.TextMeasurer);

        MainLoadingPanel = Find(HomeNames.MainLoadingPanel);
        SplashLoadingPanel = Find(HomeNames.SplashLoadingPanel);
        PartnersContentPanel = Find(HomeNames.PartnersContentPanel);
        PartnersScrollPanel = Find(HomeNames.PartnersScrollPanel);
        EmptyPartnersPanel = Find(HomeNames.EmptyPartnersPanel);
        // The promo list of the partner panel is the container that the coupon clearing empties.
        PromosContentPanel = Find(HomeNames.PromosContent);
        PartnerSearchInputField = Find(HomeNames.PartnerSearchInputField).Require<InputField>();
        PartnerClearSearchButton = Find(HomeNames.PartnerClearSearchButton);

        BindPartnerPanel();

        PartnerSearchInputField.Submit += _ => OnPartnerSearch();
        PartnerSearchInputField.ValueChanged += _ => OnPartnerSearchChange();
        Bind(HomeNames.PartnerClearSearchButton, OnPartnerClearSearch);

        Bind(HomeNames.ScanAction, LoadScan);
        Bind(HomeNames.RegisterAction, LoadRegister);
        Bind(HomeNames.CouponsAction, LoadCouponsScene);
        Bind(HomeNames.VimeoAction, LoadVimeo);
        Bind(HomeNames.ServerVideoAction, LoadServerVideo);
        Bind(HomeNames.StoreAction, OpenAppStorePlayStore);
    }

    protected override void Opened()
    {
        Runtime.TargetFrameRate = 60;
        var gate = new ValidationGate(this, StartLoading, OpenAppStorePlayStore);
        StartTask(() => gate.Validate(isValid =>
        {
            if (!isValid) return;
            StartLoading();
            StartTask(GetHomeData);
        }));
    }

    /// <summary>Fetches the home data and rebuilds the partner list.</summary>
    public async Task GetHomeData()
    {
        StartLoading();
        if (!Platform.Device.IsNetworkReachable)
        {
            FinishLoading();
            StandardFailurePopups.ShowNoNetwork(() => StartTask(GetHomeData));
            return;
        }

        var reply = await Server.GetHomeData(PartnersFilter);
        if (!reply.IsMapped)
        {
            FinishLoading();
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }

        var data = reply.Record;
        AppVariables.profileAboutUrl = data.AboutUrl;
        AppVariables.profilePrivacyUrl = data.PrivacyUrl;
        ClearScrollViewContentPartners();
        FinishLoading();

        ShowListOrEmptyPanel(PartnersScrollPanel, EmptyPartnersPanel, data.Partners.Count > 0);
        foreach (var partner in data.Partners)
            AddPartnerCard(partner);
    }

    /// <summary>Shows the list from its top when it has cards, the empty panel instead when it has none.</summary>
    private static void ShowListOrEmptyPanel(Element scrollPanel, Element emptyPanel, bool hasCards)
    {
        scrollPanel.SetActive(hasCards);
        emptyPanel.SetActive(!hasCards);
        // A shorter list must not stay scrolled past its end.
        if (hasCards)
            scrollPanel.Require<ScrollArea>().ScrollToStart();
    }

    /// <summary>
    /// The popup of a failed request. An answer that is not JSON at all (a proxy's error page)
    /// counts as a server error: read as an empty list it would claim that nothing matched and
    /// wipe the list and page addresses the customer already has.
    /// </summary>
    private void AddPartnerCard(Partner partner)
    {
        var card = HomeCards.BuildPartnerCard();
        var loader = card.Require<AsyncImageScript>();
        loader.ImageUrl = HomePictureAddresses.PartnerThumbnail(partner.Image);
        loader.LoadImage();

        var body = card.Child(0);
        body.Child(2).Require<Text>().Content = partner.PartnerName;
        body.Child(3).Require<Text>().Content = partner.Details;

        PartnersContentPanel.Add(card);
        card.LocalScale = System.Numerics.Vector3.One;
        MakeCardButton(card, () => ShowSelectedPartner(partner));
    }

    /// <summary>The whole card is the button; it has no pressed highlight of its own.</summary>
    private static void MakeCardButton(Element card, Action click)
    {
        var button = card.GetComponent<Button>() ?? card.AddComponent(new Button());
        button.TargetGraphic = null;
        button.PressedTint = Color.White;
        button.RemoveAllListeners();
        button.OnClick(click);
    }

    public void ClearScrollViewContentPartners() => PartnersContentPanel.ClearChildren(HomeNames.DontClearTag);

    public void ClearScrollViewContentCoupons() => PromosContentPanel.ClearChildren(HomeNames.DontClearTag);

    public void StartLoading() => MainLoadingPanel.SetActive(true);

    public void FinishLoading()
    {
        MainLoadingPanel.SetActive(false);
        SplashLoadingPanel.SetActive(false);
    }

    public void LoadScan() => SwitchScene("ARScanScene");

    public void ARScan() => SwitchScene("ARScanScene");

    public void LoadRegister() => SwitchScene("RegisterScene");

    public void LoadVimeo() => SwitchScene("Vimeo");

    public void LoadServerVideo() => SwitchScene("ServerVideo");

    public void LoadCouponsScene() => SwitchScene("CouponsScene");

    /// <summary>The app's page in the store, with the home screen's own store id.</summary>
    public void OpenAppStorePlayStore() => Platform.Links.OpenURL(AppStoreLinks.ForHome(Platform.Device.Platform));

    private void Bind(string name, Action action) => Find(name).Require<Button>().OnClick(action);
}
