using System.Numerics;
using Wexlo.Ui.Components;

namespace Wexlo.Ui.Scene3D;

/// <summary>
/// A viewport onto a 3D scene, drawn in its element's rectangle over whatever lies behind it (a camera
/// picture). It runs the behaviours of its objects (every frame and at every fixed step) and its
/// playing particle effects, and casts rays from its camera through points of the canvas.
/// It takes no pointer input itself: a tap on it reaches the UI below, and screens cast rays from it.
/// </summary>
public sealed class SceneView : Graphic
{
    private readonly List<ParticleEffect> mEffects = [];

    public SceneCamera Camera { get; } = new();

    /// <summary>The scene's top object; it stays at the world origin.</summary>
    public SceneObject Root { get; } = new("SceneRoot");

    /// <summary>Particle effects playing now.</summary>
    public IReadOnlyList<ParticleEffect> Effects => mEffects;

    /// <summary>Width ÷ height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var rect = Element.WorldRect;
            return rect.Height > 0 && rect.Width > 0 ? rect.Width / rect.Height : 1;
        }
    }

    protected override bool BlocksPointerByDefault => false;

    /// <summary>An object of the scene by name, or null.</summary>
    public SceneObject? Find(string name) => Root.Name == name ? Root : Root.Find(name);

    /// <summary>Like <see cref="Find"/> but a missing name is a layout bug and throws.</summary>
    public SceneObject Get(string name) =>
        Find(name) ?? throw new KeyNotFoundException($"No scene object named '{name}' in the scene of '{Element.Name}'.");

    /// <summary>Plays a copy of <paramref name="template"/> at a world position and returns it.</summary>
    public ParticleEffect Play(ParticleEffect template, Vector3 at)
    {
        var effect = template.Copy();
        effect.Play(at);
        mEffects.Add(effect);
        return effect;
    }

    /// <summary>The ray from the camera through a canvas point.</summary>
    public SceneRay RayThrough(Vector2 canvasPoint)
    {
        var rect = Element.WorldRect;
        var fraction = new Vector2(
            rect.Width > 0 ? (canvasPoint.X - rect.X) / rect.Width : 0.5f,
            rect.Height > 0 ? (canvasPoint.Y - rect.Y) / rect.Height : 0.5f);
        return Camera.RayThrough(fraction, Aspect);
    }

    /// <summary>Where a world point lands on the canvas; null behind the camera.</summary>
    public Vector2? ToCanvas(Vector3 world)
    {
        if (Camera.Project(world, Aspect) is not { } fraction) return null;
        var rect = Element.WorldRect;
        return new Vector2(rect.X + fraction.X * rect.Width, rect.Y + fraction.Y * rect.Height);
    }

    /// <summary>Every active object whose hit area is on and that the ray enters, nearest first; no length limit.</summary>
    public List<RayHit> RaycastAll(SceneRay ray)
    {
        var hits = new List<RayHit>();
        foreach (var o in ActiveObjects())
        {
            if (o.Hit == HitShape.None || !o.HitEnabled) continue;
            if (RayIntersection.Cast(ray, o) is { } hit) hits.Add(hit);
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    /// <summary>Every hit of the ray from the camera through a canvas point, nearest first.</summary>
    public List<RayHit> RaycastAll(Vector2 canvasPoint) => RaycastAll(RayThrough(canvasPoint));

    /// <summary>Active objects, depth first from the root (what is drawn and updated).</summary>
    public IEnumerable<SceneObject> ActiveObjects()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(Root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.Active) continue;
            yield return o;
            for (var i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    public override void Update(FrameTime time)
    {
        foreach (var o in ActiveObjects().ToList())
            foreach (var behaviour in o.Behaviours.ToArray())
                behaviour.Update(time);
        for (var i = mEffects.Count - 1; i >= 0; i--)
        {
            mEffects[i].Step(time.DeltaTime);
            if (!mEffects[i].IsPlaying) mEffects.RemoveAt(i);
        }
    }

    /// <summary>Behaviours may move their objects at any frame; without them and without playing effects the scene stands still.</summary>
    public override double NextFrameDue(double now)
    {
        if (mEffects.Count > 0) return now;
        foreach (var o in ActiveObjects())
            if (o.Behaviours.Count > 0) return now;
        return FrameDue.Never;
    }

    public override void FixedUpdate(float dt)
    {
        foreach (var o in ActiveObjects().ToList())
            foreach (var behaviour in o.Behaviours.ToArray())
                behaviour.FixedUpdate(dt);
    }
}
