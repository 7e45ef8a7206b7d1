using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Player;

/// <summary>A ray cast from a vehicle's own gun or camera that passes through the vehicle's own body.</summary>
internal static class RayPastSelf
{
    /// <summary>The nearest hit along the ray that is not on <paramref name="self"/>; <paramref name="buffer"/> is reused.</summary>
    public static bool Cast(PhysicsWorld physics, Vector3 from, Vector3 direction, float length, int mask, RigidBody? self, RaycastHit[] buffer, out RaycastHit hit)
    {
        int n = physics.RaycastNonAlloc(from, direction, buffer, length, mask);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            if (self != null && buffer[i].Collider?.AttachedRigidBody == self) continue;
            if (best < 0 || buffer[i].Distance < buffer[best].Distance) best = i;
        }
        hit = best >= 0 ? buffer[best] : default;
        return best >= 0;
    }
}
