using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Orientation of the desktop window. A desktop never turns by itself, so the allowed
/// automatic turns are only recorded; an explicit landscape orientation turns the canvas
/// sideways, which the renderer reads from <see cref="IsLandscape"/>.
/// </summary>
public sealed class DesktopOrientationControl : IOrientationControl
{
    private ScreenOrientation mOrientation = ScreenOrientation.Portrait;

    public AutoRotationRules AllowedAutoRotation { get; set; } = AutoRotationRules.All;

    public ScreenOrientation Orientation
    {
        get => mOrientation;
        set
        {
            if (mOrientation == value)
                return;
            var wasLandscape = IsLandscape;
            mOrientation = value;
            if (wasLandscape != IsLandscape)
                LandscapeChanged?.Invoke(IsLandscape);
        }
    }

    /// <summary>Whether the window shows the canvas sideways (800 × 450 instead of 450 × 800).</summary>
    public bool IsLandscape => mOrientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;

    /// <summary>Raised when the window must swap its aspect; the argument is the new <see cref="IsLandscape"/>.</summary>
    public event Action<bool>? LandscapeChanged;
}
