using System.Numerics;

namespace Wexlo.Ui;

// Where the last layout pass placed an element, and how far it has been moved since. Changing an
// anchored position when no size changes (a scroll step, a slide) does not lay the canvas out
// again: the moved element records its shift, and each element of its subtree adds the shifts of
// its ancestors when its rectangles are read. Reads keep those sums until the canvas's geometry
// changes again, so a scroll step costs what is read afterwards (what is drawn or hit), not the
// length of the list that moved.
public partial class Element
{
    // Long lists (at least this many active children one after another) are searched by bisection.
    private const int OrderedChildrenMinimum = 16;
    private static long sNextGeometryVersion;

    private enum ChildOrder { None, Vertical, Horizontal }

    // As the last layout pass placed them.
    private Rect mPlacedLayoutRect;
    private Rect mPlacedWorldRect;
    private Rect mPlacedBounds;
    private Vector2 mPlacedWorldOffset;
    private Vector2 mWorldScale = Vector2.One;
    private Vector2 mPlacedAnchoredPosition;

    // This element's own move since it was placed: in layout units and on the canvas.
    private Vector2 mShiftLayout;
    private Vector2 mShiftWorld;

    // The moves of this element and its ancestors added up, and the clip they give; valid while the
    // canvas's geometry version is still mGeometryVersion.
    private long mGeometryVersion = -1;
    private Vector2 mSumLayout;
    private Vector2 mSumWorld;
    private Rect? mClip;

    // The active children in child order, when their subtrees follow one another along an axis.
    private List<Element>? mOrderedChildren;
    private ChildOrder mChildOrder;

    /// <summary>Rectangle in the parent's layout space, before this element's own scale.</summary>
    public Rect LayoutRect
    {
        get
        {
            Refresh();
            return Shifted(mPlacedLayoutRect, mSumLayout);
        }
    }

    /// <summary>Rectangle on the canvas after all scales.</summary>
    public Rect WorldRect
    {
        get
        {
            Refresh();
            return Shifted(mPlacedWorldRect, mSumWorld);
        }
    }

    /// <summary>Where drawing and hits of this element are cut off by clipping ancestors; null when nothing clips it.</summary>
    public Rect? ClipRect
    {
        get
        {
            Refresh();
            return mClip;
        }
    }

    /// <summary>Maps this element's layout space to the canvas: canvas = WorldOffset + WorldScale × point.</summary>
    public Vector2 WorldScale => mWorldScale;

    public Vector2 WorldOffset
    {
        get
        {
            Refresh();
            return mPlacedWorldOffset + mSumWorld - mWorldScale * mSumLayout;
        }
    }

    /// <summary>The anchored position the element's rectangles stand for now.</summary>
    public Vector2 LayoutAnchoredPosition => mPlacedAnchoredPosition + mShiftLayout;

    /// <summary>
    /// What this element and its active descendants cover on the canvas (only its own rectangle when it
    /// clips them): a subtree whose bounds miss an area has nothing to draw or hit there.
    /// </summary>
    public Rect SubtreeBounds
    {
        get
        {
            Refresh();
            return Shifted(mPlacedBounds, mSumWorld);
        }
    }

    /// <summary>
    /// The children that may reach into <paramref name="area"/>, in child order: of a long list laid
    /// out one after another only the few around the area, otherwise all of them. Callers still test
    /// each child (<see cref="Reaches"/>).
    /// </summary>
    public ChildRange ChildrenReaching(Rect area)
    {
        if (mChildOrder == ChildOrder.None || mOrderedChildren is not { } ordered || Canvas is not { LayoutDirty: false })
            return new ChildRange(mChildren, 0, mChildren.Count);
        var vertical = mChildOrder == ChildOrder.Vertical;
        // Both edges of the children's bounds grow along the list, so each end is a bisection.
        var start = FirstPast(ordered, vertical, vertical ? area.Y : area.X, farEdge: true);
        var end = FirstPast(ordered, vertical, vertical ? area.Bottom : area.Right, farEdge: false);
        return new ChildRange(ordered, start, Math.Max(start, end));
    }

    /// <summary>
    /// False when nothing of this subtree lies in <paramref name="area"/> (an empty area holds nothing),
    /// so drawing may skip it; true while a layout pass is pending, as bounds are then out of date.
    /// </summary>
    public bool Reaches(Rect area)
    {
        if (Canvas is not { LayoutDirty: false }) return true;
        return area.Width > 0 && area.Height > 0 && SubtreeBounds.Overlaps(area);
    }

    /// <summary>Like <see cref="Reaches(Rect)"/> for a point, as hit testing asks.</summary>
    public bool Reaches(Vector2 point) => Canvas is not { LayoutDirty: false } || SubtreeBounds.Contains(point);

    // Layout reads and writes the placed rectangles directly: they stand for the whole truth during
    // a pass, as every element it reaches is placed anew with no move left over.
    internal Rect PlacedLayoutRect
    {
        get => mPlacedLayoutRect;
        set => mPlacedLayoutRect = value;
    }

    internal Rect PlacedWorldRect => mPlacedWorldRect;
    internal Vector2 PlacedWorldOffset => mPlacedWorldOffset;
    internal Rect? PlacedClip { get; private set; }

    internal void Place(Rect worldRect, Vector2 worldOffset, Vector2 worldScale, Rect? clip)
    {
        mPlacedWorldRect = worldRect;
        mPlacedWorldOffset = worldOffset;
        mWorldScale = worldScale;
        PlacedClip = clip;
        mPlacedAnchoredPosition = mAnchoredPosition;
        mShiftLayout = Vector2.Zero;
        mShiftWorld = Vector2.Zero;
    }

    // After the subtree was placed: its bounds, and whether its children follow one another.
    internal void PlaceBounds()
    {
        var bounds = Normalized(mPlacedWorldRect);
        bool vertical = true, horizontal = true;
        var count = 0;
        Rect previous = default;
        foreach (var child in mChildren)
        {
            if (!child.ActiveSelf) continue;
            var b = child.mPlacedBounds;
            if (!mClipChildren) bounds = Union(bounds, b);
            if (count++ > 0)
            {
                vertical &= b.Y >= previous.Y && b.Bottom >= previous.Bottom;
                horizontal &= b.X >= previous.X && b.Right >= previous.Right;
            }
            previous = b;
        }
        mPlacedBounds = bounds;
        mChildOrder = count < OrderedChildrenMinimum ? ChildOrder.None
            : vertical ? ChildOrder.Vertical
            : horizontal ? ChildOrder.Horizontal
            : ChildOrder.None;
        if (mChildOrder == ChildOrder.None)
        {
            mOrderedChildren = null;
            return;
        }
        mOrderedChildren ??= new List<Element>(count);
        mOrderedChildren.Clear();
        foreach (var child in mChildren)
            if (child.ActiveSelf) mOrderedChildren.Add(child);
    }

    internal static void NewGeometry(Canvas canvas) => canvas.GeometryVersion = Interlocked.Increment(ref sNextGeometryVersion);

    /// <summary>
    /// Sets <see cref="AnchoredPosition"/> as a move: the element and its subtree are shifted as they
    /// are, with no layout pass, when nothing but their place changes (a scroll step). An element a
    /// stack or an aspect fitter places, or one waiting for a layout pass anyway, is laid out as usual.
    /// </summary>
    public void MoveTo(Vector2 anchoredPosition)
    {
        if (mAnchoredPosition.Equals(anchoredPosition)) return;
        mAnchoredPosition = anchoredPosition;
        if (!TryTranslate()) MarkLayoutDirty();
    }

    private bool TryTranslate()
    {
        if (Canvas is not { LayoutDirty: false } canvas || Parent is not { } parent || !ActiveInHierarchy) return false;
        // A stack places its children itself; an aspect fitter may centre this element in its parent.
        if (parent.LayoutStack is { Enabled: true } && !mIgnoreLayout) return false;
        if (LayoutFitter is { Enabled: true }) return false;

        mShiftLayout = mAnchoredPosition - mPlacedAnchoredPosition;
        mShiftWorld = parent.mWorldScale * mShiftLayout;
        NewGeometry(canvas);
        canvas.Moved = true;
        GrowAncestorBounds();
        // Everything the subtree draws is cut to its clipping ancestors, before the move and after.
        canvas.MovedWithin(ClipRect);
        return true;
    }

    // Ancestors up to the first clipping one now hold this subtree where it went, and their children
    // no longer follow a known order.
    private void GrowAncestorBounds()
    {
        var moved = SubtreeBounds;
        for (var e = Parent; e is not null; e = e.Parent)
        {
            e.mChildOrder = ChildOrder.None;
            if (e.mClipChildren) return;
            e.Refresh();
            e.mPlacedBounds = Union(e.mPlacedBounds, Shifted(moved, -e.mSumWorld));
        }
    }

    private void Refresh()
    {
        var canvas = Canvas;
        if (canvas is not null && mGeometryVersion == canvas.GeometryVersion) return;
        if (Parent is { } parent)
        {
            parent.Refresh();
            mSumLayout = parent.mSumLayout + mShiftLayout;
            mSumWorld = parent.mSumWorld + mShiftWorld;
            mClip = parent.ClipForChildren();
        }
        else
        {
            mSumLayout = mShiftLayout;
            mSumWorld = mShiftWorld;
            mClip = PlacedClip;
        }
        if (canvas is not null) mGeometryVersion = canvas.GeometryVersion;
    }

    // The clip this element puts on its children (it must be refreshed).
    private Rect? ClipForChildren()
    {
        if (!mClipChildren) return mClip;
        var own = Shifted(mPlacedWorldRect, mSumWorld);
        return mClip is { } clip ? clip.Intersect(own) : own;
    }

    // Index of the first child whose near (or far) edge along the list lies past the coordinate.
    private static int FirstPast(List<Element> ordered, bool vertical, float coordinate, bool farEdge)
    {
        int lo = 0, hi = ordered.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            var b = ordered[mid].SubtreeBounds;
            var edge = vertical ? (farEdge ? b.Bottom : b.Y) : (farEdge ? b.Right : b.X);
            if (edge > coordinate) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    private static Rect Shifted(Rect r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);

    // Bounds hold their rectangles' corners whatever the sign of their sizes.
    private static Rect Normalized(Rect r) =>
        Rect.FromEdges(MathF.Min(r.X, r.Right), MathF.Min(r.Y, r.Bottom), MathF.Max(r.X, r.Right), MathF.Max(r.Y, r.Bottom));

    private static Rect Union(Rect a, Rect b) =>
        Rect.FromEdges(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Right, b.Right), MathF.Max(a.Bottom, b.Bottom));
}
