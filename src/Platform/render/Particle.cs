/*
 * Value state that ParticleSystem steps as a copy and writes back each update.
 */
using System.Numerics;

namespace Crustovia.Platform.Render;

/// <summary>One live particle, in world space.</summary>
public record struct Particle(Vector3 Position, Vector3 Velocity, float Age, float Lifetime, float Size, float Rotation, float Spin)
{
    /// <summary>
    /// A lifetime of zero or less reads as 1, avoiding 0/0.
    /// </summary>
    public readonly float Life01 => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
