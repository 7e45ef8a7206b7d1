using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Actors;

/// <summary>
/// Moves its object around a closed loop of waypoints at a constant speed, turning smoothly towards the
/// next one and staying level: traffic on the streets, boats on the river, planes in the sky. A waypoint
/// (a trigger volume tagged "WayPoint") counts once a lap; any one not yet passed this lap advances the target.
/// </summary>
public sealed class WayPoints : Behaviour
{
    /// <summary>The loop, in driving order.</summary>
    public SceneObject?[] wayPoints = Array.Empty<SceneObject?>();
    /// <summary>Metres a second.</summary>
    public float speed;
    /// <summary>Turning factor: a frame turns by rotationSpeed × speed × frame time of the way left.</summary>
    public float rotationSpeed;
    public bool move = true;
    /// <summary>The waypoint driven to; its scene value is the first target.</summary>
    public int currentTargetIndex;

    private SceneObject? currentTarget;
    private Quaternion targetRotation = Quaternion.Identity;
    private readonly List<SceneObject> coverdWayPoints = new();

    public SceneObject? CurrentTarget => currentTarget;
    public int PassedThisLap => coverdWayPoints.Count;

    protected override void OnFirstFrame() => currentTarget = Entry(currentTargetIndex);

    protected override void OnFrame()
    {
        if (!move) return;
        float dt = Clock.DeltaTime;
        // A speed that is not a number would carry the object off to infinity: such a mover stands.
        if (!float.IsFinite(speed) || !(dt > 0f)) return;
        var t = Transform;
        if (currentTarget != null)
        {
            var to = currentTarget.Transform.Position - t.Position;
            // Standing on the waypoint itself leaves the heading as it is.
            if (to.LengthSquared() > 1e-8f)
            {
                targetRotation = EulerMath.LookRotation(to, Vector3.UnitY);
                float f = rotationSpeed * speed * dt;
                f = float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : 0f;
                t.Rotation = Quaternion.Slerp(t.Rotation, targetRotation, f);
                Aim.KeepHeading(t);
            }
        }
        t.Position += t.Forward * (speed * dt);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var point = other.Object;
        if (!point.CompareTag("WayPoint") || coverdWayPoints.Contains(point)) return;
        coverdWayPoints.Add(point);
        ChangeTarget();
    }

    private void ChangeTarget()
    {
        currentTargetIndex++;
        if (currentTargetIndex >= wayPoints.Length)
        {
            currentTargetIndex = 0;
            coverdWayPoints.Clear();
        }
        currentTarget = Entry(currentTargetIndex);
    }

    private SceneObject? Entry(int i) => i >= 0 && i < wayPoints.Length ? wayPoints[i] : null;
}
