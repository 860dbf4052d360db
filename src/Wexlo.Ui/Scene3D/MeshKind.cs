namespace Wexlo.Ui.Scene3D;

/// <summary>The shape an object shows. Meshes are centred on the object, one unit across before scaling.</summary>
public enum MeshKind
{
    None,

    /// <summary>A cube with rounded edges (<see cref="SceneObject.EdgeRounding"/>).</summary>
    Box,

    /// <summary>A cylinder standing on its local y axis.</summary>
    Cylinder,
}
