using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.Ui;

namespace Wexlo.App.Core;

/// <summary>
/// What every screen controller works with: the UI runtime, the platform services, the
/// server client and the wall clock. The app has exactly one for its whole run; creating it
/// makes it <see cref="Current"/>, which the small building blocks (popups, image loaders,
/// the push starter) use to reach the screen shown at the moment.
/// </summary>
public sealed class AppContext
{
    private static AppContext? sCurrent;

    public AppContext(UiRuntime ui, PlatformServices platform, IWebClient web, TimeProvider? time = null)
    {
        Ui = ui;
        Platform = platform;
        Web = web;
        Server = new ServerApi(web);
        Pictures = new PictureDownloader(web);
        ScreenPictures = new ScreenPictures(ui, Pictures);
        Time = time ?? TimeProvider.System;
        sCurrent = this;
    }

    public static AppContext Current =>
        sCurrent ?? throw new InvalidOperationException("The app context has not been created yet.");

    public UiRuntime Ui { get; }
    public PlatformServices Platform { get; }
    public IWebClient Web { get; }
    public ServerApi Server { get; }
    public PictureDownloader Pictures { get; }

    /// <summary>Pictures shared by everything on the screen shown now that shows the same address.</summary>
    public ScreenPictures ScreenPictures { get; }

    /// <summary>Calendar time (the day of a skipped update notice); tests drive it.</summary>
    public TimeProvider Time { get; }

    /// <summary>Whether the push service has been started in this run.</summary>
    internal bool PushStarted { get; set; }

    /// <summary>The customer id and session token the push service was last told of.</summary>
    internal (string CustomerId, string Token) PushCustomer { get; set; } = ("", "");
}
