using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Player;

/// <summary>
/// The robot on its feet, apart from its weapons: publishes itself as the current robot, switches between
/// free walking and shooting mode (camera, buttons, animation), turns body and upper body after the camera
/// in shooting mode, and folds the robot into its plane. One guard, <c>transforming</c>, drops the toggle,
/// the plane button and the stomp while a fold or a stomp runs.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    private static readonly Facade<PlayerController> Instance = new();

    /// <summary>
    /// Façade: the robot controller activated last in this flow of execution, for tools and tests. Game code finds
    /// its scene's through <c>Scene.FindOne&lt;PlayerController&gt;()</c>; the build refuses this name anywhere else.
    /// </summary>
    // Kept per flow of execution so tests that read it side by side each see their own game's.
    public static PlayerController? instance => Instance.Value;

    public SceneObject? mainCam;
    public SceneObject? touchPannal;
    public SceneObject? crossHair;
    public SceneObject? gunMesh;
    public SceneObject? fireButton;
    public SceneObject? missileBtn;
    public SceneObject? stompButton;
    public Button? fireModeBtn;
    public Sprite? overRideSprite;
    public SceneObject? missileButton;
    public SceneObject? jumpBtn;
    public SceneObject? carBtn;
    public SceneObject? planeBtn;
    public SceneObject? robotControlles;
    public SceneObject? planeControlles;
    public List<SceneObject> disableControlles = new();
    public SceneObject? transformer;
    public SceneObject? playerUperBody;
    public SceneObject? playerUperArm;
    public SceneObject? dumyUperRotation;
    /// <summary>Fixed local Euler angles: the upper body's X and Y (its Z follows the camera's pitch) and the upper arm's.</summary>
    public Vector3 uperBodyRotation;
    public Vector3 uperArmRotation;
    /// <summary>Aim anchors; element 1 is the camera rig's parent in shooting mode.</summary>
    public List<SceneObject> camTargetObject = new();
    /// <summary>
    /// The point on this robot that <see cref="CameraSmoothFollow"/> follows once the robot has folded into its
    /// plane shape; the fold hands the camera to it. Without one the camera keeps the target it had.
    /// </summary>
    public SceneObject? planeCamPoint;

    private bool shootingMode;
    private bool transforming;
    private CharacterInput? tpu;
    private CharacterMotor? tpc;
    private PlaneController? planeController;
    private RigidBody? rb;
    private CapsuleCollider? capsuleCollider;
    private Animator? anime;
    private AudioSource? myAudio;
    private Camera? camComponent;
    private float orbitX;
    private float orbitY;

    public bool ShootingMode => shootingMode;
    public bool Transforming => transforming;

    protected override void OnActivated()
    {
        transforming = false;
        foreach (var c in disableControlles) c?.SetActive(true);
        Scene!.RegisterOne(this);
        Instance.Value = this;
    }

    protected override void OnFirstFrame()
    {
        tpu = GetComponent<CharacterInput>();
        tpc = GetComponent<CharacterMotor>();
        planeController = GetComponent<PlaneController>();
        rb = GetComponent<RigidBody>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        anime = GetComponent<Animator>();
        myAudio = GetComponent<AudioSource>();
        camComponent = CameraRig.CameraOf(mainCam);
        WeaponsSetUp();
        fireModeBtn?.Object.SetActive(true);
        carBtn?.SetActive(true);
    }

    /// <summary>The shooting-mode toggle button.</summary>
    public void GroundShootingMode()
    {
        if (transforming) return;
        if (!shootingMode) EnterShootingMode();
        else LeaveShootingMode();
    }

    private void EnterShootingMode()
    {
        shootingMode = true;
        orbitX = Transform.EulerAngles.Y;
        orbitY = 0f;
        // A plane button that was about to come back stays hidden.
        Cancel(nameof(Enable));
        if (tpu != null) tpu.takeHorizontalInput = false;
        CameraRig.SimpleFollow(mainCam, false);
        CameraRig.Look(mainCam, true);
        if (mainCam != null && camTargetObject.Count > 1 && camTargetObject[1] != null)
        {
            mainCam.Transform.SetParent(camTargetObject[1].Transform, false);
            mainCam.Transform.LocalPosition = Vector3.Zero;
            mainCam.Transform.LocalRotation = Quaternion.Identity;
            LevelAim();
        }
        anime?.SetBool("Aim", true);
        touchPannal?.SetActive(true);
        crossHair?.SetActive(true);
        carBtn?.SetActive(false);
        jumpBtn?.SetActive(false);
        fireButton?.SetActive(true);
        missileBtn?.SetActive(true);
        stompButton?.SetActive(false);
        SetToggleOverride(overRideSprite);
        gunMesh?.SetActive(true);
    }

    /// <summary>Height above the robot's feet, and the distance ahead, where the aim starts: a soldier's chest at enemy range.</summary>
    public const float AimStartHeight = 2.5f, AimStartRange = 50f;

    /// <summary>
    /// The aim starts along the robot's heading, just under the horizon: the centre line crosses
    /// <see cref="AimStartHeight"/> at <see cref="AimStartRange"/>, where the enemies stand, not the road ahead.
    /// </summary>
    private void LevelAim()
    {
        var look = mainCam?.GetComponent<Engine.Vehicles.CameraLook>();
        if (look == null || mainCam == null) return;
        float drop = mainCam.Transform.Position.Y - (Transform.Position.Y + AimStartHeight);
        look.SetView(Transform.EulerAngles.Y, MathF.Atan2(drop, AimStartRange) * EulerMath.Rad2Deg);
    }

    private void LeaveShootingMode()
    {
        shootingMode = false;
        if (tpu != null) tpu.takeHorizontalInput = true;
        mainCam?.Transform.SetParent(null, true);
        CameraRig.Look(mainCam, false);
        CameraRig.SimpleFollow(mainCam, true);
        anime?.SetBool("Aim", false);
        touchPannal?.SetActive(false);
        crossHair?.SetActive(false);
        fireButton?.SetActive(false);
        missileBtn?.SetActive(false);
        stompButton?.SetActive(true);
        SetToggleOverride(null);
        missileButton?.SetActive(false);
        gunMesh?.SetActive(false);
        jumpBtn?.SetActive(true);
        carBtn?.SetActive(true);
        if (crossHair != null)
        {
            crossHair.Transform.LocalPosition = Vector3.Zero;
            if (crossHair.GetComponent<RectTransform>() is { } rect) rect.Position = Vector2.Zero;
        }
        if (dumyUperRotation != null) dumyUperRotation.Transform.LocalEulerAngles = Vector3.Zero;
        ResetBulletStream();
    }

    private void SetToggleOverride(Sprite? sprite)
    {
        var image = fireModeBtn?.GetComponent<Image>();
        if (image != null) image.OverrideSprite = sprite;
    }

    /// <summary>
    /// In shooting mode the look component turns the camera, the robot turns to face the camera's heading,
    /// and the upper body bends by the camera's pitch one frame later (it reads the dummy before it is updated).
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (!shootingMode) return;
        if (playerUperBody != null && dumyUperRotation != null)
        {
            uperBodyRotation.Z = dumyUperRotation.Transform.EulerAngles.X;
            playerUperBody.Transform.LocalEulerAngles = uperBodyRotation;
        }
        if (playerUperArm != null) playerUperArm.Transform.LocalEulerAngles = uperArmRotation;
        TouchSwipes();
    }

    private void TouchSwipes()
    {
        if (mainCam == null) return;
        var rig = mainCam.Transform.EulerAngles;
        orbitX = rig.Y;
        Transform.Rotation = EulerMath.FromEuler(0f, orbitX, 0f);
        orbitY = rig.X;
        if (dumyUperRotation != null)
        {
            var e = dumyUperRotation.Transform.EulerAngles;
            dumyUperRotation.Transform.EulerAngles = new Vector3(orbitY, e.Y, e.Z);
        }
    }

    /// <summary>The plane button: hides the robot behind the transformation effect and hands over to the plane 1.2 s later.</summary>
    public void PlaneTransform()
    {
        if (transforming) return;
        // A robot without a plane model or its flight component stays on its feet.
        if (RobotLayout.PlaneModelOf(Object) == null || GetComponent<PlaneController>() == null) return;
        if (Scene?.FindOne<GameManager>() is { } director && !director.FormChangeAllowed) return;
        transforming = true;
        DisableAllControlles();
        transformer?.SetActive(true);
        RobotLayout.ModelOf(Object)?.SetActive(false);
        myAudio?.Play();
        Schedule(nameof(ActuallTransform), 1.2f);
    }

    /// <summary>The hand-over to the plane form.</summary>
    public void ActuallTransform()
    {
        transformer?.SetActive(false);
        if (tpc != null) tpc.Enabled = false;
        if (tpu != null) tpu.Enabled = false;
        if (anime != null) anime.Enabled = false;
        if (planeController != null) planeController.Enabled = true;
        RobotLayout.PlaneModelOf(Object)?.SetActive(true);
        planeBtn?.SetActive(false);
        planeController?.EnableRobotButton();
        robotControlles?.SetActive(false);
        if (rb != null)
        {
            rb.UseGravity = false;
            rb.Interpolate = false;
        }
        if (capsuleCollider != null)
        {
            capsuleCollider.Direction = CapsuleDirection.Z;
            capsuleCollider.Height = 3.5f;
            capsuleCollider.Center = new Vector3(0, 0.5f, 0);
        }
        Transform.Position += new Vector3(0, 0.5f, 0);
        planeControlles?.SetActive(true);
        crossHair?.SetActive(true);
        CameraRig.SimpleFollow(mainCam, false);
        // The rig is shared by the four robots: the camera follows the plane shape of the robot that folded.
        CameraRig.SmoothFollow(mainCam, true, planeCamPoint);
        Enabled = false;
    }

    /// <summary>Called by the plane when it has turned back into the robot: the plane button returns 2 s later.</summary>
    public void EnablePlaneButton() => Schedule(nameof(Enable), 2f);

    public void Enable() => planeBtn?.SetActive(true);

    public void DisableAllControlles()
    {
        foreach (var c in disableControlles) c?.SetActive(false);
    }

    public void EnableAllControlles()
    {
        foreach (var c in disableControlles) c?.SetActive(true);
    }
}
