using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Particles;

/// <summary>A particle striking a collider during the last simulation step.</summary>
public readonly struct ParticleCollisionEvent
{
    internal ParticleCollisionEvent(Collider collider, Vector3 intersection, Vector3 normal, Vector3 velocity)
    {
        Collider = collider;
        Intersection = intersection;
        Normal = normal;
        Velocity = velocity;
    }

    public Collider Collider { get; }

    /// <summary>The struck object: the one carrying the collider.</summary>
    public SceneObject Object => Collider.Object;

    /// <summary>World point where the particle met the surface.</summary>
    public Vector3 Intersection { get; }

    /// <summary>Surface normal at the point, facing the particle.</summary>
    public Vector3 Normal { get; }

    /// <summary>The particle's world velocity as it struck.</summary>
    public Vector3 Velocity { get; }
}
