using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>On the ragdoll that replaces a civilian killed by a car: a puff over it at 2 s, gone at 4 s.</summary>
public sealed class RagdolOnCollision : Behaviour
{
    public SceneObject? souldParticle;

    protected override void OnFirstFrame()
    {
        Schedule(nameof(showParticle), 2f);
        Remove(Object, 4f);
    }

    public void showParticle()
    {
        if (souldParticle == null) return;
        // The puff rises from the body where it came to rest, not where the ragdoll was made.
        var at = Transform.Position;
        var body = Object.GetComponentInChildren<Engine.Physics.RigidBody>();
        if (body != null) at = body.Transform.Position;
        Remove(Instantiate(souldParticle, at, System.Numerics.Quaternion.Identity), 3f);
    }
}
