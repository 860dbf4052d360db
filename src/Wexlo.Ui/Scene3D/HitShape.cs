namespace Wexlo.Ui.Scene3D;

/// <summary>The area a ray can hit, centred on the object, one unit across before scaling.</summary>
public enum HitShape
{
    None,
    Box,

    /// <summary>A cylinder standing on its local y axis, radius 0.5, height 1.</summary>
    Cylinder,
}
