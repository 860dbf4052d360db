using Wexlo.Ui;
using Wexlo.Ui.Components;

namespace Wexlo.App.Core;

/// <summary>
/// Downloads one picture into one picture element, showing a waiting sign until it arrives.
/// One attempt per start: on failure the waiting sign simply stays. The picture keeps its
/// aspect ratio inside its parent and is never stretched.
/// </summary>
public sealed class AsyncImageScript : Component
{
    public Image? Image;
    public Element? Loader;
    public string ImageUrl = "";

    /// <summary>
    /// The loader of a list card: cards of one screen that show the same address share one download
    /// and one texture, which the screen's pictures own. Other loaders download a picture of their own.
    /// </summary>
    public bool SharesScreenPictures;

    /// <summary>Starts the loading task for the current <see cref="ImageUrl"/>.</summary>
    public void LoadImage()
    {
        var ui = AppContext.Current.Ui;
        if (SynchronizationContext.Current == ui.SyncContext)
            ui.Scheduler.Start(LoadImageTask);
        else
            ui.Post(() => ui.Scheduler.Start(LoadImageTask));
    }

    public async Task LoadImageTask()
    {
        if (Image == null)
            throw new InvalidOperationException($"The image loader on '{Element?.Name}' has no picture element.");
        Loader?.SetActive(true);
        Image.Element.SetActive(false);

        var shownAt = ShownSizeOnceLaidOut();
        var reply = await (SharesScreenPictures
            ? AppContext.Current.ScreenPictures.Get(ImageUrl, shownAt)
            : AppContext.Current.Pictures.Download(ImageUrl, shownAt));
        var texture = reply.Texture;
        if (texture == null || texture.IsDisposed)
            return; // failed, or not a picture (or the screen is gone): the waiting sign stays
        if (Image.Element.IsDestroyed)
        {
            // The card or the screen was left while the picture was on its way.
            if (!texture.IsShared)
                texture.Dispose();
            return;
        }

        var fitter = Image.Element.GetComponent<AspectRatioFitter>() ?? Image.Element.AddComponent(new AspectRatioFitter());
        fitter.AspectRatio = texture.AspectRatio;
        fitter.Mode = AspectMode.FitInParent;
        Image.PreserveAspect = true;
        var previous = Image.Texture;
        Image.Texture = texture;
        if (previous != null && previous != texture && !previous.IsShared)
            previous.Dispose();
        Loader?.SetActive(false);
        Image.Element.SetActive(true);
    }

    // The picture fits inside its parent, so that box in screen pixels is the most it is shown at. A card may
    // have been built this very frame: the box is read on the next one, after layout has placed it (the
    // download meanwhile goes ahead). A box not laid out (hidden) leaves the picture at the file's size.
    private Task<PixelSize?> ShownSizeOnceLaidOut()
    {
        var ui = AppContext.Current.Ui;
        var box = Image!.Element.Parent;
        var shown = new TaskCompletionSource<PixelSize?>(TaskCreationOptions.RunContinuationsAsynchronously);
        ui.Post(() =>
        {
            var size = box is { IsDestroyed: false } ? box.WorldRect.Size * ui.PixelsPerUnit() : default;
            shown.TrySetResult(size.X >= 1 && size.Y >= 1 ? new PixelSize((int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)) : null);
        });
        return shown.Task;
    }
}
