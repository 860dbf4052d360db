namespace Wexlo.App.Platform;

/// <summary>Orientations that automatic turning may pick; upright portrait is always allowed.</summary>
[Flags]
public enum AutoRotationRules
{
    PortraitOnly = 0,
    PortraitUpsideDown = 1,
    LandscapeLeft = 2,
    LandscapeRight = 4,
    All = PortraitUpsideDown | LandscapeLeft | LandscapeRight,
}
