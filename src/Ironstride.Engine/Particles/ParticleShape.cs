namespace Ironstride.Engine.Particles;

/// <summary>Where new particles start and which way they fly, in the emitter's own axes.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of the shape radius facing +Z, spreading by up to the shape angle from +Z.</summary>
    Cone,

    /// <summary>From inside a ball of the shape radius, flying outwards from its centre.</summary>
    Sphere,

    /// <summary>From inside a box of the shape box size, flying along +Z.</summary>
    Box,
}
