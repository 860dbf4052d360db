using Wexlo.App.Platform;

namespace Wexlo.App.Core;

/// <summary>Lets the customer pick a picture or video for the picture camera with the system's file chooser.</summary>
public static class PictureCameraChooser
{
    public const string NoChooserMessage =
        "This computer has no file chooser that Wexlo can open. Drop a picture or video file onto this window instead.";

    /// <summary>
    /// Opens the chooser; a file the picture camera refuses is explained in a popup, unless
    /// <paramref name="stillWanted"/> says the screen that asked is gone by then.
    /// </summary>
    public static void Choose(PlatformServices platform, Func<bool> stillWanted)
    {
        if (platform.PictureCamera is not { } pictures)
            return;
        if (platform.Files is not { } files)
        {
            PopupScript.Open(NoChooserMessage, ("OK", () => { }));
            return;
        }
        files.ChooseFile("Use a picture or video", pictures.FileFilters, path =>
        {
            if (path is not null && stillWanted() && pictures.Open(path) is { } refused)
                PopupScript.Open(refused, ("OK", () => { }));
        });
    }
}
