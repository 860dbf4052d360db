namespace Wexlo.Ui.Screens;

/// <summary>
/// Knows every screen by name and switches between them. A switch asked for during a frame takes
/// effect at the frame's switch step: the old controller is closed, its root, popups and dialogs
/// destroyed (disposing their textures), its repeating calls cancelled, and a new controller created.
/// </summary>
public sealed class ScreenManager
{
    private readonly UiRuntime mRuntime;
    private readonly Dictionary<string, Func<Screen>> mFactories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> mKept = new(StringComparer.Ordinal);
    private string? mPending;

    internal ScreenManager(UiRuntime runtime) => mRuntime = runtime;

    public Screen? Current { get; private set; }
    public string? CurrentName => Current?.Name;

    /// <summary>The screen a switch was asked for and not yet made, or null.</summary>
    public string? PendingName => mPending;

    public IReadOnlyCollection<string> Names => mFactories.Keys;

    /// <summary>Raised after a new screen has opened, with its name.</summary>
    public event Action<string>? Switched;

    public void Register(string name, Func<Screen> factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(factory);
        mFactories[name] = factory;
    }

    public bool IsRegistered(string name) => mFactories.ContainsKey(name);

    /// <summary>
    /// Keeps an object of a screen alive across the switches that follow, under a name; keeping another
    /// under the same name lets the first one go.
    /// </summary>
    public void Keep(string name, object value) => mKept[name] = value;

    /// <summary>The object kept under <paramref name="name"/>, or null.</summary>
    public object? Kept(string name) => mKept.GetValueOrDefault(name);

    /// <summary>Asks to open <paramref name="name"/> at this frame's switch step.</summary>
    /// <exception cref="KeyNotFoundException">No screen has that name.</exception>
    public void SwitchTo(string name)
    {
        if (!mFactories.ContainsKey(name))
            throw new KeyNotFoundException($"No screen is registered as '{name}'. Registered: {string.Join(", ", mFactories.Keys)}.");
        mPending = name;
    }

    /// <summary>
    /// Opens the screen shown now again from its initial state; this replaces a switch asked for
    /// earlier in the frame, since the reload is about what the user is looking at.
    /// </summary>
    public void Reload()
    {
        var name = CurrentName ?? mPending ?? throw new InvalidOperationException("No screen is open to reload.");
        SwitchTo(name);
    }

    /// <summary>The frame's switch step.</summary>
    internal void ApplyPendingSwitch()
    {
        if (mPending is not { } name) return;
        mPending = null;
        var log = mRuntime.Log;
        var canvas = mRuntime.Canvas;

        if (Current is { } old)
        {
            old.IsOpen = false;
            try { old.Close(); }
            catch (Exception ex) { log.Error($"Closing screen '{old.Name}' failed", ex); }
        }
        mRuntime.Scheduler.CancelAllInvokes();
        mRuntime.Input.Reset();
        canvas.ScreenLayer.ClearChildren();
        canvas.PopupLayer.ClearChildren();
        canvas.DialogLayer.ClearChildren();
        Current = null;

        var root = canvas.ScreenLayer.Add(new Element(name));
        root.Stretch();
        Screen screen;
        try { screen = mFactories[name](); }
        catch (Exception ex)
        {
            log.Error($"Creating screen '{name}' failed", ex);
            return;
        }
        screen.Attach(mRuntime, root, name);
        screen.IsOpen = true;
        Current = screen;
        try { screen.Open(); }
        catch (Exception ex) { log.Error($"Opening screen '{name}' failed", ex); }
        try { Switched?.Invoke(name); }
        catch (Exception ex) { log.Error("Screen switch listener failed", ex); }
    }
}
