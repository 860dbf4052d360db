using Wexlo.App.Core.Api;
using Wexlo.Ui;
using Wexlo.Ui.Screens;

namespace Wexlo.App.Core;

/// <summary>
/// The pictures of the screen shown now, one download per distinct address (<see cref="PictureSet"/>).
/// Each screen starts with none, so every screen asks the server afresh; when another screen opens,
/// the left screen's pictures are disposed.
/// </summary>
public sealed class ScreenPictures
{
    private readonly UiRuntime mUi;
    private readonly PictureDownloader mDownloader;
    private readonly object mLock = new();
    private Screen? mScreen;
    private PictureSet? mPictures;

    public ScreenPictures(UiRuntime ui, PictureDownloader downloader)
    {
        mUi = ui;
        mDownloader = downloader;
        ui.Screens.Switched += _ => ForScreen(ui.Screens.Current);
    }

    /// <summary>The picture at <paramref name="address"/> for the screen shown now, kept no larger than <paramref name="shownAt"/>.</summary>
    public Task<PictureReply> Get(string address, Task<PixelSize?>? shownAt = null) => ForScreen(mUi.Screens.Current).Get(address, shownAt);

    private PictureSet ForScreen(Screen? screen)
    {
        lock (mLock)
        {
            if (mPictures is null || !ReferenceEquals(screen, mScreen))
            {
                mPictures?.Dispose();
                mPictures = new PictureSet(mDownloader);
                mScreen = screen;
            }
            return mPictures;
        }
    }
}
