namespace Ironstride.Engine.Particles;

/// <summary>Whether live particles stay where they were emitted or move along with their emitter.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with the emitter's object (an exhaust flame, a spinning effect).</summary>
    Local,

    /// <summary>Particles keep flying in the world after they leave the emitter (bullets, smoke, debris).</summary>
    World,
}
