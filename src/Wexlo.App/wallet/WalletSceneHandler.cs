using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>
/// The wallet screen: a logged-in customer's coupons in an active and a history list with a
/// search box, or, for a visitor, the invitation to log in or the coupon just won. The coupon
/// view, the redeem scan and the coupon's code are further panels of this screen (the other
/// parts of this class).
/// </summary>
public sealed partial class WalletSceneHandler : SceneController
{
    public const string SceneName = "WalletScene";
    public const string ActiveTabName = "ActiveTab";
    public const string HistoryTabName = "HistoryTab";
    private const string DontClearTag = "DontClear";

    private static readonly Color TabAccent = new(240, 77, 80, 255);
    private static readonly Color TabWhite = new(255, 255, 255, 255);

    // Layout references.
    public Element LoadingPanel = null!;
    public Element TabsPanel = null!;
    public Element SearchPanel = null!;
    public Element CouponWalletPanel = null!;
    public Element CouponPanels = null!;
    public Element LoggedOutPanel = null!;
    public Element SelectedCouponPanel = null!;
    public Element ScanQRPanel = null!;
    public Element ShowQRPanel = null!;
    public Element ThankYouPanel = null!;
    public Element EmptyActivePanel = null!;
    public Element EmptyHistoryPanel = null!;
    public Element ZeroSearchResultsPanel = null!;
    public Element CouponWalletScrollViewPanel = null!;
    public Element ScrollViewContent = null!;
    public Element GeneralBackButton = null!;
    public InputField SearchBox = null!;
    public Element CancelSearchButton = null!;
    public Func<Element> ActiveItemTemplate = WalletLayout.BuildActiveItem;
    public Func<Element> HistoryItemTemplate = WalletLayout.BuildHistoryItem;

    /// <summary>The day that counts as today: the server's, from its wallet reply; the minimum date until one arrives.</summary>
    public DateTime CurrentDate = DateTime.MinValue;

    /// <summary>Wallet entries whose pictures are still on their way.</summary>
    public int LoadingCount;

    /// <summary>"ActiveTab" or "HistoryTab" while that list is shown; empty when the screen opens.</summary>
    public string ActiveTab = "";

    private readonly PrebuiltCards mActiveCards;
    private PictureSet? mEntryPictures;

    public WalletSceneHandler(AppContext app) : base(app)
    {
        mActiveCards = new PrebuiltCards(() => ActiveItemTemplate());
    }

    protected override void BuildLayout(Element root)
    {
        WalletLayout.Build(root);

        LoadingPanel = Find("LoadingPanel");
        TabsPanel = Find("TabsPanel");
        SearchPanel = Find("SearchPanel");
        CouponWalletPanel = Find("CouponWalletPanel");
        CouponPanels = Find("CouponPanels");
        LoggedOutPanel = Find("LoggedOutPanel");
        SelectedCouponPanel = Find("SelectedCouponPanel");
        ScanQRPanel = Find("ScanQRPanel");
        ShowQRPanel = Find("ShowQRPanel");
        ThankYouPanel = Find("ThankYouPanel");
        EmptyActivePanel = Find("EmptyActivePanel");
        EmptyHistoryPanel = Find("EmptyHistoryPanel");
        ZeroSearchResultsPanel = Find("ZeroSearchResultsPanel");
        CouponWalletScrollViewPanel = Find("CouponWalletScrollViewPanel");
        ScrollViewContent = Find("ScrollViewContent");
        GeneralBackButton = Find("GeneralBackButton");
        SearchBox = Find("SearchBox").Require<InputField>();
        CancelSearchButton = Find("CancelSearchButton");

        Find(ActiveTabName).Require<Button>().OnClick(SelectMyWallet);
        Find(HistoryTabName).Require<Button>().OnClick(SelectHistory);
        // The list follows the search text as it is typed.
        SearchBox.ValueChanged += _ => SearchWallet();
        CancelSearchButton.Require<Button>().OnClick(ClearSearch);
        Find("LoggedOutLoginButton").Require<Button>().OnClick(LoadLoginSceneFromLoggedOutPanel);
        Find("LoggedOutRegisterButton").Require<Button>().OnClick(LoadRegisterSceneFromLoggedOutPanel);

        BindNavigation();
        BindCouponView();
        BindCodePanels();
        BindScanPanel();
    }

    // The footer's tabs and the header's log-in link leave through this screen's own actions,
    // which show the loading panel and close a running scan first.
    private void BindNavigation()
    {
        Rebind(Find(Chrome.HeaderName).Require<HeaderNavigationScript>().Login, LeaveToLogin);
        var footer = Find(Chrome.FooterName).Require<FooterNavigationScript>();
        Rebind(footer.HomeButton, LeaveToHome);
        Rebind(footer.CouponButton, LeaveToWallet);
        Rebind(footer.ScanButton, LeaveToARScan);
        Rebind(footer.RewardsButton, LeaveToFeedback);
        Rebind(footer.ProfileButton, LeaveToProfile);
    }

    private static void Rebind(Element control, Action action)
    {
        var button = control.Require<Button>();
        button.RemoveAllListeners();
        button.OnClick(action);
    }

    protected override void Opened()
    {
        if (AppVariables.IsLoggedIn)
        {
            StartLoading();
            ActiveTab = ActiveTabName;
            TabsPanel.SetActive(true);
            SearchPanel.SetActive(true);
            CouponWalletPanel.SetActive(true);
            LoggedOutPanel.SetActive(false);
            AppVariables.LoadedWalletCoupons = false;
            if (AppVariables.IsShowingScannedCoupon)
                StartTask(LoadScannedSelectedCoupon);
            else
                StartTask(GetWalletDetails);
        }
        else
        {
            TabsPanel.SetActive(false);
            SearchPanel.SetActive(false);
            CouponPanels.SetActive(true);
            if (AppVariables.IsSavingCoupon)
            {
                StartTask(DisplayLogoutSelectedCoupon);
                SelectedCouponPanel.SetActive(true);
                LoggedOutPanel.SetActive(false);
            }
            else
            {
                LoggedOutPanel.SetActive(true);
            }
            GeneralBackButton.SetActive(false);
        }
        ScanQRPanel.SetActive(false);
        ShowQRPanel.SetActive(false);
        ThankYouPanel.SetActive(false);
    }

    /// <summary>Loads the wallet, then shows the active list.</summary>
    public async Task GetWalletDetails()
    {
        if (!await LoadWalletIntoMemory())
            return;
        AppVariables.LoadedWalletCoupons = true;
        SelectMyWallet();
        FinishLoading();
    }

    /// <summary>
    /// Asks the server for the wallet, refills the wallet memory and waits until every entry's
    /// pictures are in. False when the load stopped (a popup tells why, or the screen was left).
    /// </summary>
    private async Task<bool> LoadWalletIntoMemory()
    {
        StartLoading();
        LoadingCount = 0;
        using var lowLatency = LoadingGcLatency.Begin();

        // A wallet of hundreds of coupons is a long reply: it is read and mapped off the UI thread.
        var reply = await Task.Run(() => Server.GetCustomerWallet());
        if (!reply.IsMapped)
        {
            // An answer that is not a wallet at all fails too: saying nothing would show an empty wallet.
            FinishLoading();
            StandardFailurePopups.ShowForUnmapped(reply);
            return false;
        }

        var wallet = reply.Record;
        WalletMemory.Empty();
        mEntryPictures = WalletMemory.NewPictures(App.Pictures);
        // An unreadable server date keeps the one held so far; the computer's clock is never used.
        if (WalletDates.TryParse(wallet.CurrentDate, out var serverNow))
            CurrentDate = serverNow;

        foreach (var entry in wallet.RootObject ?? [])
        {
            if (entry is null || !entry.IsGeneratingCoupon)
                continue;
            LoadingCount++;
            StartTask(() => InsertCouponToWalletMemory(entry));
        }
        mActiveCards.BuildAhead(LoadingCount);

        while (LoadingCount > 0)
        {
            if (!IsOpen)
                return false;
            await NextFrame();
        }
        return IsOpen;
    }

    /// <summary>Fetches one entry's list picture and partner logo, then adds it to the wallet memory.</summary>
    public async Task InsertCouponToWalletMemory(WalletCoupon WC)
    {
        // Hundreds of entries load at once: the requests are started, awaited and decoded off the
        // UI thread, which only takes each entry's finished pictures.
        var pictures = mEntryPictures ??= WalletMemory.NewPictures(App.Pictures);
        var (thumbnail, logo) = await Task.Run(() => DownloadEntryPictures(pictures, WC));
        if (logo is null)
        {
            FailEntry(thumbnail);
            return;
        }
        if (logo.Failed())
        {
            FailEntry(logo);
            return;
        }

        WC.ImageTexture = thumbnail.Texture;
        WC.PartnersLogoTexture = logo.Texture;
        WalletMemory.Append(WC);
        LoadingCount--;
    }

    // The list picture first, then the logo; no logo (null) once the list picture failed. Entries
    // with the same pictures share them (the load's set, which the wallet memory keeps).
    private static async Task<(PictureReply Thumbnail, PictureReply? Logo)> DownloadEntryPictures(PictureSet pictures, WalletCoupon coupon)
    {
        var thumbnail = await pictures.Get(WalletPictures.Thumbnail(coupon)).ConfigureAwait(false);
        if (thumbnail.Failed())
            return (thumbnail, null);
        var logo = await pictures.Get(WalletPictures.PartnerLogo(coupon)).ConfigureAwait(false);
        return (thumbnail, logo);
    }

    // The entry is left out and the load never completes: the popup's reload is the way on.
    private void FailEntry(PictureReply failed)
    {
        if (!IsOpen)
            return;
        FinishLoading();
        failed.ShowFailurePopup();
    }

    public void SelectMyWallet()
    {
        ActiveTab = ActiveTabName;
        EmptySearchBox();
        HighlightMyWallet();
        GeneralBackButtonFunction();
        InstantiateActive();
    }

    public void SelectHistory()
    {
        ActiveTab = HistoryTabName;
        EmptySearchBox();
        HighlightHistory();
        GeneralBackButtonFunction();
        InstantiateHistory();
    }

    public void HighlightMyWallet()
    {
        PaintTab(Find(ActiveTabName), selected: true);
        PaintTab(Find(HistoryTabName), selected: false);
    }

    public void HighlightHistory()
    {
        PaintTab(Find(ActiveTabName), selected: false);
        PaintTab(Find(HistoryTabName), selected: true);
    }

    private static void PaintTab(Element tab, bool selected)
    {
        tab.Require<Image>().Tint = selected ? TabAccent : TabWhite;
        tab.Child(0).Require<Text>().Color = selected ? TabWhite : TabAccent;
    }

    public void InstantiateActive()
    {
        ClearWallet();
        var search = SearchBox.Text;
        var created = 0;
        foreach (var entry in WalletMemory.Entries.ToList())
        {
            if (!WalletListRules.IsActive(entry, CurrentDate) || !WalletListRules.MatchesSearch(entry, search))
                continue;
            AddActiveItem(entry);
            created++;
        }

        ShowListOutcome(created, search, EmptyActivePanel);

        if (AppVariables.IsShowingExistingCoupon)
        {
            foreach (var entry in WalletMemory.FindAll(AppVariables.ExistingCouponID))
                StartTask(() => SelectCoupon(entry));
            AppVariables.IsShowingExistingCoupon = false;
        }
        else
        {
            FinishLoading();
        }
    }

    public void InstantiateHistory()
    {
        ClearWallet();
        var search = SearchBox.Text;
        var created = 0;
        foreach (var entry in WalletMemory.Entries.ToList())
        {
            if (!WalletListRules.MatchesSearch(entry, search))
                continue;
            var kind = WalletListRules.HistoryKind(entry, CurrentDate);
            if (kind == HistoryEntryKind.NotListed)
                continue;
            AddHistoryItem(entry, kind);
            created++;
        }
        ShowListOutcome(created, search, EmptyHistoryPanel);
    }

    private void ShowListOutcome(int created, string search, Element emptyPanel)
    {
        if (created > 0)
        {
            emptyPanel.SetActive(false);
            ZeroSearchResultsPanel.SetActive(false);
        }
        else if (search.Length > 0)
        {
            ZeroSearchResultsPanel.SetActive(true);
        }
        else
        {
            emptyPanel.SetActive(true);
        }
        CouponWalletScrollViewPanel.SetActive(created > 0);
        CouponWalletScrollViewPanel.GetComponent<ScrollArea>()?.ScrollToStart();
    }

    private void AddActiveItem(WalletCoupon entry)
    {
        var item = mActiveCards.Take();
        ShowListPicture(item.ChildAt(0, 0), entry.ImageTexture);
        SetText(item.ChildAt(1, 0), entry.Caption);
        SetText(item.ChildAt(1, 1), entry.Product);
        SetText(item.ChildAt(2, 1, 1), entry.Expiry);
        SetText(item.ChildAt(3, 1, 1), WalletBranchText.ForListItem(entry.ParticipatingBranchesCount));
        PlaceItem(item, entry);
    }

    private void AddHistoryItem(WalletCoupon entry, HistoryEntryKind kind)
    {
        var item = HistoryItemTemplate();
        var redeemed = kind == HistoryEntryKind.Redeemed;
        ShowListPicture(item.ChildAt(0, 0), entry.ImageTexture);
        item.ChildAt(0, 1).SetActive(redeemed);
        item.ChildAt(0, 2).SetActive(!redeemed);
        SetText(item.ChildAt(1, 0), entry.Caption);
        SetText(item.ChildAt(1, 1), entry.Product);
        SetText(item.ChildAt(2, 1, 0), redeemed ? "Redeemed on" : "Expired on");
        SetText(item.ChildAt(2, 1, 1), redeemed ? WalletDates.ForHistoryList(entry.RedeemedOn) : entry.Expiry);
        PlaceItem(item, entry);
    }

    private static void ShowListPicture(Element picture, UiTexture? texture)
    {
        var image = picture.Require<Image>();
        image.Texture = texture;
        if (texture is not null)
            picture.Require<AspectRatioFitter>().AspectRatio = texture.AspectRatio;
    }

    // The click button is added here and has no graphic to tint, so a row never flashes.
    private void PlaceItem(Element item, WalletCoupon entry)
    {
        var button = item.AddComponent(new Button { PressedTint = Color.White });
        button.OnClick(() => StartTask(() => SelectCoupon(entry)));
        item.LocalScale = System.Numerics.Vector3.One;
        ScrollViewContent.Add(item);
    }

    public void ClearWallet()
    {
        EmptyActivePanel.SetActive(false);
        EmptyHistoryPanel.SetActive(false);
        ZeroSearchResultsPanel.SetActive(false);
        CouponWalletScrollViewPanel.SetActive(true);
        ScrollViewContent.ClearChildren(DontClearTag);
    }

    public void SearchWallet()
    {
        CancelSearchButton.SetActive(SearchBox.Text.Length > 0);
        ClearWallet();
        if (ActiveTab == ActiveTabName)
            InstantiateActive();
        else if (ActiveTab == HistoryTabName)
            InstantiateHistory();
    }

    public void ClearSearch()
    {
        if (ActiveTab == ActiveTabName)
            SelectMyWallet();
        else if (ActiveTab == HistoryTabName)
            SelectHistory();
    }

    private void EmptySearchBox()
    {
        SearchBox.SetTextWithoutNotify("");
        CancelSearchButton.SetActive(false);
    }

    public void LoadLoginSceneFromLoggedOutPanel()
    {
        StartLoading();
        SwitchScene("LoginScene");
    }

    public void LoadRegisterSceneFromLoggedOutPanel()
    {
        StartLoading();
        SwitchScene("RegisterScene");
    }

    public void StartLoading() => LoadingPanel.SetActive(true);

    public void FinishLoading() => LoadingPanel.SetActive(false);

    private static void SetText(Element element, string? content) => element.Require<Text>().Content = content ?? "";
}
