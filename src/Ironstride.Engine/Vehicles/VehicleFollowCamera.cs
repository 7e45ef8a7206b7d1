using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// A chase camera for a vehicle, on the camera rig: each frame after the updates it swings the rig behind
/// the vehicle's heading (leaning towards the way it actually moves while it slides), keeps
/// <see cref="Height"/> above it and <see cref="Distance"/> behind (a little more at speed), looks a little
/// ahead, widens the field of view with speed, and pulls in along a sphere cast so it never enters a
/// building. Enable it while the vehicle is the player's form; it restores the camera's field of view when
/// switched off. The player's look (<see cref="Look"/>) swings it round the vehicle and tilts it; a few
/// seconds after the last turn it eases back behind.
/// </summary>
public abstract class VehicleFollowCamera : Behaviour
{
    /// <summary>The vehicle followed; when null, the first vehicle of this camera's kind in the scene.</summary>
    public Transform? Target;

    public float Distance = 9.5f;
    public float Height = 3.4f;

    /// <summary>Height above the vehicle's origin the camera looks at, and metres ahead of it.</summary>
    public float LookHeight = 1.4f;
    public float LookAhead = 3f;

    /// <summary>Per second: how fast the rig swings behind the heading, and follows the height.</summary>
    public float FollowRate = 5f;
    public float HeightDamping = 4f;

    /// <summary>Share of the direction of travel in the heading the camera swings to (0: the vehicle's nose only).</summary>
    public float TravelHeading = 0.55f;

    /// <summary>Field of view at rest and at the vehicle's top speed, degrees.</summary>
    public float BaseFieldOfView = 60f;
    public float TopSpeedFieldOfView = 72f;

    /// <summary>Radius of the ball cast from the vehicle to the camera, and the layers it stops at (buildings).</summary>
    public float CollisionRadius = 0.4f;
    public int ObstacleMask = PhysicsLayers.Mask(PhysicsLayers.Default);

    /// <summary>The player's turn of this camera.</summary>
    public FollowLook Look = new();

    private float _yaw, _height, _fov;
    private bool _synced;
    private Camera? _camera;
    private VehicleController? _found;
    private float _savedFov = float.NaN;

    /// <summary>The vehicle this camera follows when <see cref="Target"/> is not set.</summary>
    private protected abstract VehicleController? FindVehicle(Scene scene);

    /// <summary>Extra turn of the rig about its view axis, degrees (the motorbike's lean).</summary>
    private protected virtual float Roll(VehicleController vehicle) => 0f;

    protected internal override void OnActivated()
    {
        _synced = false;
        Look.Reset();
        _camera = GetComponentInChildren<Camera>();
        if (_camera != null) _savedFov = _camera.FieldOfView;
    }

    protected internal override void OnDeactivated()
    {
        if (_camera != null && float.IsFinite(_savedFov)) _camera.FieldOfView = _savedFov;
        _camera = null;
    }

    protected internal override void OnAfterFrame()
    {
        var target = Target;
        if (target == null)
        {
            // Looked up again only when the vehicle found last is gone: a search walks the whole scene.
            if ((_found == null || !_found.IsLive) && Scene != null) _found = FindVehicle(Scene);
            target = _found?.Transform;
        }
        if (target == null) return;
        var vehicle = target.Object.GetComponent<VehicleController>();
        var rig = Transform;
        float dt = Clock.DeltaTime;
        var at = target.Position;
        var forward = Flat(target.Forward, Vector3.UnitZ);
        var heading = forward;
        float speedShare = 0f;
        if (vehicle != null)
        {
            var body = vehicle.Body;
            var velocity = body != null ? body.Velocity : Vector3.Zero;
            var flatVelocity = new Vector3(velocity.X, 0f, velocity.Z);
            float speed = flatVelocity.Length();
            float top = float.IsFinite(vehicle.TopSpeed) && vehicle.TopSpeed > 1f ? vehicle.TopSpeed : 40f;
            speedShare = Math.Clamp(speed / top, 0f, 1f);
            // Going forward, swing partly to the direction of travel: a slide shows from the side. Reversing keeps the nose.
            if (vehicle.ForwardSpeed > 1f && speed > 1f)
            {
                float share = Math.Clamp(float.IsFinite(TravelHeading) ? TravelHeading : 0f, 0f, 1f) * Math.Clamp(speed / 8f, 0f, 1f);
                heading = Flat(Vector3.Lerp(forward, flatVelocity / speed, share), forward);
            }
        }
        float wantedYaw = MathF.Atan2(heading.X, heading.Z) * EulerMath.Rad2Deg;
        if (!_synced)
        {
            _yaw = wantedYaw;
            _height = at.Y + Finite(Height, 3.4f);
            _fov = _camera?.FieldOfView ?? Finite(BaseFieldOfView, 60f);
            _synced = true;
        }
        _yaw = EulerMath.LerpAngle(_yaw, wantedYaw, CameraCollision.Blend(FollowRate, dt));
        Look.Update(Host!.Input, Clock.UnscaledDeltaTime, dt, FollowRate * 0.5f);
        var (flat, lift) = SimpleFollowCamera.Orbit(Finite(Distance, 9.5f) * (1f + 0.15f * speedShare), Finite(Height, 3.4f), Look.Pitch);
        _height += (at.Y + lift - _height) * CameraCollision.Blend(HeightDamping, dt);
        if (Look.Holding) _height = at.Y + lift;
        float viewYaw = _yaw + Look.Yaw;
        var (s, c) = MathF.SinCos(viewYaw * EulerMath.Deg2Rad);
        var back = new Vector3(s, 0f, c);
        float distance = flat;
        var wanted = new Vector3(at.X - back.X * distance, _height, at.Z - back.Z * distance);
        var look = at + new Vector3(0f, Finite(LookHeight, 1.4f), 0f) + back * Finite(LookAhead, 3f);
        var pivot = at + new Vector3(0f, Finite(LookHeight, 1.4f), 0f);
        rig.Position = CameraCollision.PullIn(this.Physics(), pivot, wanted, CollisionRadius, ObstacleMask);
        rig.LookAt(look);
        if (vehicle != null)
        {
            float roll = Roll(vehicle);
            if (roll != 0f && float.IsFinite(roll)) rig.Rotation = rig.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * EulerMath.Deg2Rad);
        }
        if (_camera != null)
        {
            float baseFov = Finite(BaseFieldOfView, 60f), topFov = Finite(TopSpeedFieldOfView, 72f);
            float wantedFov = baseFov + (topFov - baseFov) * speedShare * speedShare;
            _fov += (wantedFov - _fov) * CameraCollision.Blend(3f, dt);
            _camera.FieldOfView = _fov;
        }
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _found = null;
        _camera = null;
        _synced = false;
        Look = Look.Copy();
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : fallback;
    }
}
