namespace Wexlo.Ui.Components;

public enum StackDirection { Vertical, Horizontal }

/// <summary>
/// Places the active children one after another (top to bottom or left to right) inside the padding,
/// with <see cref="Spacing"/> between them; each child keeps its own size on the stacking axis
/// (or its content size when it fits its content). Across the stack, children are aligned, or
/// stretched to the inner size when the stack controls their size. With <see cref="FitToContent"/>
/// the element's own size on the stacking axis becomes the children's total.
/// </summary>
public sealed class StackLayout : Component
{
    private StackDirection mDirection;
    private Thickness mPadding;
    private float mSpacing;
    private bool mFitToContent;
    private bool mFitCrossAxis;
    private HorizontalAlignment mChildHAlign;
    private VerticalAlignment mChildVAlign = VerticalAlignment.Top;
    private bool mControlChildWidth;
    private bool mControlChildHeight;

    public StackLayout() { }
    public StackLayout(StackDirection direction, float spacing = 0)
    {
        mDirection = direction;
        mSpacing = spacing;
    }

    public StackDirection Direction { get => mDirection; set => Set(ref mDirection, value); }
    public Thickness Padding { get => mPadding; set => Set(ref mPadding, value); }
    public float Spacing { get => mSpacing; set => Set(ref mSpacing, value); }
    public bool FitToContent { get => mFitToContent; set => Set(ref mFitToContent, value); }

    /// <summary>Also size the element across the stack to its largest child.</summary>
    public bool FitCrossAxis { get => mFitCrossAxis; set => Set(ref mFitCrossAxis, value); }

    public HorizontalAlignment ChildHAlign { get => mChildHAlign; set => Set(ref mChildHAlign, value); }
    public VerticalAlignment ChildVAlign { get => mChildVAlign; set => Set(ref mChildVAlign, value); }

    /// <summary>Vertical stacks: children take the inner width. Horizontal stacks: children share the inner width equally.</summary>
    public bool ControlChildWidth { get => mControlChildWidth; set => Set(ref mControlChildWidth, value); }

    /// <summary>Horizontal stacks: children take the inner height. Vertical stacks: children share the inner height equally.</summary>
    public bool ControlChildHeight { get => mControlChildHeight; set => Set(ref mControlChildHeight, value); }

    public bool IsVertical => mDirection == StackDirection.Vertical;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Element?.MarkLayoutDirty();
    }
}
