using System.Numerics;
using Wexlo.Ui;

namespace Wexlo.App.Account;

/// <summary>One object of a screen's scene, with the area of the canvas it covers as the camera sees it.</summary>
public sealed record SceneObject(string Name, Rect ScreenArea);

/// <summary>
/// The objects of a screen's scene behind its controls, and the ray cast through the pointer into them.
/// The desktop has no 3D scene yet, so an object is known by the canvas area its projection covers; a ray
/// from the camera through a point hits every object whose area holds the point, with no length limit.
/// </summary>
public sealed class SceneObjects
{
    private readonly List<SceneObject> mObjects = new();

    public IReadOnlyList<SceneObject> All => mObjects;

    public void Add(SceneObject sceneObject) => mObjects.Add(sceneObject);

    /// <summary>Every object the ray through <paramref name="point"/> hits.</summary>
    public IEnumerable<SceneObject> RayCast(Vector2 point) => mObjects.Where(o => o.ScreenArea.Contains(point)).ToList();
}
