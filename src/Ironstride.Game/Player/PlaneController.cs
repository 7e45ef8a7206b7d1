using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Player;

/// <summary>
/// The robot's own plane shape in flight, on the robot object beside <see cref="PlayerController"/>, which
/// switches it on when the robot folds into its plane. It flies and fires as every plane does, and turns
/// back into the robot: the robot button hides the plane behind the transformation effect and 1.2 game
/// seconds later hands the robot its walking controls, its capsule, gravity and its walking camera again.
/// </summary>
public sealed class PlaneController : PlaneFlight
{
    /// <summary>The plane button (hidden while flying) and the button that turns the plane back.</summary>
    public SceneObject? planeBtn;
    public SceneObject? robotBtn;
    /// <summary>The on-foot and the flight control groups.</summary>
    public SceneObject? robotControlles;
    public SceneObject? planeControlles;
    /// <summary>The throttle slider, set to 0 on the way back.</summary>
    public Slider? planeSlider;
    /// <summary>The transformation effect; its animation trigger "Rev" plays the change back.</summary>
    public SceneObject? transformer;
    /// <summary>Controls hidden while the plane turns back.</summary>
    public List<SceneObject?> disableControlles = new();
    /// <summary>The robot's walking capsule, given back when it lands: its height and centre.</summary>
    public float robotCapsuleHeight = 1.6f;
    public Vector3 robotCapsuleCenter = new(0, 0.8f, 0);

    public const string GunLevelKey = "gunLevel";
    /// <summary>Game seconds from the robot button to the hand-over.</summary>
    public const float TransformSeconds = 1.2f;

    private bool fireValuePending;

    protected override void OnActivated()
    {
        base.OnActivated();
        foreach (var c in disableControlles) c?.SetActive(true);
        SetFireValue();
        fireValuePending = true;
    }

    /// <summary>
    /// The streams are shown after this component is switched on, and a stream's damage is set to its
    /// start value before its first frame: the gun level is applied once more at the first step of the
    /// flight, so it holds from the first flight on.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (fireValuePending)
        {
            fireValuePending = false;
            SetFireValue();
        }
        base.OnPhysicsStep();
    }

    /// <summary>The gun level bought elsewhere sets the first stream's damage: 3 → 8, 8 → 6, 1 → 5; other values leave it.</summary>
    private void SetFireValue()
    {
        var script = bullets.Count > 0 ? bullets[0]?.GetComponent<BulletScript>() : null;
        if (script == null) return;
        switch (Host!.Prefs.GetInt(GunLevelKey))
        {
            case 3: script.damage = 8f; break;
            case 8: script.damage = 6f; break;
            case 1: script.damage = 5f; break;
        }
    }

    private protected override void ShootAnimation(bool on) => anime?.SetBool("Shoot", on);

    /// <summary>The robot button: the plane hides behind the transformation effect and the robot returns 1.2 s later.</summary>
    public void RobotTransform()
    {
        if (transforming) return;
        if (Scene?.FindOne<GameManager>() is { } director && !director.FormChangeAllowed) return;
        transforming = true;
        foreach (var c in disableControlles) c?.SetActive(false);
        RobotLayout.PlaneModelOf(Object)?.SetActive(false);
        transformer?.SetActive(true);
        transformer?.GetComponent<Engine.Animation.Animator>()?.SetTrigger("Rev");
        if (planeSlider != null) planeSlider.Value = 0f;
        PlaneForward(0f);
        myAudio?.Play();
        Schedule(nameof(ActuallTransform), TransformSeconds);
    }

    /// <summary>Shows the robot button 2 game seconds from now.</summary>
    public void EnableRobotButton() => Schedule(nameof(Enable), 2f);

    public void Enable() => robotBtn?.SetActive(true);

    /// <summary>The hand-over back to the robot on its feet.</summary>
    public void ActuallTransform()
    {
        transformer?.SetActive(false);
        if (tpc != null) tpc.Enabled = true;
        if (tpu != null) tpu.Enabled = true;
        if (playerController != null) playerController.Enabled = true;
        RobotLayout.ModelOf(Object)?.SetActive(true);
        if (anime != null) anime.Enabled = true;
        robotBtn?.SetActive(false);
        playerController?.EnablePlaneButton();
        planeControlles?.SetActive(false);
        if (rb != null)
        {
            rb.UseGravity = true;
            rb.Interpolate = true;
        }
        RestoreDrag();
        if (capsuleCollider != null)
        {
            capsuleCollider.Direction = CapsuleDirection.Y;
            capsuleCollider.Height = robotCapsuleHeight;
            capsuleCollider.Center = robotCapsuleCenter;
        }
        robotControlles?.SetActive(true);
        playerController?.crossHair?.SetActive(false);
        // The flight camera looks at a point ahead of the plane: left on, it would stand in front of the
        // robot and the player would walk on without seeing it. The walking camera takes over again.
        CameraRig.SmoothFollow(mainCam, false);
        CameraRig.SimpleFollow(mainCam, true);
        Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
        Enabled = false;
    }
}
