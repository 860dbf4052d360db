using Wexlo.App.Platform;

namespace Wexlo.App.Tests.Support.Fakes;

/// <summary>
/// A gallery that answers every pick with the answer the test set, and records how it was asked: at
/// once, or when the test calls <see cref="Answer"/> while <see cref="Holds"/> is set.
/// </summary>
public sealed class ScriptedGallery : IGalleryPicker
{
    private Action<GalleryPick>? mWaiting;

    public GalleryPick NextPick { get; set; } = new GalleryPick.Cancelled();
    public bool Holds { get; set; }
    public List<(string Title, string ContentType, int MaxSize)> Requests { get; } = new();

    public void PickImage(string title, string contentType, int maxSize, Action<GalleryPick> callback)
    {
        Requests.Add((title, contentType, maxSize));
        if (Holds) mWaiting = callback;
        else callback(NextPick);
    }

    /// <summary>Answers the pick that is held.</summary>
    public void Answer()
    {
        var callback = mWaiting ?? throw new InvalidOperationException("No pick is waiting for an answer.");
        mWaiting = null;
        callback(NextPick);
    }
}
