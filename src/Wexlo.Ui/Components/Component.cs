namespace Wexlo.Ui.Components;

/// <summary>
/// Behaviour or look attached to an element. Per-frame <see cref="Update"/> and fixed-step
/// <see cref="FixedUpdate"/> run only while the element is active in the hierarchy and the component is enabled.
/// </summary>
public abstract class Component
{
    public Element Element { get; private set; } = null!;

    public bool Enabled { get; set; } = true;

    /// <summary>The runtime of the canvas the element hangs in, or null while detached.</summary>
    public UiRuntime? Runtime => Element?.Canvas?.Runtime;

    public bool IsActiveAndEnabled => Enabled && Element is not null && Element.ActiveInHierarchy;

    internal void AttachTo(Element element)
    {
        Element = element;
        OnAttach();
    }

    /// <summary>Called once when the component is added to its element.</summary>
    protected internal virtual void OnAttach() { }

    public virtual void Update(FrameTime time) { }

    public virtual void FixedUpdate(float dt) { }

    /// <summary>
    /// For a component with its own Update or FixedUpdate: the clock time at which it next needs a
    /// frame when nothing else happens. <paramref name="now"/> (the default) keeps frames coming, as
    /// a moving or polling component needs; <see cref="FrameDue.Never"/> suits one that only follows
    /// changes made by input, tasks or timers, which bring their own frames.
    /// </summary>
    public virtual double NextFrameDue(double now) => now;

    /// <summary>
    /// True for a component whose Update and FixedUpdate change what is shown only by moving subtrees
    /// inside a clipping parent (see <see cref="Element.MoveTo"/>) or by saying so through
    /// <see cref="Canvas.RedrawAll"/>: a frame in which it is the only thing due redraws only the area
    /// it moved. Any other component that is due makes the frame redraw everything.
    /// </summary>
    public virtual bool ReportsItsChanges => false;

    /// <summary>Called once when the element is destroyed or the component removed.</summary>
    protected internal virtual void OnDestroy() { }
}
