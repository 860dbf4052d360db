using System.Collections.Concurrent;
using Wexlo.Ui.Components;

namespace Wexlo.Ui;

/// <summary>
/// The components on a canvas whose type has its own Update or FixedUpdate, so a frame calls
/// only those instead of walking every element of long lists.
/// </summary>
public sealed class UpdateRegistry
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed)> sOverrides = new();
    private readonly List<Component> mUpdates = [];
    private readonly List<Component> mFixedUpdates = [];

    public int Count => mUpdates.Count + mFixedUpdates.Count;

    internal void Add(Component c)
    {
        var (update, fixedUpdate) = Overrides(c.GetType());
        if (update) mUpdates.Add(c);
        if (fixedUpdate) mFixedUpdates.Add(c);
    }

    internal void Remove(Component c)
    {
        var (update, fixedUpdate) = Overrides(c.GetType());
        if (update) mUpdates.Remove(c);
        if (fixedUpdate) mFixedUpdates.Remove(c);
    }

    // Snapshots, so handlers may add or destroy elements while updates run.
    internal Component[] UpdateSnapshot() => mUpdates.ToArray();
    internal Component[] FixedUpdateSnapshot() => mFixedUpdates.ToArray();

    // Every registered component, once or twice; for questions that do not change the lists.
    internal IEnumerable<Component> All() => mUpdates.Concat(mFixedUpdates);

    private static (bool, bool) Overrides(Type type) => sOverrides.GetOrAdd(type, t =>
    (
        t.GetMethod(nameof(Component.Update))!.DeclaringType != typeof(Component),
        t.GetMethod(nameof(Component.FixedUpdate))!.DeclaringType != typeof(Component)
    ));
}
