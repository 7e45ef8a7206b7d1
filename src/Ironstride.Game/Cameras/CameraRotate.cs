using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride.Game.Cameras;

/// <summary>
/// Turns its camera around <see cref="targetObject"/>: a drag with the primary pointer button orbits, the
/// scroll wheel zooms (and a middle-button drag with Left Alt and Left Control held), and after
/// <see cref="rotateOnOff"/> without a drag the camera circles the target on its own, easing in. Every
/// rate uses a fixed step of 0.02 a frame, so the camera moves by the same amount each frame whatever the
/// frame rate. A drag that begins on a button of the interface is the button's, not the camera's.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    /// <summary>The fixed step every rate is multiplied by, in place of the frame time.</summary>
    public const float Step = 0.02f;

    public SceneObject? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float panSpeed = 0.3f;
    public float zoomDampening = 5f;
    public float rotateOnOff = 1f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation = Quaternion.Identity;
    public Quaternion desiredRotation = Quaternion.Identity;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 position;
    public float idleTimer;
    public float idleSmooth;

    private bool _dragOnWidget;

    protected override void OnActivated() => Init();

    /// <summary>Reads the start orientation and distance; runs each time the component is activated.</summary>
    public void Init()
    {
        if (targetObject == null)
        {
            var go = Scene!.CreateObject("Cam Target");
            go.Transform.Position = Transform.Position + Transform.Forward * averageDistance;
            targetObject = go;
        }
        currentDistance = desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = currentRotation = desiredRotation = Transform.Rotation;
        xDeg = AngleBetween(Vector3.UnitX, Transform.Right);
        yDeg = AngleBetween(Vector3.UnitY, Transform.Up);
        position = targetObject.Transform.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
    }

    protected override void OnAfterFrame()
    {
        var input = Input;
        bool primary = input.GetPointerButton(0);
        if (input.GetPointerButtonDown(0)) _dragOnWidget = input.PointerOverWidget;
        if (!primary) _dragOnWidget = false;

        if (input.GetPointerButton(2) && input.GetKey(Key.LeftAlt) && input.GetKey(Key.LeftControl))
        {
            desiredDistance -= input.GetAxis("Mouse Y") * Step * zoomSpeed * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (primary && !_dragOnWidget)
        {
            xDeg += input.GetAxis("Mouse X") * xSpeed * Step;
            yDeg -= input.GetAxis("Mouse Y") * ySpeed * Step;
            Turn(zoomDampening * Step);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += Step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Math.Clamp(idleSmooth + (idleSmooth + Step) * 0.005f, 0f, 1f);
                xDeg += xSpeed * 0.001f * idleSmooth;
            }
            Turn(zoomDampening * Step * 2f);
        }

        desiredDistance -= input.GetAxis("Mouse ScrollWheel") * Step * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance += (desiredDistance - currentDistance) * Math.Clamp(zoomDampening * Step, 0f, 1f);

        var target = targetObject != null ? targetObject.Transform.Position : Vector3.Zero;
        position = target - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    private void Turn(float factor)
    {
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        desiredRotation = EulerMath.FromEuler(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        rotation = Quaternion.Normalize(Quaternion.Lerp(currentRotation, desiredRotation, Math.Clamp(factor, 0f, 1f)));
        Transform.Rotation = rotation;
    }

    /// <summary>Wraps once by a full turn beyond ±360, then clamps to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float len = a.Length() * b.Length();
        if (len < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / len, -1f, 1f)) * EulerMath.Rad2Deg;
    }
}
