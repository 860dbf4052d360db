using System.Diagnostics;
using Wexlo.App.Core;
using Wexlo.App.Home;
using Wexlo.Ui;

namespace Wexlo.Desktop.Logging;

/// <summary>
/// Writes to the log how long the start took: when the first frame was drawn and when the home
/// screen first showed its partners with their pictures. Times count from the process's start,
/// so they include the runtime's own start-up. Looks at drawn frames only until both are written.
/// </summary>
public sealed class StartupMilestones(ILogSink log)
{
    public const string FirstFrameText = "Start: first frame drawn";
    public const string HomeFilledText = "Start: home screen filled";

    private bool mFirstFrameLogged;
    private bool mHomeFilledLogged;

    /// <summary>Raised once, on the frame that filled the home screen (the render thread).</summary>
    public event Action? HomeFilled;

    /// <summary>Called after each drawn frame.</summary>
    public void FrameDrawn(UiRuntime ui)
    {
        if (mHomeFilledLogged) return;
        if (!mFirstFrameLogged)
        {
            mFirstFrameLogged = true;
            log.Log(LogLevel.Info, $"{FirstFrameText} after {SinceProcessStart()} ms");
        }
        if (IsHomeFilled(ui) is { } partners)
        {
            mHomeFilledLogged = true;
            log.Log(LogLevel.Info, $"{HomeFilledText} after {SinceProcessStart()} ms ({partners} partners)");
            HomeFilled?.Invoke();
        }
    }

    /// <summary>Milliseconds since the process started, as the system counts it.</summary>
    public static long SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (long)(DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    // Filled: the home screen is open, its loading panels are gone and every partner card shows its picture.
    private static int? IsHomeFilled(UiRuntime ui)
    {
        if (ui.Screens.Current?.Name != HomeSceneHandler.SceneName) return null;
        var screen = ui.Canvas.ScreenLayer;
        if (screen.Find(HomeNames.SplashLoadingPanel) is not { ActiveInHierarchy: false }) return null;
        if (screen.Find(HomeNames.MainLoadingPanel) is not { ActiveInHierarchy: false }) return null;
        if (screen.Find(HomeNames.PartnersContentPanel) is not { ActiveInHierarchy: true } list) return null;
        var cards = 0;
        foreach (var card in list.Children)
        {
            if (card.GetComponent<AsyncImageScript>() is not { } loader) continue;
            if (loader.Image is not { Texture: not null } image || !image.Element.ActiveInHierarchy) return null;
            cards++;
        }
        return cards > 0 ? cards : null;
    }
}
