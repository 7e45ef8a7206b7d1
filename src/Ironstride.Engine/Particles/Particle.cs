using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Particles;

/// <summary>One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Where the particle is in the world after the last simulation step.</summary>
    public Vector3 WorldPosition;

    /// <summary>World position before the last step; the segment to <see cref="WorldPosition"/> is what collision tests.</summary>
    public Vector3 PreviousWorldPosition;

    /// <summary>Seconds since birth and the full lifetime in seconds.</summary>
    public float Age, Lifetime;

    public float StartSize;
    public Color StartColor;

    /// <summary>Fraction of the life used up, 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
