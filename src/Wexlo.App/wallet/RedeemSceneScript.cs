using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

/// <summary>
/// The redeem screen, opened from the coupon details screen: scans the store's redeem code for the
/// coupon of the scanned-coupon fields, redeems it and goes on to the coupon's code and the thanks.
/// </summary>
public sealed class RedeemSceneScript : SceneController
{
    public const string SceneName = "RedeemScene";
    public const string DecodeQRName = "DecodeQR";
    public const double DecodeSeconds = 0.6;
    public const string RefusedFallbackMessage = "This coupon could not be redeemed. Please ask the staff for help.";

    // Texture rectangles for the picture and scales for its parent: a feed that arrives upside down
    // is turned back, and a camera that faces the customer is shown as a mirror.
    public readonly Rect defaultRect = new(0, 0, 1, 1);
    public readonly Rect fixedRect = new(0, 1, 1, -1);
    public readonly Vector3 defaultScale = new(1, 1, 1);
    public readonly Vector3 fixedScale = new(-1, 1, 1);

    public Image image = null!;
    public Element imageParent = null!;
    public AspectRatioFitter imageFitter = null!;
    public Vector3 rotationVector;
    public bool HasDetected;
    public bool HasInvoked;

    /// <summary>The scale given to <see cref="imageParent"/>; its picture is drawn mirrored when it is negative.</summary>
    public Vector3 imageParentScale = new(1, 1, 1);

    private readonly RedeemCameras mCameras;
    private readonly RedeemCodeReader mReader;
    private Element mScanArea = null!;
    private bool mWaitingForFrame;
    private Element mLoadingPanel = null!;

    public RedeemSceneScript(AppContext app) : base(app)
    {
        mCameras = new RedeemCameras(app.Platform.Camera);
        mReader = new RedeemCodeReader(app.Platform.Barcode);
    }

    public CameraDevice? frontCameraDevice => mCameras.Front;
    public CameraDevice? backCameraDevice => mCameras.Back;
    public CameraDevice? activeCameraDevice => mCameras.Active;
    public ICameraFeed? frontCameraTexture => mCameras.FrontFeed;
    public ICameraFeed? backCameraTexture => mCameras.BackFeed;
    public ICameraFeed? activeCameraTexture => mCameras.ActiveFeed;

    /// <summary>The decoding of the frame being read, off the UI thread; complete when none is.</summary>
    public Task CodeDecoding => mReader.Decoding;

    /// <summary>The read of that frame up to its answer handled on the UI thread.</summary>
    public Task CodeReading => mReader.Reading;

    protected override void BuildLayout(Element root)
    {
        RedeemLayout.Build(root);
        var picture = Find("QRCameraImage");
        image = picture.Require<Image>();
        imageFitter = picture.Require<AspectRatioFitter>();
        imageParent = Find("QRCameraParent");
        mScanArea = Find("RedeemScanArea");
        mLoadingPanel = Find("LoadingPanel");
        mLoadingPanel.SetActive(false);
        Find("SwitchCameraButton").Require<Button>().OnClick(SwitchCamera);
        Find("UsePictureButton").Require<Button>().OnClick(UsePictureOrVideo);
        Find("UsePictureButton").SetActive(Platform.PictureCamera is not null);
        Find("BackButton").Require<Button>().OnClick(LoadCouponDetails);
        Find("HomeButton").Require<Button>().OnClick(GoHome);
    }

    protected override void Opened()
    {
        Find("ScanCouponCaption").Require<Text>().Content = AppVariables.SCICaption ?? "";
        if (string.IsNullOrEmpty(AppVariables.SCICouponID))
        {
            // Nothing has named a coupon: there is nothing to redeem, so the camera stays off.
            mScanArea.SetActive(false);
            Find("NoCouponPanel").SetActive(true);
            return;
        }
        if (Platform.PictureCamera is { } pictures)
            pictures.PictureChanged += UseNewPicture;
        StartCameras();
    }

    private void StartCameras()
    {
        var found = mCameras.Start();
        Find("NoCameraPanel").SetActive(!found);
        Find("SwitchCameraButton").SetActive(mCameras.CanSwitch);
        if (!found)
            DebugLog.Write("No devices cameras found");
    }

    public void SetActiveCamera(ICameraFeed cameraToUse) => mCameras.SetActive(cameraToUse);

    public void SwitchCamera() => mCameras.Switch();

    /// <summary>Shows the live picture upright, inside the square and mirrored as its camera needs.</summary>
    public override void Update(FrameTime time)
    {
        if (activeCameraTexture is not { } feed)
            return;
        if (feed.Failure is { } failure)
        {
            ShowCameraStopped(failure);
            return;
        }
        if (feed.Width < 100)
        {
            // Said once per wait: a camera can take a second to deliver its first real frame.
            if (!mWaitingForFrame)
                DebugLog.Write("Still waiting another frame for correct info...");
            mWaitingForFrame = true;
            return;
        }
        mWaitingForFrame = false;

        feed.UpdateTexture();
        image.Texture = feed.Texture;
        image.Tint = Color.White;
        rotationVector = new Vector3(0, 0, -feed.RotationAngle);
        image.Rotation = rotationVector.Z;
        imageFitter.Mode = AspectMode.FitInParent;
        imageFitter.AspectRatio = (float)feed.Width / feed.Height;
        var rect = feed.IsVerticallyMirrored ? fixedRect : defaultRect;
        imageParentScale = activeCameraDevice is { IsFrontFacing: true } ? fixedScale : defaultScale;
        image.UvRect = imageParentScale.X < 0 ? rect with { X = rect.X + rect.Width, Width = -rect.Width } : rect;

        if (!HasInvoked)
        {
            InvokeRepeating(DecodeQRName, DecodeSeconds, DecodeQR);
            HasInvoked = true;
        }
    }

    /// <summary>
    /// Reads the newest frame, off the UI thread; a redeem code found there is redeemed in the frame
    /// after. Nothing is read while a code is being redeemed or a frame is still being decoded.
    /// </summary>
    public void DecodeQR()
    {
        if (HasDetected || activeCameraTexture is not { } feed)
            return;
        StartTask(async () =>
        {
            var code = await mReader.ReadAsync(feed);
            if (code is null || HasDetected || !IsOpen)
                return;
            HasDetected = true;
            await CallRedeemCoupon(code.CashierID);
        });
    }

    /// <summary>
    /// Redeems the coupon with the staff member's code. Only a redemption the server confirms goes on
    /// to the coupon's code; a refusal is shown and scanning resumes, a failed transfer reloads the screen.
    /// </summary>
    public async Task CallRedeemCoupon(string RedeemingStaffID)
    {
        HasDetected = true;
        mLoadingPanel.SetActive(true);
        var reply = await Server.UpdateRedeemCoupon(RedeemingStaffID, Platform.Device.DeviceUniqueIdentifier);
        if (!IsOpen)
            return;
        mLoadingPanel.SetActive(false);
        if (StandardFailurePopups.ShowIfFailed(reply))
            return;
        if (!reply.IsMapped)
        {
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }
        if (reply.Record.success != VerifyRedeemSuccess)
        {
            var message = string.IsNullOrWhiteSpace(reply.Record.error) ? RefusedFallbackMessage : reply.Record.error;
            PopupScript.Open(message, ("OK", ResumeScanning));
            return;
        }

        activeCameraTexture?.Stop();
        WalletMemory.MarkRedeemed(AppVariables.SCICouponID ?? "");
        SwitchScene(RedeemQRSceneScript.SceneName);
    }

    public void GoHome() => SwitchScene("HomeScene");

    public void LoadCouponDetails() => SwitchScene("CouponDetailsScene");

    public void UsePictureOrVideo() => PictureCameraChooser.Choose(Platform, () => IsOpen);

    protected override void Close()
    {
        if (Platform.PictureCamera is { } pictures)
            pictures.PictureChanged -= UseNewPicture;
        // Cameras are the device's: leaving the screen hands them back.
        mCameras.Dispose();
    }

    private const string VerifyRedeemSuccess = "1";

    private void ResumeScanning()
    {
        HasDetected = false;
        activeCameraTexture?.Play();
    }

    // A picture or video just dropped or chosen is what the customer wants to scan: show it.
    private void UseNewPicture()
    {
        if (!IsOpen || HasDetected)
            return;
        mCameras.Dispose();
        StartCameras();
        if (Platform.PictureCamera is { } pictures)
            mCameras.Prefer(pictures.DeviceName);
    }

    private void ShowCameraStopped(string failure)
    {
        var card = Find("NoCameraPanel");
        if (card.ActiveSelf)
            return;
        card.SetActive(true);
        Find("NoCameraText").Require<Text>().Content = "The camera stopped";
        Find("NoCameraCaption").Require<Text>().Content = failure;
    }
}
