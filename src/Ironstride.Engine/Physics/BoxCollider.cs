/*
 * Turns a size and the object's scale into a box along two separate paths. BuildShape makes the
 * physics shape, while TryGetWorldBox reads the current transform and needs no built shape. A new
 * Size is stored unchecked and judged when the shape is rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironstride.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full side length along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, bool bare, out Quaternion axisRotation, out string? problem)
    {
        axisRotation = Quaternion.Identity;
        // Absolute scale keeps the sides of a mirrored object positive.
        var s = _size * Vector3.Abs(scale);
        if (!IsPositive(s.X) || !IsPositive(s.Y) || !IsPositive(s.Z))
        {
            problem = $"BoxCollider on '{Object.Name}': size {s} refused, every side must be above zero";
            return null;
        }
        problem = null;
        return bare ? new BareBox(this, s.X, s.Y, s.Z) : new BoxShape(s.X, s.Y, s.Z);
    }

    internal override bool TryGetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 halfExtents)
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        rotation = t.Rotation;
        // The signed scale mirrors the offset: Center X 1 at scale X -2 lies 2 units along local
        // -X, while the half extent stays positive.
        center = t.Position + Vector3.Transform(Center * t.LossyScale, rotation);
        halfExtents = _size * scale * 0.5f;
        return IsPositive(halfExtents.X) && IsPositive(halfExtents.Y) && IsPositive(halfExtents.Z);
    }
}
