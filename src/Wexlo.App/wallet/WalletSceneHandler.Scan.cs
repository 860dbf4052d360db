using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

// The redeem scan panel: the device camera's live picture, opened from the coupon view. A store's
// redeem code found in it redeems the coupon on show with patchCouponRedeem.
public sealed partial class WalletSceneHandler
{
    public const string DecodeQRName = "DecodeQR";
    public const double DecodeSeconds = 0.6;
    public const string RefusedFallbackMessage = "This coupon could not be redeemed. Please ask the staff for help.";

    public Image image = null!;
    public Element imageParent = null!;
    public AspectRatioFitter imageFitter = null!;
    public Vector3 rotationVector;
    public bool HasDetected;
    public bool HasInvoked;

    private RedeemCameras mCameras = null!;
    private RedeemCodeReader mReader = null!;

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

    private void BindScanPanel()
    {
        mCameras = new RedeemCameras(Platform.Camera);
        mReader = new RedeemCodeReader(Platform.Barcode);
        var camera = Find("QRCameraImage");
        image = camera.Require<Image>();
        imageFitter = camera.Require<AspectRatioFitter>();
        imageParent = Find("QRCameraParent");
        Find("SwitchCameraButton").Require<Button>().OnClick(SwitchCamera);
        Find("UsePictureButton").Require<Button>().OnClick(UsePictureOrVideo);
        Find("UsePictureButton").SetActive(Platform.PictureCamera is not null);
        if (Platform.PictureCamera is { } pictures)
            pictures.PictureChanged += UseNewPicture;
    }

    /// <summary>Opens the scan panel on the coupon on show and starts the camera.</summary>
    public void ShowScanQR()
    {
        var coupon = AppVariables.IsLoggedIn ? AppVariables.SelectedCoupon : AppVariables.LoggedOutSelectedCoupon;
        Find("ScanCouponCaption").Require<Text>().Content = coupon?.Caption ?? "";
        ScanQRPanel.SetActive(true);
        SelectedCouponPanel.SetActive(false);
        GeneralBackButton.SetActive(true);
        StartQRCamera();
    }

    /// <summary>Opens fresh feeds on the device's cameras and plays the back camera's.</summary>
    public void StartQRCamera()
    {
        mCameras.Dispose();
        var found = mCameras.Start();
        Find("NoCameraPanel").SetActive(!found);
        Find("SwitchCameraButton").SetActive(mCameras.CanSwitch);
        if (!found)
            DebugLog.Write("No devices cameras found");
        FinishLoading();
    }

    public void SetActiveCamera(ICameraFeed cameraToUse)
    {
        mCameras.SetActive(cameraToUse);
        FinishLoading();
    }

    public void SwitchCamera() => mCameras.Switch();

    /// <summary>The live picture needs every frame while the scan panel is open; the lists alone rest.</summary>
    public override double NextFrameDue(double now) => ScanQRPanel.ActiveSelf ? now : FrameDue.Never;

    /// <summary>Shows the live picture each frame, upright and covering the square; starts the reads once.</summary>
    public override void Update(FrameTime time)
    {
        if (!ScanQRPanel.ActiveSelf)
            return;
        if (activeCameraTexture is { } feed)
        {
            if (feed.Failure is { } failure)
                ShowCameraStopped(failure);
            feed.UpdateTexture();
            image.Texture = feed.Texture;
            image.Tint = Color.White;
            rotationVector = new Vector3(0, 0, -feed.RotationAngle);
            image.Rotation = rotationVector.Z;
            imageFitter.Mode = AspectMode.EnvelopeParent;
            if (feed.Width > 0 && feed.Height > 0)
                imageFitter.AspectRatio = (float)feed.Width / feed.Height;
        }
        if (!HasInvoked)
        {
            InvokeRepeating(DecodeQRName, DecodeSeconds, DecodeQR);
            HasInvoked = true;
        }
    }

    /// <summary>
    /// Reads the newest frame, off the UI thread; a redeem code found there redeems the coupon in the
    /// frame after. Nothing is read while a code is being redeemed or a frame is still being decoded.
    /// </summary>
    public void DecodeQR()
    {
        if (HasDetected || activeCameraTexture is not { } feed)
            return;
        StartTask(async () =>
        {
            var code = await mReader.ReadAsync(feed);
            if (code is null || HasDetected || !IsOpen || !ScanQRPanel.ActiveSelf)
                return;
            HasDetected = true;
            AppVariables.IsSavingCoupon = false;
            await CallRedeemCoupon(code.ID);
        });
    }

    /// <summary>Redeems the coupon on show; success shows its code, a refusal is explained and scanning resumes.</summary>
    public async Task CallRedeemCoupon(string RedeemingStaffID)
    {
        StartLoading();
        var reply = await Server.PatchCouponRedeem(RedeemingStaffID, Platform.Device.DeviceUniqueIdentifier);
        if (!IsOpen)
            return;
        FinishLoading();
        if (StandardFailurePopups.ShowIfFailed(reply))
            return;
        if (!reply.IsMapped)
        {
            StandardFailurePopups.ShowForUnmapped(reply);
            return;
        }
        if (reply.Record.success != "1")
        {
            var message = string.IsNullOrWhiteSpace(reply.Record.error) ? RefusedFallbackMessage : reply.Record.error;
            PopupScript.Open(message, ("OK", ResumeScanning));
            return;
        }
        activeCameraTexture?.Stop();
        StopDecoding();
        ShowReadQR();
    }

    public void HideScanQR()
    {
        ScanQRPanel.SetActive(false);
        activeCameraTexture?.Stop();
    }

    public void UsePictureOrVideo() => PictureCameraChooser.Choose(Platform, () => IsOpen);

    private void ResumeScanning()
    {
        HasDetected = false;
        activeCameraTexture?.Play();
    }

    private void StopDecoding()
    {
        HasInvoked = false;
        CancelInvoke(DecodeQRName);
    }

    // A picture or video just dropped or chosen is what the customer wants to scan: show it.
    private void UseNewPicture()
    {
        if (!IsOpen || !ScanQRPanel.ActiveSelf || HasDetected)
            return;
        StartQRCamera();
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

    protected override void Close()
    {
        if (Platform.PictureCamera is { } pictures)
            pictures.PictureChanged -= UseNewPicture;
        // Cameras are the device's: leaving the screen hands them back.
        mCameras.Dispose();
    }
}
