using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Home.Video;

/// <summary>Plays a video address in a web view laid over the screen's "VideoFrame" element, on black.</summary>
public static class VideoFramePlayer
{
    /// <summary>The demo video of the server, which plays with no internet.</summary>
    public const string DemoVideo = "assets/video/wexlo-promo.webm";

    /// <summary>The web view playing <paramref name="url"/>, or null where the platform has no web view (the stage stays as it is).</summary>
    public static IWebView? Play(PlatformServices platform, UiRuntime ui, Element frame, string url)
    {
        if (platform.WebViews is not { } factory) return null;
        ui.LayoutIfDirty();
        var rect = frame.WorldRect;
        var view = factory.Create();
        view.SetBackgroundColor(0, 0, 0, 255);
        view.SetBackKeyEnabled(false);
        view.SetFrame(rect.X, rect.Y, rect.Width, rect.Height);
        view.Load(url);
        view.Show(0.4f);
        return view;
    }
}
