using System.Numerics;

namespace Wexlo.Ui;

// Rect layout. Every element is placed inside its parent's rectangle by anchors (fractions of the
// parent, 0,0 = top-left, 1,1 = bottom-right), a pivot (fraction of its own size), an anchored
// position (offset of the pivot from the anchor reference point) and a size delta (size beyond the
// span between the anchors). All in canvas units, y growing downward.
public partial class Element
{
    private Vector2 mAnchorMin = new(0.5f, 0.5f);
    private Vector2 mAnchorMax = new(0.5f, 0.5f);
    private Vector2 mPivot = new(0.5f, 0.5f);
    private Vector2 mAnchoredPosition;
    private Vector2 mSizeDelta = new(100, 100);
    private Vector3 mLocalScale = Vector3.One;
    private bool mClipChildren;
    private bool mIgnoreLayout;

    public Vector2 AnchorMin { get => mAnchorMin; set => SetLayoutField(ref mAnchorMin, value); }
    public Vector2 AnchorMax { get => mAnchorMax; set => SetLayoutField(ref mAnchorMax, value); }
    public Vector2 Pivot { get => mPivot; set => SetLayoutField(ref mPivot, value); }
    public Vector2 AnchoredPosition { get => mAnchoredPosition; set => SetLayoutField(ref mAnchoredPosition, value); }
    public Vector2 SizeDelta { get => mSizeDelta; set => SetLayoutField(ref mSizeDelta, value); }

    /// <summary>Scale about the pivot; it applies to the subtree. Only X and Y matter on the canvas.</summary>
    public Vector3 LocalScale { get => mLocalScale; set => SetLayoutField(ref mLocalScale, value); }

    /// <summary>Children are drawn and hit only inside this element's rectangle.</summary>
    public bool ClipChildren { get => mClipChildren; set => SetLayoutField(ref mClipChildren, value); }

    /// <summary>A parent's stack layout leaves this child where its own anchors put it.</summary>
    public bool IgnoreLayout { get => mIgnoreLayout; set => SetLayoutField(ref mIgnoreLayout, value); }

    // Set during a layout pass when the parent's stack placed this element.
    internal bool StackArranged { get; set; }

    /// <summary>Size of <see cref="LayoutRect"/>.</summary>
    public Vector2 Size => LayoutRect.Size;

    /// <summary>Fills the parent, keeping <paramref name="padding"/> inside each edge.</summary>
    public Element Stretch(float padding = 0) => Stretch(new Thickness(padding));

    public Element Stretch(Thickness padding)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-padding.Horizontal, -padding.Vertical);
        AnchoredPosition = new Vector2((padding.Left - padding.Right) / 2, (padding.Top - padding.Bottom) / 2);
        return this;
    }

    /// <summary>A fixed rectangle whose top-left corner is (x, y) from the parent's top-left corner.</summary>
    public Element SetFixed(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>A fixed size placed at one anchor point of the parent, with the pivot at the same fraction of itself.</summary>
    public Element SetAnchored(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fixed size centred in the parent.</summary>
    public Element SetCentered(float width, float height) =>
        SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));

    /// <summary>Full width of the parent (less the side insets), fixed height, top edge at <paramref name="y"/>.</summary>
    public Element SetTopRow(float y, float height, float left = 0, float right = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = new Vector2(1, 0);
        Pivot = new Vector2(0, 0);
        AnchoredPosition = new Vector2(left, y);
        SizeDelta = new Vector2(-(left + right), height);
        return this;
    }

    /// <summary>Full width of the parent (less the side insets), fixed height, bottom edge <paramref name="bottom"/> above the parent's.</summary>
    public Element SetBottomRow(float bottom, float height, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, 1);
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0, 1);
        AnchoredPosition = new Vector2(left, -bottom);
        SizeDelta = new Vector2(-(left + right), height);
        return this;
    }

    /// <summary>Sets the width, whatever the anchors (the size delta takes the difference).</summary>
    public Element SetWidth(float width)
    {
        var span = (AnchorMax.X - AnchorMin.X) * (Parent?.LayoutRect.Width ?? 0);
        SizeDelta = new Vector2(width - span, SizeDelta.Y);
        return this;
    }

    /// <summary>Sets the height, whatever the anchors (the size delta takes the difference).</summary>
    public Element SetHeight(float height)
    {
        var span = (AnchorMax.Y - AnchorMin.Y) * (Parent?.LayoutRect.Height ?? 0);
        SizeDelta = new Vector2(SizeDelta.X, height - span);
        return this;
    }

    /// <summary>Maps a point of this element's layout space to the canvas.</summary>
    public Vector2 ToWorld(Vector2 point) => WorldOffset + WorldScale * point;

    /// <summary>Asks for a new layout pass before the next draw.</summary>
    public void MarkLayoutDirty() => Canvas?.RequestLayout();

    private void SetLayoutField<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        MarkLayoutDirty();
    }
}
