using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Stores;

/// <summary>
/// The store locator: the partners' branches, nearest first when the device knows where it is,
/// otherwise by partner and name. The list comes from the server once per opening; the search box
/// narrows it on the device as the customer types. A tap on a branch hands it to the store
/// details screen. <see cref="AppVariables.StoreLocatorFilter"/> limits the list to one partner's
/// or one promo's branches until the customer clears the chip.
/// </summary>
public sealed class StoreLocatorSceneHandler : SceneController
{
    public const string SceneName = "StoreLocatorScene";

    private Element mLoadingPanel = null!;
    private Element mScrollPanel = null!;
    private Element mContentPanel = null!;
    private Element mEmptyPanel = null!;
    private Element mFilterChip = null!;
    private Text mSubtitle = null!;
    private InputField mSearchInputField = null!;
    private Element mClearSearchButton = null!;

    private List<LocatedBranch> mBranches = new();
    private bool mPositionKnown;

    public StoreLocatorSceneHandler(AppContext app) : base(app)
    {
    }

    /// <summary>The branches on show, in list order.</summary>
    public IReadOnlyList<LocatedBranch> ShownBranches { get; private set; } = [];

    protected override void BuildLayout(Element root)
    {
        StoreLocatorLayout.Build(root);
        mLoadingPanel = Find(StoreLocatorNames.LoadingPanel);
        mScrollPanel = Find(StoreLocatorNames.ScrollPanel);
        mContentPanel = Find(StoreLocatorNames.ContentPanel);
        mEmptyPanel = Find(StoreLocatorNames.EmptyPanel);
        mFilterChip = Find(StoreLocatorNames.FilterChip);
        mSubtitle = Find(StoreLocatorNames.Subtitle).Require<Text>();
        mSearchInputField = Find(StoreLocatorNames.SearchInputField).Require<InputField>();
        mClearSearchButton = Find(StoreLocatorNames.ClearSearchButton);

        mSearchInputField.ValueChanged += _ => ShowBranches();
        Bind(StoreLocatorNames.ClearSearchButton, () => mSearchInputField.Text = "");
        Bind(StoreLocatorNames.FilterChip, ShowEveryStore);
        Bind(StoreLocatorNames.HomeButton, AppFunctions.GoHome);
    }

    protected override void Opened() => StartTask(GetBranches);

    /// <summary>Fetches the branches of the current filter and lists them.</summary>
    public async Task GetBranches()
    {
        var filter = AppVariables.StoreLocatorFilter;
        ShowFilterChip(filter);
        mLoadingPanel.SetActive(true);
        if (!Platform.Device.IsNetworkReachable)
        {
            mLoadingPanel.SetActive(false);
            StandardFailurePopups.ShowNoNetwork(() => StartTask(GetBranches));
            return;
        }

        var reply = await Server.GetPartnerBranches(filter?.PartnerID ?? "", filter?.PromoID ?? "");
        if (!IsOpen)
            return;
        mLoadingPanel.SetActive(false);
        if (!reply.IsMapped)
        {
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }

        var device = Platform.Location?.LastKnownPosition;
        mPositionKnown = device is not null;
        mBranches = BranchOrder.Arrange(reply.Record.Branches, device);
        ShowBranches();
    }

    /// <summary>Hands the branch to the store details screen and opens it.</summary>
    public void SelectBranch(LocatedBranch located)
    {
        var branch = located.Branch;
        AppVariables.FBIBranchID = branch.BranchID;
        AppVariables.FBIName = branch.BranchName;
        // Positions that read as numbers are handed on with a decimal point; others go as the server sent them.
        AppVariables.FBILatitude = located.Position is { } p ? BranchOrder.DegreesText(p.Latitude) : branch.Latitude;
        AppVariables.FBILongitude = located.Position is { } q ? BranchOrder.DegreesText(q.Longitude) : branch.Longitude;
        SwitchScene(StoreDetailsSceneScript.SceneName);
    }

    /// <summary>Drops the partner or promo limit and lists every store.</summary>
    public void ShowEveryStore()
    {
        AppVariables.StoreLocatorFilter = null;
        StartTask(GetBranches);
    }

    private void ShowBranches()
    {
        mClearSearchButton.SetActive(mSearchInputField.Text.Length > 0);
        ShownBranches = BranchOrder.Matching(mBranches, mSearchInputField.Text).ToList();
        mContentPanel.ClearChildren();
        foreach (var branch in ShownBranches)
            AddCard(branch);

        var hasCards = ShownBranches.Count > 0;
        mScrollPanel.SetActive(hasCards);
        mEmptyPanel.SetActive(!hasCards);
        mEmptyPanel.Get("Caption").Require<Text>().Content = mBranches.Count > 0
            ? "Try another search, or clear it to see every store."
            : "No store is listed here yet.";
        if (hasCards)
            mScrollPanel.Require<ScrollArea>().ScrollToStart();
        var count = ShownBranches.Count == 1 ? "1 store" : ShownBranches.Count + " stores";
        mSubtitle.Content = count + (mPositionKnown ? ", nearest first" : ", by partner");
    }

    private void AddCard(LocatedBranch located)
    {
        var branch = located.Branch;
        var partnerLine = located.DistanceMetres is { } metres
            ? branch.PartnerName + " · " + BranchOrder.DistanceText(metres)
            : branch.PartnerName;
        var card = BranchCard.Build(branch.BranchName, partnerLine, branch.Address);
        mContentPanel.Add(card);
        card.Require<Button>().OnClick(() => SelectBranch(located));
    }

    private void ShowFilterChip(StoreLocatorFilter? filter)
    {
        mFilterChip.SetActive(filter is not null);
        mFilterChip.Get(StoreLocatorNames.FilterChipLabel).Require<Text>().Content = filter?.Title ?? "";
        StoreLocatorLayout.PlaceList(mScrollPanel, mEmptyPanel, underChip: filter is not null);
    }

    private void Bind(string name, Action action) => Find(name).Require<Button>().OnClick(action);
}
