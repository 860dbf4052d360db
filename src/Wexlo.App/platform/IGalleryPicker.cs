namespace Wexlo.App.Platform;

/// <summary>Picks one picture from the device's photo gallery.</summary>
public interface IGalleryPicker
{
    /// <summary>
    /// Lets the customer pick a picture. The callback, on the UI thread, gets the picture's file path,
    /// or null when the customer cancelled; pictures larger than <paramref name="maxSize"/> pixels
    /// on their longer side are scaled down.
    /// </summary>
    void PickImage(int maxSize, Action<string?> callback);
}
