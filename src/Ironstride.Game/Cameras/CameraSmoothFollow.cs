using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Game.Cameras;

/// <summary>
/// The planes' camera: trails its target from behind and above with damped position and rotation, every
/// physics step, and pulls in front of a wall between target and camera. Distance, height and position
/// damping come from the first target's <see cref="CamStats"/>. The player's look (<see cref="Look"/>) swings
/// the camera round the plane and tilts it; a few seconds after the last turn it eases back behind.
/// </summary>
public sealed class CameraSmoothFollow : Behaviour
{
    public SceneObject? target;
    public float distance = 3f;
    public float height = 3f;
    public float damping = 5f;
    public bool smoothRotation = true;
    public bool followBehind = true;
    public float rotationDamping = 10f;

    /// <summary>The player's turn of this camera.</summary>
    public FollowLook Look = new();

    private CamStats? followStats;
    private bool _statsRead;

    protected override void OnFirstFrame() => ReadStats();

    protected override void OnActivated() => Look.Reset();

    protected override void OnCloned(Component source, CloneMap map) => Look = Look.Copy();

    protected override void OnFrame() => Look.Update(Input, Clock.UnscaledDeltaTime, Clock.DeltaTime, damping * 0.5f);

    private void ReadStats()
    {
        if (_statsRead || target == null) return;
        followStats = target.GetComponent<CamStats>();
        if (followStats == null) return;
        _statsRead = true;
        distance = followStats.distance;
        height = followStats.height;
        damping = followStats.heightDamping;
    }

    protected override void OnPhysicsStep()
    {
        // A target without stats cannot start the camera; the scene gives every followed object one.
        if (!_statsRead) ReadStats();
        if (target == null || target.IsRemoved || followStats == null) return;
        float t = Clock.DeltaTime;
        var tt = target.Transform;
        var (flat, lift) = SimpleFollowCamera.Orbit(distance, height, Look.Pitch);
        var swing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Look.Yaw * EulerMath.Deg2Rad);
        var wanted = tt.TransformPoint(Vector3.Transform(new Vector3(0, lift, followBehind ? -flat : flat), swing));
        Transform.Position += (wanted - Transform.Position) * Math.Clamp(t * damping, 0f, 1f);

        var look = EulerMath.LookRotation(tt.Position - Transform.Position, tt.Up);
        Transform.Rotation = smoothRotation ? Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(t * rotationDamping, 0f, 1f)) : look;

        if (this.Physics() is not { } physics) return;
        if (physics.Linecast(tt.Position, wanted, out var hit, 1 << 0)) Transform.Position = hit.Point;
        // The damped point lags behind the wanted one: turning round a building, it can lie inside the
        // building while the line to the wanted point is clear. It is pulled in front of that wall too.
        else if (physics.Linecast(tt.Position, Transform.Position, out var lag, 1 << 0)) Transform.Position = lag.Point;
    }
}
