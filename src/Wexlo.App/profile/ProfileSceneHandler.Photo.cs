using Wexlo.App.Core;
using Wexlo.App.Core.Records;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Profile;

/// <summary>The profile picture picked from the gallery, sent with the next save, and the member code's QR picture.</summary>
public sealed partial class ProfileSceneHandler
{
    public const string PickTitle = "Select a PNG/JPG image.";
    public const string PickContentType = "image/*";
    public const string NoGalleryMessage = "Pictures cannot be picked on this device.";

    /// <summary>The size limit of a picked picture, in pixels on its longer side.</summary>
    public const int PictureMaxSize = 512;

    private byte[]? mPickedPng;

    /// <summary>A picture was picked and not yet saved.</summary>
    public bool HasChangedProfilePicture { get; private set; }

    /// <summary>The picked picture, already scaled to the size limit; its PNG goes with the next save.</summary>
    public UiTexture? PickedImageTexture2D { get; private set; }

    public int PickedImageWidth { get; private set; }
    public int PickedImageHeight { get; private set; }

    private void BindPhoto() => Bind("ChangePhotoButton", () => PickImage(PictureMaxSize));

    public void PickImage(int maxSize)
    {
        if (Platform.Gallery is not { } gallery)
        {
            PopupScript.Open(NoGalleryMessage, ("OK", () => { }));
            return;
        }
        // The overlay covers the wait for the dialog and for the picture's preparation (a large photo takes a moment).
        StartLoading();
        gallery.PickImage(PickTitle, PickContentType, maxSize, ApplyPick);
    }

    /// <summary>The QR picture of <paramref name="QRString"/>, 256 × 256.</summary>
    public UiTexture GenerateQRImage(string QRString) => ProfileQrPicture.Generate(QRString);

    private void ApplyPick(GalleryPick pick)
    {
        // The answer may come after the screen was left.
        if (Root.IsDestroyed)
        {
            if (pick is GalleryPick.Picked late) late.Picture.Dispose();
            return;
        }
        FinishLoading();
        switch (pick)
        {
            case GalleryPick.Picked picked:
                var previous = PickedImageTexture2D;
                ShowPicture(Find("EditProfilePicture"), picked.Picture);
                previous?.Dispose();
                PickedImageTexture2D = picked.Picture;
                PickedImageWidth = picked.Picture.Width;
                PickedImageHeight = picked.Picture.Height;
                mPickedPng = picked.Png;
                HasChangedProfilePicture = true;
                break;
            case GalleryPick.Failed failed:
                // A picture picked earlier stays in place and stays pending.
                DebugLog.Write("Couldn't load texture from " + failed.Path);
                PopupScript.Open(failed.Message, ("OK", () => { }));
                break;
        }
    }

    /// <summary>After a successful save the profile view shows the saved picture too.</summary>
    private void ShowSavedPicture()
    {
        var view = Find("ProfilePicture");
        view.Require<Image>().Texture?.Dispose();
        ShowPicture(view, PickedImageTexture2D!.Copy());
        HasChangedProfilePicture = false;
    }

    private static void ShowPicture(Element element, UiTexture picture)
    {
        var image = element.Require<Image>();
        image.Texture = picture;
        image.Tint = Color.White;
        element.Require<AspectRatioFitter>().AspectRatio = (float)picture.Width / picture.Height;
    }

    /// <summary>Both QR slots show the member code the server gives; without one they stay hidden.</summary>
    private void ShowMemberCode(CustomerInfo customer)
    {
        var code = MemberCode.Of(customer);
        foreach (var (card, image) in new[] { ("ProfileQRCard", "ProfileQRCode"), ("EditProfileQRCard", "EditProfileQRCode") })
        {
            Find(card).SetActive(code is not null);
            if (code is null) continue;
            Find(image).Require<Image>().Texture = GenerateQRImage(code);
            Find(card + "Text").Require<Text>().Content = code;
        }
    }
}
