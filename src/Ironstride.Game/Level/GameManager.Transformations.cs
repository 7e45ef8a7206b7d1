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

    /// <summary>The robot controls' car button: robot to vehicle.</summary>
    public void CarTransforming()
    {
        var vehicle = VehicleForm();
        string name = vehicle?.Name ?? "";
        Host!.Analytics.Progression(ProgressionStatus.Start, "PlayerTransformed Into" + name);
        Host.Log.Info(name);
        if (transforming) return;
        transformation1 = false;
        transformation2 = true;
        transforming = true;
        if (transformationSound != null) myAudio?.PlayOneShot(transformationSound);
        if ((_robot == 3 || _robot == 4) && planeSlider != null) planeSlider.Value = 0f;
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
        ScreenFader.Of(Host!).FadeIn(1f);
        yield return Wait.Game(1f);

        animatedRobot?.SetActive(false);
        vehicle?.SetActive(true);
        controllerCanvas1?.SetActive(false);
        controllerCanvas2?.SetActive(true);
        EnableCam(vehicle?.Name ?? "");
        SetMainCanvas(true);
        PlayerAssignment();
        ControllerAssignment();
        ScreenFader.Of(Host!).FadeOut(1f);
    }

    /// <summary>The vehicle controls' robot button: vehicle back to robot.</summary>
    public void RobotTransforming()
    {
        var vehicle = VehicleForm();
        string name = vehicle?.Name ?? "";
        Host!.Log.Info(name);
        Host.Analytics.Progression(ProgressionStatus.Start, "PlayerTransformed Into" + name);
        if (!transforming) return;
        transformation1 = true;
        transformation2 = false;
        transforming = false;
        if (transformationSound != null) myAudio?.PlayOneShot(transformationSound);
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
            robotObj.Transform.Position = animatedRobot.Transform.Position;
            robotObj.Transform.Rotation = animatedRobot.Transform.Rotation;
            // Keep only the turn about the vertical: the robot stands upright even if the vehicle was tilted.
            var q = robotObj.Transform.Rotation;
            robotObj.Transform.Rotation = new Quaternion(0f, q.Y, 0f, q.W);
            var r = robotObj.Transform.Rotation;
            Host!.Log.Info(string.Create(CultureInfo.InvariantCulture, $"({r.X:0.0}, {r.Y:0.0}, {r.Z:0.0}, {r.W:0.0})"));
        }
        ScreenFader.Of(Host!).FadeIn(1f);
        yield return Wait.Game(1.1f);

        animatedRobot?.SetActive(false);
        robotObj?.SetActive(true);
        controllerCanvas1?.SetActive(true);
        controllerCanvas2?.SetActive(false);
        yield return Wait.Game(0.1f);

        SetMainCanvas(true);
        PlayerAssignment();
        ScreenFader.Of(Host!).FadeOut(1f);
    }

    private SceneObject? RobotForm() => player != null && player.ChildCount > 0 ? player.GetChild(0) : null;

    private SceneObject? VehicleForm() => player != null && player.ChildCount > 1 ? player.GetChild(1) : null;

    private void SetMainCanvas(bool on)
    {
        var canvas = mainCanvas?.GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = on;
    }
}
