using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// Follows <see cref="target"/> from behind: each frame after the updates (in <c>OnAfterFrame</c>) the
/// object it sits on (the camera rig) swings towards the target's heading by <see cref="rotationDamping"/>
/// and towards <see cref="height"/> above it by <see cref="heightDamping"/> (both per second), stays
/// <see cref="distance"/> metres behind it on the ground plane, and looks at it. A building between the
/// target and that point pulls the rig in along a sphere cast. It picks up from wherever the rig is when it
/// is switched on, so a hand-over from another camera is smooth. The player's look (<see cref="Look"/>) turns
/// the rig round the target and tilts it; while the player keeps turning it the rig does not swing back
/// behind the target, so a robot that walks where the camera looks goes where the player looks.
/// </summary>
public sealed class SimpleFollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;

    /// <summary>Radius of the ball cast from the target to the camera, and the layers it stops at (buildings).</summary>
    public float CollisionRadius = 0.35f;
    public int ObstacleMask = PhysicsLayers.Mask(PhysicsLayers.Default);

    /// <summary>The player's turn of this camera.</summary>
    public FollowLook Look = new();

    private float _yaw, _height;
    private bool _synced;

    protected internal override void OnActivated()
    {
        _synced = false;
        Look.Reset();
    }

    protected internal override void OnCloned(Component source, CloneMap map) => Look = Look.Copy();

    protected internal override void OnAfterFrame()
    {
        var t = target;
        if (t == null) return;
        var rig = Transform;
        if (!_synced)
        {
            _yaw = rig.EulerAngles.Y;
            _height = rig.Position.Y;
            _synced = true;
        }
        float dt = Clock.DeltaTime;
        var at = t.Position;
        _yaw += Look.Update(Host!.Input, Clock.UnscaledDeltaTime, dt, rotationDamping);
        if (!Look.Holding) _yaw = EulerMath.LerpAngle(_yaw, t.EulerAngles.Y, CameraCollision.Blend(rotationDamping, dt));
        float dist = float.IsFinite(distance) ? distance : 0f, up = float.IsFinite(height) ? height : 0f;
        var (flat, lift) = Orbit(dist, up, Look.Pitch);
        float wantedHeight = at.Y + lift;
        _height += (wantedHeight - _height) * CameraCollision.Blend(heightDamping, dt);
        // The player's tilt shows at once; the height's damping is for the target's own rises and falls.
        if (Look.Holding) _height = wantedHeight;
        if (!float.IsFinite(_yaw) || !float.IsFinite(_height))
        {
            _synced = false;
            return;
        }
        var back = Vector3Of(_yaw) * flat;
        var wanted = new System.Numerics.Vector3(at.X - back.X, _height, at.Z - back.Z);
        rig.Position = CameraCollision.PullIn(this.Physics(), at, wanted, CollisionRadius, ObstacleMask);
        rig.LookAt(at);
    }

    /// <summary>
    /// The point <paramref name="distance"/> behind and <paramref name="height"/> above the target, swung up
    /// (positive <paramref name="pitch"/>, degrees) or down round it at the same range: its distance along
    /// the ground and its height. It stays above the target's feet and below straight overhead.
    /// </summary>
    public static (float Distance, float Height) Orbit(float distance, float height, float pitch)
    {
        if (pitch == 0f || !float.IsFinite(pitch)) return (distance, height);
        float range = MathF.Sqrt(distance * distance + height * height);
        float angle = Math.Clamp(MathF.Atan2(height, distance) + pitch * EulerMath.Deg2Rad, -0.05f, 1.3f);
        var (s, c) = MathF.SinCos(angle);
        return (range * c, range * s);
    }

    private static System.Numerics.Vector3 Vector3Of(float yawDegrees)
    {
        var (s, c) = MathF.SinCos(yawDegrees * EulerMath.Deg2Rad);
        return new System.Numerics.Vector3(s, 0f, c);
    }
}
