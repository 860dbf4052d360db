using System.Numerics;
using Wexlo.App.Core;
using Wexlo.App.Core.Api;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;
using Wexlo.Ui.Scene3D;

namespace Wexlo.App.Scan;

/// <summary>
/// The promo scan screen. It scans and looks promos up like the scan screen; when the lookup wins a
/// coupon, the coupon box appears on the recognised poster in the live picture and stays on it while
/// the camera moves (the recognition keeps reporting the poster's corners). Tapping the box opens the
/// coupon details. Advertisement-only promos show their media as on the scan screen.
/// </summary>
public sealed class ARScanPromoSceneHandler : ARScanSceneHandler
{
    public new const string SceneName = "ARScanPromoScene";

    /// <summary>How wide the camera is assumed to see: desktop webcams and phone cameras span about 60 degrees across.</summary>
    public const float AssumedHorizontalFieldOfView = 60;

    /// <summary>How far in front of the camera the box's poster is put when the recognition gave no corners.</summary>
    public const float PosterDistanceWithoutCorners = 2.2f;

    private SceneView mBoxView = null!;
    private SceneObject mAnchor = null!;
    private PosterFollower mFollower = null!;
    private IObjectTracker? mTracker;
    private Vector2 mPictureSize;
    private UiTexture? mFacePicture;

    public ARScanPromoSceneHandler(AppContext app) : base(app)
    {
    }

    /// <summary>Whether the coupon box is on the screen.</summary>
    public bool IsShowingBox => mAnchor.Active;

    protected override void BuildScanLayout(Element root) => ARScanPromoLayout.Build(root, Platform.ArCamera);

    protected override void BuildLayout(Element root)
    {
        base.BuildLayout(root);
        mBoxView = Find(ARCouponBoxLayout.ViewName).Require<SceneView>();
        mAnchor = mBoxView.Get(ARCouponBoxLayout.AnchorName);
        mFollower = mAnchor.Add(new PosterFollower());
    }

    protected override void Close()
    {
        if (mTracker is not null)
        {
            mTracker.TargetTracked -= OnTargetTracked;
            mTracker.StopTracking();
            mTracker = null;
        }
        mBoxView.Get(ARCameraScript.CubeName).FaceTexture = null;
        mFacePicture?.Dispose();
        mFacePicture = null;
        base.Close();
    }

    public override void Update(FrameTime time)
    {
        base.Update(time);
        if (IsShowingBox) FitCameraToPicture();
    }

    protected override void PresentPromo(PromoAndPartnerData promo)
    {
        if (promo.is_generating_coupon != "1")
        {
            PresentMedia(promo);
            return;
        }
        var coupon = AppVariables.IsLoggedIn ? AppVariables.SelectedCoupon : AppVariables.LoggedOutSelectedCoupon ?? new WalletCoupon();
        ShowBox(coupon);
    }

    /// <summary>Shows the box for the coupon just won, on the poster the recognition found.</summary>
    public void ShowBox(WalletCoupon coupon)
    {
        ScannedCoupon.Hold(coupon);
        BlackPanel.SetActive(false);
        BlackPanelClearAlpha();
        ScanLine.ShowScanLine(false);
        Find("ScanHintText").Require<Text>().Content = ARScanPromoLayout.OpenBoxHint;
        mBoxView.Get(ARCameraScript.PromoIDHolderName).Tag = coupon.PromoID;

        if (LastSearchResult is { } found)
        {
            mPictureSize = new Vector2(found.PictureWidth, found.PictureHeight);
            PlaceOnPoster(found);
            if (mCloudRecoBehaviour is { } camera)
            {
                mTracker = camera.ObjectTracker;
                mTracker.TargetTracked += OnTargetTracked;
                mTracker.StartTracking(found.TargetId);
            }
        }
        if (mFollower.Target is null)
            ARCouponBoxLayout.ShowInFront(mBoxView, PosterDistanceWithoutCorners);
        mAnchor.Active = true;
        FitCameraToPicture();
        StartTask(() => LoadPartnerLogo(coupon.PartnersLogo));
    }

    private void OnTargetTracked(TargetSearchResult result)
    {
        if (!IsOpen) return;
        mPictureSize = new Vector2(result.PictureWidth, result.PictureHeight);
        PlaceOnPoster(result);
    }

    private void PlaceOnPoster(TargetSearchResult result)
    {
        if (result.PictureWidth <= 0 || result.PictureHeight <= 0) return;
        var focal = PosterPose.FocalPixels(result.PictureWidth, AssumedHorizontalFieldOfView);
        if (PosterPose.FromCorners(result.Corners, new Vector2(result.PictureWidth, result.PictureHeight), focal) is { } pose)
            mFollower.MoveTo(pose);
    }

    // The scene lies exactly over the camera picture, so its camera sees the picture's whole height.
    private void FitCameraToPicture()
    {
        var size = mPictureSize;
        if (size.X <= 0 || size.Y <= 0)
        {
            var feed = mCloudRecoBehaviour?.Feed;
            size = feed is { Width: > 0, Height: > 0 } ? new Vector2(feed.Width, feed.Height) : new Vector2(16, 9);
        }
        var focal = PosterPose.FocalPixels(size.X, AssumedHorizontalFieldOfView);
        mBoxView.Camera.FieldOfView = 2 * MathF.Atan(size.Y / 2 / focal) * 180 / MathF.PI;
        mBoxView.Camera.Position = Vector3.Zero;
        mBoxView.Camera.Rotation = Quaternion.Identity;
    }

    // The partner's logo goes on the box's faces; without one the box keeps its question mark.
    private async Task LoadPartnerLogo(string logo)
    {
        if (string.IsNullOrEmpty(logo)) return;
        var reply = await App.Pictures.Download(PictureFolders.PartnerLogos, logo);
        if (reply.Texture is not { } picture) return;
        var face = await Task.Run(() => BoxFacePicture.Compose(picture));
        picture.Dispose();
        if (!IsOpen)
        {
            face.Dispose();
            return;
        }
        mFacePicture?.Dispose();
        mFacePicture = face;
        mBoxView.Get(ARCameraScript.CubeName).FaceTexture = face;
    }
}
