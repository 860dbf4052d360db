/*
 * Carries four edge insets as one immutable value, compared field by field.
 */
namespace Wexlo.Ui;

/// <summary>Space kept inside each edge of a rectangle.</summary>
public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public Thickness(float all) : this(all, all, all, all) { }
    /// <summary>
    /// Each amount goes to both opposite edges unsplit, so (8, 4) makes Horizontal 16 and Vertical
    /// 8.
    /// </summary>
    public Thickness(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }

    public static readonly Thickness Zero = new(0);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}
