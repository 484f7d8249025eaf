using System.Numerics;

namespace Chalk.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>From 0 when born to 1 when it dies.</summary>
    public readonly float Life => Lifetime > 0f ? Age / Lifetime : 1f;
}
