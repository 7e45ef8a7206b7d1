using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ironstride.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It sits in the scene's physics world while it is live (enabled, on an
/// active object): it joins in its activated hook and leaves in its deactivated hook, so a collider switched
/// off inside a trigger gives that trigger an exit. It belongs to the nearest live <see cref="RigidBody"/> on
/// its object or a parent; without one it is static. Its pose relative to that body and its scale are taken
/// when it joins or when its geometry changes.
/// </summary>
public abstract class Collider : Behaviour
{
    private Vector3 _center;

    private bool _isTrigger;

    /// <summary>A trigger reports overlaps and never pushes; rays and other queries pass through it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Body == null) World?.StaticsChanged();
        }
    }

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal RigidBodyShape? Shape;
    internal int Id;
    internal int Slot = -1;
    internal int StaticSlot = -1;
    // Static colliders: the world pose the shape was built from, compared when the transform says it may
    // have moved, to follow moves by code; the next static collider on the same transform; waiting to be followed.
    internal Vector3 BuiltPosition;
    internal Quaternion BuiltRotation;
    internal Collider? NextOnTransform;
    internal bool MoveQueued;

    /// <summary>Centre of the shape in the object's local space (scaled by the object's scale).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!IsFinite(value))
            {
                Refuse("centre", value.ToString());
                return;
            }
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider moves with; null when static or not in a world.</summary>
    public RigidBody? AttachedRigidBody => Body;

    /// <summary>World-space bounds of the shape in the world; only valid while <see cref="IsInWorld"/>.</summary>
    internal JBoundingBox ShapeBounds => Shape!.WorldBoundingBox;

    /// <summary>Whether the collider currently has a shape in the world (false while out of it or refused).</summary>
    public bool IsInWorld => Shape != null;

    protected internal override void OnActivated() => Scene?.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDeactivated() => World?.Unregister(this);

    /// <summary>
    /// The shape in the collider's own frame for an object of world scale <paramref name="scale"/>, with the
    /// rotation that lays it along its axis; null with <paramref name="problem"/> set when the size is unusable.
    /// With <paramref name="bare"/> the shape carries this collider itself, for use right at its body's origin.
    /// </summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale, bool bare, out Quaternion axisRotation, out string? problem);

    /// <summary>
    /// The collider as a world-space box, for the navigation bake; false for shapes that are not boxes.
    /// </summary>
    internal virtual bool TryGetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 halfExtents)
    {
        center = default;
        rotation = Quaternion.Identity;
        halfExtents = default;
        return false;
    }

    /// <summary>Rebuilds the shape after a size, centre or axis change.</summary>
    protected void GeometryChanged() => World?.Rebuild(this);

    /// <summary>Logs, once per object and kind, that a value was refused; the old value stays.</summary>
    protected void Refuse(string what, string value)
    {
        var host = Host;
        if (host == null) return;
        Scene!.GetSystem<PhysicsWorld>().WarnOnce(Object, GetType().Name + "." + what,
            $"{GetType().Name} on '{Object.Name}': {what} {value} refused");
    }

    protected static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected static bool IsPositive(float f) => float.IsFinite(f) && f > 0f;

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        World = null;
        Body = null;
        Shape = null;
        Id = 0;
        Slot = StaticSlot = -1;
    }
}
