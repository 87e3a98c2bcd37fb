using System.Numerics;

namespace HopRally.Host.Rendering;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;

    /// <summary>Game seconds since it was emitted.</summary>
    public float age;

    /// <summary>Game seconds it lives in all.</summary>
    public float lifetime;

    /// <summary>The frame it was emitted on; it first moves on the next one, so it is first drawn where it was born.</summary>
    internal int bornFrame;

    /// <summary>0 when emitted, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0f ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}
