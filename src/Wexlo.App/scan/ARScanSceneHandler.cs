using Wexlo.App.Core;
using Wexlo.App.Core.Design;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Scan;

/// <summary>
/// The scan screen: the AR camera's live picture with cloud recognition on it, the network watch, the
/// scan line and the navigation. A recognised promo target starts the scanned promo lookup (the
/// Lookup part of this class), which leads to the promo's media (the Media part) and the coupon.
/// Screens that scan the same way derive from it and change what a found promo presents.
/// </summary>
public partial class ARScanSceneHandler : SceneController, ICloudRecoEventHandler
{
    public const string SceneName = "ARScanScene";
    public const string CheckInternetName = "CheckInternet";
    public const string NoPictureChooserMessage = PictureCameraChooser.NoChooserMessage;

    /// <summary>The AR camera's cloud recognition; none when the platform has no AR camera.</summary>
    protected ICloudRecognitionCamera? mCloudRecoBehaviour;
    public IObjectTracker? mImageTracker;
    public bool mIsScanning;
    public bool HasPopUp;

    // Layout references.
    public Element LoadingPanel = null!;
    public Element MainPanel = null!;
    public Element AdsPanel = null!;
    public Element BlackPanel = null!;
    public Element AdsImage = null!;
    public Element AdsLoadingText = null!;
    public Element AdsCloseButton = null!;
    public Element NoCameraPanel = null!;
    public ScanLine ScanLine = null!;
    private ARCameraView mCameraView = null!;
    private ICameraFeed? mSourceShownFor;

    /// <summary>The last target found, with its place in the picture.</summary>
    protected TargetSearchResult? LastSearchResult { get; private set; }

    public ARScanSceneHandler(AppContext app) : base(app)
    {
    }

    protected override void BuildLayout(Element root)
    {
        BuildScanLayout(root);

        LoadingPanel = Find("LoadingPanel");
        MainPanel = Find("MainPanel");
        AdsPanel = Find("AdsPanel");
        BlackPanel = Find("BlackPanel");
        AdsImage = Find("AdsImage");
        AdsLoadingText = Find("AdsLoadingText");
        AdsCloseButton = Find("AdsCloseButton");
        NoCameraPanel = Find(ARScanLayout.NoCameraPanelName);
        ScanLine = Find(ARScanLayout.ScanLineName).Require<ScanLine>();
        mCameraView = Find(ARScanLayout.CameraName).Require<ARCameraView>();

        AdsCloseButton.Require<Button>().OnClick(ClosePromoAds);
        var usePicture = Find(ARScanLayout.UsePictureButtonName);
        usePicture.SetActive(Platform.PictureCamera is not null);
        usePicture.Require<Button>().OnClick(UsePictureOrVideo);
        Find(ARScanLayout.AnotherPictureButtonName).Require<Button>().OnClick(UsePictureOrVideo);
        Find(ARScanLayout.UseCameraButtonName).Require<Button>().OnClick(UseTheCamera);
    }

    /// <summary>Builds the screen's elements; a screen that scans the same way may add its own.</summary>
    protected virtual void BuildScanLayout(Element root) => ARScanLayout.Build(root, Platform.ArCamera);

    protected override void Opened()
    {
        // The desktop never pauses an unfocused window, so the scan keeps running in the background as it must.
        AppFunctions.RestricOrientation();
        mCloudRecoBehaviour = Platform.ArCamera;
        if (mCloudRecoBehaviour is not null)
        {
            mCloudRecoBehaviour.RegisterEventHandler(this);
            mCloudRecoBehaviour.Start();
            mIsScanning = mCloudRecoBehaviour.IsScanning;
        }
        InvokeRepeating(CheckInternetName, 1, CheckInternet);
        if (Platform.WebViews is { } webViews)
            webViews.AllowAutoPlay = true;
        ShowCameraState();
    }

    protected override void Close()
    {
        // Leaving ends recognition and hands the camera back at once.
        if (mCloudRecoBehaviour is null)
            return;
        mCloudRecoBehaviour.UnregisterEventHandler(this);
        mCloudRecoBehaviour.Stop();
    }

    public override void Update(FrameTime time)
    {
        ShowCameraState();
        ShowPictureSource();
    }

    // Without a camera picture the screen says so and offers the picture camera, instead of staying black.
    private void ShowCameraState()
    {
        var feed = mCloudRecoBehaviour?.Feed;
        var missing = feed is null || feed.Failure is not null;
        if (NoCameraPanel.ActiveSelf != missing)
            NoCameraPanel.SetActive(missing);
        if (!missing)
            return;
        SetText("NoCameraTitle", feed is null ? "No camera found" : "The camera stopped");
        SetText("NoCameraCaption", feed?.Failure ?? "Scan a Wexlo poster from a photo or a video of it instead.");
    }

    // Asked again only when the feed changes: listing the cameras reads the system's device list.
    private void ShowPictureSource()
    {
        var feed = mCloudRecoBehaviour?.Feed;
        if (ReferenceEquals(feed, mSourceShownFor))
            return;
        mSourceShownFor = feed;
        var playsPicture = feed is not null && Platform.PictureCamera is { } pictures && feed.DeviceName == pictures.DeviceName;
        Find(ARScanLayout.PictureSourceBarName).SetActive(playsPicture);
        Find(ARScanLayout.UseCameraButtonName).SetActive(playsPicture
            && (Platform.Camera?.Devices ?? []).Any(d => d.Kind == CameraKind.Webcam));
    }

    /// <summary>Stops playing the picture or video; the device's camera takes over.</summary>
    public void UseTheCamera() => Platform.PictureCamera?.Close();

    /// <summary>Whether the camera picture is on screen now.</summary>
    public bool IsShowingCameraPicture => mCameraView.ShownFeed is not null && !NoCameraPanel.ActiveSelf;

    public void CheckInternet()
    {
        if (HasPopUp || Platform.Device.IsNetworkReachable)
            return;
        HasPopUp = true;
        PopupScript.Open(StandardFailurePopups.NoNetworkMessage, ("Retry", () =>
        {
            HasPopUp = false;
            CheckInternet();
        }));
    }

    public void OnInitialized(TargetFinder targetFinder) => mImageTracker = mCloudRecoBehaviour?.ObjectTracker;

    public void OnInitError(CloudRecoError error) => DebugLog.Write("Recognition could not start: " + error.Description);

    public void OnUpdateError(CloudRecoError error) => DebugLog.Write("Recognition query failed: " + error.Description);

    public void OnStateChanged(bool scanning) => mIsScanning = scanning;

    public void OnNewSearchResult(TargetSearchResult result)
    {
        if (string.IsNullOrEmpty(result.MetadataText))
            return;
        LastSearchResult = result;
        if (TargetMetadata.PromoIdOf(result.MetadataText) is { } promoId)
        {
            OnPromoTargetFound(promoId);
            return;
        }
        if (!mIsScanning)
            mCloudRecoBehaviour?.StartScanning();
    }

    /// <summary>A promo target was found: the lookup starts, and recognition rests until it is over.</summary>
    protected virtual void OnPromoTargetFound(string promoId)
    {
        StartTask(() => ProcessMetadata(promoId));
        StopReco();
    }

    public void StopReco()
    {
        if (mCloudRecoBehaviour is not null)
            mCloudRecoBehaviour.RecognitionEnabled = false;
    }

    public void StartReco()
    {
        if (mCloudRecoBehaviour is not null)
            mCloudRecoBehaviour.RecognitionEnabled = true;
    }

    public void ScanAgain() => StartReco();

    public void StartLoading() => LoadingPanel.SetActive(true);

    public void FinishLoading() => LoadingPanel.SetActive(false);

    public void BackButton() => SwitchScene("HomeScene");

    public void back_button() => SwitchScene("HomeScene");

    public void LoadHomeScene() => SwitchScene("HomeScene");

    // Reopens this screen by its own name, which is also right for the screens that scan the same way.
    public void HitScan() => SwitchScene(Name);

    public void LoadCouponWalletScene() => SwitchScene("CouponWalletScene");

    public void LoadRegister() => SwitchScene("RegisterScene");

    /// <summary>Lets the customer pick a picture or video of a poster for the picture camera.</summary>
    public void UsePictureOrVideo() => PictureCameraChooser.Choose(Platform, () => IsOpen);

    private void SetText(string name, string content)
    {
        var text = Find(name).Require<Text>();
        if (text.Content != content)
            text.Content = content;
    }
}
