using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    /// <summary>World units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since it was emitted; it dies when this reaches <see cref="Lifetime"/>.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Diameter at emission, in world units (see <see cref="ParticleSystem.SizeOf"/> for the size now).</summary>
    public float Size;
    /// <summary>A random number in [0, 1) fixed at emission, for per-particle variation in drawing.</summary>
    public float Seed;
}
