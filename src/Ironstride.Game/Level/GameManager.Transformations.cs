using System.Globalization;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Level;

/// <summary>
/// The changes between the robot and its vehicle form. The form flags change when a change starts; the
/// transformation model stands in while the choreography of waits, a fade and the final swap runs.
/// </summary>
public sealed partial class GameManager
{
    private static readonly Vector3 LiftOnTheWayIn = new(0, 2f, 0);

    /// <summary>A change of form is running, from the press to the last step of its sequence.</summary>
    private bool sequenceRunning;
    private bool warnedNoVehicle;

    /// <summary>Below this game-time scale a dialog holds the game (mission, pause, break): no form change starts.</summary>
    public const float StillTimeScale = 0.5f;

    /// <summary>
    /// Whether a change of form may start now: none is running (its controls may still answer their keys
    /// while the canvas is off), no dialog holds the game still, and the level has not ended. Presses at
    /// other times are dropped, so a form is never left half-shown with the controls of neither.
    /// </summary>
    public bool FormChangeAllowed => !sequenceRunning && Clock.TimeScale >= StillTimeScale && !gameOver && callOnce;

    /// <summary>A change of form is running.</summary>
    public bool SequenceRunning => sequenceRunning;

    /// <summary>The robot controls' car button: robot to vehicle.</summary>
    public void CarTransforming()
    {
        if (!FormChangeAllowed) return;
        var vehicle = VehicleForm();
        if (vehicle == null)
        {
            // Without a vehicle form the robot would vanish for good: it stays on its feet.
            if (!warnedNoVehicle) Host!.Log.Warning($"Player root '{player?.Name}' has no vehicle form (child 1); the robot stays on foot");
            warnedNoVehicle = true;
            return;
        }
        string name = vehicle.Name;
        Host!.Analytics.Progression(ProgressionStatus.Start, "PlayerTransformed Into" + name);
        Host.Log.Info(name);
        if (transforming) return;
        transformation1 = false;
        transformation2 = true;
        transforming = true;
        if (transformationSound != null) myAudio?.PlayOneShot(transformationSound);
        if ((_robot == 3 || _robot == 4) && planeSlider != null) planeSlider.Value = 0f;
        sequenceRunning = true;
        SetMainCanvas(false);
        var robotObj = RobotForm();
        robotObj?.SetActive(false);
        if (animatedRobot != null && robotObj != null)
        {
            animatedRobot.Transform.Position = robotObj.Transform.Position;
            animatedRobot.Transform.Rotation = robotObj.Transform.Rotation;
            animatedRobot.SetActive(true);
        }
        StartSequence(PositioningDelay1(), nameof(PositioningDelay1));
    }

    public IEnumerator<Wait> PositioningDelay1()
    {
        var vehicle = VehicleForm();
        bool lifted = _robot == 3 || _robot == 4;
        if (_robot == 1) yield return Wait.Game(1.5f);
        else if (_robot == 2)
        {
            yield return Wait.Game(3f);
            animatedCharacter?.SetActive(false);
            yield return Wait.Game(2f);
        }
        else yield return Wait.Game(2f);

        if (vehicle != null && animatedRobot != null)
        {
            vehicle.Transform.Position = animatedRobot.Transform.Position + (lifted ? LiftOnTheWayIn : Vector3.Zero);
            vehicle.Transform.Rotation = animatedRobot.Transform.Rotation;
            if (lifted && vehicle.GetComponent<CapsuleCollider>() is { } capsule) capsule.Center = new Vector3(0, 3.1f, 4.65f);
        }
        SoftCut.In(Host!, 1f);
        yield return Wait.Game(1f);

        animatedRobot?.SetActive(false);
        vehicle?.SetActive(true);
        controllerCanvas1?.SetActive(false);
        controllerCanvas2?.SetActive(true);
        EnableCam(CameraNameOf(vehicle));
        SetMainCanvas(true);
        PlayerAssignment();
        ControllerAssignment();
        ScreenFader.Of(Host!).FadeOut(1f);
        sequenceRunning = false;
    }

    /// <summary>The vehicle controls' robot button: vehicle back to robot.</summary>
    public void RobotTransforming()
    {
        if (!FormChangeAllowed) return;
        var vehicle = VehicleForm();
        string name = vehicle?.Name ?? "";
        Host!.Log.Info(name);
        Host.Analytics.Progression(ProgressionStatus.Start, "PlayerTransformed Into" + name);
        if (!transforming) return;
        transformation1 = true;
        transformation2 = false;
        transforming = false;
        if (transformationSound != null) myAudio?.PlayOneShot(transformationSound);
        sequenceRunning = true;
        vehicle?.SetActive(false);
        SetMainCanvas(false);
        if (animatedRobot != null && vehicle != null)
        {
            if (_robot == 3)
            {
                animatedRobot.Transform.Position = vehicle.Transform.Position - LiftOnTheWayIn;
                if (vehicle.GetComponent<CapsuleCollider>() is { } capsule) capsule.Center = new Vector3(0, 0, 4.65f);
            }
            else animatedRobot.Transform.Position = vehicle.Transform.Position;
            animatedRobot.Transform.Rotation = vehicle.Transform.Rotation;
        }
        animatedRobot?.SetActive(true);
        // The robot camera follows a point on the robot object, which still stands where the robot left it
        // for its vehicle: it is brought to the change first, so the camera watches the change, not an empty street.
        if (RobotForm() is { } waiting && animatedRobot != null)
        {
            waiting.Transform.Position = OnTheGround(animatedRobot.Transform.Position);
            waiting.Transform.Rotation = Upright(animatedRobot.Transform.Rotation);
        }
        int n = _robot - 1;
        EnableCam("Robot", n >= 0 && n < robotNormalCamPoints.Length ? robotNormalCamPoints[n] : null);
        playerAnimator?.SetTrigger("Robot");
        StartSequence(PositioningDelay2(), nameof(PositioningDelay2));
    }

    public IEnumerator<Wait> PositioningDelay2()
    {
        if (_robot == 2)
        {
            yield return Wait.Game(2f);
            animatedCharacter?.SetActive(true);
            yield return Wait.Game(3f);
        }
        else if (_robot == 1) yield return Wait.Game(1.5f);

        var robotObj = RobotForm();
        if (robotObj != null && animatedRobot != null)
        {
            robotObj.Transform.Position = OnTheGround(animatedRobot.Transform.Position);
            robotObj.Transform.Rotation = animatedRobot.Transform.Rotation;
            // Keep only the turn about the vertical: the robot stands upright even if the vehicle was tilted.
            robotObj.Transform.Rotation = Upright(robotObj.Transform.Rotation);
            var r = robotObj.Transform.Rotation;
            Host!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"({r.X:0.0}, {r.Y:0.0}, {r.Z:0.0}, {r.W:0.0})"));
        }
        SoftCut.In(Host!, 1f);
        yield return Wait.Game(1.1f);

        animatedRobot?.SetActive(false);
        robotObj?.SetActive(true);
        controllerCanvas1?.SetActive(true);
        controllerCanvas2?.SetActive(false);
        yield return Wait.Game(0.1f);

        SetMainCanvas(true);
        PlayerAssignment();
        ScreenFader.Of(Host!).FadeOut(1f);
        sequenceRunning = false;
    }

    /// <summary>How far above a landing point the ground below it is looked for, metres.</summary>
    public const float GroundSearchHeight = 8f;

    /// <summary>
    /// <paramref name="at"/>, raised onto the ground when it lies below it: a plane resting on the ground has
    /// its origin under the surface (its collider sits above it), and a robot put there would fall through.
    /// </summary>
    private Vector3 OnTheGround(Vector3 at)
    {
        var physics = this.Physics();
        if (physics == null || !float.IsFinite(at.X + at.Y + at.Z)) return at;
        var from = at + new Vector3(0, GroundSearchHeight, 0);
        if (physics.Raycast(from, -Vector3.UnitY, out var hit, GroundSearchHeight * 2f, PhysicsLayers.Mask(PhysicsLayers.Default)) && hit.Point.Y > at.Y)
            return new Vector3(at.X, hit.Point.Y, at.Z);
        return at;
    }

    /// <summary>
    /// <paramref name="q"/> with its x and z set to 0 and y and w kept: a turn about the vertical alone,
    /// made unit length again. A vehicle upside down (y and w both 0) faces the way its nose points.
    /// </summary>
    public static Quaternion Upright(Quaternion q)
    {
        var kept = new Quaternion(0f, q.Y, 0f, q.W);
        float length = kept.Length();
        if (length > 1e-4f && float.IsFinite(length)) return Quaternion.Normalize(kept);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        float yaw = MathF.Atan2(f.X, f.Z);
        return float.IsFinite(yaw) ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) : Quaternion.Identity;
    }

    /// <summary>The form the player moves now: the vehicle while in it, else the robot (walking or flying).</summary>
    public SceneObject? CurrentForm => transformation2 ? VehicleForm() : RobotForm();

    private SceneObject? RobotForm() => PlayerRootLayout.RobotOf(player);

    private SceneObject? VehicleForm() => PlayerRootLayout.VehicleOf(player);

    private void SetMainCanvas(bool on)
    {
        var canvas = mainCanvas?.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = on;
    }
}
