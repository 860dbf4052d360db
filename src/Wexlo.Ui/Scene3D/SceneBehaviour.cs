namespace Wexlo.Ui.Scene3D;

/// <summary>
/// Behaviour attached to a scene object. The scene view that holds the object calls it every frame
/// and at every fixed step while the object is active.
/// </summary>
public abstract class SceneBehaviour
{
    public SceneObject Object { get; internal set; } = null!;

    public virtual void Update(FrameTime time) { }

    public virtual void FixedUpdate(float dt) { }
}
