/*
 * Turns radius, height and axis into a capsule, or a sphere when no straight part is left. Each
 * setter stores its value and asks for a rebuild, which does nothing outside a world. BuildShape
 * then splits the scale into a part along the axis and one across it, checks the scaled sizes and
 * picks the shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ironstride.Engine.Physics;

/// <summary>
/// A capsule collider: a cylinder with half-sphere ends. <see cref="Height"/> is the full length including
/// both ends, along <see cref="Direction"/>; a height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, bool bare, out Quaternion axisRotation, out string? problem)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        switch (_direction)
        {
            case CapsuleDirection.X:
                // The world's capsule runs along its local Y: turn Y onto X.
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                along = a.X;
                // The cross-section must stay round, so the larger of the two sideways scales sets
                // the radius.
                across = MathF.Max(a.Y, a.Z);
                break;
            case CapsuleDirection.Z:
                // A quarter turn about X takes local Y onto Z.
                axisRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                along = a.Z;
                across = MathF.Max(a.X, a.Y);
                break;
            default:
                axisRotation = Quaternion.Identity;
                along = a.Y;
                across = MathF.Max(a.X, a.Z);
                break;
        }
        float r = _radius * across;
        float h = _height * along;
        // Checked before the sphere fallback, so a zero height is refused and does not become a
        // sphere.
        if (!IsPositive(r) || !float.IsFinite(h) || h <= 0f)
        {
            problem = $"CapsuleCollider on '{Object.Name}': radius {r} and height {h} refused, both must be above zero";
            return null;
        }
        problem = null;
        // Length of the cylinder between the end centres: the default height 2 and radius 0.5
        // leave 1 at unit scale. At scale (3, 1, 1) along Y the radius is 1.5, giving -1 and so a
        // sphere.
        float straight = h - 2f * r;
        if (straight <= 1e-4f) return bare ? new BareSphere(this, r) : new SphereShape(r);
        return bare ? new BareCapsule(this, r, straight) : new CapsuleShape(r, straight);
    }
}
