namespace Wexlo.App.Platform;

/// <summary>Screen orientation: which turns happen by themselves and which orientation is set.</summary>
public interface IOrientationControl
{
    /// <summary>Orientations besides upright portrait that automatic turning may choose.</summary>
    AutoRotationRules AllowedAutoRotation { get; set; }

    /// <summary>The orientation set explicitly; a landscape value turns the canvas sideways.</summary>
    ScreenOrientation Orientation { get; set; }
}
