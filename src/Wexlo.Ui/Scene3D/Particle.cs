using System.Numerics;

namespace Wexlo.Ui.Scene3D;

/// <summary>One spark of a particle effect, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;

    /// <summary>Seconds lived so far and seconds it lives in all.</summary>
    public float Age;
    public float Lifetime;

    /// <summary>Diameter in world units at birth; it shrinks as the spark fades.</summary>
    public float Size;

    public readonly float Life => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0, 1);

    /// <summary>Opacity: full for the first third of its life, then fading out.</summary>
    public readonly float Alpha => Life < 1f / 3 ? 1 : 1 - (Life - 1f / 3) * 1.5f;

    public readonly float CurrentSize => Size * (1 - 0.5f * Life);
}
