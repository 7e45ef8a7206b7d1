using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Vehicles;

/// <summary>Keeps a camera out of buildings: pulls it in along a sphere cast from the thing it looks at.</summary>
internal static class CameraCollision
{
    /// <summary>
    /// <paramref name="wanted"/>, or the first point on the way there from <paramref name="pivot"/> where a
    /// ball of <paramref name="radius"/> touches a collider on <paramref name="mask"/>, but no nearer than
    /// <paramref name="minDistance"/>. Colliders the ball starts inside (the target's own) are passed through.
    /// </summary>
    public static Vector3 PullIn(PhysicsWorld? physics, Vector3 pivot, Vector3 wanted, float radius, int mask, float minDistance = 0.5f)
    {
        if (physics == null || !PhysicsWorld.IsFinite(pivot) || !PhysicsWorld.IsFinite(wanted)) return wanted;
        var d = wanted - pivot;
        float length = d.Length();
        if (length < 1e-4f) return wanted;
        var dir = d / length;
        float r = float.IsFinite(radius) && radius > 0f ? radius : 0.3f;
        if (!physics.SphereCast(pivot, r, dir, out var hit, length, mask)) return wanted;
        return pivot + dir * MathF.Max(MathF.Min(minDistance, length), hit.Distance);
    }

    /// <summary>Rate × step as a blend factor, 0..1; a bad rate does not move.</summary>
    public static float Blend(float rate, float dt) => float.IsFinite(rate) ? Math.Clamp(rate * dt, 0f, 1f) : 0f;
}
