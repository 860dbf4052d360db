using Wexlo.App.Core.Api;
using Wexlo.App.Platform;
using Wexlo.Ui;
using Wexlo.Ui.Screens;

namespace Wexlo.App.Core;

/// <summary>
/// Base of every screen controller. A controller is created each time its screen opens, builds
/// its named element tree with its layout builder in <see cref="BuildLayout"/>, then runs its
/// opening steps in <see cref="Opened"/>. It is dropped when another screen opens; its tasks may
/// still finish afterwards.
/// </summary>
public abstract class SceneController : Screen
{
    protected SceneController(AppContext app)
    {
        App = app;
    }

    public AppContext App { get; }
    public PlatformServices Platform => App.Platform;
    public ServerApi Server => App.Server;

    /// <summary>Creates the screen's elements under <paramref name="root"/> and binds the handlers.</summary>
    protected abstract void BuildLayout(Element root);

    /// <summary>The screen's opening steps, after its layout exists.</summary>
    protected virtual void Opened()
    {
    }

    protected sealed override void Open()
    {
        BuildLayout(Root);
        Opened();
    }

    /// <summary>An element of this screen or its popups; a missing name is a layout bug and throws.</summary>
    public new Element Find(string name) => Get(name);

    /// <summary>An element of this screen or its popups, or null where a missing one is expected.</summary>
    public Element? TryFind(string name) => base.Find(name);

    /// <summary>Opens the screen with the given name at the end of this frame.</summary>
    public void SwitchScene(string name) => Runtime.Screens.SwitchTo(name);

    /// <summary>Builds the shown screen anew from its initial state; shared state is untouched.</summary>
    public void ReloadScene() => Runtime.Screens.Reload();

    /// <summary>
    /// Runs <paramref name="work"/> on the UI thread, at once when called there and otherwise at
    /// the next frame; an exception is logged, never shown.
    /// </summary>
    public void StartTask(Func<Task> work)
    {
        if (SynchronizationContext.Current == Runtime.SyncContext)
            Scheduler.Start(work);
        else
            Runtime.Post(() => Scheduler.Start(work));
    }

    public Task WaitForSeconds(double seconds) => Scheduler.WaitForSeconds(seconds);

    public Task NextFrame() => Scheduler.NextFrame();

    /// <summary>Calls <paramref name="action"/> at once and then every <paramref name="seconds"/> until cancelled.</summary>
    public void InvokeRepeating(string name, double seconds, Action action) => Scheduler.InvokeRepeating(name, seconds, action);

    public void CancelInvoke(string name) => Scheduler.CancelInvoke(name);

    public bool IsInvoking(string name) => Scheduler.IsInvoking(name);
}
