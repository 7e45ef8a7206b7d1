using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Actors;

/// <summary>
/// An enemy plane's patrol: it circles the point where it was placed, <see cref="altitude"/> metres above
/// it, banked into the turn. The kinematic body is moved at each physics step; a dead plane (its
/// <see cref="Combat.PlaneScript"/> at 0 health) dives away from its circle.
/// </summary>
public sealed class EnemyPlaneFlight : Behaviour
{
    public float radius = 60f;
    public float altitude = 30f;
    /// <summary>Metres a second along the circle.</summary>
    public float speed = 28f;
    public float bank = 25f;

    private Vector3 centre;
    private float angle;
    private RigidBody? body;
    private Combat.PlaneScript? health;
    private bool downed;

    protected override void OnFirstFrame()
    {
        body = GetComponent<RigidBody>();
        health = GetComponent<Combat.PlaneScript>();
        centre = Transform.Position + new Vector3(0f, altitude, 0f) - Transform.Right * radius;
        angle = 0f;
        Place(Clock.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (health != null && health.enemyHealth <= 0f)
        {
            // A falling plane's guns fall silent.
            if (!downed)
            {
                downed = true;
                foreach (var gun in GetComponentsInChildren<EnemyFireGrounded>()) gun.Enabled = false;
            }
            var p = Transform.Position + (Transform.Forward * speed + new Vector3(0, -12f, 0)) * Clock.DeltaTime;
            if (body != null) body.MovePosition(p);
            else Transform.Position = p;
            return;
        }
        Place(Clock.DeltaTime);
    }

    private void Place(float dt)
    {
        if (!(radius > 0f) || !float.IsFinite(speed)) return;
        angle += speed / radius * dt;
        var offset = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle)) * radius;
        var pos = centre + offset;
        var heading = Vector3.Normalize(new Vector3(-MathF.Sin(angle), 0f, -MathF.Cos(angle)));
        float yaw = MathF.Atan2(heading.X, heading.Z) * EulerMath.Rad2Deg;
        var rot = EulerMath.FromEuler(0f, yaw, bank);
        if (body != null && body.IsLive)
        {
            body.MovePosition(pos);
            body.MoveRotation(rot);
        }
        else Transform.SetPositionAndRotation(pos, rot);
    }
}
