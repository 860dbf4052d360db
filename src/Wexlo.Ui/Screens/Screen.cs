using Wexlo.Ui.Async;

namespace Wexlo.Ui.Screens;

/// <summary>
/// The controller of one screen. The screen manager creates a fresh one each time the screen opens
/// (so it always starts from its initial state), gives it an empty <see cref="Root"/> filling the
/// canvas, and calls <see cref="Open"/>; the controller builds its layout there and binds its handlers.
/// When another screen opens, <see cref="Close"/> runs and the root, popups and textures are destroyed.
/// </summary>
public abstract class Screen
{
    private UiRuntime? mRuntime;
    private Element? mRoot;

    public string Name { get; internal set; } = "";

    public UiRuntime Runtime => mRuntime ?? throw new InvalidOperationException("The screen is not open yet.");
    public Element Root => mRoot ?? throw new InvalidOperationException("The screen is not open yet.");
    public UiScheduler Scheduler => Runtime.Scheduler;

    /// <summary>False once another screen has replaced this one; its tasks may still finish.</summary>
    public bool IsOpen { get; internal set; }

    internal void Attach(UiRuntime runtime, Element root, string name)
    {
        mRuntime = runtime;
        mRoot = root;
        Name = name;
    }

    /// <summary>Builds the layout and starts the screen.</summary>
    protected internal virtual void Open() { }

    public virtual void Update(FrameTime time) { }

    public virtual void FixedUpdate(float dt) { }

    /// <summary>
    /// Clock time at which the screen next needs a frame when nothing else happens: at once for a
    /// screen with its own Update or FixedUpdate (it may be polling), never otherwise. A screen whose
    /// updates only follow input overrides this.
    /// </summary>
    public virtual double NextFrameDue(double now) => HasOwnUpdates(GetType()) ? now : FrameDue.Never;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> sOwnUpdates = new();

    private static bool HasOwnUpdates(Type type) => sOwnUpdates.GetOrAdd(type, t =>
        t.GetMethod(nameof(Update))!.DeclaringType != typeof(Screen)
        || t.GetMethod(nameof(FixedUpdate))!.DeclaringType != typeof(Screen));

    /// <summary>Runs just before the screen's elements are destroyed.</summary>
    protected internal virtual void Close() { }

    /// <summary>An element of this screen or of its popups and dialogs, or null.</summary>
    public Element? Find(string name) =>
        Root.Find(name) ?? Runtime.Canvas.PopupLayer.Find(name) ?? Runtime.Canvas.DialogLayer.Find(name);

    /// <summary>Like <see cref="Find"/> but a missing element is a layout bug and throws.</summary>
    public Element Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"Screen '{Name}' has no element named '{name}'.");
}
