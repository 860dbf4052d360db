using Wexlo.App.Core;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Wallet;

// The redeem scan panel: the device camera's live picture, opened from the coupon view. The
// cameras are reached only through the platform's device camera.
public sealed partial class WalletSceneHandler
{
    public const string DecodeQRName = "DecodeQR";

    public CameraDevice? frontCameraDevice;
    public CameraDevice? backCameraDevice;
    public CameraDevice? activeCameraDevice;
    public ICameraFeed? frontCameraTexture;
    public ICameraFeed? backCameraTexture;
    public ICameraFeed? activeCameraTexture;
    public Image image = null!;
    public Element imageParent = null!;
    public AspectRatioFitter imageFitter = null!;
    public bool HasDetected;
    public bool HasInvoked;

    private void BindScanPanel()
    {
        var camera = Find("QRCameraImage");
        image = camera.Require<Image>();
        imageFitter = camera.Require<AspectRatioFitter>();
        imageParent = Find("QRCameraParent");
        Find("SwitchCameraButton").Require<Button>().OnClick(SwitchCamera);
    }

    /// <summary>Opens the scan panel on the coupon on show and starts the camera.</summary>
    public void ShowScanQR()
    {
        ScanQRPanel.SetActive(true);
        SelectedCouponPanel.SetActive(false);
        GeneralBackButton.SetActive(true);
        StartQRCamera();
    }

    public void StartQRCamera()
    {
        var devices = Platform.Camera?.Devices ?? [];
        Find("NoCameraText").SetActive(devices.Count == 0);
        if (devices.Count == 0)
        {
            DebugLog.Write("No devices cameras found");
            FinishLoading();
            return;
        }

        frontCameraDevice = devices[^1];
        backCameraDevice = devices[0];
        frontCameraTexture = Platform.Camera!.Open(frontCameraDevice.Name);
        backCameraTexture = Platform.Camera.Open(backCameraDevice.Name);
        SetActiveCamera(backCameraTexture);
    }

    public void SetActiveCamera(ICameraFeed cameraToUse)
    {
        activeCameraTexture?.Stop();
        activeCameraTexture = cameraToUse;
        activeCameraDevice = (Platform.Camera?.Devices ?? []).FirstOrDefault(d => d.Name == cameraToUse.DeviceName);
        cameraToUse.Play();
        FinishLoading();
    }

    public void SwitchCamera()
    {
        if (frontCameraTexture is null || backCameraTexture is null)
            return;
        SetActiveCamera(activeCameraTexture == frontCameraTexture ? backCameraTexture : frontCameraTexture);
    }

    /// <summary>Shows the live picture each frame, upright and covering the panel.</summary>
    public override void Update(FrameTime time)
    {
        if (activeCameraTexture is not { IsPlaying: true } feed || !ScanQRPanel.ActiveSelf)
            return;
        if (feed.Width <= 0 || feed.Height <= 0)
            return;
        var pixels = feed.GetPixels();
        if (pixels.Length != feed.Width * feed.Height * 4)
            return;
        if (image.Texture is { } frame && !frame.IsDisposed)
            frame.SetPixels(feed.Width, feed.Height, pixels);
        else
            image.Texture = UiTexture.FromPixels(feed.Width, feed.Height, pixels);
        image.Tint = Color.White;
        image.Rotation = -feed.RotationAngle;
        imageFitter.Mode = AspectMode.EnvelopeParent;
        imageFitter.AspectRatio = (float)feed.Width / feed.Height;
    }

    public void HideScanQR()
    {
        ScanQRPanel.SetActive(false);
        activeCameraTexture?.Stop();
    }

    private void StopDecoding()
    {
        HasInvoked = false;
        CancelInvoke(DecodeQRName);
    }

    protected override void Close()
    {
        // Cameras are the device's: leaving the screen hands them back.
        frontCameraTexture?.Dispose();
        backCameraTexture?.Dispose();
        frontCameraTexture = backCameraTexture = activeCameraTexture = null;
    }
}
