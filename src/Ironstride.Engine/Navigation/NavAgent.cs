using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Navigation;

/// <summary>
/// Steers its object along a path on the scene's navigation grid: it speeds up with <see cref="Acceleration"/>
/// to <see cref="Speed"/>, turns at most <see cref="AngularSpeed"/> degrees a second towards where it goes,
/// keeps its feet on the grid's floor, brakes on the last leg and stops at <see cref="StoppingDistance"/>
/// from the destination. It moves the transform every frame; on an object with a kinematic rigid body that
/// pushes what is in the way.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly List<Vector3> _corners = new();
    private int _next;
    private Vector3 _velocity;
    private NavGrid? _grid;

    public float Speed = 3.5f;
    public float Acceleration = 8f;

    /// <summary>Turn rate in degrees a second.</summary>
    public float AngularSpeed = 120f;

    public float StoppingDistance;

    /// <summary>Slow down on the last leg so the agent stops without overshooting.</summary>
    public bool AutoBraking = true;

    /// <summary>Turn the object towards where it goes.</summary>
    public bool UpdateRotation = true;

    /// <summary>Whether a path is being followed (it stays true after arrival, until <see cref="ResetPath"/>).</summary>
    public bool HasPath => _corners.Count > 0;

    /// <summary>The end of the current path (the nearest reachable point to what was asked).</summary>
    public Vector3 Destination { get; private set; }

    public Vector3 Velocity => _velocity;

    /// <summary>Stops moving without dropping the path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (_corners.Count == 0) return 0f;
            if (_next >= _corners.Count) return Flat(Transform.Position - _corners[^1]).Length();
            return Flat(Transform.Position - _corners[_next]).Length() + NavGrid.PathLength(_corners, _next);
        }
    }

    /// <summary>The corners of the current path, from the start to the end.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>
    /// Plans a path to <paramref name="target"/>; a target off the grid or inside an obstacle leads to the
    /// nearest reachable cell. A target that is not a number is refused with a warning. False when no path
    /// could be found; the old path is then dropped.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Scene?.GetSystem<PhysicsWorld>().WarnOnce(Object, "NavAgent.destination", $"NavAgent on '{Object.Name}': destination {target} refused");
            return false;
        }
        var grid = Grid;
        if (grid == null) return false;
        _next = 1;
        if (!grid.FindPath(Transform.Position, target, _corners))
        {
            _corners.Clear();
            return false;
        }
        Destination = _corners[^1];
        return true;
    }

    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
    }

    /// <summary>Puts the agent at a position without walking there; the path is dropped.</summary>
    public void Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        Transform.Position = position;
        _velocity = Vector3.Zero;
        ResetPath();
    }

    private NavGrid? Grid => _grid ??= Scene?.GetSystem<NavigationWorld>().Grid;

    // Makes sure the scene has its navigation before it starts, so the grid is baked at load.
    protected internal override void OnActivated() => Scene?.GetSystem<NavigationWorld>();

    protected internal override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (dt <= 0f) return;
        var position = Transform.Position;
        var desired = Vector3.Zero;
        if (_corners.Count > 0 && !IsStopped)
        {
            // Corners reached (within a few centimetres) are passed.
            while (_next < _corners.Count - 1 && Flat(_corners[_next] - position).Length() < 0.05f) _next++;
            float remaining = RemainingDistance;
            if (_next < _corners.Count && remaining > StoppingDistance + 1e-3f)
            {
                var toCorner = Flat(_corners[_next] - position);
                float d = toCorner.Length();
                float speed = MathF.Max(0f, Speed);
                if (AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * (remaining - StoppingDistance)));
                if (d > 1e-5f) desired = toCorner / d * speed;
            }
        }
        var change = desired - _velocity;
        float maxChange = MathF.Max(0f, Acceleration) * dt;
        _velocity = change.Length() <= maxChange ? desired : _velocity + Vector3.Normalize(change) * maxChange;

        var step = _velocity * dt;
        // Never overshoot the corner being walked to.
        if (_corners.Count > 0 && _next < _corners.Count)
        {
            var toCorner = Flat(_corners[_next] - position);
            if (step.LengthSquared() > toCorner.LengthSquared()) step = toCorner;
            // Nor the stopping distance on the last leg.
            if (_next == _corners.Count - 1)
            {
                float room = toCorner.Length() - StoppingDistance;
                float len = step.Length();
                if (room <= 0f)
                {
                    step = Vector3.Zero;
                    _velocity = Vector3.Zero;
                }
                else if (len > room) step *= room / len;
            }
        }
        if (step.LengthSquared() > 0f)
        {
            position += step;
            float floor = Grid?.FloorHeight(position) ?? float.NaN;
            if (float.IsFinite(floor)) position.Y = floor;
            Transform.Position = position;
        }
        if (UpdateRotation && _velocity.LengthSquared() > 1e-4f) TurnTowards(_velocity, dt);
    }

    private void TurnTowards(Vector3 direction, float dt)
    {
        float wanted = MathF.Atan2(direction.X, direction.Z);
        var forward = Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float delta = MathF.IEEERemainder(wanted - current, 2f * MathF.PI);
        float max = MathF.Max(0f, AngularSpeed) * MathF.PI / 180f * dt;
        float yaw = current + Math.Clamp(delta, -max, max);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        _grid = null;
    }
}
