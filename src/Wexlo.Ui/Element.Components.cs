/*
 * Keeps an element's components in one list, adds and removes them, and finds them by type. Adding
 * and removing both also update the cached layout components, tell the canvas if there is one, and
 * mark the layout dirty. Lookups test the list in the order of adding, then may go on up through
 * the parents or down through the children.
 */
using Wexlo.Ui.Components;

namespace Wexlo.Ui;

public partial class Element
{
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        // A component belongs to one element at a time, and this check runs before the list
        // changes, so a refused call leaves this element as it was.
        if (component.Element is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Element.Name}'.");
        mComponents.Add(component);
        CacheLayoutComponent(component, component);
        component.AttachTo(this);
        Canvas?.ComponentAttached(component);
        MarkLayoutDirty();
        return component;
    }

    /// <summary>
    /// The type test also matches base classes and interfaces: on an element given a Panel and then
    /// a Text, asking for Graphic returns the Panel.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in mComponents)
            if (c is T t) return t;
        return null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/> but a missing component is a layout bug and throws.</summary>
    public T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Element '{Name}' has no {typeof(T).Name}.");

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null despite its non-nullable type, so check the result before
        // using it.
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Components of type T on this element and all descendants (inactive ones included), depth first.</summary>
    public List<T> GetComponentsInChildren<T>() where T : class
    {
        var found = new List<T>();
        CollectComponents(found);
        return found;
    }

    /// <summary>Nearest component of type T on this element or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e is not null; e = e.Parent)
            if (e.GetComponent<T>() is { } t) return t;
        return null;
    }

    public void RemoveComponent(Component component)
    {
        // A component that isn't in this list is ignored: no OnDestroy call and no layout pass.
        if (!mComponents.Remove(component)) return;
        CacheLayoutComponent(component, null);
        Canvas?.ComponentDetached(component);
        // Runs after the list removal, so lookups made from OnDestroy no longer find the
        // component.
        component.OnDestroy();
        MarkLayoutDirty();
    }

    // The layout pass asks every element for these; keeping them at hand saves a search per element.
    internal StackLayout? LayoutStack { get; private set; }
    internal AspectRatioFitter? LayoutFitter { get; private set; }
    internal Text? LayoutText { get; private set; }

    private void CacheLayoutComponent(Component component, Component? value)
    {
        switch (component)
        {
            // On adding, the first of a kind keeps the slot; a second StackLayout matches no case
            // and leaves the cache alone.
            case StackLayout when LayoutStack is null || value is null: LayoutStack = value as StackLayout; break;
            case AspectRatioFitter when LayoutFitter is null || value is null: LayoutFitter = value as AspectRatioFitter; break;
            case Text when LayoutText is null || value is null: LayoutText = value as Text; break;
        }
    }

    private void CollectComponents<T>(List<T> found) where T : class
    {
        foreach (var c in mComponents)
            if (c is T t) found.Add(t);
        foreach (var child in mChildren) child.CollectComponents(found);
    }
}
