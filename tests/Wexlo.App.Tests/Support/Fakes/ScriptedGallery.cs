using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>A gallery that answers every pick at once with the answer the test set, and records how it was asked.</summary>
public sealed class ScriptedGallery : IGalleryPicker
{
    public GalleryPick NextPick { get; set; } = new GalleryPick.Cancelled();
    public List<(string Title, string ContentType, int MaxSize)> Requests { get; } = new();

    public void PickImage(string title, string contentType, int maxSize, Action<GalleryPick> callback)
    {
        Requests.Add((title, contentType, maxSize));
        callback(NextPick);
    }
}
