using Wexlo.Ui.Components;

namespace Wexlo.Ui;

/// <summary>
/// A node of the retained UI tree: a named rectangle with ordered children and components.
/// Children are drawn in order, so later children lie on top of earlier ones.
/// </summary>
public partial class Element
{
    private readonly List<Element> mChildren = [];
    private readonly List<Component> mComponents = [];
    private bool mActiveSelf = true;
    private float mAlpha = 1;

    public Element(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>A free label used to pick elements out of a group (for example rows kept when a list is cleared).</summary>
    public string Tag { get; set; } = "";

    public Element? Parent { get; private set; }
    public IReadOnlyList<Element> Children => mChildren;

    // The list itself, for hot loops that must not allocate an enumerator.
    internal List<Element> ChildList => mChildren;
    public IReadOnlyList<Component> Components => mComponents;
    public bool IsDestroyed { get; private set; }

    /// <summary>The canvas this element is attached to, or null while it hangs in no tree on screen.</summary>
    public Canvas? Canvas { get; private set; }

    public bool ActiveSelf => mActiveSelf;

    /// <summary>True when this element and all of its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
                if (!e.mActiveSelf || e.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Opacity of this element; it multiplies down the tree.</summary>
    public float Alpha
    {
        get => mAlpha;
        set => mAlpha = Math.Clamp(value, 0, 1);
    }

    /// <summary>Product of the alphas from the root down to this element.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var alpha = 1f;
            for (var e = this; e is not null; e = e.Parent) alpha *= e.mAlpha;
            return alpha;
        }
    }

    /// <summary>Whether the pointer can hit this element's rectangle. Images, panels and controls set it on attach.</summary>
    public bool BlocksPointer { get; set; }

    public void SetActive(bool active)
    {
        if (mActiveSelf == active) return;
        mActiveSelf = active;
        MarkLayoutDirty();
        Canvas?.NotifyActiveChanged(this);
    }

    public T Add<T>(T child) where T : Element => Insert(mChildren.Count, child);

    public T Insert<T>(int index, T child) where T : Element
    {
        ArgumentNullException.ThrowIfNull(child);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        if (child.IsDestroyed) throw new InvalidOperationException($"Element '{child.Name}' was destroyed and cannot be added.");
        for (var e = this; e is not null; e = e.Parent)
            if (ReferenceEquals(e, child)) throw new InvalidOperationException($"Element '{child.Name}' cannot be added under itself.");

        child.Parent?.RemoveChild(child);
        mChildren.Insert(Math.Clamp(index, 0, mChildren.Count), child);
        child.Parent = this;
        child.SetCanvasRecursive(Canvas);
        MarkLayoutDirty();
        return child;
    }

    /// <summary>Convenience: creates a child with the given name and adds it at the end.</summary>
    public Element AddChild(string name) => Add(new Element(name));

    public Element Child(int index)
    {
        if (index < 0 || index >= mChildren.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Element '{Name}' has {mChildren.Count} children; there is no child {index}.");
        return mChildren[index];
    }

    /// <summary>Follows child indices downward: ChildAt(2, 1, 1) is Child(2).Child(1).Child(1).</summary>
    public Element ChildAt(params int[] path)
    {
        var e = this;
        foreach (var index in path) e = e.Child(index);
        return e;
    }

    public int IndexInParent => Parent?.mChildren.IndexOf(this) ?? -1;

    /// <summary>Moves this element to the end of its parent's children, on top of its siblings.</summary>
    public void BringToFront()
    {
        if (Parent is { } parent) parent.Add(this);
    }

    /// <summary>First descendant (depth first, in child order, inactive ones included) with this name, or null.</summary>
    public Element? Find(string name)
    {
        foreach (var child in mChildren)
        {
            if (child.Name == name) return child;
            if (child.Find(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but a missing name is a layout bug and throws.</summary>
    public Element Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No element named '{name}' under '{Name}'.");

    /// <summary>All descendants with this tag, depth first.</summary>
    public List<Element> FindAllWithTag(string tag)
    {
        var found = new List<Element>();
        foreach (var e in Descendants()) if (e.Tag == tag) found.Add(e);
        return found;
    }

    /// <summary>All descendants, depth first in draw order.</summary>
    public IEnumerable<Element> Descendants()
    {
        foreach (var child in mChildren.ToArray())
        {
            yield return child;
            foreach (var d in child.Descendants()) yield return d;
        }
    }

    /// <summary>Destroys every child except those whose tag is <paramref name="keepTag"/>.</summary>
    public void ClearChildren(string? keepTag = null)
    {
        foreach (var child in mChildren.ToArray())
            if (keepTag is null || child.Tag != keepTag) child.Destroy();
    }

    /// <summary>
    /// Removes this element and its subtree for good: components get OnDestroy, images dispose their
    /// textures (unless shared) and the element can no longer be used.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        // Remember the canvas: detaching clears it, and focus and presses on the tree must still be dropped.
        var canvas = Canvas;
        Parent?.RemoveChild(this);
        DestroyRecursive(canvas);
    }

    private void DestroyRecursive(Canvas? canvas)
    {
        foreach (var child in mChildren.ToArray()) child.DestroyRecursive(canvas);
        foreach (var component in mComponents.ToArray())
        {
            try { component.OnDestroy(); }
            catch (Exception ex) { (canvas?.Log ?? new ConsoleLogSink()).Error($"OnDestroy of {component.GetType().Name} on '{Name}' failed", ex); }
        }
        canvas?.NotifyDestroyed(this);
        IsDestroyed = true;
        mChildren.Clear();
        SetCanvasRecursive(null);
    }

    private void RemoveChild(Element child)
    {
        mChildren.Remove(child);
        child.Parent = null;
        child.SetCanvasRecursive(null);
        MarkLayoutDirty();
    }

    private protected void SetCanvasRecursive(Canvas? canvas)
    {
        if (ReferenceEquals(Canvas, canvas)) return;
        foreach (var c in mComponents)
        {
            Canvas?.ComponentDetached(c);
            canvas?.ComponentAttached(c);
        }
        Canvas = canvas;
        foreach (var child in mChildren) child.SetCanvasRecursive(canvas);
    }

    /// <summary>Path of names from the root, for messages.</summary>
    public string PathName
    {
        get
        {
            var names = new List<string>();
            for (var e = this; e is not null; e = e.Parent) names.Add(e.Name);
            names.Reverse();
            return string.Join("/", names);
        }
    }

    public override string ToString() => $"Element '{Name}'";
}
