using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// Follows <see cref="target"/> from behind: each frame after the updates (in <c>OnAfterFrame</c>) the
/// object it sits on (the camera rig) swings towards the target's heading by <see cref="rotationDamping"/>
/// and towards <see cref="height"/> above it by <see cref="heightDamping"/> (both per second), stays
/// <see cref="distance"/> metres behind it on the ground plane, and looks at it. A building between the
/// target and that point pulls the rig in along a sphere cast. It picks up from wherever the rig is when it
/// is switched on, so a hand-over from another camera is smooth.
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

    private float _yaw, _height;
    private bool _synced;

    protected internal override void OnActivated() => _synced = false;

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
        _yaw = EulerMath.LerpAngle(_yaw, t.EulerAngles.Y, CameraCollision.Blend(rotationDamping, dt));
        float wantedHeight = at.Y + (float.IsFinite(height) ? height : 0f);
        _height += (wantedHeight - _height) * CameraCollision.Blend(heightDamping, dt);
        if (!float.IsFinite(_yaw) || !float.IsFinite(_height))
        {
            _synced = false;
            return;
        }
        var back = Vector3Of(_yaw) * (float.IsFinite(distance) ? distance : 0f);
        var wanted = new System.Numerics.Vector3(at.X - back.X, _height, at.Z - back.Z);
        rig.Position = CameraCollision.PullIn(this.Physics(), at, wanted, CollisionRadius, ObstacleMask);
        rig.LookAt(at);
    }

    private static System.Numerics.Vector3 Vector3Of(float yawDegrees)
    {
        var (s, c) = MathF.SinCos(yawDegrees * EulerMath.Deg2Rad);
        return new System.Numerics.Vector3(s, 0f, c);
    }
}
