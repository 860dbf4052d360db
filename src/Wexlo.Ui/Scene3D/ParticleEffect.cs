using System.Numerics;

namespace Wexlo.Ui.Scene3D;

/// <summary>
/// A burst of sparks thrown out from one point in every direction, pulled down by gravity and slowed
/// by the air, each fading out over its life. A layout sets one up as a template; the scene plays
/// copies of it (<see cref="SceneView.Play"/>).
/// </summary>
public sealed class ParticleEffect
{
    private readonly List<Particle> mParticles = [];
    private Random mRandom = new(1);

    public string Name { get; set; } = "";

    /// <summary>Sparks thrown at once.</summary>
    public int BurstCount { get; set; } = 120;

    /// <summary>Starting speed range, world units per second.</summary>
    public float MinSpeed { get; set; } = 0.6f;
    public float MaxSpeed { get; set; } = 1.4f;

    public Vector3 Gravity { get; set; } = new(0, -1.2f, 0);

    /// <summary>Fraction of speed lost per second to the air.</summary>
    public float Drag { get; set; } = 1.2f;

    public float MinLifetime { get; set; } = 0.9f;
    public float MaxLifetime { get; set; } = 1.6f;

    public float SparkSize { get; set; } = 0.05f;

    /// <summary>The sparks' colours, picked in turn.</summary>
    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    /// <summary>Seed of the spread, so a copy of the template bursts the same way every time.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Where it was played, in world space.</summary>
    public Vector3 Origin { get; private set; }

    public IReadOnlyList<Particle> Particles => mParticles;

    public bool IsPlaying { get; private set; }

    /// <summary>A stopped copy with the same settings.</summary>
    public ParticleEffect Copy() => new()
    {
        Name = Name, BurstCount = BurstCount, MinSpeed = MinSpeed, MaxSpeed = MaxSpeed, Gravity = Gravity, Drag = Drag,
        MinLifetime = MinLifetime, MaxLifetime = MaxLifetime, SparkSize = SparkSize, Colors = Colors, Seed = Seed,
    };

    /// <summary>Throws the sparks out from <paramref name="origin"/>.</summary>
    public void Play(Vector3 origin)
    {
        Origin = origin;
        mRandom = new Random(Seed);
        mParticles.Clear();
        for (var i = 0; i < BurstCount; i++)
        {
            var speed = Lerp(MinSpeed, MaxSpeed, mRandom.NextSingle());
            mParticles.Add(new Particle
            {
                Position = origin,
                Velocity = RandomDirection() * speed,
                Color = Colors.Count == 0 ? Color.White : Colors[i % Colors.Count],
                Lifetime = Lerp(MinLifetime, MaxLifetime, mRandom.NextSingle()),
                Size = SparkSize * Lerp(0.7f, 1.3f, mRandom.NextSingle()),
            });
        }
        IsPlaying = mParticles.Count > 0;
    }

    /// <summary>Moves every spark on by <paramref name="dt"/> seconds and drops the burnt-out ones.</summary>
    public void Step(float dt)
    {
        if (!IsPlaying || dt <= 0) return;
        var keep = MathF.Exp(-Drag * dt);
        for (var i = mParticles.Count - 1; i >= 0; i--)
        {
            var p = mParticles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                mParticles.RemoveAt(i);
                continue;
            }
            p.Velocity = p.Velocity * keep + Gravity * dt;
            p.Position += p.Velocity * dt;
            mParticles[i] = p;
        }
        IsPlaying = mParticles.Count > 0;
    }

    private Vector3 RandomDirection()
    {
        // Uniform over the sphere: height uniform in [-1, 1], angle uniform around.
        var z = mRandom.NextSingle() * 2 - 1;
        var angle = mRandom.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(1 - z * z);
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
