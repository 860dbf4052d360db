using System.Numerics;

namespace Wexlo.Ui.Scene3D;

/// <summary>
/// A node of a 3D scene: a named transform with children, an optional visible mesh and an optional
/// hit area for ray casts. Position, rotation and scale are relative to the parent; the mesh and the
/// hit area are one unit across before scaling.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> mChildren = [];
    private readonly List<SceneBehaviour> mBehaviours = [];

    public SceneObject(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>A free text the app may hang on the object (the promo an object stands for).</summary>
    public string Tag { get; set; } = "";

    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => mChildren;
    public IReadOnlyList<SceneBehaviour> Behaviours => mBehaviours;

    /// <summary>An inactive object and its children are neither drawn, hit nor updated.</summary>
    public bool Active { get; set; } = true;

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public MeshKind Mesh { get; set; }
    public bool MeshVisible { get; set; } = true;
    public Color MeshColor { get; set; } = Color.White;

    /// <summary>Radius of a box's rounded edges, as a fraction of its size (0 to 0.5).</summary>
    public float EdgeRounding { get; set; }

    /// <summary>Text printed on the mesh's faces (a partner's initials) when it has no <see cref="FaceTexture"/>.</summary>
    public string FaceLabel { get; set; } = "";

    /// <summary>A picture on the mesh's faces (a partner's logo); it belongs to whoever set it.</summary>
    public UiTexture? FaceTexture { get; set; }

    /// <summary>Draws a soft shadow of the mesh on the parent's local x-y plane (the surface it floats over).</summary>
    public bool CastsShadow { get; set; }

    public HitShape Hit { get; set; }
    public bool HitEnabled { get; set; } = true;

    public bool IsShown => Mesh != MeshKind.None && MeshVisible;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.Active) return false;
            return true;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Object space to world space (System.Numerics row vectors: world = local × WorldMatrix).</summary>
    public Matrix4x4 WorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;

    public Vector3 WorldPosition => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);

    public Quaternion WorldRotation => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.WorldRotation * LocalRotation);

    public T Add<T>(T behaviour) where T : SceneBehaviour
    {
        if (behaviour.Object is not null) throw new InvalidOperationException($"{behaviour.GetType().Name} already belongs to '{behaviour.Object.Name}'.");
        behaviour.Object = this;
        mBehaviours.Add(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : SceneBehaviour => mBehaviours.OfType<T>().FirstOrDefault();

    public SceneObject AddChild(SceneObject child)
    {
        for (var o = this; o is not null; o = o.Parent)
            if (ReferenceEquals(o, child)) throw new InvalidOperationException($"'{child.Name}' cannot be put under itself.");
        child.Parent?.mChildren.Remove(child);
        child.Parent = this;
        mChildren.Add(child);
        return child;
    }

    /// <summary>Takes the object out of its parent; it stays usable.</summary>
    public void Detach()
    {
        Parent?.mChildren.Remove(this);
        Parent = null;
    }

    /// <summary>First descendant with this name (depth first, inactive ones included), or null.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var child in mChildren)
        {
            if (child.Name == name) return child;
            if (child.Find(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>This object and every descendant, depth first.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in mChildren.ToArray())
            foreach (var o in child.SelfAndDescendants())
                yield return o;
    }

    /// <summary>Turns the object by the given angles (degrees) about its own x, y and z axes.</summary>
    public void Rotate(Vector3 degrees)
    {
        const float ToRadians = MathF.PI / 180;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * ToRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * ToRadians)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * ToRadians);
        LocalRotation = Quaternion.Normalize(LocalRotation * turn);
    }

    public override string ToString() => $"SceneObject '{Name}'";
}
