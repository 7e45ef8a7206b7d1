using System.Numerics;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;

namespace Ironstride.Engine.Vehicles;

/// <summary>
/// Turns the camera rig by the pointer: any pointer move while the scene holds the pointer for looking
/// (<see cref="Input.VirtualInput.LookCaptured"/>, no button needed), a drag handed over by a drag area (bind
/// its drag to <see cref="Drag"/>), a drag with the primary button over the 3-D view while the pointer is
/// free, or a move while <see cref="LookButton"/> is held. Yaw is free; pitch stays within
/// <see cref="MinPitch"/> (looking up) and <see cref="MaxPitch"/> (looking down). The camera under the rig keeps its offset from the rig, pulled in
/// along a sphere cast when a building is in the way; the offset comes back when it is switched off.
/// </summary>
public sealed class CameraLook : Behaviour
{
    /// <summary>The object turned; null turns the object this sits on.</summary>
    public Transform? Rig;

    /// <summary>Degrees per pixel of pointer movement.</summary>
    public float Sensitivity = 0.25f;

    public float MinPitch = -35f;
    public float MaxPitch = 60f;

    /// <summary>Turn while the primary button drags over the 3-D view (not over a widget) and the pointer is not held for looking.</summary>
    public bool DragWithPointer = true;

    /// <summary>A pointer button that turns the view on mouse movement while the pointer is free; -1 for none.</summary>
    public int LookButton = -1;

    /// <summary>Virtual axes of a stick that turns the view (a gamepad's right stick); empty reads none.</summary>
    public string StickXAxis = "";
    public string StickYAxis = "";

    /// <summary>Pointer pixels a second that a stick held fully over stands for.</summary>
    public float StickSpeed = 600f;

    /// <summary>Stick travel below which the stick is taken as centred.</summary>
    public float StickDeadZone = 0.15f;

    /// <summary>The camera kept out of buildings; null takes the first camera under the rig.</summary>
    public Transform? CameraTransform;

    public float CollisionRadius = 0.3f;
    public int ObstacleMask = PhysicsLayers.Mask(PhysicsLayers.Default);

    private float _yaw, _pitch;
    private Transform? _camera;
    private Vector3 _cameraRest;

    /// <summary>The player's own turn in this frame so far (drag, pointer, stick), degrees right and down; aids read it.</summary>
    public Vector2 PlayerTurn { get; private set; }

    /// <summary>Heading and pitch of the rig, degrees.</summary>
    public float Yaw => _yaw;
    public float Pitch => _pitch;

    /// <summary>Drag handler for a drag area: the pointer data's delta (pixels, +y up) turns the view.</summary>
    public void Drag(PointerData data)
    {
        if (data == null) return;
        Turn(data.Delta.X, data.Delta.Y);
    }

    /// <summary>
    /// Turns by a pointer move of <paramref name="right"/> and <paramref name="up"/> pixels: right turns right,
    /// up looks up (down when the player inverted the look), times the player's look sensitivity.
    /// </summary>
    public void Turn(float right, float up)
    {
        if (!float.IsFinite(right) || !float.IsFinite(up)) return;
        if (Host is { } host)
        {
            var move = host.Input.LookMove(new Vector2(right, up));
            right = move.X;
            up = move.Y;
        }
        float k = float.IsFinite(Sensitivity) ? Sensitivity : 0.25f;
        float yaw = Math.Clamp(right, -LookTurn.MaxFrameMove, LookTurn.MaxFrameMove) * k;
        float pitch = -Math.Clamp(up, -LookTurn.MaxFrameMove, LookTurn.MaxFrameMove) * k;
        PlayerTurn += new Vector2(yaw, pitch);
        _yaw = EulerMath.Wrap360(_yaw + yaw);
        _pitch = ClampPitch(_pitch + pitch);
        Apply();
    }

    /// <summary>Turns by <paramref name="yaw"/> degrees right and <paramref name="pitch"/> degrees down, as they are (an aid easing the aim, not the player's hand).</summary>
    public void Nudge(float yaw, float pitch)
    {
        if (!float.IsFinite(yaw) || !float.IsFinite(pitch)) return;
        _yaw = EulerMath.Wrap360(_yaw + yaw);
        _pitch = ClampPitch(_pitch + pitch);
        Apply();
    }

    /// <summary>Sets the heading and the pitch (down positive, within the limits), degrees.</summary>
    public void SetView(float yaw, float pitch)
    {
        if (!float.IsFinite(yaw) || !float.IsFinite(pitch)) return;
        _yaw = EulerMath.Wrap360(yaw);
        _pitch = ClampPitch(pitch);
        Apply();
    }

    protected internal override void OnActivated()
    {
        var rig = Rig ?? Transform;
        var e = rig.EulerAngles;
        _yaw = e.Y;
        _pitch = ClampPitch(EulerMath.Wrap180(e.X));
        _camera = CameraTransform ?? rig.Object.GetComponentInChildren<Rendering.Camera>()?.Transform;
        if (_camera == rig) _camera = null;
        if (_camera != null) _cameraRest = _camera.LocalPosition;
    }

    protected internal override void OnDeactivated()
    {
        if (_camera != null) _camera.LocalPosition = _cameraRest;
        _camera = null;
    }

    protected internal override void OnFrame()
    {
        var input = Host!.Input;
        PlayerTurn = Vector2.Zero;
        var move = LookTurn.Read(input, Clock.UnscaledDeltaTime, StickXAxis, StickYAxis, StickSpeed, StickDeadZone);
        if (!input.LookCaptured)
        {
            bool held = (LookButton >= 0 && input.GetPointerButton(LookButton)) || (DragWithPointer && input.GetPointerButton(0) && !input.PointerOverWidget);
            var d = input.PointerDelta;
            if (held && float.IsFinite(d.X) && float.IsFinite(d.Y)) move += new Vector2(d.X, -d.Y);
        }
        if (move != Vector2.Zero) Turn(move.X, move.Y);
    }

    protected internal override void OnAfterFrame()
    {
        Apply();
        var cam = _camera;
        if (cam == null) return;
        var rig = Rig ?? Transform;
        var parent = cam.Parent;
        var wanted = parent != null ? parent.TransformPoint(_cameraRest) : _cameraRest;
        cam.Position = CameraCollision.PullIn(this.Physics(), rig.Position, wanted, CollisionRadius, ObstacleMask, minDistance: 0.3f);
    }

    private void Apply() => (Rig ?? Transform).Rotation = EulerMath.FromEuler(_pitch, _yaw, 0f);

    private float ClampPitch(float pitch)
    {
        float lo = float.IsFinite(MinPitch) ? MinPitch : -35f, hi = float.IsFinite(MaxPitch) ? MaxPitch : 60f;
        if (lo > hi) (lo, hi) = (hi, lo);
        return Math.Clamp(float.IsFinite(pitch) ? pitch : 0f, lo, hi);
    }
}
