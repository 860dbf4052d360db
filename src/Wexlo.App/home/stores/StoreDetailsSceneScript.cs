using Wexlo.App.Account;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Home.Stores;

/// <summary>
/// One branch: its name and a road map picture centred on it with a red marker. The branch comes
/// from <see cref="AppVariables.FBIBranchID"/>, <see cref="AppVariables.FBIName"/>,
/// <see cref="AppVariables.FBILatitude"/> and <see cref="AppVariables.FBILongitude"/>, which the
/// store locator fills. A map that cannot be fetched shows no popup: the card says so in place.
/// </summary>
public sealed class StoreDetailsSceneScript : SceneController
{
    public const string SceneName = "StoreDetailsScene";

    public Image BranchMapImage = null!;
    public Text StoreName = null!;
    public Element SlideOutMenu = null!;
    private Text StoreCoordinates = null!;
    private Element BranchMapLoader = null!;
    private Element BranchMapUnavailable = null!;

    public StoreDetailsSceneScript(AppContext app) : base(app)
    {
    }

    protected override void BuildLayout(Element root)
    {
        StoreDetailsLayout.Build(root);
        BranchMapImage = Find(StoreDetailsNames.BranchMapImage).Require<Image>();
        StoreName = Find(StoreDetailsNames.StoreName).Require<Text>();
        SlideOutMenu = Find(Chrome.MenuName);
        StoreCoordinates = Find(StoreDetailsNames.StoreCoordinates).Require<Text>();
        BranchMapLoader = Find(StoreDetailsNames.BranchMapLoader);
        BranchMapUnavailable = Find(StoreDetailsNames.BranchMapUnavailable);

        Bind(StoreDetailsNames.BackButton, LoadStoreLocatorScene);
        Bind(StoreDetailsNames.StoreLocatorButton, LoadStoreLocatorScene);
        Bind(StoreDetailsNames.HomeButton, GoHome);
        Bind(StoreDetailsNames.OpenMapBrowserButton, OpenMapBrowser);
        // The header's menu control toggles here, so a second press closes the menu again.
        var menuButton = Find(Chrome.MenuOpenButtonName).Require<Button>();
        menuButton.RemoveAllListeners();
        menuButton.OnClick(ToggleSlideOutMenu);
    }

    protected override void Opened()
    {
        AppFunctions.RestricOrientation();
        StartTask(CallStoreMapImage);
    }

    /// <summary>Fetches the map of the branch, shows it with its own proportions, then the branch's name.</summary>
    public async Task CallStoreMapImage()
    {
        string? latitude = AppVariables.FBILatitude, longitude = AppVariables.FBILongitude;
        var map = await App.Pictures.DownloadLoggedAs(ServerAddresses.StaticMap(latitude, longitude),
            ServerAddresses.StaticMap(latitude, longitude, withKey: false));
        if (!IsOpen)
        {
            map.Texture?.Dispose();
            return;
        }

        BranchMapLoader.SetActive(false);
        if (map.Texture is { } picture)
        {
            BranchMapImage.Texture = picture;
            BranchMapImage.Element.Require<AspectRatioFitter>().AspectRatio = picture.AspectRatio;
        }
        else
        {
            BranchMapUnavailable.SetActive(true);
        }
        StoreName.Content = AppVariables.FBIName ?? "";
        StoreCoordinates.Content = string.IsNullOrEmpty(latitude) && string.IsNullOrEmpty(longitude) ? "" : latitude + ", " + longitude;
    }

    public void LoadStoreLocatorScene() => SwitchScene(StoreLocatorSceneHandler.SceneName);

    public void GoHome() => AppFunctions.GoHome();

    public void ToggleSlideOutMenu()
    {
        var menu = SlideOutMenu.Require<SlideOutMenuScript>();
        if (menu.IsShown) menu.Hide();
        else menu.Show();
    }

    /// <summary>
    /// Opens the branch's location page on the server in an in-app web view over the whole screen,
    /// whose toolbar closes it again; where the device has no web view, in the system's browser.
    /// </summary>
    public void OpenMapBrowser()
    {
        var address = ServerAddresses.BranchLocation(AppVariables.FBIBranchID);
        if (Platform.WebViews is not { } webViews)
        {
            Platform.Links.OpenURL(address);
            return;
        }
        var view = webViews.Create();
        view.SetFrame(0, 0, Runtime.Canvas.Width, Runtime.Canvas.Height);
        view.ShowToolbar(true);
        view.SetBackKeyEnabled(true);
        view.Load(address);
        view.Show(0.3f);
    }

    private void Bind(string name, Action action) => Find(name).Require<Button>().OnClick(action);
}
