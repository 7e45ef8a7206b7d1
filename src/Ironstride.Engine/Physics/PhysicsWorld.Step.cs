using System.Numerics;

namespace Ironstride.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Bodies moving slower than this count as resting: their pose becomes the one to go back to.</summary>
    private const float RestingSpeedSquared = 0.25f;

    protected internal override void PhysicsStep(float dt)
    {
        FollowMovedStatics();
        TakeInMoves(dt);
        _contacts.BeginStep();
        _world.Step(dt, MultiThreaded);
        WriteBack();
        _triggers.Update(_world, _colliders, _staticColliders, StaticsVersion);
        _triggers.Deliver(Host);
        _contacts.Deliver(Host);
    }

    protected internal override void AfterPhysics()
    {
        // Exits of colliders that left between steps are not held back until the next step.
        _triggers.Deliver(Host);
        float alpha = Host.Clock.PhysicsStepFraction;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || rb.IsKinematic) continue;
            // Moved by code since the last write (its own transform or a parent's): the next step teleports it.
            if (rb.Transform.Position != rb.WrittenPosition || rb.Transform.Rotation != rb.WrittenRotation) continue;
            Write(rb, Vector3.Lerp(rb.PreviousPosition, rb.CurrentPosition, alpha), Quaternion.Slerp(rb.PreviousRotation, rb.CurrentRotation, alpha));
        }
    }

    /// <summary>Follows the static colliders whose transforms said they may have moved since the last step.</summary>
    private void FollowMovedStatics()
    {
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            var c = _movedStatics[i];
            c.MoveQueued = false;
            if (c.Shape == null || c.StaticSlot < 0) continue;
            var t = c.Transform;
            if (t.Position != c.BuiltPosition || t.Rotation != c.BuiltRotation) MoveStatic(c);
        }
        _movedStatics.Clear();
    }

    /// <summary>Teleports bodies whose transform was moved by code, steers kinematic ones, and adds owed forces.</summary>
    private void TakeInMoves(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var t = rb.Transform;
            // A root transform whose version is the one we left has not been touched: no need to derive its
            // world pose (which costs a matrix product) just to compare it.
            bool untouched = t.Parent == null && t.Version == rb.WrittenVersion;
            var position = untouched ? rb.WrittenPosition : t.Position;
            var rotation = untouched ? rb.WrittenRotation : t.Rotation;
            bool moved = !untouched && (position != rb.WrittenPosition || rotation != rb.WrittenRotation);
            if (moved && (!IsFinite(position) || !IsFinite(rotation)))
            {
                WarnOnce(rb.Object, "pose", $"RigidBody on '{rb.Object.Name}': pose {position} is not a number, kept where it was");
                moved = false;
                Write(rb, body.Position, body.Orientation);
            }
            if (rb.HasMoveTarget)
            {
                position = rb.MoveTargetPosition;
                rotation = rb.MoveTargetRotation;
                moved = true;
                rb.HasMoveTarget = false;
            }

            if (rb.IsKinematic)
            {
                // Asked to stay where it is (a mover waiting, a target set to its own pose): nothing to steer,
                // and its pose is not set again after the step, which would make Jitter2 refit its tree.
                if (moved && position == (Vector3)body.Position && rotation == (Quaternion)body.Orientation) moved = false;
                if (moved) SteerKinematic(rb, position, rotation, dt);
                else
                {
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                rb.ClearPending();
                continue;
            }

            if (moved)
            {
                body.Position = position;
                body.Orientation = rotation;
                Write(rb, position, rotation);
                rb.PreviousPosition = rb.CurrentPosition = position;
                rb.PreviousRotation = rb.CurrentRotation = rotation;
                if (position.Y >= WorldBottom)
                {
                    rb.GoodPosition = position;
                    rb.GoodRotation = rotation;
                }
            }
            if (rb.PendingLinear != Vector3.Zero || rb.PendingAngular != Vector3.Zero || rb.PendingAngularImpulse != Vector3.Zero)
            {
                body.Velocity = (Vector3)body.Velocity + rb.PendingLinear;
                var angular = rb.PendingAngular;
                if (rb.PendingAngularImpulse != Vector3.Zero)
                {
                    var inv = body.Data.InverseInertiaWorld;
                    angular += Jitter2.LinearMath.JVector.Transform(rb.PendingAngularImpulse, inv);
                }
                body.AngularVelocity = (Vector3)body.AngularVelocity + angular;
                rb.ClearPending();
            }
        }
    }

    /// <summary>Gives a kinematic body the velocities that carry it to the target pose over one step.</summary>
    private static void SteerKinematic(RigidBody rb, Vector3 position, Quaternion rotation, float dt)
    {
        var body = rb.Body!;
        body.Velocity = (position - (Vector3)body.Position) / dt;
        var delta = rotation * Quaternion.Conjugate(body.Orientation);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        var angular = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            angular = axis / sinHalf * (angle / dt);
        }
        body.AngularVelocity = angular;
        rb.HasMoveTarget = true;
        rb.MoveTargetPosition = position;
        rb.MoveTargetRotation = rotation;
    }

    /// <summary>Writes each body's pose to its transform; a body gone below the world or to not-a-number goes back to its last good pose.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            if (rb.IsKinematic && rb.HasMoveTarget)
            {
                // The transform lands exactly on the target, so a body carried by code never drifts from it. The
                // step's own motion brings the body there within rounding; only when it did not is the body's
                // pose set as well, which makes Jitter2 refit its tree a second time.
                if (!Landed(position, rotation, rb.MoveTargetPosition, rb.MoveTargetRotation))
                {
                    body.Position = rb.MoveTargetPosition;
                    body.Orientation = rb.MoveTargetRotation;
                }
                position = rb.MoveTargetPosition;
                rotation = rb.MoveTargetRotation;
                rb.HasMoveTarget = false;
            }
            if (!IsFinite(position) || !IsFinite(rotation) || position.Y < WorldBottom)
            {
                WarnOnce(rb.Object, "fell", $"RigidBody on '{rb.Object.Name}': left the world at {position}, put back at {rb.GoodPosition}");
                position = rb.GoodPosition;
                rotation = rb.GoodRotation;
                body.Position = position;
                body.Orientation = rotation;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                rb.PreviousPosition = position;
                rb.PreviousRotation = rotation;
            }
            else
            {
                if (((Vector3)body.Velocity).LengthSquared() < RestingSpeedSquared)
                {
                    rb.GoodPosition = position;
                    rb.GoodRotation = rotation;
                }
                rb.PreviousPosition = rb.CurrentPosition;
                rb.PreviousRotation = rb.CurrentRotation;
            }
            rb.CurrentPosition = position;
            rb.CurrentRotation = rotation;
            if (position == rb.WrittenPosition && rotation == rb.WrittenRotation) continue;
            Write(rb, position, rotation);
        }
    }

    /// <summary>Within a tenth of a millimetre and a thousandth of a degree of the target pose.</summary>
    private static bool Landed(Vector3 position, Quaternion rotation, Vector3 target, Quaternion targetRotation)
    {
        const float Near = 1e-4f, Turn = 1e-5f;
        if (Vector3.DistanceSquared(position, target) > Near * Near) return false;
        if (Quaternion.Dot(rotation, targetRotation) < 0f) rotation = -rotation;
        var d = Vector4.Abs(new Vector4(rotation.X - targetRotation.X, rotation.Y - targetRotation.Y, rotation.Z - targetRotation.Z, rotation.W - targetRotation.W));
        return MathF.Max(MathF.Max(d.X, d.Y), MathF.Max(d.Z, d.W)) <= Turn;
    }

    /// <summary>Sets a body's transform and remembers the pose it then reports, to tell later moves by code apart.</summary>
    private static void Write(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        t.Position = position;
        t.Rotation = rotation;
        if (t.Parent == null)
        {
            // A root reports exactly what it was given (its rotation normalised): no need to read it back.
            rb.WrittenPosition = position;
            rb.WrittenRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
        rb.WrittenVersion = t.Version;
    }
}
