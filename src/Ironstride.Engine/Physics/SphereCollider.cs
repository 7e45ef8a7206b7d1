/*
 * Builds a physics sphere from a radius and the object's scale; setting the radius calls
 * GeometryChanged, and BuildShape returns null with a message in problem when the scaled radius
 * fails IsPositive.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironstride.Engine.Physics;

/// <summary>A sphere collider, scaled by the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, bool bare, out Quaternion axisRotation, out string? problem)
    {
        axisRotation = Quaternion.Identity;
        var a = Vector3.Abs(scale);
        // Abs makes a mirrored scale count by its size: radius 0.5 with scale (1, -3, 2) gives 0.5
        // × 3 = 1.5.
        float r = _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
        if (!IsPositive(r))
        {
            problem = $"SphereCollider on '{Object.Name}': radius {r} refused, it must be above zero";
            return null;
        }
        problem = null;
        return bare ? new BareSphere(this, r) : new SphereShape(r);
    }
}
