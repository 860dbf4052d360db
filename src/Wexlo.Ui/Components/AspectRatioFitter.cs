namespace Wexlo.Ui.Components;

public enum AspectMode { None, WidthControlsHeight, HeightControlsWidth, FitInParent, EnvelopeParent }

/// <summary>
/// Keeps the element at <see cref="AspectRatio"/> (width ÷ height). Fit-in-parent is the largest such
/// rectangle inside the parent; envelope-parent the smallest that covers it; both are centred in the parent.
/// </summary>
public sealed class AspectRatioFitter : Component
{
    private AspectMode mMode;
    private float mAspectRatio = 1;

    public AspectRatioFitter() { }
    public AspectRatioFitter(AspectMode mode, float ratio)
    {
        mMode = mode;
        AspectRatio = ratio;
    }

    public AspectMode Mode { get => mMode; set { mMode = value; Element?.MarkLayoutDirty(); } }

    /// <summary>Width ÷ height; a ratio that is not a positive number (a picture of unknown size) counts as square.</summary>
    public float AspectRatio
    {
        get => mAspectRatio;
        set { mAspectRatio = value > 0 && float.IsFinite(value) ? value : 1; Element?.MarkLayoutDirty(); }
    }

    /// <summary>Applies the mode to a rectangle the anchors produced inside <paramref name="parent"/>.</summary>
    public Rect Fit(Rect own, Rect parent, System.Numerics.Vector2 pivot)
    {
        var ratio = mAspectRatio;
        switch (mMode)
        {
            case AspectMode.WidthControlsHeight:
                return Resize(own, own.Width, own.Width / ratio, pivot);
            case AspectMode.HeightControlsWidth:
                return Resize(own, own.Height * ratio, own.Height, pivot);
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
                var byWidth = parent.Width / ratio;
                var useWidth = mMode == AspectMode.FitInParent ? byWidth <= parent.Height : byWidth >= parent.Height;
                var width = useWidth ? parent.Width : parent.Height * ratio;
                var height = useWidth ? byWidth : parent.Height;
                return new Rect(parent.X + (parent.Width - width) / 2, parent.Y + (parent.Height - height) / 2, width, height);
            default:
                return own;
        }
    }

    private static Rect Resize(Rect own, float width, float height, System.Numerics.Vector2 pivot)
    {
        var px = own.X + own.Width * pivot.X;
        var py = own.Y + own.Height * pivot.Y;
        return new Rect(px - width * pivot.X, py - height * pivot.Y, width, height);
    }
}
