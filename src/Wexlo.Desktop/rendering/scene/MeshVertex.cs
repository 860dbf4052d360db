using System.Numerics;

namespace Wexlo.Desktop.Rendering.Scene;

/// <summary>A corner of a mesh triangle in the object's own space; <see cref="Uv"/> has (0, 0) at the picture's top-left.</summary>
public readonly record struct MeshVertex(Vector3 Position, Vector3 Normal, Vector2 Uv);
