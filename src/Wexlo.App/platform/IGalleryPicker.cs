namespace Wexlo.App.Platform;

/// <summary>Picks one picture from the device's photo gallery.</summary>
public interface IGalleryPicker
{
    /// <summary>
    /// Lets the customer pick a picture of <paramref name="contentType"/> (such as "image/*"). The
    /// callback, on the UI thread, gets the picture scaled so that neither side exceeds
    /// <paramref name="maxSize"/> pixels and its PNG encoding, or the reason it could not be used,
    /// or that the customer cancelled.
    /// </summary>
    void PickImage(string title, string contentType, int maxSize, Action<GalleryPick> callback);
}
