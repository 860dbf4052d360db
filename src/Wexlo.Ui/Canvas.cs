using Wexlo.Ui.Components;

namespace Wexlo.Ui;

/// <summary>
/// The root of the UI tree, in logical canvas units (origin top-left, y down). It holds three
/// layers drawn in order: the open screen, popups above it, dialogs above everything. While a popup
/// is open nothing of the screen can be hit; while a dialog is open, nothing but the dialog;
/// and of several open popups only the top one takes input.
/// </summary>
public sealed class Canvas : Element
{
    private readonly List<FocusScope> mFocusScopes = [];
    private float mWidth;
    private float mHeight;

    internal Canvas(UiRuntime runtime, float width, float height) : base("Canvas")
    {
        Runtime = runtime;
        mWidth = width;
        mHeight = height;
        SetCanvasRecursive(this);
        NewGeometry(this);
        ScreenLayer = AddLayer("ScreenLayer");
        PopupLayer = AddLayer("PopupLayer");
        DialogLayer = AddLayer("DialogLayer");
        LayoutDirty = true;
    }

    public UiRuntime Runtime { get; }

    /// <summary>Components on this canvas that take per-frame or fixed-step updates.</summary>
    public UpdateRegistry Updates { get; } = new();

    // Every frame asks which focus scope is in force; keeping them at hand spares a walk of the whole tree.
    internal List<FocusScope> FocusScopes => mFocusScopes;
    public ILogSink Log => Runtime.Log;

    public Element ScreenLayer { get; }
    public Element PopupLayer { get; }
    public Element DialogLayer { get; }

    public float Width { get => mWidth; set { mWidth = value; LayoutDirty = true; } }
    public float Height { get => mHeight; set { mHeight = value; LayoutDirty = true; } }

    /// <summary>Something changed since the last layout pass.</summary>
    public bool LayoutDirty { get; internal set; }

    // Changes with every layout pass and every move of a subtree; elements keep their rectangles until then.
    internal long GeometryVersion { get; set; }

    /// <summary>A subtree was moved without a layout pass since the last frame (a scroll step): the next frame shows it.</summary>
    public bool Moved { get; internal set; }

    /// <summary>What changed since the last frame in places that said where (moves inside a clipping parent); see <see cref="UiRuntime.Damage"/>.</summary>
    internal FrameDamage PendingDamage { get; set; }

    /// <summary>
    /// Something this canvas shows changed in a way nothing else tells the next frame about (a
    /// picture swapped in place): the next frame redraws the whole canvas.
    /// </summary>
    public void RedrawAll() => PendingDamage = FrameDamage.Everything;

    // Canvas units a focus ring reaches beyond its element's clip area, and a margin for soft edges.
    private const float MoveDamageMargin = 6;

    internal void MovedWithin(Rect? clip) => PendingDamage = clip is { } c
        ? PendingDamage.Add(new Rect(c.X - MoveDamageMargin, c.Y - MoveDamageMargin, c.Width + 2 * MoveDamageMargin, c.Height + 2 * MoveDamageMargin))
        : FrameDamage.Everything;

    /// <summary>The topmost layer that takes all pointer input now, or null when the screen does.</summary>
    public Element? ModalLayer => HasOpen(DialogLayer) ? DialogLayer : HasOpen(PopupLayer) ? PopupLayer : null;

    /// <summary>
    /// The open popup or dialog on top, the only one that takes input: a popup opened over another
    /// blocks it even where it draws nothing.
    /// </summary>
    public Element? TopOverlay => ModalLayer is { } layer ? layer.Children.LastOrDefault(e => e.ActiveSelf) : null;

    /// <summary>Open popups and dialogs, bottom to top.</summary>
    public IEnumerable<Element> OpenOverlays =>
        PopupLayer.Children.Concat(DialogLayer.Children).Where(e => e.ActiveSelf);

    internal void RequestLayout() => LayoutDirty = true;

    internal void ComponentAttached(Component component)
    {
        Updates.Add(component);
        if (component is FocusScope scope) mFocusScopes.Add(scope);
    }

    internal void ComponentDetached(Component component)
    {
        Updates.Remove(component);
        if (component is FocusScope scope) mFocusScopes.Remove(scope);
    }

    internal void NotifyActiveChanged(Element element)
    {
        if (!element.ActiveSelf) Runtime.Input.OnElementHidden(element, destroyed: false);
    }

    internal void NotifyDestroyed(Element element) => Runtime.Input.OnElementHidden(element, destroyed: true);

    private Element AddLayer(string name)
    {
        var layer = Add(new Element(name));
        layer.Stretch();
        return layer;
    }

    private static bool HasOpen(Element layer)
    {
        foreach (var child in layer.Children) if (child.ActiveSelf) return true;
        return false;
    }
}
